namespace Host;

/// <summary>Reads the command line and runs the game until Ctrl+C, a plain kill or the game's own quit.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"GameHost: {error}");
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        Console.OutputEncoding = System.Text.Encoding.UTF8;
        using var cancel = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            cancel.Cancel();
        };
        // A plain kill asks to quit the same way, so the preferences get flushed.
        using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; cancel.Cancel(); });
        using var host = new GameHost(options, Console.Out);
        return host.Run(cancel.Token);
    }
}
