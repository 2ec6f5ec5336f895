using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Tests.Profile;

namespace Lanesprint.Game.Tests.Progression;

/// <summary>
/// The trial schedule on a fake UTC clock with the profile rig's small tables: which offer is current, the two
/// kinds of windows, nothing else, a trial run's substitution and its repair after a crash, and the menu icon.
/// The offers are a character (strong), a theme of another (clown's first) and a board (bouncer).
/// </summary>
public sealed class TrialScheduleTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private readonly ProfileRig _rig;
    private readonly World _world;

    public TrialScheduleTests()
    {
        _rig = new ProfileRig(useDisk: true);
        _world = new World(new HeadlessBackend());
        _world.Open("trials", 540, 960);
    }

    public void Dispose()
    {
        _world.Dispose();
        _rig.Dispose();
    }

    private static PlayerInfo Profile => PlayerInfo.Instance;

    private static TrialInfo[] Offers() => new[]
    {
        new TrialInfo { type = TrialType.Character, characterType = Characters.CharacterType.strong, days = 3, aim = 3, taskAim = 60, icon = "trial_character" },
        new TrialInfo { type = TrialType.Character, characterType = Characters.CharacterType.clown, characterThemeId = 1, days = 3, aim = 3, taskAim = 60, icon = "trial_theme" },
        new TrialInfo { type = TrialType.Helmet, helmetType = Helmets.HelmType.bouncer, days = 3, aim = 3, taskAim = 100, icon = "trial_board" },
    };

    private TrialManager Manager(bool isContinue = true, TrialInfo[]? offers = null)
    {
        var manager = new GameObject("Trials").AddComponent<TrialManager>();
        manager.infos = offers ?? Offers();
        manager.isContinue = isContinue;
        return manager;
    }

    private void At(DateTime utc) => _rig.Clock.UtcNow = utc;

    // Ownership by offer position: 0 the character, 1 the theme, 2 the board.
    private static void Own(params int[] offers)
    {
        foreach (var offer in offers)
        {
            switch (offer)
            {
                case 0:
                    Profile.CollectSymbol(Characters.CharacterType.strong, 100);
                    break;
                case 1:
                    Profile.UnlockTheme(Characters.CharacterType.clown, 1);
                    break;
                default:
                    Profile.UnlockHelmet(Helmets.HelmType.bouncer);
                    break;
            }
        }
    }

    // On 10 January at noon. A window ending on the 12th still runs; one that ended at midnight has passed.
    // Moving on, the next valid offer's window starts today: 9 days after the start plus its 3.
    [Theory]
    [InlineData(1, 11, new int[0], 1, 11)]
    [InlineData(1, 9, new int[0], 2, 12)]
    [InlineData(1, 11, new[] { 1 }, 2, 12)]
    [InlineData(1, 11, new[] { 1, 2 }, 0, 12)]
    [InlineData(-1, 0, new[] { 0 }, 1, 12)]
    [InlineData(7, 11, new int[0], 0, 12)]
    public void A_valid_current_offer_stays_and_an_expired_or_owned_one_moves_on(int index, int days, int[] owned, int expectedIndex, int expectedDays)
    {
        At(new DateTime(2026, 1, 10, 12, 0, 0, DateTimeKind.Utc));
        Own(owned);
        Profile.currentTrialIndex = index;
        Profile.totalTrialDays = days;
        var manager = Manager();

        manager.Check();

        Assert.Equal((expectedIndex, expectedDays, false), (Profile.currentTrialIndex, Profile.totalTrialDays, manager.nothingElse));
        Assert.Same(manager.infos[expectedIndex], manager.currentTrialInfo);
        Assert.Equal(Start.AddDays(expectedDays), manager.WindowEnd);
    }

    // Windows of 3 days from 1 January; on 1 March at noon the first to end after it is the 20th (60 days, the
    // second offer). An owned offer counts a miss at each of its turns, and the fourth ends the search.
    [Theory]
    [InlineData(new int[0], false, 1, 60)]
    [InlineData(new[] { 2 }, true, -1, 36)]
    public void With_windows_one_after_another_from_a_start_long_past_the_windows_are_summed_until_one_ends_ahead(int[] owned, bool nothingElse, int index, int days)
    {
        At(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));
        Own(owned);
        var manager = Manager(isContinue: false);

        manager.Check();

        Assert.Equal((nothingElse, index, days), (manager.nothingElse, Profile.currentTrialIndex, Profile.totalTrialDays));
        Assert.Equal(nothingElse, manager.currentTrialInfo == null);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_all_three_owned_there_is_nothing_else(bool isContinue)
    {
        At(new DateTime(2026, 1, 10, 12, 0, 0, DateTimeKind.Utc));
        Own(0, 1, 2);
        Profile.currentTrialIndex = 1;
        var manager = Manager(isContinue);

        manager.Check();

        Assert.True(manager.nothingElse);
        Assert.Null(manager.currentTrialInfo);
        Assert.Equal(-1, Profile.currentTrialIndex);
        Assert.False(manager.CheckOnMainScreen());
        Assert.Null(manager.SelectValidlyTrialInfo());
    }

    // At start-up an unusable schedule is logged and offers nothing; a manager without offers keeps what it was given.
    [Theory]
    [InlineData(2, 3)]
    [InlineData(3, 0)]
    public void An_unusable_schedule_is_logged_and_offers_nothing(int count, int days)
    {
        var offers = Offers().Take(count).ToArray();
        foreach (var offer in offers)
        {
            offer.days = days;
        }

        var manager = Manager(offers: offers);
        manager.currentTrialInfo = Offers()[0];
        _world.Tick();

        Assert.True(_rig.Logged.Contains(LogLevel.Error, "[TrialManager] the trial schedule is not usable"));
        Assert.Null(manager.currentTrialInfo);
        Assert.True(manager.nothingElse);

        var given = new GameObject("Given").AddComponent<TrialManager>();
        given.currentTrialInfo = Offers()[2];
        _world.Tick();
        Assert.NotNull(given.currentTrialInfo);
    }

    [Fact]
    public void The_shipped_schedule_has_three_offers_of_days_of_items_the_shipped_tables_have()
    {
        Assert.True(Characters.LoadFile());
        Assert.True(CharacterThemes.LoadFile());
        Assert.True(Helmets.Load());
        var manager = TrialSchedule.Build();

        Assert.True(manager.IsValidSchedule(out var problem), problem);
        Assert.Equal((2026, 1, 1, true), (manager.year, manager.month, manager.day, manager.isContinue));
        Assert.Equal(new[] { TrialType.Character, TrialType.Character, TrialType.Helmet }, manager.infos.Select(i => i.type));
        Assert.All(manager.infos, i => Assert.True(i.days >= 1 && i.aim == 3 && i.days == 3));
        // A locked character, a theme of another, a board that is not free.
        var (character, theme, board) = (manager.infos[0], manager.infos[1], manager.infos[2]);
        Assert.Equal(0, character.characterThemeId);
        Assert.NotEqual(Characters.UnlockType.free, Characters.characterData[character.characterType].unlockType);
        Assert.True(theme.characterThemeId >= 1 && theme.characterType != character.characterType);
        Assert.True(CharacterThemes.characterCustomThemes[theme.characterType].Count >= theme.characterThemeId);
        Assert.NotEqual(Helmets.UnlockType.alwaysUnlocked, Helmets.helmData[board.helmetType].unlockType);
        Assert.Equal((60, 100), (character.taskAim, board.taskAim));
        Assert.All(manager.infos, i => Assert.NotNull(Ui.Kit.GameAtlas.Atlas.GetSprite(i.icon)));
    }

    // The player's own clown in theme 1 and the normal board come back after the trial run (a character, another
    // theme of the same character, a board), which counts as used; End saves them over what a pause saved.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Begin_then_End_restores_the_character_theme_and_board_marks_the_offer_used_and_saves(int offer)
    {
        Profile.CollectSymbol(Characters.CharacterType.clown, 5);
        Profile.UnlockTheme(Characters.CharacterType.clown, 1);
        Profile.currentCharacter = (int)Characters.CharacterType.clown;
        Profile.currentThemeIndex = 1;
        Profile.SaveIfDirty();
        var manager = Manager();
        var info = offer == 1
            ? new TrialInfo { type = TrialType.Character, characterType = Characters.CharacterType.clown, characterThemeId = 2, days = 3, aim = 3, taskAim = 60 }
            : Offers()[offer];
        manager.currentTrialInfo = info;

        manager.Begin();
        // A pause during the run saves the trial's selection.
        Profile.SaveIfDirty();
        Assert.Equal(offer != 2, manager.IsTestChar);
        Assert.Equal(offer == 2, manager.IsTestHelm);
        Assert.True(manager.IsInTest());
        if (offer == 2)
        {
            Assert.Equal(Helmets.HelmType.bouncer, Profile.currentHelmet);
        }
        else
        {
            Assert.Equal(((int)info.characterType, info.characterThemeId), (Profile.currentCharacter, Profile.currentThemeIndex));
        }

        manager.End();

        Assert.False(manager.IsInTest());
        Assert.True(manager.preUseTryRole);
        Assert.False(manager.CheckOnMainScreen());
        var reloaded = _rig.Restart();
        Assert.Equal(((int)Characters.CharacterType.clown, 1, Helmets.HelmType.normal), (reloaded.currentCharacter, reloaded.currentThemeIndex, reloaded.currentHelmet));
    }

    [Fact]
    public void Begin_without_an_offer_changes_nothing()
    {
        var manager = Manager();
        manager.Begin();
        manager.End();
        Assert.False(manager.IsInTest() || manager.preUseTryRole);
        Assert.Equal(((int)Characters.CharacterType.slick, Helmets.HelmType.normal), (Profile.currentCharacter, Profile.currentHelmet));
    }

    // A run cut short keeps the trial's items selected in the saved profile; the next start puts the player's own
    // kind back, and an owned selection stays.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_a_crash_in_a_trial_run_the_next_start_selects_the_players_own_kind_again(bool trialRun)
    {
        Profile.CollectSymbol(Characters.CharacterType.clown, 5);
        Profile.currentCharacter = (int)Characters.CharacterType.clown;
        Profile.SaveIfDirty();
        var manager = Manager();
        if (trialRun)
        {
            manager.currentTrialInfo = Offers()[0];
            manager.Begin();
            manager.currentTrialInfo = Offers()[2];
            manager.Begin();
            // The pause save of a dirty profile, then the process dies.
            Profile.SaveIfDirty();
        }

        var restarted = _rig.Restart();
        Assert.Equal(trialRun ? Helmets.HelmType.bouncer : Helmets.HelmType.normal, restarted.currentHelmet);
        restarted.RepairTryOutSelection();

        var own = trialRun ? Characters.CharacterType.slick : Characters.CharacterType.clown;
        Assert.Equal(((int)own, 0, Helmets.HelmType.normal), (restarted.currentCharacter, restarted.currentThemeIndex, restarted.currentHelmet));
    }

    // The icon shows the offer's sprite while the window lasts; once it ends the icon hides and the offer goes.
    [Fact]
    public void The_menu_icon_shows_the_offer_until_its_window_ends_and_then_drops_it()
    {
        At(new DateTime(2026, 1, 10, 12, 0, 0, DateTimeKind.Utc));
        var manager = Manager();
        manager.Check();
        var helper = Helper(out var icon);
        Assert.True(helper.isActive && icon.gameObject.activeSelf);
        Assert.Equal("trial_character", icon.SpriteName);

        At(Start.AddDays(12).AddTicks(-1));
        _world.Tick();
        Assert.True(icon.gameObject.activeSelf);
        At(Start.AddDays(12).AddTicks(1));
        _world.Tick();

        Assert.False(helper.isActive || icon.gameObject.activeSelf);
        Assert.Null(manager.currentTrialInfo);
    }

    [Fact]
    public void The_menu_icon_stays_hidden_with_nothing_else_or_no_trial_manager()
    {
        var helper = Helper(out var icon);
        Assert.False(helper.isActive || icon.gameObject.activeSelf);

        var manager = Manager();
        manager.currentTrialInfo = Offers()[0];
        manager.nothingElse = true;
        helper.enabled = false;
        helper.enabled = true;
        Assert.False(helper.isActive || icon.gameObject.activeSelf);
    }

    private TrialHelper Helper(out UISprite icon)
    {
        var node = new GameObject("Trial");
        node.SetActive(false);
        icon = new GameObject("Icon").AddComponent<UISprite>();
        icon.transform.SetParent(node.transform, false);
        var helper = node.AddComponent<TrialHelper>();
        helper.tryIcon = icon;
        node.SetActive(true);
        return helper;
    }
}
