using System.Globalization;
using System.Text.RegularExpressions;

namespace ContentBuilder;

/// <summary>
/// A music loop written as notes (content-src/Music/NAME.txt). "#" at a line's start or after a
/// space starts a comment. The lines:
/// <code>
/// tempo 96                      beats a minute
/// beats 4                       beats a bar
/// voice NAME WAVE key=value …   a voice: square, triangle or noise, with its sound (below)
/// | E5:1 G5:1 A5:2 | r:4 |      its bars: notes as PITCH:BEATS, "r" a rest
/// </code>
/// A pitch is a letter, an optional "#" or "b" and an octave (A4 is 440 Hz); a noise voice plays
/// drums instead: "k" a kick, "s" a snare, "h" a hat. Each bar holds exactly the bar's beats. The
/// loop is as long as the longest voice; a shorter voice repeats, so its bars divide the loop's.
/// A voice's settings, each within its range (<see cref="Ranges"/>): volume (0 to 1), duty (a
/// square's high share, 0.05 to 0.95), attack (0.002 to 2 s, so that no note starts on a step),
/// decay and release (0 to 4 s), sustain (0 to 1), gate (the share of its length a note is held,
/// 0.05 to 1).
/// </summary>
public sealed partial class MusicScore
{
    public const string Folder = "Music";

    public enum Wave { Square, Triangle, Noise }

    public enum Drum { None, Kick, Snare, Hat }

    /// <summary>A note from its beat: a frequency in Hz (0 a rest) or a drum.</summary>
    public readonly record struct Note(double Start, double Beats, double Frequency, Drum Drum);

    public sealed class Voice
    {
        public required string Name { get; init; }
        public required Wave Wave { get; init; }
        public double Volume { get; set; } = 0.3;
        public double Duty { get; set; } = 0.5;
        public double Attack { get; set; } = 0.01;
        public double Decay { get; set; } = 0.1;
        public double Sustain { get; set; } = 0.7;
        public double Release { get; set; } = 0.08;
        public double Gate { get; set; } = 0.9;
        public int Bars { get; set; }
        public List<Note> Notes { get; } = new();
    }

    public double Tempo { get; private set; }
    public int Beats { get; private set; }
    public List<Voice> Voices { get; } = new();

    /// <summary>Bars of the whole loop: the longest voice's.</summary>
    public int Bars => Voices.Count == 0 ? 0 : Voices.Max(v => v.Bars);

    public double SecondsPerBeat => 60.0 / Tempo;

    /// <summary>Each setting of a voice with its range.</summary>
    public static readonly IReadOnlyDictionary<string, (double Min, double Max)> Ranges = new Dictionary<string, (double, double)>(StringComparer.Ordinal)
    {
        ["volume"] = (0, 1), ["duty"] = (0.05, 0.95), ["attack"] = (0.002, 2), ["decay"] = (0, 4),
        ["sustain"] = (0, 1), ["release"] = (0, 4), ["gate"] = (0.05, 1),
    };

    /// <summary>The score, or none when it has errors (each told at its line).</summary>
    public static MusicScore? Read(string file, string text, ErrorList errors)
    {
        var score = new MusicScore();
        var before = errors.All.Count;
        Voice? voice = null;
        var lines = text.ReplaceLineEndings("\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = i + 1;
            // A sharp's "#" follows its letter; a comment's starts the line or follows a space.
            var hash = Comment().Match(lines[i]);
            var content = (hash.Success ? lines[i][..hash.Index] : lines[i]).Trim();
            if (content.Length == 0) continue;
            if (content.StartsWith('|'))
            {
                if (voice is null) errors.Add(file, line, null, null, "bars before any voice: a 'voice NAME WAVE' line comes first");
                else score.ReadBars(voice, content, file, line, errors);
                continue;
            }
            var words = content.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (words[0])
            {
                case "tempo" when words.Length == 2 && double.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var tempo) && tempo is >= 20 and <= 400:
                    score.Tempo = tempo;
                    break;
                case "beats" when words.Length == 2 && int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out var beats) && beats is >= 1 and <= 16:
                    score.Beats = beats;
                    break;
                case "voice" when words.Length >= 3:
                    voice = ReadVoice(words, file, line, errors);
                    if (voice is not null) score.Voices.Add(voice);
                    break;
                default:
                    errors.Add(file, line, null, null, $"'{content}' is no line of a score: tempo N (20 to 400), beats N (1 to 16), voice NAME WAVE …, or bars starting with '|'");
                    break;
            }
        }
        if (score.Tempo == 0) errors.Add(file, 0, null, null, "the score gives no tempo");
        if (score.Beats == 0) errors.Add(file, 0, null, null, "the score gives no beats a bar");
        if (score.Voices.Count == 0) errors.Add(file, 0, null, null, "the score has no voice");
        foreach (var v in score.Voices)
        {
            if (v.Bars == 0) errors.Add(file, 0, null, v.Name, "the voice has no bars");
            else if (score.Bars % v.Bars != 0) errors.Add(file, 0, null, v.Name, $"the voice's {v.Bars} bars do not divide the loop's {score.Bars}, so it cannot repeat to the loop's end");
        }
        return errors.All.Count == before ? score : null;
    }

    private static Voice? ReadVoice(string[] words, string file, int line, ErrorList errors)
    {
        Wave? parsed = words[2] switch { "square" => Wave.Square, "triangle" => Wave.Triangle, "noise" => Wave.Noise, _ => null };
        if (parsed is not { } wave)
        {
            errors.Add(file, line, null, words[1], $"'{words[2]}' is no wave: square, triangle or noise");
            return null;
        }
        var voice = new Voice { Name = words[1], Wave = wave };
        foreach (var setting in words.Skip(3))
        {
            var eq = setting.IndexOf('=');
            var key = eq < 0 ? setting : setting[..eq];
            if (eq < 0 || !Ranges.TryGetValue(key, out var range)
                || !double.TryParse(setting[(eq + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
            {
                errors.Add(file, line, null, voice.Name, $"'{setting}' is no setting: one of {string.Join(", ", Ranges.Keys)} with a number");
                continue;
            }
            // Written so that NaN is out of range too.
            if (!(value >= range.Min && value <= range.Max))
            {
                errors.Add(file, line, null, voice.Name,
                    $"'{setting}' is out of range: {key} lies from {range.Min.ToString(CultureInfo.InvariantCulture)} to {range.Max.ToString(CultureInfo.InvariantCulture)}");
                continue;
            }
            switch (key)
            {
                case "volume": voice.Volume = value; break;
                case "duty": voice.Duty = value; break;
                case "attack": voice.Attack = value; break;
                case "decay": voice.Decay = value; break;
                case "sustain": voice.Sustain = value; break;
                case "release": voice.Release = value; break;
                default: voice.Gate = value; break;
            }
        }
        return voice;
    }

    [GeneratedRegex("(?:^|\\s)#")]
    private static partial Regex Comment();

    [GeneratedRegex("^(?:(?<rest>r)|(?<drum>[ksh])|(?<pitch>[A-G])(?<accidental>[#b]?)(?<octave>[0-8])):(?<beats>[0-9]+(?:\\.[0-9]+)?)$")]
    private static partial Regex NoteToken();

    private static readonly int[] Semitones = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G from C

    private void ReadBars(Voice voice, string content, string file, int line, ErrorList errors)
    {
        foreach (var bar in content.Split('|').Skip(1))
        {
            var tokens = bar.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // The line's closing '|' leaves an empty piece.
            if (tokens.Length == 0) continue;
            var start = (double)voice.Bars * Beats;
            var at = start;
            foreach (var token in tokens)
            {
                var m = NoteToken().Match(token);
                if (!m.Success)
                {
                    errors.Add(file, line, null, voice.Name, $"'{token}' is no note: PITCH:BEATS (E5:1, C#4:0.5, Bb3:2), r:BEATS, or in a noise voice k, s or h:BEATS");
                    return;
                }
                var beats = double.Parse(m.Groups["beats"].Value, CultureInfo.InvariantCulture);
                if (m.Groups["drum"].Success != (voice.Wave == Wave.Noise))
                {
                    errors.Add(file, line, null, voice.Name, voice.Wave == Wave.Noise ? $"'{token}': a noise voice plays drums (k, s, h) or rests" : $"'{token}': drums are a noise voice's");
                    return;
                }
                if (m.Groups["pitch"].Success)
                {
                    var semitone = Semitones[m.Groups["pitch"].Value[0] - 'A'] + m.Groups["accidental"].Value switch { "#" => 1, "b" => -1, _ => 0 };
                    var midi = 12 * (int.Parse(m.Groups["octave"].Value, CultureInfo.InvariantCulture) + 1) + semitone;
                    voice.Notes.Add(new Note(at, beats, 440.0 * Math.Pow(2, (midi - 69) / 12.0), Drum.None));
                }
                else if (m.Groups["drum"].Success)
                    voice.Notes.Add(new Note(at, beats, 0, m.Groups["drum"].Value switch { "k" => Drum.Kick, "s" => Drum.Snare, _ => Drum.Hat }));
                at += beats;
            }
            if (Beats == 0)
            {
                errors.Add(file, line, null, voice.Name, "bars before the score's beats a bar: a 'beats N' line comes first");
                return;
            }
            if (Math.Abs(at - start - Beats) > 1e-9)
                errors.Add(file, line, null, voice.Name, $"bar {voice.Bars + 1} holds {(at - start).ToString(CultureInfo.InvariantCulture)} beats, not the bar's {Beats}");
            voice.Bars++;
        }
    }
}
