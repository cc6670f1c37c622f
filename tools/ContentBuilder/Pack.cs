using System.Reflection;
using Game;

namespace ContentBuilder;

/// <summary>A definition record read from its source.</summary>
public sealed record LoadedRecord(RecordKind Kind, object Value, string Key, string File, int Line, int Column = 0)
{
    public string Label => $"{Kind.Type.Name} {Key}";
}

/// <summary>Every source of a build, read and checked member by member.</summary>
public sealed partial class Pack
{
    public const string CsvFolder = "Game/Csv";

    public Dictionary<string, CsvSource> Tables { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, List<LoadedRecord>> Records { get; } = new(StringComparer.Ordinal);
    public List<MapSource> Maps { get; } = new();

    // Targets whose source could not be read at all, and ids of records left out for their own
    // errors: a reference to them is not reported again.
    private readonly HashSet<string> _unreadable = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HashSet<string>> _leftOut = new(StringComparer.Ordinal);

    /// <summary>True when an error of the target's own source already stands for a missing id there.</summary>
    public bool AlreadyReported(string target, string id) =>
        IsUnreadable(target) || (_leftOut.TryGetValue(target, out var ids) && ids.Contains(id));

    /// <summary>True when the target's source could not be read at all (its error is reported).</summary>
    public bool IsUnreadable(string target) => _unreadable.Contains(target);

    /// <summary>Marks ids of the target as left out for their own errors, so references to them are not reported again.</summary>
    public void LeaveOut(string target, IEnumerable<string> ids)
    {
        if (!_leftOut.TryGetValue(target, out var set)) _leftOut[target] = set = new HashSet<string>(StringComparer.Ordinal);
        set.UnionWith(ids);
    }

    /// <summary>The tables whose rows are looked up by another column than "id", or by none.</summary>
    private static readonly Dictionary<string, string?> KeyColumns = new(StringComparer.Ordinal)
    {
        ["Texts"] = "TID",
        ["TranslationText"] = "ZH",
        ["EntryRandom"] = "quality",
        // Several drop rows may share an id: a failed roll goes on to the next one.
        ["Drop"] = null,
        ["Room"] = null,
    };

    /// <summary>Columns of ";"-separated lists whose n-th pieces belong together, by table.</summary>
    private static readonly Dictionary<string, string[][]> ParallelColumns = new(StringComparer.Ordinal)
    {
        ["Drop"] = [["itemGroup", "widget"]],
        ["CardBag"] = [["cardIds", "cardsNums"]],
        ["Room"] = [["floorType", "doorCount", "baseCount", "extrCount"]],
    };

    /// <summary>The game's row class of a table: Static_ + name + _t.</summary>
    public static Type? RowClass(string table) =>
        typeof(StaticConfig).Assembly.GetTypes().FirstOrDefault(t => t.Name == "Static_" + table + "_t");

    /// <summary>Reads every source below the folder; sources that do not read are reported and left out.</summary>
    public static Pack Read(string sourceDir, ErrorList errors)
    {
        var pack = new Pack();
        if (!Directory.Exists(sourceDir))
        {
            errors.Add("", 0, null, null, "no such source folder: the content is built from its sources there");
            return pack;
        }
        foreach (var full in Directory.EnumerateFiles(sourceDir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(sourceDir, full).Replace('\\', '/');
            var dir = Path.GetDirectoryName(rel)?.Replace('\\', '/') ?? "";
            var name = Path.GetFileNameWithoutExtension(rel);
            var ext = Path.GetExtension(rel);
            if (ext == ".md") continue;
            var fault = name.Contains('.') || name.Contains(',')
                ? "a name with a second '.' (or a ','): resources are addressed by the path cut at its first '.'"
                : FileNames.Fault(name);
            if (fault is not null)
            {
                errors.Add(rel, 0, null, null, fault);
                pack.LeaveOutSource(dir, name, ext);
                continue;
            }
            if (rel == ContentBuilder.FixedPictures.File) ContentBuilder.FixedPictures.Read(pack, rel, File.ReadAllText(full), errors);
            else if (rel == ContentBuilder.PictureSheet.File) ContentBuilder.PictureSheet.Read(pack, rel, File.ReadAllText(full), errors);
            else if (rel == ContentBuilder.TermChecks.File) ContentBuilder.TermChecks.Read(pack, rel, File.ReadAllText(full), errors);
            else if (rel == ContentBuilder.SoundSheet.File) ContentBuilder.SoundSheet.Read(pack, rel, File.ReadAllText(full), errors);
            else if (dir == MusicScore.Folder && ext == ".txt") pack.ReadScore(name, rel, File.ReadAllText(full), errors);
            else if (dir == CsvFolder && ext == ".csv") pack.ReadTable(name, rel, File.ReadAllText(full), errors);
            else if (dir == "Game" && ext == ".yaml") pack.ReadRecords(name, rel, File.ReadAllText(full), errors);
            else if (dir == MapSource.Folder && ext == ".yaml") pack.Maps.Add(MapSource.Read(pack, name, rel, File.ReadAllText(full), errors));
            else errors.Add(rel, 0, null, null, $"not a content source: tables are {CsvFolder}/NAME.csv, definition records Game/FOLDER.yaml, room maps {MapSource.Folder}/ID.yaml, music scores {MusicScore.Folder}/NAME.txt");
        }
        return pack;
    }

    /// <summary>What a source refused by its name would have held: nothing that refers to it is reported again.</summary>
    private void LeaveOutSource(string dir, string name, string ext)
    {
        if (dir == CsvFolder && ext == ".csv") _unreadable.Add("Csv/" + name);
        else if (dir == "Game" && ext == ".yaml") _unreadable.Add(name);
        else if (dir == MapSource.Folder && ext == ".yaml") LeaveOut(MapSource.Kind.Folder, [name]);
        else if (dir == MusicScore.Folder && ext == ".txt") LeaveOut(MusicScore.Folder, [name]);
    }

    public void ReadScore(string name, string file, string text, ErrorList errors)
    {
        if (MusicScore.Read(file, text, errors) is { } score) Scores[name] = score;
        else LeaveOut(MusicScore.Folder, [name]);
    }

    public void ReadTable(string name, string file, string text, ErrorList errors)
    {
        var rowClass = RowClass(name);
        if (rowClass is null)
        {
            errors.Add(file, 0, null, null, $"no table of the game reads {CsvFolder}/{name}.csv (no row class Static_{name}_t)");
            return;
        }
        var source = CsvSource.Read(name, file, text, errors);
        if (source is null)
        {
            _unreadable.Add("Csv/" + name);
            return;
        }
        // Which cell of a refused row is its key is not known, so each stands for it.
        LeaveOut("Csv/" + name, source.SkippedCells);
        source.KeyColumn = KeyColumns.TryGetValue(name, out var key) ? key : source.Columns.Contains("id") ? "id" : null;
        // Without a column the game reads no row is known for sure: the table is left out whole.
        if (!source.CheckAgainst(rowClass, errors))
        {
            _unreadable.Add("Csv/" + name);
            return;
        }
        if (ParallelColumns.TryGetValue(name, out var parallel)) source.CheckParallel(parallel, errors);
        if (source.KeyColumn is not null)
        {
            var seen = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var (row, line) in source.Rows)
            {
                if (!row.TryGetValue(source.KeyColumn, out var k)) continue;
                if (seen.TryGetValue(k, out var first))
                    errors.Add(file, line, source.CharColumn(row, source.KeyColumn), source.Label(row, line), source.KeyColumn, $"duplicate id '{k}' (first at line {first})");
                else seen[k] = line;
            }
        }
        Tables[name] = source;
    }

    public void ReadRecords(string folder, string file, string text, ErrorList errors)
    {
        var kind = RecordKind.ByFolder(folder);
        if (kind is null)
        {
            errors.Add(file, 0, null, null, $"no definition folder Game/{folder}: the folders are {string.Join(", ", RecordKind.All.Select(k => k.Folder))}");
            return;
        }
        var list = new List<LoadedRecord>();
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        var reader = new RecordReader(file, errors);
        var read = reader.ReadAll(text, kind.Type, kind.KeyMember);
        if (reader.Unreadable) _unreadable.Add(folder);
        LeaveOut(folder, reader.LeftOut);
        foreach (var (value, line, column) in read)
        {
            var record = new LoadedRecord(kind, value, kind.Key(value), file, line, column);
            if (seen.TryGetValue(record.Key, out var first))
            {
                errors.Add(file, line, column, record.Label, kind.KeyMember, $"duplicate id '{record.Key}' (first at line {first})");
                continue;
            }
            seen[record.Key] = line;
            var fault = record.Key.Length == 0 || record.Key.IndexOfAny(['.', ',', '/', '\\']) >= 0
                ? $"'{FileNames.Shown(record.Key)}' names the record's file and so must be a name without '.', ',', '/' or '\\' (a name with a second '.')"
                : FileNames.Fault(record.Key);
            if (fault is not null)
            {
                errors.Add(file, line, column, FileNames.Shown(record.Label), kind.KeyMember, fault);
                LeaveOut(folder, [record.Key]);
                continue;
            }
            list.Add(record);
        }
        Records[folder] = list;
    }

    /// <summary>The keys of a reference target: a definition folder or "Csv/" + a table.</summary>
    public HashSet<string> Ids(string target)
    {
        if (target.StartsWith("Csv/", StringComparison.Ordinal))
        {
            if (!Tables.TryGetValue(target[4..], out var table)) return new();
            var column = table.KeyColumn ?? "id";
            return table.Rows.Where(r => r.Cells.ContainsKey(column)).Select(r => r.Cells[column]).ToHashSet(StringComparer.Ordinal);
        }
        return Records.TryGetValue(target, out var records) ? records.Select(r => r.Key).ToHashSet(StringComparer.Ordinal) : new();
    }

    /// <summary>Visits every game object inside a record (the record first) with its member path, past the members <paramref name="skip"/> names.</summary>
    public static void Walk(object obj, string path, Action<object, string> visit, Func<MemberInfo, bool>? skip = null)
    {
        visit(obj, path);
        foreach (var member in RecordReader.Members(obj.GetType()))
        {
            if (skip?.Invoke(member) == true) continue;
            var value = RecordReader.GetMember(member, obj);
            var memberPath = path.Length == 0 ? member.Name : path + "." + member.Name;
            WalkValue(value, memberPath, visit, skip);
        }
    }

    private static void WalkValue(object? value, string path, Action<object, string> visit, Func<MemberInfo, bool>? skip)
    {
        switch (value)
        {
            case null or string:
                return;
            case System.Collections.IDictionary dictionary:
                foreach (System.Collections.DictionaryEntry e in dictionary) WalkValue(e.Value, $"{path}[{e.Key}]", visit, skip);
                return;
            case System.Collections.IEnumerable items:
                var i = 0;
                foreach (var item in items) WalkValue(item, $"{path}[{i++}]", visit, skip);
                return;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return;
        if (type.Assembly == typeof(RecordTypes).Assembly) Walk(value, path, visit, skip);
    }

    public static object? Get(object obj, string member) =>
        RecordReader.FindMember(obj.GetType(), member) is { } m ? RecordReader.GetMember(m, obj) : null;

    public static MemberInfo? Member(Type type, string member) => RecordReader.FindMember(type, member);
}
