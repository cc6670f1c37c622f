using System.Globalization;
using Game;

namespace ContentBuilder;

/// <summary>
/// The sound sheet (content-src/SoundSheet.csv): how every sound the game plays is made, as a line
/// "sound,group,make,settings,alike": the sound's content path without extension ("Sound/door"), the
/// group whose loudness it is brought to (<see cref="Groups"/>), what makes it (a preset of the effect generator, "music" for a loop written as notes, or "jingle" for
/// notes played once), its settings (for an effect "seed=N" and the generator's own settings, joined
/// by ";"; for notes the score under content-src, "Music/title"), and the sounds it sounds like on purpose.
/// </summary>
public static class SoundSheet
{
    public const string File = "SoundSheet.csv";
    public const string Header = "sound,group,make,settings,alike";
    public const string Music = "music";
    public const string Jingle = "jingle";

    /// <summary>The generator's presets.</summary>
    public static readonly IReadOnlyList<string> Presets =
        ["pickupCoin", "laserShoot", "explosion", "powerUp", "hitHurt", "jump", "blipSelect", "synth", "tone", "click"];

    /// <summary>The generator's settings a line may set besides its seed, each with its range: the generator's sliders, signed or not.</summary>
    public static readonly IReadOnlyDictionary<string, (double Min, double Max)> Settings = new Dictionary<string, (double, double)>(StringComparer.Ordinal)
    {
        ["wave_type"] = (0, 3), ["p_env_attack"] = (0, 1), ["p_env_sustain"] = (0, 1), ["p_env_punch"] = (0, 1),
        ["p_env_decay"] = (0, 1), ["p_base_freq"] = (0, 1), ["p_freq_limit"] = (0, 1), ["p_freq_ramp"] = (-1, 1),
        ["p_freq_dramp"] = (-1, 1), ["p_vib_strength"] = (0, 1), ["p_vib_speed"] = (0, 1), ["p_arp_mod"] = (-1, 1),
        ["p_arp_speed"] = (0, 1), ["p_duty"] = (0, 1), ["p_duty_ramp"] = (-1, 1), ["p_repeat_speed"] = (0, 1),
        ["p_pha_offset"] = (-1, 1), ["p_pha_ramp"] = (-1, 1), ["p_lpf_freq"] = (0, 1), ["p_lpf_ramp"] = (-1, 1),
        ["p_lpf_resonance"] = (0, 1), ["p_hpf_freq"] = (0, 1), ["p_hpf_ramp"] = (-1, 1), ["sound_vol"] = (0.01, 1),
    };

    /// <summary>
    /// The loudness (LUFS) each group of sounds is brought to: the interface quietest, hits loudest,
    /// the music 6 to 9 LU under the effects so that they carry over it.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, double> Groups = new Dictionary<string, double>(StringComparer.Ordinal)
    {
        ["interface"] = -22, ["board"] = -20, ["pickup"] = -19, ["spell"] = -18, ["hit"] = -17, ["jingle"] = -18, [Music] = -26,
    };

    /// <summary>The folders sounds are played from.</summary>
    public static readonly IReadOnlyList<string> Folders = [Config.UI_SOUND_RES_PATH_ROOT, Config.SOUND_RES_PATH_ROOT];

    /// <summary>The settings naming a music under <see cref="Config.UI_SOUND_RES_PATH_ROOT"/>.</summary>
    public static readonly IReadOnlyList<string> MusicKeys = ["START_MUSIC", "ROUTINE_MUSIC", "BOSS_MUSIC", "SHOP_MUSIC"];

    /// <summary>One line of the sheet: an effect (<see cref="Preset"/>, <see cref="Seed"/>, <see cref="Values"/>) or a music (<see cref="Score"/>).</summary>
    public sealed record Entry(string Sound, string Make, int Line, IReadOnlyList<string> Alike)
    {
        public string Group { get; init; } = "";
        /// <summary>The loudness the sound is brought to, LUFS.</summary>
        public double Target => Groups[Group];
        public uint Seed { get; init; }
        public IReadOnlyDictionary<string, double> Values { get; init; } = new Dictionary<string, double>();
        public string Score { get; init; } = "";
        /// <summary>Made from a score: a music loop or a jingle.</summary>
        public bool IsScore => Make is Music or Jingle;
        public bool IsLoop => Make == Music;
    }

    public static void Read(Pack pack, string file, string text, ErrorList errors)
    {
        foreach (var (line, content) in SheetLines.Read(file, text, Header, errors))
        {
            if (ReadLine(content, line, file, errors) is not { } entry) continue;
            if (pack.SoundSheet.TryGetValue(entry.Sound, out var first))
            {
                errors.Add(file, line, entry.Sound, "sound", $"'{entry.Sound}' has a line already (line {first.Line})");
                continue;
            }
            pack.SoundSheet[entry.Sound] = entry;
        }
        pack.SoundSheetFile = file;
    }

    private static Entry? ReadLine(string content, int line, string file, ErrorList errors)
    {
        var cells = content.Split(',').Select(c => c.Trim()).ToArray();
        if (cells.Length is not (4 or 5))
        {
            errors.Add(file, line, null, null, $"a line has four cells, or five with the sounds it is alike ({Header}), not {cells.Length}");
            return null;
        }
        var (sound, group, make, settings) = (cells[0], cells[1], cells[2], cells[3]);
        var alike = cells.Length == 5 ? cells[4].Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) : [];
        var folder = Folders.FirstOrDefault(f => sound.StartsWith(f, StringComparison.Ordinal));
        var name = folder is null ? "" : sound[folder.Length..];
        if (folder is null || name.Length == 0 || name.IndexOfAny(['/', '\\', '.', ' ']) >= 0)
        {
            errors.Add(file, line, null, "sound", $"'{FileNames.Shown(sound)}' is not a sound path: {string.Join(" or ", Folders)} followed by a name without '/', '.' or spaces");
            return null;
        }
        if (FileNames.Fault(name) is { } fault)
        {
            errors.Add(file, line, sound, "sound", fault);
            return null;
        }
        if (!Groups.ContainsKey(group))
        {
            errors.Add(file, line, sound, "group", $"'{group}' is no group: one of {string.Join(", ", Groups.Keys)}");
            return null;
        }
        if ((group == Music) != (make == Music))
        {
            errors.Add(file, line, sound, "group", make == Music ? "a music loop is of the group music, under the effects" : "only a music loop is of the group music");
            return null;
        }
        if (make is Music or Jingle)
        {
            if (!settings.StartsWith(MusicScore.Folder + "/", StringComparison.Ordinal))
            {
                errors.Add(file, line, sound, "settings", $"a {make} names its score, {MusicScore.Folder}/NAME, not '{settings}'");
                return null;
            }
            return new Entry(sound, make, line, alike) { Group = group, Score = settings[(MusicScore.Folder.Length + 1)..] };
        }
        if (!Presets.Contains(make))
        {
            errors.Add(file, line, sound, "make", $"'{make}' makes no sound: one of {Music}, {Jingle}, {string.Join(", ", Presets)}");
            return null;
        }
        uint? seed = null;
        var values = new SortedDictionary<string, double>(StringComparer.Ordinal);
        foreach (var piece in settings.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var eq = piece.IndexOf('=');
            var (key, value) = eq < 0 ? (piece, "") : (piece[..eq].Trim(), piece[(eq + 1)..].Trim());
            if (key == "seed" && uint.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var s)) seed = s;
            else if (Settings.TryGetValue(key, out var range) && double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
            {
                // Out of its slider's range the generator renders for minutes, or clips every sample.
                if (!(v >= range.Min && v <= range.Max) || (key == "wave_type" && v != Math.Floor(v)))
                {
                    errors.Add(file, line, sound, "settings", key == "wave_type"
                        ? $"'{piece}' is out of range: wave_type is 0 (square), 1 (saw), 2 (sine) or 3 (noise)"
                        : $"'{piece}' is out of range: {key} lies from {range.Min.ToString(CultureInfo.InvariantCulture)} to {range.Max.ToString(CultureInfo.InvariantCulture)}");
                    return null;
                }
                values[key] = v;
            }
            else
            {
                errors.Add(file, line, sound, "settings",
                    Settings.ContainsKey(key) || key == "seed"
                        ? $"'{piece}' is no number for {key}"
                        : $"'{piece}' is no setting: seed=N or one of the generator's ({string.Join(", ", Settings.Keys)}) with a number");
                return null;
            }
        }
        if (seed is null)
        {
            errors.Add(file, line, sound, "settings", "an effect gives its seed (seed=N), so that each build renders it alike");
            return null;
        }
        return new Entry(sound, make, line, alike) { Group = group, Seed = seed.Value, Values = values };
    }

    /// <summary>
    /// Every sound the content names, with where: the settings' music, the effect rows' sounds, the
    /// sound table's files and the music scripted events play; with <paramref name="playable"/> also
    /// the sounds the code plays by a fixed name.
    /// </summary>
    public static IEnumerable<(string Sound, string File, int Line, int Column, string? Record, string? Member)> Named(Pack pack, bool playable)
    {
        if (pack.Tables.TryGetValue("Config", out var config) && config.Columns.Contains("id") && config.Columns.Contains("value"))
            foreach (var (row, line) in config.Rows)
                if (MusicKeys.Contains(row["id"]) && row["value"].Length > 0)
                    yield return (Config.UI_SOUND_RES_PATH_ROOT + row["value"], config.File, line, config.CharColumn(row, "value"), config.Label(row, line), "value");
        if (pack.Tables.TryGetValue("Effect", out var effects) && effects.Columns.Contains("soundFileName"))
            foreach (var (row, line) in effects.Rows)
                if (row["soundFileName"].Length > 0)
                    yield return (Config.SOUND_RES_PATH_ROOT + row["soundFileName"], effects.File, line, effects.CharColumn(row, "soundFileName"), effects.Label(row, line), "soundFileName");
        if (pack.Tables.TryGetValue("SoundRes", out var sounds) && sounds.Columns.Contains("fileName"))
            foreach (var (row, line) in sounds.Rows)
                if (row["fileName"].Length > 0)
                    yield return (ResourceManager.CutPath(row["fileName"]), sounds.File, line, sounds.CharColumn(row, "fileName"), sounds.Label(row, line), "fileName");
        foreach (var record in pack.Records.Values.SelectMany(r => r))
        {
            var played = new List<(string, string)>();
            Pack.Walk(record.Value, "", (obj, path) =>
            {
                if (obj is ActionOperationBGM { resId: { Length: > 0 } music })
                    played.Add((ResourceManager.CutPath(music), path.Length == 0 ? "resId" : path + ".resId"));
            });
            foreach (var (music, member) in played) yield return (music, record.File, record.Line, record.Column, record.Label, member);
        }
        if (playable)
            foreach (var sound in SoundNames.Fixed)
                yield return (sound, pack.SoundSheetFile ?? File, 0, 0, null, null);
    }

    /// <summary>
    /// Refuses a sound the content or the code names that the sheet does not make, and a line whose
    /// score is missing or whose alike cell names a sound the sheet does not make.
    /// </summary>
    public static void Check(Pack pack, ErrorList errors, bool playable)
    {
        var sheet = pack.SoundSheetFile ?? File;
        var reported = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (sound, file, line, column, record, member) in Named(pack, playable))
        {
            if (pack.SoundSheet.ContainsKey(sound) || !reported.Add(sound)) continue;
            var what = record is null ? $"the game's code plays '{sound}'" : $"the sound '{sound}'";
            errors.Add(file, line, column, record, member, $"{what}, which has no line in {File} that makes it");
        }
        foreach (var entry in pack.SoundSheet.Values)
        {
            if (entry.IsScore && !pack.Scores.ContainsKey(entry.Score) && !pack.AlreadyReported(MusicScore.Folder, entry.Score))
                errors.Add(sheet, entry.Line, entry.Sound, "settings", $"there is no score {MusicScore.Folder}/{entry.Score}.txt");
            foreach (var other in entry.Alike)
                if (!pack.SoundSheet.ContainsKey(other))
                    errors.Add(sheet, entry.Line, entry.Sound, "alike", $"'{other}' is no sound of the sheet");
        }
    }

    /// <summary>True when either line says the two sound alike on purpose.</summary>
    public static bool SaidAlike(Entry a, Entry b) => a.Alike.Contains(b.Sound) || b.Alike.Contains(a.Sound);
}

public sealed partial class Pack
{
    /// <summary>The lines of <see cref="ContentBuilder.SoundSheet"/> by sound path.</summary>
    public Dictionary<string, SoundSheet.Entry> SoundSheet { get; } = new(StringComparer.Ordinal);

    public string? SoundSheetFile { get; set; }

    /// <summary>The music scores of <see cref="MusicScore"/> by name.</summary>
    public Dictionary<string, MusicScore> Scores { get; } = new(StringComparer.Ordinal);
}
