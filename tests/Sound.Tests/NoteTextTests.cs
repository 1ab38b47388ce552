/*
 * Feeds one line of note text to NoteSequence and compares the start, length and pitches of each
 * note with a compact expected form.
 */
namespace Tarnival.Sound.Tests;

public class NoteTextTests
{
    /// <summary>
    /// A quarter note is one beat. In "C5 1/8, E5, G5 1/4" the E5 takes over the eighth, so it
    /// starts at 0.5 and G5 at 1; a dot adds half, making 1/4. last 1.5 beats.
    /// </summary>
    [Theory]
    // text, then start beat : length in beats : pitches in Hz ('x' for a hit), note by note
    [InlineData("A4 1/4, A5 1/2", "0:1:440", "1:2:880")]
    [InlineData("C5 1/8, E5, G5 1/4", "0:0.5:523.25", "0.5:0.5:659.26", "1:1:783.99")]
    [InlineData("- 1/4, x 1/8, C4+E4+G4 1/2", "0:1:-", "1:0.5:x", "1.5:2:261.63+329.63+392")]
    [InlineData("Bb3 1/4., C#4 1", "0:1.5:233.08", "1.5:4:277.18")]
    [InlineData("A4", "0:1:440")]
    public void Notes_are_placed_beat_by_beat_and_a_missing_length_repeats_the_last(string text, params string[] expected)
    {
        var notes = new NoteSequence("t.yaml");
        notes.AddLine(text, 1);

        Assert.Equal(expected.Length, notes.Notes.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            var parts = expected[i].Split(':');
            var note = notes.Notes[i];
            Assert.Equal(double.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), note.Beat, 6);
            Assert.Equal(double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), note.Beats, 6);
            Assert.Equal(parts[2] == "x", note.IsHit);
            // Rests and hits both have no pitches, so IsHit is what tells them apart.
            var pitches = parts[2] is "x" or "-" ? [] : parts[2].Split('+').Select(p => double.Parse(p, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            Assert.Equal(pitches.Length, note.Pitches.Length);
            // The expected pitches are rounded to two decimals, hence the tolerance.
            for (var p = 0; p < pitches.Length; p++) Assert.Equal(pitches[p], note.Pitches[p], 0.01);
        }
    }
}
