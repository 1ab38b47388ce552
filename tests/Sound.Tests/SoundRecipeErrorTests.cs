/*
 * Parses small broken recipes and checks that the exception points to the right line and names the
 * problem. Most rows build on Layer or Music by adding text at the end, so the expected line
 * numbers depend on how many lines those two have.
 */
namespace Tarnival.Sound.Tests;

public class SoundRecipeErrorTests
{
    private const string Layer = "name: e\nlayers:\n  - tone: sine\n    freq: 440\n    duration: 0.1\n";
    private const string Music = "name: m\ntempo: 120\nbeats: 4\ntracks:\n  - name: t\n    instrument: { tone: sine }\n    notes: ";

    [Theory]
    [InlineData("name: e\nlayers:\n  - tone: sine\n    frq: 440\n    duration: 0.1\n", 4, "unknown key 'frq'")]
    [InlineData(Layer + "    pitch: 3\n", 6, "unknown key 'pitch'")]
    [InlineData("name: e\nlayers:\n  - tone: sine\n    freq: 4x0\n    duration: 0.1\n", 4, "'4x0' is not a number")]
    [InlineData("name: e\nlayers:\n  - tone: sine\n    freq: 440\n    duration: 0.1\n    volume: 3\n", 6, "between 0 and 1")]
    [InlineData("name: e\nlayers:\n  - tone: sinus\n    freq: 440\n    duration: 0.1\n", 3, "must be one of: sine, square, triangle, saw")]
    [InlineData("name: e\nlayers:\n  - tone: sine\n    freq: 440\n", 3, "missing 'duration'")]
    [InlineData("name: e\nlayers:\n  - freq: 440\n    duration: 0.1\n", 3, "needs one of 'tone', 'sweep' or 'noise'")]
    [InlineData("name: e\nlayers:\n  - noise: white\n    freq: 440\n    duration: 0.1\n", 4, "unknown key 'freq' in a noise layer")]
    [InlineData(Layer + "    envelope: { attack: 0.1, hold: 2 }\n", 6, "unknown key 'hold' in an envelope")]
    [InlineData(Layer + "    envelope: { attack: -1 }\n", 6, "'attack' must be between")]
    [InlineData("name: e\nsound: 1\nlayers: []\n", 2, "unknown key 'sound'")]
    [InlineData("name: e\n", 1, "needs 'layers' (an effect) or 'tracks' (music)")]
    [InlineData("# nothing but a comment\n", 1, "empty")]
    [InlineData("name: e\nlayers:\n  - tone: sine\n    freq: [440\n    duration: 0.1\n", 5, "YAML")]
    [InlineData(Layer + "    freq: 880\n", 6, "YAML")]
    [InlineData(Music + "\"C5 1/4, H5 1/4\"\n", 7, "unknown note 'H5'")]
    [InlineData(Music + "|\n      C5 1/4, E5\n      G5 1/4, Q\n", 9, "unknown note 'Q'")]
    [InlineData(Music + "\n      - C5 1/4\n      - E5 1/0\n", 9, "bad note length '1/0'")]
    [InlineData(Music + "\"C5 1/4, , E5\"\n", 7, "empty note")]
    [InlineData(Music + "\"C5 1/2, E5 1/2, G5 1/4\"\n", 7, "lasts 5 beats but the tune has 4")]
    [InlineData(Music + "\"x 1/4\"\n", 7, "has none")]
    [InlineData("name: m\ntempo: 120\nbeats: 4\ntracks:\n  - name: t\n    instrument: { noise: white }\n    notes: \"C4 1/4\"\n", 7, "plays 'x', not a pitch")]
    [InlineData("name: m\ntempo: 120\nbeats: 4\nloop: yes\ntracks: []\n", 4, "true or false")]
    [InlineData("name: m\ntempo: 1000\nbeats: 4\ntracks: []\n", 2, "'tempo' must be between 40 and 240")]
    [InlineData("name: m\ntempo: 120\nbeats: 4\ntracks:\n  - name: t\n    instrument: { tone: sine, start: 1 }\n    notes: \"C4\"\n", 6, "unknown key 'start' in a tone instrument")]
    public void A_bad_recipe_names_the_file_the_line_and_the_problem(string yaml, int line, string problem)
    {
        var ex = Assert.Throws<SoundRecipeException>(() => SoundRecipe.Parse(yaml, "bad.yaml"));

        Assert.Equal("bad.yaml", ex.FileName);
        Assert.Equal(line, ex.Line);
        Assert.StartsWith($"bad.yaml:{line}: ", ex.Message, StringComparison.Ordinal);
        Assert.Contains(problem, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Shows that Layer is valid by itself, so the rows that extend it fail because of the added
    /// line.
    /// </summary>
    [Fact]
    public void A_good_layer_next_to_the_bad_cases_parses()
    {
        var recipe = SoundRecipe.Parse(Layer, "good.yaml");

        Assert.Equal("e", recipe.Name);
        Assert.InRange(recipe.Duration, 0.1f, 0.13f);
    }
}
