using Engine.Logging;

namespace Game;

/// <summary>
/// The build's settings for outside endpoints and credentials, read from a "key=value" file
/// that ships beside the program ("game.settings"). Unknown keys and malformed lines are
/// logged by line number and skipped; a bad value is logged by its key; values are never logged.
/// </summary>
public static class GameSettings
{
    public const string FileName = "game.settings";

    private static readonly Dictionary<string, Action<string>> Setters = new(StringComparer.Ordinal)
    {
        ["NTP_SERVER_URL"] = v => Config.NTP_SERVER_URL = v,
        ["ANALYTICS_APP_ID"] = v => Config.ANALYTICS_APP_ID = v,
        ["CRASH_REPORT_HOST"] = v => Config.CRASH_REPORT_HOST = v,
        ["CRASH_REPORT_KEY"] = v => Config.CRASH_REPORT_KEY = v,
        ["SMTP_SERVER"] = v => Config.SMTP_SERVER = v,
        ["DEV_EMAIL"] = v => Config.DEV_EMAIL = v,
        ["DEV_EMAIL_PASSWORD"] = v => Config.DEV_EMAIL_PASSWORD = v,
        ["DEV_EMAIL_PORT"] = v =>
        {
            if (int.TryParse(v, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var port) && port is > 0 and < 65536)
                Config.DEV_EMAIL_PORT = port;
            else
                Log.Error("game.settings: DEV_EMAIL_PORT is not a port number");
        },
    };

    /// <summary>Applies the settings file at <paramref name="path"/> when it exists.</summary>
    public static void LoadFile(string path)
    {
        if (!File.Exists(path)) return;
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (IOException e) { Log.Error($"game.settings: cannot read {path}: {e.Message}"); return; }
        Apply(lines);
    }

    public static void Apply(IEnumerable<string> lines)
    {
        var n = 0;
        foreach (var raw in lines)
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var eq = line.IndexOf('=');
            if (eq <= 0)
            {
                Log.Error($"game.settings: line {n} is not key=value");
                continue;
            }
            var key = line[..eq].Trim();
            if (!Setters.TryGetValue(key, out var set))
            {
                // What stands before "=" may be a mistyped secret: only the line is named.
                Log.Error($"game.settings: line {n} is not a known setting");
                continue;
            }
            set(line[(eq + 1)..].Trim());
        }
    }
}
