using System.Diagnostics;

namespace TestKit;

/// <summary>Runs the page's own scripts under Node.js (the build needs it too), from the repository's root.</summary>
public static class PageScripts
{
    public static string RepositoryRoot
    {
        get
        {
            var repo = new DirectoryInfo(AppContext.BaseDirectory);
            while (repo is not null && !File.Exists(Path.Combine(repo.FullName, "Game.slnx"))) repo = repo.Parent;
            return repo?.FullName ?? throw new InvalidOperationException("the repository's root (Game.slnx) is not above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>Node.js with the arguments; its exit code and everything it printed.</summary>
    public static (int Code, string Output) Node(params string[] args)
    {
        var start = new ProcessStartInfo("node") { WorkingDirectory = RepositoryRoot, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var node = Process.Start(start) ?? throw new InvalidOperationException("node did not start");
        var output = node.StandardOutput.ReadToEndAsync();
        var errors = node.StandardError.ReadToEndAsync();
        if (!node.WaitForExit(120_000)) { node.Kill(true); throw new TimeoutException("node ran over two minutes: " + string.Join(' ', args)); }
        return (node.ExitCode, output.Result + errors.Result);
    }
}
