/*
 * Starts the development scene in a real window and checks that the definition tables hold the
 * expected entries and that none of their loaders logged a warning or worse. The session's
 * constructor does the whole start, so the test body only reads static tables and the captured
 * log.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;

namespace Lanesprint.Game.Tests.Run;

/// <summary>The development start in a window reads the upgrade, character, chest, theme and board tables cleanly.</summary>
public sealed class DefinitionTablesWindowTests
{
    [WindowFact]
    public void The_development_start_loads_the_four_tables_without_a_warning()
    {
        // Opened before the session, whose constructor does the loading; a capture opened later
        // would miss those lines.
        using var logged = Log.CaptureAll();
        using var s = new DevStartWindowSession("definition-tables");

        Assert.NotEmpty(Upgrades.upgrades);
        Assert.Equal(11, Characters.characterData.Count);
        // Counting distinct entries catches a repeated character: eleven entries with one
        // duplicate would give 10.
        Assert.Equal(11, Characters.characterOrder.Distinct().Count());
        Assert.NotEmpty(CharacterThemes.characterCustomThemes);
        Assert.Equal(8, Helmets.helmData.Count);
        Assert.Equal(7, Helmets.helmOrder.Count);
        Assert.Equal(3, Chest._prizeTables.Length);
        Assert.Equal([Characters.CharacterType.lee, Characters.CharacterType.turtlefok], Chest.characterSymbolWeight.Keys);
        var tables = new[] { "[Upgrades]", "[Characters]", "[Chest]", "[CharacterThemes]", "[Helmets]", "[GlobalInit]", "[GameStats]" };
        // Matching on the prefix keeps warnings from unrelated systems from failing this test.
        Assert.DoesNotContain(logged.Lines, l => l.Level >= LogLevel.Warning && tables.Any(t => l.Text.StartsWith(t, StringComparison.Ordinal)));
    }
}
