using Engine.Logging;

namespace Game;

/// <summary>
/// The platform's game services (saved games, achievements, leaderboards). None is connected:
/// every operation does nothing and no callback is ever called.
/// </summary>
// Kept for completeness: a platform's game services (saved games, achievements, leaderboards) would call this.
public sealed class GameSavemanager
{
    private static GameSavemanager? instance;

    public static GameSavemanager GetInstance() => instance ??= new GameSavemanager();

    public static void ResetInstance() => instance = null;

    public void Init() { }

    public void DeInit() { }

    public bool IsInitialized() => false;

    public void OpenSavedGame() { }

    public void FetchSavedGames() { }

    public void OnUserLoginSucceeded() => Log.Info("User logged in successfully.");

    public void OnUserLoginFailed() => Log.Info("User login failed.");

    public static void ShowAchievementsUI() { }

    public static void GetAchevements() { }

    public static void ReportAchievementProgress(string achievementID, double progress, Action<bool>? callback) { }

    public static void ShowLeaderboardUI() { }

    public static void ReportLeaderboardScore(long score, string leaderboardName, Action<bool>? callback) { }
}
