using System.Text.RegularExpressions;

namespace Content.Tests;

/// <summary>
/// ARCHITECTURE.md and README.md name paths, files, types and members in backticks; each must exist,
/// so a rename or a typo shows here rather than in a newcomer's search. Commands, texts with spaces
/// and quoted texts are not checked; indented blocks are shell commands and sample output.
/// </summary>
public sealed partial class DocumentationTests
{
    private static readonly Lazy<Repo> Sources = new(() => new Repo(FindRoot()));

    [Theory]
    [InlineData("ARCHITECTURE.md")]
    [InlineData("README.md")]
    public void EveryBacktickedNameExists(string document)
    {
        var repo = Sources.Value;
        var wrong = new List<string>();
        var lines = File.ReadAllLines(Path.Combine(repo.Root, document));
        bool fenced = false, code = false;
        for (var i = 0; i < lines.Length; i++)
        {
            if (lines[i].TrimStart().StartsWith("```", StringComparison.Ordinal)) { fenced = !fenced; continue; }
            // An indented block after a blank line is a command or sample output, not prose.
            var indented = lines[i].StartsWith("    ", StringComparison.Ordinal);
            code = indented && (code || i == 0 || lines[i - 1].Trim().Length == 0);
            if (fenced || code) continue;
            foreach (Match m in Backticked().Matches(lines[i]))
                if (repo.Check(m.Groups[1].Value) is { } why)
                    wrong.Add($"{document}:{i + 1} `{m.Groups[1].Value}`: {why}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    // The checker itself: a wrong name of each kind is caught, a right one and a command pass.
    [Theory]
    [InlineData("src/Game/battle/GameUnit.Hits.cs", true)]
    [InlineData("src/Game/battle/GameUnit.Hitz.cs", false)]
    [InlineData("layouts/GameScenes.cs", true)]
    [InlineData("layouts/GameScene.cs", false)]
    [InlineData("artefacts/wire/fight.txt", true)]
    [InlineData("artefacts/wire/fights.txt", false)]
    [InlineData("src/Engine/Net/", true)]
    [InlineData("src/Engine/Nets/", false)]
    [InlineData("Game/Csv/NAME.csv", true)]
    [InlineData("GameOverDialog.cs", true)]
    [InlineData("GameOverDialogs.cs", false)]
    [InlineData("StaticDataInterface.SkillDatas", true)]
    [InlineData("StaticDataInterface.SkillData", false)]
    [InlineData("GameUnit.CalculateDmage", true)]
    [InlineData("GameUnit.CalculateDamage", false)]
    [InlineData("World.Step(delta)", true)]
    [InlineData("SceneSingleton<T>", true)]
    [InlineData("XieCheng", true)]
    [InlineData("XieChen", false)]
    [InlineData("Dmage", true)]
    [InlineData("Dmag", false)]
    [InlineData("Static_NAME_t", true)]
    [InlineData("P_", true)]
    [InlineData("Q_", false)]
    [InlineData(".Hits", true)]
    [InlineData(".Hitz", false)]
    [InlineData("dotnet test tests/Menus.Tests --filter FullyQualifiedName~ShopTests", true)]
    [InlineData("--port N", true)]
    [InlineData("\"StartScene\"", true)]
    public void TheCheckerTellsAWrongNameFromARightOne(string span, bool exists) =>
        Assert.Equal(exists, Sources.Value.Check(span) is null);

    private static string FindRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("no Game.slnx above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex("`([^`]+)`")]
    private static partial Regex Backticked();

    /// <summary>The repository's files and the words of its sources.</summary>
    private sealed partial class Repo
    {
        // Built or installed folders: what lies there is no source.
        private static readonly string[] Skipped = ["bin", "obj", "node_modules", ".git"];
        private static readonly string[] Roots = ["src", "tests", "tools", "bench", "build", "content-src", "content", ".ci"];
        // Placeholders a document writes in capitals for any name.
        private static readonly HashSet<string> Placeholders =
            ["NAME", "FOLDER", "KEY", "ID", "N", "CONFIGURATION", "PORT", "ADDRESS", "FOLDER.yaml", "NAME.csv", "ID.yaml", "KEY.bytes"];

        public string Root { get; }
        private readonly List<string> _paths = new();
        private readonly HashSet<string> _words = new(StringComparer.Ordinal);
        private readonly Dictionary<string, List<string>> _declaredIn = new(StringComparer.Ordinal);
        private readonly Dictionary<string, HashSet<string>> _basesOf = new(StringComparer.Ordinal);
        private readonly Dictionary<string, HashSet<string>> _fileWords = new(StringComparer.Ordinal);
        private readonly System.Text.StringBuilder _text = new();
        private string? _allText;
        private string AllText => _allText ??= _text.ToString();

        public Repo(string root)
        {
            Root = root;
            Walk(root, "");
            foreach (var path in _paths)
            {
                // This file names wrong names on purpose.
                if (!IsSource(path) || path.EndsWith("/DocumentationTests.cs", StringComparison.Ordinal)) continue;
                var text = File.ReadAllText(Path.Combine(root, path));
                _text.Append(text).Append('\n');
                var words = new HashSet<string>(Word().Matches(text).Select(m => m.Value), StringComparer.Ordinal);
                _fileWords[path] = words;
                _words.UnionWith(words);
                if (!path.EndsWith(".cs", StringComparison.Ordinal)) continue;
                foreach (Match m in Declaration().Matches(text))
                {
                    var name = m.Groups[1].Value;
                    if (!_declaredIn.TryGetValue(name, out var files)) _declaredIn[name] = files = new();
                    files.Add(path);
                    if (!_basesOf.TryGetValue(name, out var bases)) _basesOf[name] = bases = new(StringComparer.Ordinal);
                    foreach (Match b in BaseName().Matches(m.Groups[2].Value)) bases.Add(b.Value);
                }
            }
        }

        private void Walk(string dir, string relative)
        {
            foreach (var sub in Directory.GetDirectories(dir))
            {
                var name = Path.GetFileName(sub);
                if (Skipped.Contains(name)) continue;
                var rel = relative + name + "/";
                _paths.Add(rel);
                Walk(sub, rel);
            }
            foreach (var file in Directory.GetFiles(dir)) _paths.Add(relative + Path.GetFileName(file));
        }

        private static bool IsSource(string path) =>
            !path.EndsWith('/') && Path.GetExtension(path) is ".cs" or ".js" or ".html" or ".csv" or ".yaml" or ".txt"
                or ".props" or ".targets" or ".csproj" or ".json" or ".conf" or "" && !path.EndsWith("package-lock.json", StringComparison.Ordinal);

        /// <summary>Null when the backticked text names something that exists (or is no name); else why not.</summary>
        public string? Check(string span)
        {
            span = span.Trim();
            // Commands, sentences, quoted texts, options, settings, addresses and globs are not names.
            if (span.Length == 0 || span.Contains(' ') || span.Contains('"') || span.StartsWith('-') || span.Contains('=')
                || span.Contains("://") || span.Contains('*') || span.Contains('\\') || span.StartsWith('~') || span.Contains('%'))
                return null;
            if (span.Contains('/')) return CheckPath(span);
            if (FileName().IsMatch(span)) return CheckFileName(span);
            var bare = span.TrimStart('!');
            if (bare.EndsWith('_') && Identifier().IsMatch(bare))
                return _words.Any(w => w.StartsWith(bare, StringComparison.Ordinal) && w.Length > bare.Length) ? null : "no name starts so";
            return IdentifierChain().IsMatch(bare) ? CheckIdentifier(bare) : null;
        }

        private string? CheckPath(string span)
        {
            var path = span.TrimStart('/');
            if (path.Split('/').Any(p => Skipped.Contains(p))) return null;
            var isFolder = path.EndsWith('/');
            var pattern = "^" + string.Join("/", path.TrimEnd('/').Split('/').Select(Piece)) + (isFolder ? "/$" : "/?$");
            var regex = new Regex(pattern);
            var rooted = Roots.Any(r => path.StartsWith(r + "/", StringComparison.Ordinal) || path == r + "/");
            if (rooted || !path.Contains('/', StringComparison.Ordinal) || path.IndexOf('/') == path.Length - 1)
            {
                if (_paths.Any(p => regex.IsMatch(p))) return null;
                if (rooted) return "no such path";
            }
            // A path within a folder the text names (`layouts/X.cs`, `Game/Csv/Effect.csv`): any folder holds it.
            var tail = new Regex("(^|/)" + pattern[1..]);
            if (_paths.Any(p => tail.IsMatch(p))) return null;
            // A folder or file the code writes or reads (an artefact, a package): each of its pieces is
            // written in the sources ("artefacts", "wire", "fight.txt"; "browser-" and "focus").
            var pieces = path.TrimEnd('/').Split('/');
            return pieces.All(p => !Placeholders.Contains(p)
                && (AllText.Contains(p, StringComparison.Ordinal) || !FileName().IsMatch(p) && p.Split('-').All(AllText.Contains)))
                ? null : "no such path";
        }

        private static string Piece(string part) =>
            Placeholders.Contains(part) ? (part.Contains('.') ? @"[^/]+\." + Regex.Escape(part[(part.IndexOf('.') + 1)..]) : "[^/]+") : Regex.Escape(part);

        private static string StripExtension(string name) => name.Contains('.') ? name[..name.IndexOf('.')] : name;

        private string? CheckFileName(string span)
        {
            if (_paths.Any(p => p == span || p.EndsWith("/" + span, StringComparison.Ordinal))) return null;
            // A file the program makes at run time (the preference file, the index) is named in the code.
            return Word().Matches(span).All(w => _words.Contains(w.Value)) ? null : "no such file";
        }

        private string? CheckIdentifier(string span)
        {
            var call = span.IndexOf('(');
            if (call >= 0) span = span[..call];
            var parts = GenericArguments().Replace(span, "").Split('.', StringSplitOptions.None);
            // `.Hits`: the part of a partial class in its own file.
            if (parts[0].Length == 0)
                return _paths.Any(p => p.EndsWith(span + ".cs", StringComparison.Ordinal)) || _words.Contains(parts[^1]) ? null : "no such part or member";
            // A glossary names a piece of names (`Dmage` of `CalculateDmage`, `Static_NAME_t`).
            if (parts.Length == 1 && !_words.Contains(parts[0]))
                return IsPieceOfAName(parts[0]) ? null : $"'{parts[0]}' is in no source, nor a piece of a name";
            foreach (var part in parts)
                if (!_words.Contains(part)) return $"'{part}' is in no source";
            // `Type.Member`: the member is the type's own, its bases', or the part file's. Further
            // members of a chain belong to the member's type, which this does not follow.
            for (var i = 0; i + 1 < parts.Length; i++)
            {
                if (!_declaredIn.ContainsKey(parts[i])) continue;
                var dotted = string.Join(".", parts[..(i + 2)]);
                if (_paths.Any(p => Path.GetFileName(p).StartsWith(dotted + ".", StringComparison.Ordinal))) return null;
                return HasMember(parts[i], parts[i + 1], new HashSet<string>(StringComparer.Ordinal))
                    ? null : $"{parts[i]} has no member '{parts[i + 1]}'";
            }
            return null;
        }

        private bool IsPieceOfAName(string piece)
        {
            var pattern = string.Concat(Regex.Split(piece, "(NAME|FOLDER)").Select(p => p is "NAME" or "FOLDER" ? @"\w+" : Regex.Escape(p)));
            // The piece starts and ends where a name's words do: at a capital, an underscore, a digit or the ends.
            var regex = new Regex($"(^|(?<=[a-z0-9_])(?=[A-Z])|(?<=_)){pattern}($|(?=[A-Z0-9_]))");
            return _words.Any(w => w.Length > piece.Length && regex.IsMatch(w));
        }

        private bool HasMember(string type, string member, HashSet<string> seen)
        {
            if (!seen.Add(type) || !_declaredIn.TryGetValue(type, out var files)) return false;
            if (files.Any(f => _fileWords[f].Contains(member))) return true;
            return _basesOf[type].Any(b => HasMember(b, member, seen));
        }

        [GeneratedRegex(@"\b(?:class|struct|interface|enum|record)\s+([A-Za-z_]\w*)(?:<[^>]*>)?(?:\([^)]*\))?\s*(?::\s*([^{;\n]*))?")]
        private static partial Regex Declaration();

        [GeneratedRegex(@"(?<![<\w])[A-Z]\w*")]
        private static partial Regex BaseName();

        [GeneratedRegex(@"\w+")]
        private static partial Regex Word();

        [GeneratedRegex(@"^[A-Za-z_]\w*$")]
        private static partial Regex Identifier();

        [GeneratedRegex(@"^\.?[A-Za-z_]\w*(<[\w, ]+>)?(\.[A-Za-z_]\w*(<[\w, ]+>)?)*(\([^)]*\))?$")]
        private static partial Regex IdentifierChain();

        [GeneratedRegex(@"<[^>]*>")]
        private static partial Regex GenericArguments();

        [GeneratedRegex(@"^[\w\-]+(\.[\w\-]+)*\.(cs|js|html|csv|yaml|txt|md|json|props|targets|csproj|slnx|conf|dat|settings|bytes|png|unreadable)$")]
        private static partial Regex FileName();
    }
}
