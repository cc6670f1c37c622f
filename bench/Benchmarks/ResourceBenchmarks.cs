using Engine.Resources;

namespace Benchmarks;

/// <summary>The start-up preload over a content folder of many files of one folder, its listing included.</summary>
[MemoryDiagnoser]
[ShortInProcess]
public class PreloadBenchmarks
{
    private string _root = "";

    [Params(250, 1000, 4000)]
    public int Files;

    [GlobalSetup]
    public void Setup()
    {
        GameStatics.ResetAll();
        _root = Path.Combine(Path.GetTempPath(), "bench-preload-" + Files + "-" + Environment.ProcessId);
        var folder = Path.Combine(_root, "Game", "Bulk");
        Directory.CreateDirectory(folder);
        var index = new List<string>();
        for (var i = 0; i < Files; i++)
        {
            File.WriteAllText(Path.Combine(folder, $"f{i:D5}.txt"), "text " + i);
            index.Add($"Game/Bulk/f{i:D5}.txt");
        }
        File.WriteAllText(Path.Combine(_root, "resources_list.txt"), string.Join(',', index));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, recursive: true);

    [Benchmark]
    public int PreloadFolder()
    {
        // A fresh root forgets the folder listings, so each preload lists the folder again.
        ResourceStore.ContentRoot = _root;
        ResourceManager.ResetInstance();
        var loaded = 0;
        var preload = ResourceManager.GetInstance().LoadAllResource("Game/Bulk", null, all => loaded = all.Count);
        while (preload.MoveNext()) { }
        return loaded;
    }
}
