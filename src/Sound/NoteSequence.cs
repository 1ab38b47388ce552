using System.Globalization;

namespace Tarnival.Sound;

/// <summary>
/// Reads compact note text: "C5 1/4, E5, G5 1/2, - 1/4, C4+E4+G4 1/2, x 1/8".
/// A note is a pitch (C..B, optional # or b, octave 0..8), a chord of pitches joined by '+',
/// '-' for a rest or 'x' for a hit of the instrument's own sound; then an optional length as a
/// fraction of a whole note (1/4 is one beat, a trailing '.' makes it dotted). A missing length
/// repeats the previous one.
/// </summary>
internal sealed class NoteSequence
{
    private readonly string fileName;
    private double lastBeats = 1;

    public NoteSequence(string fileName) => this.fileName = fileName;

    /// <summary>A note, chord, hit or rest, placed in beats from the start of the track.</summary>
    public sealed record Note(double Beat, double Beats, double[] Pitches, bool IsHit, int Line);

    public List<Note> Notes { get; } = [];

    public double TotalBeats { get; private set; }

    public void AddLine(string text, int line)
    {
        var tokens = text.Split(',');
        for (var i = 0; i < tokens.Length; i++)
        {
            var token = tokens[i].Trim();
            if (token.Length == 0)
            {
                // A trailing comma or a blank line is harmless; an empty slot between two notes is a typo.
                if (AnyNoteAfter(tokens, i)) throw new SoundRecipeException(fileName, line, "an empty note between two commas");

                continue;
            }

            AddToken(token, line);
        }
    }

    private static bool AnyNoteAfter(string[] tokens, int index)
    {
        for (var i = index + 1; i < tokens.Length; i++)
        {
            if (!string.IsNullOrWhiteSpace(tokens[i])) return true;
        }

        return false;
    }

    private void AddToken(string token, int line)
    {
        var parts = token.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length > 2)
        {
            throw new SoundRecipeException(fileName, line, $"'{token}': expected a note and a length such as 'C5 1/4'");
        }

        var beats = parts.Length == 2 ? ParseLength(parts[1], line) : lastBeats;
        lastBeats = beats;

        var pitch = parts[0];
        var pitches = pitch is "-" or "x" ? [] : ParseChord(pitch, line);
        Notes.Add(new Note(TotalBeats, beats, pitches, pitch == "x", line));
        TotalBeats += beats;
    }

    private double[] ParseChord(string chord, int line)
    {
        var names = chord.Split('+');
        var pitches = new double[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            pitches[i] = NoteFrequency(names[i]) ?? throw new SoundRecipeException(fileName, line,
                $"unknown note '{names[i]}'; write a letter A-G, optional # or b, and an octave 0-8 (A4 = 440 Hz), '-' for a rest or 'x' for a hit");
        }

        return pitches;
    }

    /// <summary>Equal temperament with A4 = 440 Hz; null if the name is not a note.</summary>
    internal static double? NoteFrequency(string name)
    {
        if (name.Length is < 2 or > 3) return null;

        var semitone = name[0] switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => -100,
        };
        var pos = 1;
        if (name.Length == 3)
        {
            semitone += name[1] switch { '#' => 1, 'b' => -1, _ => -100 };
            pos = 2;
        }

        var octave = name[pos];
        if (semitone < -1 || octave < '0' || octave > '8') return null;

        var midi = (12 * (octave - '0' + 1)) + semitone;
        return 440.0 * Math.Pow(2, (midi - 69) / 12.0);
    }

    private double ParseLength(string text, int line)
    {
        var dotted = text.EndsWith('.');
        var body = dotted ? text[..^1] : text;
        var slash = body.IndexOf('/');
        var top = slash < 0 ? body : body[..slash];
        var bottom = slash < 0 ? "1" : body[(slash + 1)..];
        if (!int.TryParse(top, NumberStyles.None, CultureInfo.InvariantCulture, out var a)
            || !int.TryParse(bottom, NumberStyles.None, CultureInfo.InvariantCulture, out var b)
            || a is < 1 or > 64 || b is < 1 or > 64)
        {
            throw new SoundRecipeException(fileName, line,
                $"bad note length '{text}'; write a fraction of a whole note such as 1/4 (one beat), 1/8, 3/8 or 1/4. (dotted)");
        }

        // Lengths are fractions of a whole note; the tempo counts quarter notes.
        return 4.0 * a / b * (dotted ? 1.5 : 1);
    }
}
