using System.Text;
using Game;

namespace ContentBuilder;

/// <summary>
/// The content build: reads and checks the sources, then writes the tables in the game's dialect,
/// one binary-object file per definition record (with the game's own classes and codec), and a
/// picture for every sprite the tables and the code name, drawn as the picture sheet says, and every sound of the sound
/// sheet. Nothing is written when a check fails.
/// </summary>
public static class Builder
{
    private static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>What a build would write: content path (with extension) → bytes.</summary>
    public static SortedDictionary<string, byte[]> Generate(Pack pack, IReadOnlySet<string> handMade, ErrorList errors)
    {
        var output = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);

        void Add(string path, byte[] bytes, string file, int line, string? record)
        {
            if (handMade.Contains(path))
                errors.Add(file, line, record, null, $"would write {path}, which the hand-made content folder already holds");
            else output[path] = bytes;
        }

        foreach (var table in pack.Tables.Values)
            Add($"{Pack.CsvFolder}/{table.Name}.csv", Utf8.GetBytes(table.ToDialect()), table.File, 0, null);

        foreach (var records in pack.Records.Values)
        {
            foreach (var record in records)
            {
                byte[] bytes;
                try
                {
                    bytes = SerializeTypes.Serializer.Serialize(record.Value);
                    // What the game could not read back is no content.
                    if (SerializeTypes.Serializer.Deserialize(bytes, record.Kind.Type) is null) throw new InvalidDataException("reads back as nothing");
                }
                catch (Exception e)
                {
                    errors.Add(record, null, "cannot be stored in the game's binary form: " + e.Message);
                    continue;
                }
                Add($"Game/{record.Kind.Folder}/{record.Key}.bytes", bytes, record.File, record.Line, record.Label);
            }
        }

        // A cell names several pictures (folders, facings): its fault is told once.
        var refused = new HashSet<(string, int, string)>();
        var icons = IconSet.Find();
        var ranks = Placeholders.UnitRanks(pack);
        var drawn = new List<(string Path, PictureSheet.Entry Entry)>();
        foreach (var (path, file, line, record, column) in Placeholders.Named(pack))
        {
            var name = path[(path.LastIndexOf('/') + 1)..];
            var fault = name.Contains('.') || name.Contains(',') || path.Count(c => c == '/') != 2
                ? $"'{name}' is not a sprite name: a name with a second '.' (or a ',' or a '/')"
                : FileNames.Fault(name);
            if (fault is not null)
            {
                if (refused.Add((file, line, column))) errors.Add(file, line, record, column, fault);
                continue;
            }
            var full = path + ".png";
            // A hand-made picture takes the place of its placeholder.
            if (handMade.Contains(full) || output.ContainsKey(full)) continue;
            // A picture the sheet does not cover is an error of the check.
            if (icons is null || PictureSheet.For(pack, path) is not { } entry) continue;
            drawn.Add((path, entry));
        }
        // A pack with a fault (an icon the set lacks) is told whole and nothing is drawn from it.
        if (errors.All.Count == 0)
        {
            foreach (var (path, entry) in drawn)
            {
                var full = path + ".png";
                if (!output.ContainsKey(full)) output[full] = Placeholders.Draw(path, entry, icons!, ranks);
            }
        }
        foreach (var sound in SoundBuild.Render(pack, errors))
            Add(sound.Path, sound.Bytes, pack.SoundSheetFile ?? SoundSheet.File, sound.Entry.Line, sound.Entry.Sound);
        return output;
    }

    /// <summary>
    /// Checks every source; the errors found, none when the pack is whole. The kinds of the event
    /// language no content uses are told to <paramref name="note"/>, and are errors when <paramref name="everyKindRequired"/>.
    /// A pack the game is to play (<paramref name="playable"/>, the game's own build) also has every setting and special
    /// parameter the game reads, and every floor of its runs can be left.
    /// </summary>
    public static Pack Check(string sourceDir, ErrorList errors, Action<string>? note = null, bool everyKindRequired = false, bool playable = false)
    {
        var pack = Pack.Read(sourceDir, errors);
        // Without the folder every check would only repeat that nothing is there.
        if (!Directory.Exists(sourceDir)) return pack;
        ConfigChecks.Check(pack, errors);
        References.Check(pack, errors);
        EventChecks.Check(pack, errors);
        PaceChecks.Check(pack, errors);
        LoopChecks.Check(pack, errors);
        MemberNameChecks.Check(pack, errors);
        MapSource.Check(pack, errors);
        MapSource.CheckDoorWalks(pack, errors);
        TextChecks.Check(pack, errors);
        TermChecks.Check(pack, errors);
        HeroChecks.Check(pack, errors);
        CardChecks.Check(pack, errors);
        CardChecks.CheckPlaced(pack, errors);
        MenuChecks.Check(pack, errors);
        ReelChecks.Check(pack, errors);
        FloorChecks.Check(pack, errors);
        // Like the kinds, only a sound pack is held to what a run needs.
        if (playable && errors.All.Count == 0) ConfigChecks.CheckRows(pack, errors);
        if (playable && errors.All.Count == 0) FloorChecks.CheckWaysDown(pack, errors);
        if (playable && errors.All.Count == 0) RandomEventChecks.Check(pack, errors);
        PictureSheet.Check(pack, IconSet.Find(), errors);
        LookChecks.Check(pack, errors);
        SoundSheet.Check(pack, errors, playable && errors.All.Count == 0);
        // A faulty pack has left records out: the kinds they hold are not missing, so only a sound pack is held to them.
        KindUse.Check(pack, errors, note ?? (_ => { }), everyKindRequired && errors.All.Count == 0);
        return pack;
    }

    /// <summary>
    /// The whole build into the output content folder. The manifest lists what an earlier build wrote,
    /// so files no source makes any more are removed; files are rewritten only when they change.
    /// </summary>
    public static IReadOnlyList<ContentError> Run(string sourceDir, string handMadeDir, string outputDir, string manifest,
        Action<string>? note = null, bool everyKindRequired = false, bool playable = false)
    {
        var errors = new ErrorList();
        var pack = Check(sourceDir, errors, note, everyKindRequired, playable);
        var handMade = Directory.Exists(handMadeDir)
            ? Directory.EnumerateFiles(handMadeDir, "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(handMadeDir, f).Replace('\\', '/')).ToHashSet(StringComparer.Ordinal)
            : new HashSet<string>();
        var output = Generate(pack, handMade, errors);
        RangePictureChecks.Check(pack, output, handMadeDir, errors);
        if (errors.All.Count > 0) return errors.All;

        // Files are first written beside the manifest, outside the content folder, so that a build
        // cut short never leaves a half-written or temporary file where the index would list it.
        var scratch = Path.GetDirectoryName(Path.GetFullPath(manifest))!;
        Directory.CreateDirectory(scratch);
        var before = File.Exists(manifest) ? File.ReadAllLines(manifest) : [];
        foreach (var gone in before.Where(p => p.Length > 0 && !output.ContainsKey(p) && !handMade.Contains(p)))
        {
            var full = Path.Combine(outputDir, gone);
            if (File.Exists(full)) File.Delete(full);
        }
        foreach (var (path, bytes) in output)
        {
            var full = Path.Combine(outputDir, path);
            if (File.Exists(full) && File.ReadAllBytes(full).AsSpan().SequenceEqual(bytes)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            WriteWhole(full, bytes, scratch);
        }
        WriteWhole(manifest, Utf8.GetBytes(string.Join("\n", output.Keys)), scratch);
        return errors.All;
    }

    /// <summary>A new file, renamed over the old one, so no reader sees half a file.</summary>
    private static void WriteWhole(string path, byte[] bytes, string scratch)
    {
        var temp = Path.Combine(scratch, "content-" + Guid.NewGuid().ToString("N") + ".tmp");
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }
}
