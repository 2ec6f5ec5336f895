/*
 * Checks the game's layer table against the engine's own name lookup: a field of the table must
 * hold the number the engine gives for its layer name, and an unknown name must be logged and
 * answered with -1. Layers.Init builds a table and makes it the one Layers.Instance returns, so
 * the tests call it before they look names up.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Tests.Startup;

public class LayersTests : HelperFixture
{
    [Fact]
    public void The_table_names_every_layer_the_game_uses_and_the_engine_answers_them()
    {
        using var log = Log.Capture();
        var layers = Layers.Init();

        var byName = new Dictionary<string, int>
        {
            ["Default"] = layers.Default,
            ["HitBounceOnly"] = layers.HitBounceOnly,
            ["KeepOnHelmet"] = layers.KeepOnHelmet,
            ["3DGUI"] = layers._3DGUI,
            ["CELEBRATION"] = layers.CELEBRATION,
            ["2DGUI"] = layers._2DGUI,
            ["Character"] = layers.Character,
            ["LoadScreenLayer"] = layers.LoadScreenLayer,
        };

        Assert.Equal(0, log.Count(LogLevel.Error));
        Assert.Equal(0, layers.Default);
        // Two layers with one number would share a bit in every mask and could not be told apart.
        Assert.Equal(byName.Count, byName.Values.Distinct().Count());
        foreach (var (name, layer) in byName)
        {
            Assert.InRange(layer, 0, 31);
            Assert.Equal(layer, LayerMask.NameToLayer(name));
            Assert.Equal(layer, Layers.FindLayer(name));
        }

        // The engine's own layers keep their places.
        Assert.Equal(1, LayerMask.NameToLayer("TransparentFX"));
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        // A mask has the bit at the layer's number set, so layer 8 would give 256.
        Assert.Equal(1 << layers.Character, LayerMask.GetMask("Character"));
    }

    /// <summary>
    /// The lower-case row shows that case counts, as "Character" is a defined name.
    /// </summary>
    [Theory]
    [InlineData("NoSuchLayer")]
    [InlineData("character")]
    [InlineData("")]
    public void An_undefined_name_logs_an_error_and_gives_minus_one(string name)
    {
        // Runs before the capture opens, so only the lookup's own logging is judged.
        Layers.Init();
        using var log = Log.Capture();

        Assert.Equal(-1, Layers.FindLayer(name));
        Assert.True(log.Contains(LogLevel.Error, "Could not find layer '" + name + "'."));
    }

    [Fact]
    public void Instance_is_made_on_first_use_and_Init_replaces_it()
    {
        var first = Layers.Instance;

        Assert.Same(first, Layers.Instance);
        var second = Layers.Init();
        Assert.NotSame(first, second);
        Assert.Same(second, Layers.Instance);
        Assert.Equal(first.Character, second.Character);
    }
}
