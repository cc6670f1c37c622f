/*
 * Occupies a port with a listener, runs the host on it and checks the exit code and the error
 * line.
 */
using System.Net;
using System.Net.Sockets;

namespace Host.Tests;

public class HostStartTests : GameTest
{
    [Fact]
    public void A_port_already_in_use_is_named_and_the_host_ends_with_exit_code_1()
    {
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port;
        var before = Console.Error;
        var captured = new StringWriter();
        // Console.Error belongs to the whole process, so it is put back even when the run throws.
        Console.SetError(captured);
        try
        {
            using var host = new GameHost(new HostOptions { Port = port, DataDir = ContentRoot }, TextWriter.Null) { ProgramFolder = ContentRoot };
            Assert.Equal(1, host.Run(CancellationToken.None));
        }
        finally { Console.SetError(before); }
        Assert.StartsWith($"GameHost: cannot serve on 127.0.0.1:{port}: ", captured.ToString());
    }
}
