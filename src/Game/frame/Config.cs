namespace Game;

/// <summary>
/// Fixed settings of the application. Values that name an outside endpoint or
/// hold a credential are settings supplied with the build (see <see cref="GameSettings"/>);
/// they are empty by default, which switches the feature that needs them off.
/// </summary>
public static class Config
{
    /// <summary>The chosen text language: "ZH", "TW" or "EN"; set by the start-up.</summary>
    public static string VERSION_LANGUARE = "ZH";
    public static bool NTP_CHECK_ENBALE = true;
    /// <summary>Setting: SNTP server as "host" or "host:port" (port 123 when absent).</summary>
    public static string NTP_SERVER_URL = "";
    public static string ANALYTICS_APP_ID = "";
    public static bool CRASH_REPORT_ENABLE = true;
    /// <summary>Setting: crash-report endpoint host; with no host nothing is attached.</summary>
    public static string CRASH_REPORT_HOST = "";
    /// <summary>Setting: crash-report public key, 32 lower-case hexadecimal characters.</summary>
    public static string CRASH_REPORT_KEY = "";
    public static string STATIC_MAP_DATA_ROOT = "Game/MapData/";
    public static string STATIC_MAP_IMAGE_ROOT = "Game/Image/";
    public static string STATIC_DATA_ROOT = "Game/Csv/";
    public static string DIALOG_PATH_ROOT = "UI/Prefab/";
    public static string IMAGE_PATH_ROOT = "UI/Image/";
    public static string SOUND_RES_PATH_ROOT = "Game/SoundEffect/";
    public static string UI_SOUND_RES_PATH_ROOT = "Sound/";
    public static string RESOURCES_LIST_FILE_NAME = "resources_list.txt";
    public static string RESOURCES_MAP_LIST_FILE_NAME = "gameMapData_list.txt";
    public static string EDITOR_STREAMING_ASSETS = "../MapEditor/Data";
    public static string SMTP_SERVER = "";
    public static string DEV_EMAIL = "";
    /// <summary>Setting: the mail server's authorisation code; never logged.</summary>
    public static string DEV_EMAIL_PASSWORD = "";
    public static int DEV_EMAIL_PORT = 587;

    /// <summary>The crash-report endpoint, or "" when host or key is not set.</summary>
    public static string CrashReportEndpoint =>
        CRASH_REPORT_HOST.Length == 0 || CRASH_REPORT_KEY.Length == 0
            ? ""
            : $"http://{CRASH_REPORT_KEY}@{CRASH_REPORT_HOST}:9000/2";

    /// <summary>Restores every value to its build default (tests).</summary>
    public static void Reset()
    {
        VERSION_LANGUARE = "ZH";
        NTP_CHECK_ENBALE = true;
        NTP_SERVER_URL = "";
        ANALYTICS_APP_ID = "";
        CRASH_REPORT_ENABLE = true;
        CRASH_REPORT_HOST = "";
        CRASH_REPORT_KEY = "";
        STATIC_MAP_DATA_ROOT = "Game/MapData/";
        STATIC_MAP_IMAGE_ROOT = "Game/Image/";
        STATIC_DATA_ROOT = "Game/Csv/";
        DIALOG_PATH_ROOT = "UI/Prefab/";
        IMAGE_PATH_ROOT = "UI/Image/";
        SOUND_RES_PATH_ROOT = "Game/SoundEffect/";
        UI_SOUND_RES_PATH_ROOT = "Sound/";
        RESOURCES_LIST_FILE_NAME = "resources_list.txt";
        RESOURCES_MAP_LIST_FILE_NAME = "gameMapData_list.txt";
        EDITOR_STREAMING_ASSETS = "../MapEditor/Data";
        SMTP_SERVER = "";
        DEV_EMAIL = "";
        DEV_EMAIL_PASSWORD = "";
        DEV_EMAIL_PORT = 587;
    }
}
