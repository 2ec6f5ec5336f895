/*
 * Checks that a character and board lent for a try-out are given back on each tested way out: a
 * reset, a quit to the main menu, the controller being disabled and the start after a crash. The
 * constructor fills the static character tables and selects spike with theme 1 and the normal
 * helmet. TryBoth then lends clown and bouncer, and Selection reads the three profile values that
 * must return. The last test stands apart and checks the event name SendRunCharCount derives from
 * the character order. Tables and profile are shared static state, so Dispose has to put them
 * back.
 */
using Lanesprint.Engine;
using Lanesprint.Game.Online;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Tests.Startup;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.Run;

/// <summary>Try-outs of a locked character or board, given back on every way out of the run, and the run-start character event.</summary>
public sealed class TryOutTests : IDisposable
{
    private readonly RunWorld _w = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so the snapshot exists before the
    /// character tables are replaced below.
    /// </summary>
    private readonly TableSnapshot _tables = new();
    private readonly Lanesprint.Game.Run.Game _game;

    public TryOutTests()
    {
        _game = _w.Build();
        new GameObject("UIModelController").AddComponent<UIModelController>();
        Characters.characterData = new()
        {
            [Characters.CharacterType.slick] = new Characters.Model { unlockType = Characters.UnlockType.free },
            [Characters.CharacterType.clown] = new Characters.Model { unlockType = Characters.UnlockType.coins, Price = 100 },
            [Characters.CharacterType.spike] = new Characters.Model { unlockType = Characters.UnlockType.coins, Price = 100 },
            [Characters.CharacterType.venice] = new Characters.Model { unlockType = Characters.UnlockType.keys, Price = 90 },
        };
        // Spike is left out of this order although it is the selected character; the event test
        // replaces the list with a longer one.
        Characters.characterOrder = [Characters.CharacterType.slick, Characters.CharacterType.clown];
        CharacterThemes.characterCustomThemes = new() { [Characters.CharacterType.spike] = [new CharacterTheme()] };
        // Spike counts as owned through its symbols; the event test takes the same amount away to
        // make it unowned.
        P.CollectSymbol(Characters.CharacterType.spike, int.MaxValue);
        P.UnlockTheme(Characters.CharacterType.spike, 1);
        P.currentCharacter = (int)Characters.CharacterType.spike;
        // Theme 1 differs from the theme 0 that the try-outs use, so a theme that was not given
        // back shows up in the comparison.
        P.currentThemeIndex = 1;
        P.currentHelmet = Helmets.HelmType.normal;
    }

    private static PlayerInfo P => PlayerInfo.Instance;

    private (Characters.CharacterType, int, Helmets.HelmType) Selection =>
        ((Characters.CharacterType)P.currentCharacter, P.currentThemeIndex, P.currentHelmet);

    public void Dispose()
    {
        GlobalInit.ResetForTests();
        _tables.Restore();
        _w.Dispose();
    }

    /// <summary>
    /// Lends both at once and asserts that the profile itself now holds the lent values; without
    /// that check, a later "given back" assertion could pass with nothing ever lent.
    /// </summary>
    private void TryBoth()
    {
        _game.TestCharacter(Characters.CharacterType.clown, 0);
        _game.TestHelmet(Helmets.HelmType.bouncer);
        Assert.True(_game.IsInTest());
        Assert.Equal((Characters.CharacterType.clown, 0, Helmets.HelmType.bouncer), Selection);
    }

    [Fact]
    public void A_try_out_ended_on_the_screens_gives_back_through_the_character_selection()
    {
        var selected = 0;
        CharacterScreenManager.Instance.AddOnShownCharacterSelectedListener(() => selected++);
        TryBoth();
        // A second try-out before the reset keeps what was selected before the first.
        _game.TestCharacter(Characters.CharacterType.venice, 0);
        // The count is cleared after the try-outs so that it holds just what the reset raises.
        selected = 0;

        _game.ResetTest(false);

        Assert.Equal((Characters.CharacterType.spike, 1, Helmets.HelmType.normal), Selection);
        // One reset gives back a character and a board but tells the listener once.
        Assert.Equal(1, selected);
        Assert.False(_game.IsInTest());

        // Nothing is lent any more: a second reset changes nothing.
        P.currentCharacter = (int)Characters.CharacterType.slick;
        // Slick was picked after the reset; if the old selection were still remembered, this call
        // would bring spike back.
        _game.ResetTest(false);
        Assert.Equal(Characters.CharacterType.slick, Selection.Item1);
    }

    [Fact]
    public void A_quit_from_the_pause_screen_gives_the_try_out_back()
    {
        var screens = new GameObject("UIScreenController").AddComponent<UIScreenController>();
        _w.World.Tick();
        TryBoth();

        screens.GoToMainMenuFromGame(null);
        _w.World.RunFrames(3);

        Assert.Equal((Characters.CharacterType.spike, 1, Helmets.HelmType.normal), Selection);
        Assert.False(_game.IsInTest());
    }

    [Fact]
    public void The_controller_going_away_writes_the_selection_back_before_the_shutdown_save()
    {
        var selected = 0;
        CharacterScreenManager.Instance.AddOnShownCharacterSelectedListener(() => selected++);
        TryBoth();
        selected = 0;
        P._dirty = false;

        // Disabling the component must restore the selection by itself, and the listener stays
        // silent here, unlike in the reset on the screens, which raises it once.
        _game.enabled = false;

        Assert.Equal((Characters.CharacterType.spike, 1, Helmets.HelmType.normal), Selection);
        Assert.Equal(0, selected);
        Assert.False(_game.IsInTest());
    }

    [Fact]
    public void A_try_out_left_selected_by_a_crash_is_undone_at_the_next_start()
    {
        TryBoth();

        // The process ends without the controller's disable; the next start finds the lent selection.
        GlobalInit.ResetForTests();
        // The start does not bring back spike with theme 1: it ends on slick, theme 0 and the
        // normal helmet.
        GlobalInit.Create(false, "Harbor", ["Harbor"]);

        Assert.Equal((Characters.CharacterType.slick, 0, Helmets.HelmType.normal), Selection);
    }

    /// <summary>
    /// The number is the place in the order counted from one, in two digits: clown at index 1 gives
    /// 02, venice at index 10 gives 11. With one owned character, or with spike, which the order
    /// lacks, no event is sent.
    /// </summary>
    [Theory]
    [InlineData("slick", "clown", "")]
    [InlineData("slick spike", "clown", "roles_run_roles02")]
    [InlineData("slick spike", "venice", "roles_run_roles11")]
    [InlineData("slick spike", "spike", "")]
    public void The_run_start_event_names_the_shown_characters_order_place_for_players_with_two(string owned, string shown, string expected)
    {
        Characters.characterOrder =
        [
            Characters.CharacterType.slick, Characters.CharacterType.clown, Characters.CharacterType.strong,
            Characters.CharacterType.kumiko, Characters.CharacterType.frank, Characters.CharacterType.lee,
            Characters.CharacterType.turtlefok, Characters.CharacterType.nijia, Characters.CharacterType.darcy,
            Characters.CharacterType.none, Characters.CharacterType.venice,
        ];
        if (!owned.Contains("spike", StringComparison.Ordinal))
        {
            P.DecreaseSymbol(Characters.CharacterType.spike, int.MaxValue);
        }

        // The event follows the character shown on the screen, while the profile's current
        // character stays spike in each row.
        CharacterScreenManager.Instance.currenCharacterShown = Enum.Parse<Characters.CharacterType>(shown);
        OxaApp.ResetForTests();

        _game.SendRunCharCount();

        // An empty expectation means that no event with this prefix was sent; events with other
        // names are ignored.
        Assert.Equal(expected == "" ? [] : [expected], OxaApp.Instance.SentEvents.Where(e => e.StartsWith("roles_run", StringComparison.Ordinal)));
    }
}
