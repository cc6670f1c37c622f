/*
 * Checks how HostOptions.Parse turns arguments into options and how Program.Main reports arguments
 * that Parse refuses. Parse gives null plus an error text on refusal, and Main then returns 2 and
 * writes to standard error. The tests swap process-wide state, Console.Error and the debug-build
 * flag, and put it back in finally blocks so that a failed assertion cannot leak it into later
 * tests.
 */
using System.Net;

namespace Host.Tests;

public class CommandLineTests
{
    [Fact]
    public void Flags_set_the_port_the_address_the_folder_and_headless()
    {
        var o = HostOptions.Parse(["--port", "6001", "--bind", "0.0.0.0", "--data-dir", "/tmp/p", "--headless"], out _)!;
        Assert.Equal((6001, IPAddress.Any, "/tmp/p", true), (o.Port, o.Bind, o.DataDir, o.Headless));
        Assert.True(o.BindsBeyondLoopback);
        // With no arguments DataDir stays null, so callers can tell an unset folder from a given
        // one.
        var plain = HostOptions.Parse([], out _)!;
        Assert.Equal((HostOptions.DefaultPort, IPAddress.Loopback, null, false), (plain.Port, plain.Bind, plain.DataDir, plain.Headless));
        Assert.False(plain.BindsBeyondLoopback);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_test_scene_flag_is_taken_only_in_a_debug_build(bool debug)
    {
        var before = Engine.Device.DeviceInfo.IsDebugBuild;
        Engine.Device.DeviceInfo.IsDebugBuild = debug;
        try
        {
            var o = HostOptions.Parse(["--test-scene"], out var error);
            Assert.Equal(debug, o?.TestScene == true);
            Assert.Equal(debug ? "" : "--test-scene works only in a debug build", error);
            // In a debug build the flag parses, so Main has no refusal to report.
            if (debug) return;
            var captured = new StringWriter();
            var err = Console.Error;
            Console.SetError(captured);
            try { Assert.Equal(2, Program.Main(["--test-scene"])); }
            finally { Console.SetError(err); }
            Assert.EndsWith(HostOptions.Usage, captured.ToString().TrimEnd());
        }
        finally { Engine.Device.DeviceInfo.IsDebugBuild = before; }
    }

    /// <summary>
    /// In the second case --headless must not be swallowed as the folder name; 70000 exceeds the
    /// highest port, 65535, and my-laptop is a host name, not an IP address.
    /// </summary>
    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--frobnicate")]
    [InlineData("/tmp/p")]
    [InlineData("--port")]
    [InlineData("--port", "http")]
    [InlineData("--port", "70000")]
    [InlineData("--port", "-1")]
    [InlineData("--bind", "my-laptop")]
    public void A_bad_command_line_is_refused_with_the_usage_and_exit_code_2(params string[] args)
    {
        Assert.Null(HostOptions.Parse(args, out var error));
        Assert.NotEmpty(error);

        var before = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try { Assert.Equal(2, Program.Main(args)); }
        finally { Console.SetError(before); }
        // Comparing whole lines requires the error and the usage to take one line each, in that
        // order.
        var lines = captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal($"GameHost: {error}", lines[0]);
        Assert.Equal(HostOptions.Usage, lines[1]);
    }
}
