namespace Frame.Tests;

/// <summary>
/// A test against the real NTP server that .ci/run starts. It runs whenever the server is
/// named, and always in CI (where a missing server is a failure); elsewhere it skips.
/// </summary>
public sealed class NtpServerFactAttribute : FactAttribute
{
    public const string Variable = "GAME_TEST_NTP_SERVER";

    public NtpServerFactAttribute()
    {
        if (Server.Length > 0 || Environment.GetEnvironmentVariable("CI") == "true") return;
        Skip = $"no local NTP server: run `bash .ci/run` as root (it installs and starts chrony), "
            + $"or start one on 127.0.0.1 and set {Variable}=127.0.0.1:PORT";
    }

    public static string Server => Environment.GetEnvironmentVariable(Variable) ?? "";
}
