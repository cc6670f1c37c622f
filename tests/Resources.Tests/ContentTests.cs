/*
 * Checks the content index, the start-up preload that uses it and the build step that writes it.
 * The first tests read the content folder built beside the test assembly, while the build tests
 * write a small project, run MSBuild on it as a separate process and read the resulting index.
 * FilesBelow gives the expected listing, in the same form and order as the index: relative paths
 * with '/', sorted by ordinal value.
 */
using System.Diagnostics;
using System.Reflection;
using Engine.Core;

namespace Resources.Tests;

/// <summary>
/// Tests in one collection do not run in parallel with each other, which matters because they
/// change static state such as ResourceStore.ContentRoot.
/// </summary>
[Collection("Static")]
public class ContentTests : GameTest
{
    /// <summary>
    /// The path of the targets file is stored in the test assembly as metadata at build time;
    /// Single throws if it is absent.
    /// </summary>
    private static readonly string Targets = typeof(ContentTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "GameContentTargets").Value!;

    private static string BuiltContent => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The index leaves itself out. Ordinal order puts capitals before small letters whatever the
    /// culture, so "UI/Image/a.png" comes before "b.txt".
    /// </summary>
    private static List<string> FilesBelow(string root) =>
        Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => f != "resources_list.txt")
            .Order(StringComparer.Ordinal)
            .ToList();

    [Fact]
    public void The_built_index_lists_exactly_the_repository_content_folder()
    {
        var source = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(Targets)!, "..", "content"));
        var index = File.ReadAllText(Path.Combine(BuiltContent, "resources_list.txt")).Split(',');
        // Sequences are compared, so the order counts too. Checking against both folders shows
        // that nothing is missing from the build and nothing extra lies in it.
        Assert.Equal(FilesBelow(source), index);
        Assert.Equal(FilesBelow(BuiltContent), index);
    }

    [Fact]
    public void The_start_up_preloads_the_real_content_with_the_bar_running_up_to_six_tenths()
    {
        ResourceStore.ContentRoot = BuiltContent;
        var bar = new List<float>();
        // Subscribed before the scene loads, or the first report at 0 would be missed.
        StartScene.Changed += (stage, progress) => { if (stage == StartScene.Stage.Resources) bar.Add(progress); };
        GameScenes.RegisterAll();
        World.LoadScene(GameScenes.Start);
        var start = World.Find<StartScene>()!;
        StepUntil(() => start.CurrentStage == StartScene.Stage.Done, 600);

        var entries = ResourceManager.GetInstance().mResourcesList;
        Assert.NotEmpty(entries);
        // The stage's entry report at 0, then one report per loaded resource. Tables (csv) are
        // preloaded as object templates, find nothing and report nothing; the table loads read them as text.
        var preloaded = entries.Count(e => !e.EndsWith(".csv", StringComparison.Ordinal));
        Assert.Equal(preloaded + 1, bar.Count);
        Assert.Equal(0f, bar[0]);
        Assert.Equal(0.6f, bar[^1]);
        // Pairs each report with the next and requires a strict rise, so a repeated value fails as
        // well.
        Assert.True(bar.Zip(bar.Skip(1)).All(p => p.First < p.Second));
        Assert.All(entries, e => Assert.NotNull(ResourceManager.GetInstance().GetResouceItem(ResourceManager.CutPath(e))));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_build_step_copies_the_content_and_rewrites_the_index_on_every_build()
    {
        // The source brings a stale index of its own, which must be replaced and must not be
        // listed.
        var files = new Dictionary<string, string> { ["b.txt"] = "b", ["UI/Image/a.png"] = "a", ["Game/Csv/T.csv"] = "t", ["resources_list.txt"] = "stale" };
        var project = MakeProject(files);

        var first = Build(project);
        Assert.True(first.Ok, first.Output);
        Assert.Equal("Game/Csv/T.csv,UI/Image/a.png,b.txt", ReadIndex(project));

        // Removes one source file and adds another, so the second build has to follow both changes
        // in the same output folder.
        File.Delete(Path.Combine(project, "src", "b.txt"));
        File.WriteAllText(Path.Combine(project, "src", "c.bytes"), "c");
        // Something a later step generated into the output stays and is listed.
        File.WriteAllText(Path.Combine(project, "out", "content", "Game", "Csv", "Gen.csv"), "g");
        var second = Build(project);
        Assert.True(second.Ok, second.Output);
        Assert.Equal("Game/Csv/Gen.csv,Game/Csv/T.csv,UI/Image/a.png,c.bytes", ReadIndex(project));
        // The copy of a deleted source file goes, while the generated Gen.csv stays, so the output
        // cannot simply be wiped or left to grow.
        Assert.False(File.Exists(Path.Combine(project, "out", "content", "b.txt")));
    }

    [Theory]
    [InlineData("UI/a.b.png", "Content file 'UI/a.b.png' has more than one '.'")]
    [InlineData("Game/My.Folder/x.png", "Content file 'Game/My.Folder/x.png' has more than one '.'")]
    [InlineData("UI/a,b.png", "Content file 'UI/a,b.png' has a ','")]
    public void The_build_step_refuses_names_the_index_cannot_hold(string name, string message)
    {
        // A valid file goes along with the bad one, so the failure comes from the name under test.
        // A ',' would split one path into two index entries, and the '.' rule covers folder names
        // too.
        var project = MakeProject(new Dictionary<string, string> { ["ok.txt"] = "ok", [name] = "x" });
        var result = Build(project);
        Assert.False(result.Ok);
        Assert.Contains(message, result.Output);
    }

    private string MakeProject(Dictionary<string, string> files)
    {
        var dir = Path.Combine(ContentRoot, "project");
        foreach (var (name, text) in files)
        {
            var full = Path.Combine(dir, "src", name);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        // Only {Targets} is filled in here; the $(...) parts use round brackets and reach MSBuild
        // unchanged. The Build target is empty, so the work has to come from the imported targets.
        File.WriteAllText(Path.Combine(dir, "content.proj"), $"""
            <Project DefaultTargets="Build">
              <PropertyGroup>
                <GameContentSourceDir>$(MSBuildThisFileDirectory)src/</GameContentSourceDir>
                <OutDir>$(MSBuildThisFileDirectory)out/</OutDir>
                <IntermediateOutputPath>$(MSBuildThisFileDirectory)obj/</IntermediateOutputPath>
              </PropertyGroup>
              <Import Project="{Targets}" />
              <Target Name="Build" />
            </Project>
            """);
        return dir;
    }

    private static string ReadIndex(string project) => File.ReadAllText(Path.Combine(project, "out", "content", "resources_list.txt"));

    private static (bool Ok, string Output) Build(string project)
    {
        // DOTNET_HOST_PATH names the dotnet host already in use when it is set; otherwise dotnet
        // is looked up on the path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            ArgumentList = { "msbuild", Path.Combine(project, "content.proj"), "-nologo", "-nodeReuse:false", "-verbosity:minimal" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Node reuse is turned off so that no worker process lives on holding the redirected
        // output open, which would keep the reads below from ending.
        start.Environment["MSBUILDDISABLENODEREUSE"] = "1";
        using var process = Process.Start(start)!;
        // Both streams are read before waiting for the exit. A child that fills an unread pipe
        // blocks, and WaitForExit would then not return.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        return (process.ExitCode == 0, output.Result + error.Result);
    }
}
