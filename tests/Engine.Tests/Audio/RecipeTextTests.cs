/*
 * Compares the text of a base recipe with the text of copies that differ from it in one property.
 * Variants finds the properties by reflection and yields one changed copy for each, and Changed
 * picks the new value by type. The tests work from the recipe down to its layers, envelope, parts
 * and instrument, putting each changed piece back into its parents before taking the text. A new
 * property of a known type is therefore covered without further work, while one of an unknown type
 * makes Changed throw.
 */
using System.Reflection;
using Lanesprint.Engine.Audio.Synth;

namespace Lanesprint.Engine.Tests.Audio;

/// <summary>
/// The cache keys a clip on its recipe's text, so every value that shapes the samples must show in it: a value
/// left out would let a changed recipe play its old clip. Each property of every recipe type is changed in turn.
/// </summary>
public sealed class RecipeTextTests
{
    /// <summary>
    /// Shared by both base recipes, and also the extra element that Changed appends to a list of
    /// layers.
    /// </summary>
    private static readonly SynthLayer Layer = new()
    {
        Wave = Waveform.Square,
        Start = 0.01,
        Duration = 0.2,
        Frequency = Ramp.Of(200, 400),
        Duty = 0.3,
        Detune = 5,
        VibratoRate = 6,
        VibratoDepth = 0.2,
        FmRatio = 2,
        FmIndex = Ramp.Of(1, 0),
        Envelope = new Envelope(0.01, 0.1, 0.5, 0.05),
        Gain = 0.8,
        LowPass = Ramp.Of(3000),
        HighPass = Ramp.Of(100),
        BandPass = Ramp.Of(900, 1200),
        BandQ = 3,
        Resonance = 1.1,
        TremoloRate = 4,
        TremoloDepth = 0.3,
        Crackle = 0.2,
        Seed = 7,
    };

    private static readonly SoundRecipe Sound = new("sound", 0.3, new[] { Layer }) { Peak = 0.6, Loop = true, LoopCrossfade = 0.05 };

    private static readonly MusicRecipe Music = new("music", 120, 2, new[]
    {
        new MusicPart(new Instrument("lead", new[] { Layer }) { Pitched = true, TrackFilters = true, Legato = 0.8 }, "A3 - . C4") { Gain = 0.7, Bars = "10" },
    })
    { Peak = 0.75 };

    [Fact]
    public void Every_value_of_a_sound_recipe_and_its_layers_shows_in_its_text()
    {
        var text = RecipeText.Of(Sound);
        foreach (var (what, variant) in Variants(Sound))
        {
            Assert.True(RecipeText.Of(variant) != text, $"{what} does not show in the text");
        }

        // A layer has no text of its own here, so each variant is wrapped in a copy of Sound; the
        // shared recipe itself stays unchanged.
        foreach (var (what, layer) in Variants(Layer))
        {
            Assert.True(RecipeText.Of(Sound with { Layers = new[] { layer } }) != text, $"the layer's {what} does not show in the text");
        }

        // Ramps and envelopes are values of their own: their points and stages count one by one.
        Assert.NotEqual(text, RecipeText.Of(Sound with { Layers = new[] { Layer with { Frequency = Ramp.Of(200, 400, 200) } } }));
        foreach (var (what, envelope) in Variants(Layer.Envelope))
        {
            Assert.True(RecipeText.Of(Sound with { Layers = new[] { Layer with { Envelope = envelope } } }) != text, $"the envelope's {what} does not show");
        }

        // The counter-check: a new but equal layer must give the same text. If the text held
        // anything tied to the object rather than its values, every inequality above would pass
        // for the wrong reason.
        Assert.Equal(text, RecipeText.Of(Sound with { Layers = new[] { Layer with { } } }));
    }

    [Fact]
    public void Every_value_of_a_music_recipe_its_parts_and_instruments_shows_in_its_text()
    {
        var text = RecipeText.Of(Music);
        var part = Music.Parts[0];
        foreach (var (what, variant) in Variants(Music))
        {
            Assert.True(RecipeText.Of(variant) != text, $"{what} does not show in the text");
        }

        foreach (var (what, changed) in Variants(part))
        {
            Assert.True(RecipeText.Of(Music with { Parts = new[] { changed } }) != text, $"the part's {what} does not show in the text");
        }

        foreach (var (what, instrument) in Variants(part.Instrument))
        {
            Assert.True(RecipeText.Of(Music with { Parts = new[] { part with { Instrument = instrument } } }) != text, $"the instrument's {what} does not show");
        }

        // A pattern's text cannot run into the next value.
        Assert.NotEqual(
            RecipeText.Of(Music with { Parts = new[] { part with { Pattern = "A3 bars 1:1" } } }),
            RecipeText.Of(Music with { Parts = new[] { part with { Pattern = "A3", Bars = "1" } } }));
    }

    // The record with one settable property changed, for every such property its type has.
    private static IEnumerable<(string Property, T Variant)> Variants<T>(T value) where T : class
    {
        // A with expression does not compile for an open type parameter, so the clone method that
        // C# gives each record class is called by name. T must be such a record, or the lookup
        // gives null and Invoke fails.
        var clone = typeof(T).GetMethod("<Clone>$")!;
        foreach (var p in typeof(T).GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // Properties without a setter cannot be changed on their own. Init-only ones do have a
            // setter, and reflection may call it after construction.
            if (p.SetMethod == null || p.Name == "EqualityContract") continue;
            var copy = (T)clone.Invoke(value, null)!;
            p.SetValue(copy, Changed(p.GetValue(value), p.PropertyType));
            yield return (p.Name, copy);
        }
    }

    /// <summary>
    /// Returns a value that differs from the given one: an Attack of 0.01 becomes 0.135 through the
    /// double case, and Bars "10" becomes "101". The type is passed as well because a null value
    /// cannot tell its own. A null of another type, such as double?, ends in the throw, so a
    /// property is not skipped in silence.
    /// </summary>
    private static object? Changed(object? value, Type type) => value switch
    {
        double d => d + 0.125,
        int i => i + 1,
        bool b => !b,
        string s => s + "1",
        Waveform w => w == Waveform.Sine ? Waveform.Saw : Waveform.Sine,
        Ramp r => Ramp.Of(r.First + 10),
        Envelope e => e with { Attack = e.Attack + 0.01 },
        Instrument i => i with { Name = i.Name + "1" },
        IReadOnlyList<SynthLayer> layers => layers.Append(Layer).ToArray(),
        IReadOnlyList<MusicPart> parts => parts.Append(parts[0]).ToArray(),
        null when type == typeof(string) => "1",
        null when type == typeof(Ramp) => Ramp.Const(50),
        _ => throw new InvalidOperationException($"no change written for a {type.Name}: add it here and to the recipe's text"),
    };
}
