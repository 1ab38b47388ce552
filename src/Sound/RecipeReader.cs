/*
 * Turns one recipe's YAML text into a SoundRecipe, a set of voices placed in seconds. Read gets a
 * node tree, from the quick reader or the full parser, and the root key 'layers' or 'tracks'
 * decides between ReadEffect and ReadMusic. Both build voices through ReadLayer: an effect uses
 * the result as it is, while a track treats it as a template and copies it for each sounding note
 * that NoteSequence parsed. Mappings are read through Fields, which rejects unknown keys on
 * construction and then hands out values after checking them. Problems found here are thrown as
 * SoundRecipeException with the file name and a line, so nothing partial is returned.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using YamlDotNet.Core;
using Tarnival.Yaml;
using YamlDotNet.RepresentationModel;

namespace Tarnival.Sound;

/// <summary>Turns recipe YAML into voices. Strict: every key, number, word and note is checked, and errors carry the line.</summary>
internal sealed partial class RecipeReader
{
    private static readonly string[] EffectKeys = ["name", "volume", "layers"];
    private static readonly string[] MusicKeys = ["name", "volume", "tempo", "beats", "loop", "tracks"];
    private static readonly string[] TrackKeys = ["name", "instrument", "notes", "volume", "gate", "repeat"];
    private static readonly string[] EnvelopeKeys = ["attack", "decay", "sustain", "release"];
    private static readonly string[] WobbleKeys = ["rate", "depth"];
    private static readonly string[] CutoffKeys = ["from", "to"];
    /// <summary>
    /// ReadLayer casts the index found here to Waveform, so the order must follow the numeric
    /// values of that enum. Reordering the words would silently change the sound of existing
    /// recipes.
    /// </summary>
    private static readonly string[] Waveforms = ["sine", "square", "triangle", "saw"];
    /// <summary>
    /// Cast by index to SweepCurve, so the order must match that enum as well.
    /// </summary>
    private static readonly string[] Curves = ["linear", "exp", "ease-in", "ease-out"];
    /// <summary>
    /// Only used to check the word after 'noise'; the index is thrown away.
    /// </summary>
    private static readonly string[] NoiseColours = ["white"];

    // A layer keeps a tiny ramp even with attack or release 0, so nothing ever starts or stops with a click.
    private static readonly Envelope DefaultEnvelope = new(0.005, 0, 1, 0.02);

    /// <summary>
    /// Limits a layer's start and its duration, each on its own, and the length of a tune as beats
    /// times seconds per beat.
    /// </summary>
    private const double MaxSeconds = 120;

    private readonly string fileName;

    public RecipeReader(string fileName) => this.fileName = fileName;

    public SoundRecipe Read(string yamlText)
    {
        // the recipes as we write them are read without the full parser; it takes any other text and words its errors
        var document = YamlReader.TryRead(yamlText, out var read) ? read : ReadFully(yamlText);
        if (document is null or DataScalar { Value: "" })
        {
            throw Error(1, "the recipe is empty");
        }

        var root = AsMapping(document, "the recipe");
        var isMusic = HasKey(root, "tracks");
        var isEffect = HasKey(root, "layers");
        // The flags are equal when both keys are present or when neither is, and both cases are
        // errors. This runs before Fields checks the root, so a recipe whose only misspelling is
        // 'layer' for 'layers' is told that it needs 'layers' or 'tracks', not that the key is
        // unknown.
        if (isMusic == isEffect)
        {
            throw Error(root, isMusic
                ? "a recipe has either 'layers' (an effect) or 'tracks' (music), not both"
                : "a recipe needs 'layers' (an effect) or 'tracks' (music)");
        }

        return isMusic ? ReadMusic(root) : ReadEffect(root);
    }

    /// <summary>
    /// Takes the text that YamlReader.TryRead declined, and converts the parser's tree to the same
    /// DataNode types, so the code after it need not know which reader ran.
    /// </summary>
    private DataNode? ReadFully(string yamlText)
    {
        YamlStream stream = [];
        try
        {
            stream.Load(new StringReader(yamlText));
        }
        catch (YamlException ex)
        {
            throw new SoundRecipeException(fileName, LineOf(ex.Start), CleanYamlMessage(ex));
        }
        catch (InvalidOperationException)
        {
            // YamlDotNet's scanner fails this way when the text ends inside an open bracket.
            throw new SoundRecipeException(fileName, LastLine(yamlText), "YAML: the text ends inside an unclosed bracket or quote");
        }

        if (stream.Documents.Count == 0) return null;
        var root = FullParserTree.Convert(stream.Documents[0].RootNode);
        // Comes before the count check, so an empty first document is reported as an empty recipe
        // even if more documents follow.
        if (root is DataScalar { Value: "" }) return root;
        // Converted only to get the line of the second document for the error.
        if (stream.Documents.Count > 1) throw Error(FullParserTree.Convert(stream.Documents[1].RootNode), "a recipe file holds one document only");
        return root;
    }

    private SoundRecipe ReadEffect(DataMap root)
    {
        var map = new Fields(this, root, "an effect recipe", EffectKeys);
        var name = map.Text("name");
        var volume = map.Number("volume", 0, 1, 1);
        var layers = AsSequence(map.Required("layers"), "layers");
        if (layers.Children.Count == 0) throw Error(layers, "'layers' is empty");

        var voices = new List<Voice>(layers.Children.Count);
        // Grows to the latest End among the voices, which becomes the length of the effect.
        double end = 0;
        for (var i = 0; i < layers.Children.Count; i++)
        {
            // Seeds start at 1 and follow the position in the list, so layers differ from each
            // other but the same recipe gives the same seeds on each read.
            var voice = ReadLayer(layers.Children[i], isInstrument: false, seedBase: (uint)(i + 1));
            voices.Add(voice);
            end = Math.Max(end, voice.End);
        }

        return new SoundRecipe(name, loop: false, end, volume, voices);
    }

    private SoundRecipe ReadMusic(DataMap root)
    {
        var map = new Fields(this, root, "a music recipe", MusicKeys);
        var name = map.Text("name");
        var volume = map.Number("volume", 0, 1, 1);
        var tempo = map.Number("tempo", 40, 240, null);
        var beats = map.Number("beats", 1, 1024, null);
        var loop = map.Flag("loop", false);
        // Seconds per beat: tempo 120 gives 0.5, so 32 beats last 16 s. The lower limit of 40 on
        // tempo keeps the divisor away from zero.
        var beatSeconds = 60 / tempo;
        var loopSeconds = beats * beatSeconds;
        // At the slowest tempo, 40, a beat takes 1.5 s, so 80 beats just fit.
        if (loopSeconds > MaxSeconds)
        {
            throw Error(map.Required("beats"), $"the tune would last {loopSeconds:0.#} s; at most {MaxSeconds} s");
        }

        var tracks = AsSequence(map.Required("tracks"), "tracks");
        if (tracks.Children.Count == 0) throw Error(tracks, "'tracks' is empty");

        var voices = new List<Voice>();
        // Starts at the full length in beats, so a tune whose notes stop early keeps its closing
        // silence. Voices that end later push it out.
        var end = loopSeconds;
        for (var t = 0; t < tracks.Children.Count; t++)
        {
            var before = voices.Count;
            ReadTrack(tracks.Children[t], t, beats, beatSeconds, voices);
            // Looks only at the voices this track has just added; those before it are already
            // counted.
            for (var v = before; v < voices.Count; v++) end = Math.Max(end, voices[v].End);
        }

        // A looping tune is exactly its beats long even when a voice ends later, since a longer
        // length would put the next round off the beat. A tune played once runs until its last
        // voice ends.
        return new SoundRecipe(name, loop, loop ? loopSeconds : end, volume, voices);
    }

    /// <summary>
    /// Appends one voice to the shared list for each hit and for each pitch of a chord, over all
    /// repeats. A track shorter than the tune is accepted and is silent for the rest.
    /// </summary>
    private void ReadTrack(DataNode node, int index, double loopBeats, double beatSeconds, List<Voice> voices)
    {
        var map = new Fields(this, AsMapping(node, "a track"), "a track", TrackKeys);
        var name = map.Text("name");
        // The factor spaces the track seeds apart: 7919 for the first track, 15838 for the second.
        // A noise instrument with its own 'seed' replaces this value.
        var instrument = ReadLayer(map.Required("instrument"), isInstrument: true, seedBase: (uint)(index + 1) * 7919u);
        var volume = map.Number("volume", 0, 1, 1);
        // The part of a note's length that is used as its duration: with the default 0.9, a
        // one-beat note at 0.5 s per beat gets 0.45 s.
        var gate = map.Number("gate", 0.05, 1, 0.9);
        var repeat = map.Integer("repeat", 1, 256, 1);
        var notesNode = map.Required("notes");
        var sequence = ReadNotes(notesNode);
        var pattern = sequence.Notes;
        var patternBeats = sequence.TotalBeats;
        // Lengths such as 1/3 have no exact binary form, so a pattern that fills the tune may add
        // up to slightly more than its beats; the small margin lets it through.
        if (patternBeats * repeat > loopBeats + 1e-9)
        {
            throw Error(notesNode, $"track '{name}' lasts {patternBeats * repeat:0.###} beats but the tune has {loopBeats:0.###}");
        }

        // Declared outside the repeat loop, so the same note gets a new seed on each pass instead
        // of sounding from the same one again.
        uint noteCount = 0;
        for (var r = 0; r < repeat; r++)
        {
            var offset = r * patternBeats;
            foreach (var note in pattern)
            {
                // A rest has neither pitches nor a hit. Its time is already in the Beat of the
                // notes after it, so it needs no voice.
                if (note.Pitches.Length == 0 && !note.IsHit) continue;

                // Start and Duration replace the zeros ReadLayer gives an instrument. In the
                // second pass of a 4-beat pattern, a note at beat 2 starts at (4 + 2) * 0.5 = 3 s
                // for tempo 120. The two volumes multiply, so 0.5 and 0.8 give 0.4.
                var timed = instrument with
                {
                    Start = (offset + note.Beat) * beatSeconds,
                    Duration = note.Beats * gate * beatSeconds,
                    Volume = instrument.Volume * volume,
                };
                if (note.IsHit)
                {
                    // ReadLayer stores 0 for a tone instrument without 'freq', and a written one
                    // is at least 20, so 0 can only mean that it is missing. A sweep always has
                    // its own 'from', and noise needs no frequency.
                    if (instrument.Kind == VoiceKind.Tone && instrument.FreqFrom <= 0)
                    {
                        throw Error(note.Line, $"track '{name}': 'x' plays the instrument's own 'freq', and this tone instrument has none");
                    }

                    voices.Add(timed with { Seed = Mix(instrument.Seed, ++noteCount) });
                    continue;
                }

                // Hits have been dealt with above, so a noise instrument gets here only when the
                // note has a pitch.
                if (instrument.Kind == VoiceKind.Noise)
                {
                    throw Error(note.Line, $"track '{name}': a noise instrument plays 'x', not a pitch");
                }

                foreach (var pitch in note.Pitches)
                {
                    // A sweep is moved as a whole so that its start lands on the pitch and the
                    // interval stays the same: from 200 to 100 played at A4 has ratio 2.2 and goes
                    // from 440 to 220. A tone holds the pitch at both ends.
                    var ratio = instrument.Kind == VoiceKind.Sweep ? pitch / instrument.FreqFrom : 1;
                    voices.Add(timed with
                    {
                        FreqFrom = instrument.Kind == VoiceKind.Sweep ? instrument.FreqFrom * ratio : pitch,
                        FreqTo = instrument.Kind == VoiceKind.Sweep ? instrument.FreqTo * ratio : pitch,
                        Seed = Mix(instrument.Seed, ++noteCount),
                    });
                }
            }
        }
    }

    private NoteSequence ReadNotes(DataNode node)
    {
        // One sequence serves all lines, so the beat position and the last note length carry over
        // from one line to the next.
        var sequence = new NoteSequence(fileName);
        switch (node)
        {
            case DataScalar scalar:
                AddScalarLines(sequence, scalar);
                break;
            case DataList lines:
                foreach (var line in lines.Children)
                {
                    if (line is not DataScalar lineScalar)
                    {
                        throw Error(line, "each line of 'notes' is text such as \"C5 1/4, E5 1/4, - 1/2\"");
                    }

                    AddScalarLines(sequence, lineScalar);
                }

                break;
            default:
                throw Error(node, "'notes' is text or a list of lines such as \"C5 1/4, E5 1/4, - 1/2\"");
        }

        return sequence;
    }

    private static void AddScalarLines(NoteSequence sequence, DataScalar scalar)
    {
        var text = scalar.Value ?? "";
        var line = LineOf(scalar);
        if (scalar.Style == TextStyle.Literal)
        {
            // A literal block keeps its line breaks, so each note can be traced to its own line (the block starts after the '|').
            var lines = text.Split('\n');
            for (var i = 0; i < lines.Length; i++) sequence.AddLine(lines[i], line + 1 + i);
        }
        else
        {
            // Other styles are passed on as one line, so an error anywhere in the text gives the
            // line where the scalar is placed.
            sequence.AddLine(text, line);
        }
    }

    private Voice ReadLayer(DataNode node, bool isInstrument, uint seedBase)
    {
        var what = isInstrument ? "an instrument" : "a layer";
        var mapping = AsMapping(node, what);
        // The first match decides. If a layer has both 'tone' and 'noise', it is read as a tone,
        // and Fields then rejects 'noise' as an unknown key.
        var kindKey = HasKey(mapping, "tone") ? "tone"
            : HasKey(mapping, "sweep") ? "sweep"
            : HasKey(mapping, "noise") ? "noise"
            : throw Error(mapping, $"{what} needs one of 'tone', 'sweep' or 'noise'");

        // An instrument may not set 'start' or 'duration', because ReadTrack works them out from
        // the notes.
        List<string> keys = isInstrument ? ["volume", "envelope", "tremolo"] : ["start", "duration", "volume", "envelope", "tremolo"];
        keys.AddRange(kindKey switch
        {
            "tone" => ["tone", "freq", "vibrato"],
            "sweep" => ["sweep", "from", "to", "curve", "vibrato"],
            _ => ["noise", "lowpass", "highpass", "seed"],
        });
        var map = new Fields(this, mapping, $"a {kindKey} {(isInstrument ? "instrument" : "layer")}", [.. keys]);

        var voice = new Voice
        {
            Start = isInstrument ? 0 : map.Number("start", 0, MaxSeconds, 0),
            Duration = isInstrument ? 0 : map.Number("duration", 0.001, MaxSeconds, null),
            Volume = map.Number("volume", 0, 1, 1),
            Envelope = ReadEnvelope(map),
            Tremolo = ReadWobble(map, "tremolo", 40, 1),
            Seed = seedBase,
        };

        switch (kindKey)
        {
            case "tone":
                // Optional for an instrument, where 0 marks it as missing and skips the range
                // check; required for a layer, which has no note to supply a pitch.
                var freq = map.Number("freq", 20, 20000, isInstrument ? 0 : null);
                return voice with
                {
                    Kind = VoiceKind.Tone,
                    Wave = (Waveform)map.Choice("tone", Waveforms, null),
                    FreqFrom = freq,
                    FreqTo = freq,
                    Vibrato = ReadWobble(map, "vibrato", 30, 2),
                };
            case "sweep":
                // 'from' is required and at least 20 for instruments too, which ReadTrack relies
                // on when it divides by it.
                return voice with
                {
                    Kind = VoiceKind.Sweep,
                    Wave = (Waveform)map.Choice("sweep", Waveforms, null),
                    FreqFrom = map.Number("from", 20, 20000, null),
                    FreqTo = map.Number("to", 20, 20000, null),
                    Curve = (SweepCurve)map.Choice("curve", Curves, (int)SweepCurve.Exponential),
                    Vibrato = ReadWobble(map, "vibrato", 30, 2),
                };
            default:
                map.Choice("noise", NoiseColours, null);
                // Adding 1 keeps a written seed off zero, so 'seed: 0' is stored as 1. The sum is
                // done in uint, where even int.MaxValue + 1 fits.
                return voice with
                {
                    Kind = VoiceKind.Noise,
                    LowPass = ReadCutoff(map, "lowpass"),
                    HighPass = ReadCutoff(map, "highpass"),
                    Seed = map.Has("seed") ? (uint)map.Integer("seed", 0, int.MaxValue, 0) + 1 : seedBase,
                };
        }
    }

    /// <summary>
    /// Keys left out fall back one by one: an envelope with only 'attack: 0.2' keeps decay 0,
    /// sustain 1 and release 0.02.
    /// </summary>
    private Envelope ReadEnvelope(Fields layer)
    {
        if (!layer.Has("envelope")) return DefaultEnvelope;

        var map = new Fields(this, AsMapping(layer.Required("envelope"), "envelope"), "an envelope", EnvelopeKeys);
        return new Envelope(
            map.Number("attack", 0, 10, DefaultEnvelope.Attack),
            map.Number("decay", 0, 10, DefaultEnvelope.Decay),
            map.Number("sustain", 0, 1, DefaultEnvelope.Sustain),
            map.Number("release", 0, 10, DefaultEnvelope.Release));
    }

    /// <summary>
    /// A missing key gives the default Wobble, but once the mapping is there both 'rate' and
    /// 'depth' must be written. The caller sets the upper limits: 40 and 1 for tremolo, 30 and 2
    /// for vibrato.
    /// </summary>
    private Wobble ReadWobble(Fields layer, string key, double maxRate, double maxDepth)
    {
        if (!layer.Has(key)) return default;

        var map = new Fields(this, AsMapping(layer.Required(key), key), $"'{key}'", WobbleKeys);
        return new Wobble(map.Number("rate", 0.1, maxRate, null), map.Number("depth", 0, maxDepth, null));
    }

    private Cutoff ReadCutoff(Fields layer, string key)
    {
        if (!layer.Has(key)) return default;

        var node = layer.Required(key);
        // A bare number is a cutoff that does not move: 'lowpass: 800' becomes 800 to 800. A
        // mapping must give both ends.
        if (node is DataScalar)
        {
            var hz = ParseNumber(node, key, 20, 20000);
            return new Cutoff(hz, hz);
        }

        var map = new Fields(this, AsMapping(node, key), $"'{key}'", CutoffKeys);
        return new Cutoff(map.Number("from", 20, 20000, null), map.Number("to", 20, 20000, null));
    }

    /// <summary>
    /// Derives a voice's seed from the instrument's seed and a running number. Both multipliers are
    /// odd and the shift steps can be undone, so different numbers under one seed give different
    /// results, apart from the 0 that is turned into 1.
    /// </summary>
    private static uint Mix(uint seed, uint n)
    {
        var h = seed ^ (n * 0x9E3779B9u);
        h ^= h >> 16;
        h *= 0x85EBCA6Bu;
        h ^= h >> 13;
        return h == 0 ? 1 : h;
    }

    private double ParseNumber(DataNode node, string key, double min, double max)
    {
        if (node is not DataScalar { Value: { } text }) throw Error(node, $"'{key}' must be a number");

        // The invariant culture makes '0.5' read the same on any machine. The finite check must
        // come before the range check, because NaN is neither below min nor above max and would
        // pass it.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
        {
            throw Error(node, $"'{key}': '{text}' is not a number");
        }

        if (value < min || value > max)
        {
            throw Error(node, $"'{key}' must be between {min.ToString(CultureInfo.InvariantCulture)} and {max.ToString(CultureInfo.InvariantCulture)}, got {text}");
        }

        return value;
    }

    private DataMap AsMapping(DataNode node, string what) =>
        node as DataMap ?? throw Error(node, $"{what} must be a mapping of 'key: value' lines");

    private DataList AsSequence(DataNode node, string what) =>
        node as DataList ?? throw Error(node, $"'{what}' must be a list ('- ' items)");

    private static bool HasKey(DataMap map, string key) => map.Get(key) != null;

    private SoundRecipeException Error(DataNode node, string problem) => new(fileName, LineOf(node), problem);

    private SoundRecipeException Error(int line, string problem) => new(fileName, line, problem);

    private static int LineOf(Mark mark) => (int)Math.Max(1, mark.Line);

    private static int LineOf(DataNode node) => Math.Max(1, node.Line);

    /// <summary>
    /// Trailing blank lines are trimmed first, so the error points at the last line with text.
    /// Blank text still gives 1.
    /// </summary>
    private static int LastLine(string text) => Math.Max(1, text.TrimEnd().Split('\n').Length);

    /// <summary>
    /// The exception carries the line separately, so the position in front of the parser's message
    /// is cut off; if nothing is left, a general text stands in.
    /// </summary>
    private static string CleanYamlMessage(YamlException ex) =>
        YamlPosition().Replace(ex.Message, "").Trim() is { Length: > 0 } text ? "YAML: " + text : "YAML syntax error";

    /// <summary>
    /// Matches only at the start of the message, for example '(Line: 3, Col: 5, Idx: 20) - (Line:
    /// 3, Col: 6, Idx: 21): '. A message without it stays as it is.
    /// </summary>
    [GeneratedRegex(@"^\(Line: \d+, Col: \d+, Idx: \d+\) - \(Line: \d+, Col: \d+, Idx: \d+\):\s*")]
    private static partial Regex YamlPosition();

    /// <summary>The keys of one mapping, checked against the keys it may have.</summary>
    private sealed class Fields
    {
        private readonly RecipeReader reader;
        private readonly DataMap map;
        private readonly string what;
        /// <summary>
        /// Once the constructor has finished, holds allowed keys only.
        /// </summary>
        private readonly Dictionary<string, DataNode> values = [];

        /// <summary>
        /// Runs through all keys before any value is read, so a misspelt optional key is reported
        /// instead of quietly falling back to its default.
        /// </summary>
        public Fields(RecipeReader reader, DataMap map, string what, string[] allowed)
        {
            this.reader = reader;
            this.map = map;
            this.what = what;
            foreach (var (keyNode, value) in map.Children)
            {
                if (keyNode is not DataScalar { Value: { } key })
                {
                    throw reader.Error(keyNode, $"a key in {what} must be a plain word");
                }

                if (Array.IndexOf(allowed, key) < 0)
                {
                    throw reader.Error(keyNode, $"unknown key '{key}' in {what}; expected one of: {string.Join(", ", allowed)}");
                }

                values[key] = value;
            }
        }

        public bool Has(string key) => values.ContainsKey(key);

        /// <summary>
        /// A missing key has no node of its own, so the error points at the mapping.
        /// </summary>
        public DataNode Required(string key) =>
            values.TryGetValue(key, out var node) ? node : throw reader.Error(map, $"{what} is missing '{key}'");

        /// <summary>
        /// A null fallback makes the key required. The fallback itself is not checked against the
        /// range, which lets ReadLayer pass 0 for a 'freq' whose minimum is 20.
        /// </summary>
        public double Number(string key, double min, double max, double? fallback) =>
            values.TryGetValue(key, out var node) ? reader.ParseNumber(node, key, min, max)
            : fallback ?? throw reader.Error(map, $"{what} is missing '{key}'");

        public int Integer(string key, int min, int max, int fallback)
        {
            if (!values.TryGetValue(key, out var node)) return fallback;

            // Accepts digits only, so '-1', '+3', '1.5' and numbers too large for an int all end
            // in this error, before the range is looked at.
            if (node is not DataScalar { Value: { } text }
                || !int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value))
            {
                throw reader.Error(node, $"'{key}' must be a whole number");
            }

            return value >= min && value <= max ? value
                : throw reader.Error(node, $"'{key}' must be between {min} and {max}, got {text}");
        }

        public string Text(string key)
        {
            var node = Required(key);
            return node is DataScalar { Value: { Length: > 0 } text } ? text
                : throw reader.Error(node, $"'{key}' must be a non-empty text");
        }

        /// <summary>
        /// Takes just the lower-case words; 'yes' or 'True' is an error, not false.
        /// </summary>
        public bool Flag(string key, bool fallback)
        {
            if (!values.TryGetValue(key, out var node)) return fallback;

            return node is DataScalar { Value: "true" } ? true
                : node is DataScalar { Value: "false" } ? false
                : throw reader.Error(node, $"'{key}' must be true or false");
        }

        /// <summary>
        /// Returns the position of the word in choices, which callers cast to an enum, so the
        /// fallback is such a position too. The comparison is case-sensitive, and a value that is
        /// not a scalar counts as not found.
        /// </summary>
        public int Choice(string key, string[] choices, int? fallback)
        {
            if (!values.TryGetValue(key, out var node)) return fallback ?? throw reader.Error(map, $"{what} is missing '{key}'");

            var index = node is DataScalar { Value: { } text } ? Array.IndexOf(choices, text) : -1;
            return index >= 0 ? index
                : throw reader.Error(node, $"'{key}' must be one of: {string.Join(", ", choices)}; got '{(node as DataScalar)?.Value}'");
        }
    }
}
