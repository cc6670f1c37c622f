namespace Host.Tests;

/// <summary>
/// A test in a real browser: Debian's chromium, found on PATH or named by GAME_TEST_CHROMIUM.
/// It always runs in CI (where a missing browser is a failure); elsewhere it skips without one.
/// </summary>
public sealed class BrowserFactAttribute : FactAttribute
{
    public const string Variable = "GAME_TEST_CHROMIUM";

    public BrowserFactAttribute()
    {
        if (Executable is not null || Environment.GetEnvironmentVariable("CI") == "true") return;
        Skip = $"no chromium: run `bash .ci/run` as root (it installs it), or set {Variable} to the browser's executable";
    }

    public static string? Executable
    {
        get
        {
            var named = Environment.GetEnvironmentVariable(Variable);
            if (!string.IsNullOrEmpty(named)) return File.Exists(named) ? named : null;
            foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            {
                if (dir.Length == 0) continue;
                var candidate = Path.Combine(dir, "chromium");
                if (File.Exists(candidate)) return candidate;
            }
            return null;
        }
    }
}

/// <summary>A table of browser tests, skipped or run as <see cref="BrowserFactAttribute"/> says.</summary>
public sealed class BrowserTheoryAttribute : TheoryAttribute
{
    public BrowserTheoryAttribute() => Skip = new BrowserFactAttribute().Skip;
}
