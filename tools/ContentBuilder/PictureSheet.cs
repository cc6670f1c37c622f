namespace ContentBuilder;

/// <summary>
/// The picture sheet (content-src/PictureSheet.csv): what every picture shows, as a line
/// "picture,icon,role,alike": the picture's name (without its folder; a held weapon's facings "_up_1" and
/// "_left_1" take their weapon's line), the icon of the open icon set it is drawn from, and its
/// role, which gives its colour and its form (a unit of a side on a round base, a device on a
/// plate, an item's or a button's symbol, or one of the board's own drawings).
/// </summary>
public static class PictureSheet
{
    public const string File = "PictureSheet.csv";
    public const string Header = "picture,icon,role,alike";

    /// <summary>
    /// One line of the sheet. <see cref="Alike"/> names the things (a unit, item or skill as
    /// <see cref="LookChecks"/> names them) that are drawn alike from this picture on purpose.
    /// </summary>
    public sealed record Entry(string Picture, string Icon, PictureRole Role, int Line, IReadOnlyList<string> Alike)
    {
        public Entry(string picture, string icon, PictureRole role, int line) : this(picture, icon, role, line, []) { }
    }

    private static readonly string[] HeldFacings = ["_up_1", "_left_1"];

    public static void Read(Pack pack, string file, string text, ErrorList errors)
    {
        foreach (var (line, content) in SheetLines.Read(file, text, Header, errors))
        {
            var cells = content.Split(',').Select(c => c.Trim()).ToArray();
            if (cells.Length is not (3 or 4))
            {
                errors.Add(file, line, null, null, $"a line has three cells, or four with the things drawn alike ({Header}), not {cells.Length}");
                continue;
            }
            var (picture, icon, roleName) = (cells[0], cells[1], cells[2]);
            var alike = cells.Length == 4 ? cells[3].Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) : [];
            if (!PictureRoles.TryParse(roleName, out var role))
            {
                errors.Add(file, line, picture, "role", $"'{roleName}' is not a role: one of {string.Join(", ", PictureRoles.Names)}");
                continue;
            }
            if (icon.Length == 0 && !PictureRoles.IsDrawing(role))
            {
                errors.Add(file, line, picture, "icon", $"the role '{roleName}' draws an icon: name one");
                continue;
            }
            if (pack.PictureSheet.TryGetValue(picture, out var first))
            {
                errors.Add(file, line, picture, "picture", $"'{picture}' has a line already (line {first.Line})");
                continue;
            }
            pack.PictureSheet[picture] = new Entry(picture, icon, role, line, alike);
        }
        pack.PictureSheetFile = file;
    }

    /// <summary>The sheet's line for a picture path (folder and name), or none; a rule-named picture takes the line of its look.</summary>
    public static Entry? For(Pack pack, string path)
    {
        var name = LookName(pack, path);
        if (pack.PictureSheet.TryGetValue(name, out var entry)) return entry;
        foreach (var facing in HeldFacings)
            if (name.EndsWith(facing, StringComparison.Ordinal) && pack.PictureSheet.TryGetValue(name[..^facing.Length], out entry)) return entry;
        return null;
    }

    /// <summary>
    /// Refuses an icon name the set lacks, and every picture the tables or the code name that the
    /// sheet does not cover, at the place that names it.
    /// </summary>
    public static void Check(Pack pack, IconSet? icons, ErrorList errors)
    {
        RulePictures.Check(pack, errors);
        var sheet = pack.PictureSheetFile ?? File;
        if (icons is null)
        {
            errors.Add(sheet, 0, null, null, $"the icon set is not installed ({IconSet.Package}): building the content needs Node.js with npm");
            return;
        }
        foreach (var entry in pack.PictureSheet.Values)
            if (entry.Icon.Length > 0 && !icons.Contains(entry.Icon))
                errors.Add(sheet, entry.Line, entry.Picture, "icon", $"the icon set has no icon '{entry.Icon}'");
        // The game asks for the folder alone, a picture no build makes.
        foreach (var (file, line, record, column) in Placeholders.EmptyCells(pack))
            errors.Add(file, line, record, column, "names no picture: the cell is empty");
        var reported = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (path, file, line, record, column) in Placeholders.Named(pack))
        {
            if (For(pack, path) is not null) continue;
            var name = LookName(pack, path);
            // A name no file may have is refused as such, once.
            if (name.Contains('.') || name.Contains(',') || FileNames.Fault(name) is not null) continue;
            if (reported.Add(name))
                errors.Add(file, line, record.Length == 0 ? null : record, column.Length == 0 ? null : column,
                    $"the picture '{name}' has no line in {File}, which says what it shows");
        }
    }

    /// <summary>The name a picture is drawn as: its own, or a rule-named picture's look.</summary>
    private static string LookName(Pack pack, string path) => RulePictures.LookOf(pack, path) ?? path[(path.LastIndexOf('/') + 1)..];
}

public sealed partial class Pack
{
    /// <summary>The lines of <see cref="ContentBuilder.PictureSheet"/> by picture name.</summary>
    public Dictionary<string, PictureSheet.Entry> PictureSheet { get; } = new(StringComparer.Ordinal);

    public string? PictureSheetFile { get; set; }
}
