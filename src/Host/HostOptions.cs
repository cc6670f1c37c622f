using System.Net;

namespace Host;

/// <summary>The host's command line.</summary>
public sealed record HostOptions
{
    public const int DefaultPort = 5280;
    public const string Usage = "usage: GameHost [--data-dir FOLDER] [--port N] [--bind ADDRESS] [--headless] [--test-scene]";

    /// <summary>Where the preferences live; null for the user's local data folder.</summary>
    public string? DataDir { get; init; }
    /// <summary>0 takes any free port (tests).</summary>
    public int Port { get; init; } = DefaultPort;
    public IPAddress Bind { get; init; } = IPAddress.Loopback;
    /// <summary>No server: the frame loop alone.</summary>
    public bool Headless { get; init; }
    /// <summary>The start-up ends in the developers' test scene instead of the main menu (debug builds only).</summary>
    public bool TestScene { get; init; }

    /// <summary>Pages connected at once from one address; one more is refused with a close code and a line.</summary>
    public int MaxPages { get; init; } = 16;
    /// <summary>Pages connected at once from every address but this machine's own, which other devices cannot shut out.</summary>
    public int MaxPagesInAll { get; init; } = 64;
    /// <summary>How long a page's socket may stay silent after it opens: a page says its focus at once.</summary>
    public TimeSpan AnswerWithin { get; init; } = TimeSpan.FromSeconds(5);

    public bool BindsBeyondLoopback => !IPAddress.IsLoopback(Bind);

    /// <summary>Reads the arguments; on a fault returns null and says what was wrong.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        error = "";
        var options = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var flag = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (flag)
            {
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--test-scene":
                    if (!Engine.Device.DeviceInfo.IsDebugBuild) { error = "--test-scene works only in a debug build"; return null; }
                    options = options with { TestScene = true };
                    break;
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir)) { error = "--data-dir needs a folder"; return null; }
                    options = options with { DataDir = dir };
                    break;
                case "--port":
                    var port = Value();
                    if (!int.TryParse(port, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var p) || p > 65535)
                    {
                        error = $"--port needs a number from 0 to 65535, not '{port}'";
                        return null;
                    }
                    options = options with { Port = p };
                    break;
                case "--bind":
                    var address = Value();
                    if (address is null || !IPAddress.TryParse(address, out var ip))
                    {
                        error = $"--bind needs an IP address, not '{address}'";
                        return null;
                    }
                    options = options with { Bind = ip };
                    break;
                default:
                    error = $"unknown argument '{flag}'";
                    return null;
            }
        }
        return options;
    }
}
