/*
 * Checks how PlayerInfo turns reported trial progress into levels, grants, analytics events and
 * pending rewards. An entry packs two numbers into one int, progress times 100 plus level; Entry
 * reads it raw, CurrentTrialInfoLevel and CurrentTrialInfoProgress read it decoded. A test sets an
 * offer on the trial manager, reports progress and then looks at the profile, the sent events and
 * the recorded task reports; a grant clears the offer. The profile, the orders and the event sink
 * are static, so the constructor sets them up and Dispose puts them back around each test case.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Online;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Screens;
using Lanesprint.Game.Tests.Run;

namespace Lanesprint.Game.Tests.Profile;

/// <summary>The profile's trial entries and grants over the small test tables, with a trial manager in the scene and the local analytics sink.</summary>
[Collection(ProfileGlobalState.Name)]
public sealed class TrialProgressTests : IDisposable
{
    private readonly ProfileRig _rig;
    private readonly World _world;
    private readonly TrialManager _trials;
    private readonly RecordingTasksManager _tasks;
    /// <summary>
    /// Field initializers run before the constructor body, so these two fields hold the lists that
    /// were in place before the constructor assigns its own.
    /// </summary>
    private readonly List<Characters.CharacterType> _characterOrder = Characters.characterOrder;
    private readonly List<Helmets.HelmType> _helmOrder = Helmets.helmOrder;

    public TrialProgressTests()
    {
        // The rig is made first and disposed last, so the profile outlives the world and the
        // managers that work on it.
        _rig = new ProfileRig();
        _world = new World(new HeadlessBackend(1.0 / 60.0));
        _world.Open("trials", 64, 64);
        OxaApp.ResetForTests();
        _tasks = RecordingTasksManager.Install();
        _trials = new GameObject("TrialManager").AddComponent<TrialManager>();
        // Positions decide the order events: clown at index 2 gives get_roles3rd, and bouncer at
        // index 1 of the board order gives get_helmet2nd.
        Characters.characterOrder = [Characters.CharacterType.slick, Characters.CharacterType.spike, Characters.CharacterType.clown];
        Helmets.helmOrder = [Helmets.HelmType.normal, Helmets.HelmType.bouncer];
        P.currentTrialIndex = 1;
    }

    private static PlayerInfo P => PlayerInfo.Instance;

    private static IReadOnlyList<string> Sent => OxaApp.Instance.SentEvents;

    /// <summary>
    /// Reads index 1 whatever currentTrialIndex is, so it fits only tests that keep the index set
    /// by the constructor.
    /// </summary>
    private int Entry => P.currentTrialProgress[1];

    public void Dispose()
    {
        Characters.characterOrder = _characterOrder;
        Helmets.helmOrder = _helmOrder;
        RecordingTasksManager.Uninstall();
        OxaApp.ResetForTests();
        _world.Dispose();
        _rig.Dispose();
    }

    /// <summary>
    /// Puts a new offer in place of the current one. taskAim is the goal of one level and aim the
    /// number of levels that earns the grant; the type decides whether the character or the board
    /// is granted, so both are filled in.
    /// </summary>
    private void Offer(TrialType type, int taskAim, int aim, Characters.CharacterType character = Characters.CharacterType.clown, int theme = 0) =>
        _trials.currentTrialInfo = new TrialInfo
        {
            type = type,
            characterType = character,
            characterThemeId = theme,
            helmetType = Helmets.HelmType.bouncer,
            taskAim = taskAim,
            aim = aim,
        };

    /// <summary>
    /// Traces one entry through two levels with a goal of 60 * 1000 = 60_000 each.
    /// </summary>
    [Fact]
    public void A_character_trial_of_60_seconds_and_two_levels_gathers_drops_the_excess_and_grants_the_character()
    {
        // Three symbols are collected up front, so the later int.MaxValue shows that the grant
        // also completes a collection already begun.
        P.CollectSymbol(Characters.CharacterType.clown, 3);
        Offer(TrialType.Character, taskAim: 60, aim: 2);

        // 45_000 stays under the goal, so the entry becomes 45_000 * 100 + 0 = 4_500_000 and no
        // event is sent.
        P.IncreaseTrialProgress(45_000);
        Assert.Equal((4_500_000, 0, 45_000), (Entry, P.CurrentTrialInfoLevel, P.CurrentTrialInfoProgress));
        Assert.Empty(Sent);

        // 45_000 + 20_000 = 65_000 passes 60_000: the level rises to 1, the 5_000 above the goal
        // is dropped and the entry is just 1.
        P.IncreaseTrialProgress(20_000);
        Assert.Equal((1, 1, 0), (Entry, P.CurrentTrialInfoLevel, P.CurrentTrialInfoProgress));
        Assert.Equal(["try_role_hoverboard_fill"], Sent);
        Assert.False(P.IsCollectionComplete(Characters.CharacterType.clown));

        // Level 2 meets the aim, so the fill event is sent a second time and the grant's two
        // events follow it.
        P.IncreaseTrialProgress(60_000);
        Assert.Equal(2, Entry);
        Assert.True(P.IsCollectionComplete(Characters.CharacterType.clown));
        Assert.Equal(int.MaxValue, P.GetCollectedSymbols(Characters.CharacterType.clown));
        Assert.False(P.IsThemeUnlockedForCharacter(Characters.CharacterType.clown, 1));
        Assert.Equal(["try_role_hoverboard_fill", "try_role_hoverboard_fill", "get_try_role_hoverboard", "get_roles3rd"], Sent);
        Assert.Equal([(TaskTarget.HaveCharacters, 1, -1)], _tasks.Reports);
        var unlock = Assert.Single(P.pendingRewards);
        Assert.Equal((CelebrationRewardOrigin.CharacterUnlock, Characters.CharacterType.clown, 0), (unlock.CelebrationRewardOrigin, unlock.characterType, unlock.characterThemeIndex));
        Assert.Null(_trials.currentTrialInfo);

        // The offer is gone: later progress goes into the entry and grants nothing more.
        P.IncreaseTrialProgress(90_000);
        // 90_000 * 100 + 2: without an offer there is no goal to reach, so the progress stays in
        // the entry and level 2 is kept.
        Assert.Equal(9_000_002, Entry);
        Assert.Equal(4, Sent.Count);
    }

    /// <summary>
    /// A theme id of 1 turns the same trial into a theme grant: no symbols and no HaveCharacters
    /// report, yet the same three events as for the character itself.
    /// </summary>
    [Fact]
    public void A_theme_trial_unlocks_only_the_theme()
    {
        Offer(TrialType.Character, taskAim: 1, aim: 1, theme: 1);

        P.IncreaseTrialProgress(1_000);

        Assert.True(P.IsThemeUnlockedForCharacter(Characters.CharacterType.clown, 1));
        Assert.False(P.IsCollectionComplete(Characters.CharacterType.clown));
        Assert.Equal(0, P.GetCollectedSymbols(Characters.CharacterType.clown));
        Assert.Empty(_tasks.Reports);
        Assert.Equal(["try_role_hoverboard_fill", "get_try_role_hoverboard", "get_roles3rd"], Sent);
        Assert.Equal(1, Assert.Single(P.pendingRewards).characterThemeIndex);
    }

    // The goal is taskAim seconds for a character and taskAim itself, unscaled, for a board.
    [Theory]
    [InlineData(TrialType.Character, 60, 59_999, 0)]
    [InlineData(TrialType.Character, 60, 60_000, 1)]
    [InlineData(TrialType.Helmet, 60, 59, 0)]
    [InlineData(TrialType.Helmet, 60, 60, 1)]
    public void The_goal_is_seconds_for_a_character_and_compared_directly_for_a_board(TrialType type, int taskAim, int number, int level)
    {
        // With an aim of 3 a single finished level is short of the grant, so the offer stays open
        // while level and progress are read.
        Offer(type, taskAim, aim: 3);

        P.IncreaseTrialProgress(number);

        Assert.Equal(level, P.CurrentTrialInfoLevel);
        Assert.Equal(level == 1 ? 0 : number, P.CurrentTrialInfoProgress);
    }

    // Position 0 of the board order is the starting board, which has no event of its own.
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "get_helmet2nd")]
    [InlineData(-1, "")]
    public void A_board_trial_unlocks_and_selects_the_board_with_its_order_event(int position, string orderEvent)
    {
        // The last case leaves the bouncer out of the order altogether; it is still unlocked and
        // selected, only without an order event.
        Helmets.helmOrder = position switch
        {
            0 => [Helmets.HelmType.bouncer, Helmets.HelmType.normal],
            1 => [Helmets.HelmType.normal, Helmets.HelmType.bouncer],
            _ => [Helmets.HelmType.normal],
        };
        Offer(TrialType.Helmet, taskAim: 10, aim: 1);

        P.IncreaseTrialProgress(10);

        Assert.True(P.IsHelmUnlocked(Helmets.HelmType.bouncer));
        Assert.Equal(Helmets.HelmType.bouncer, P.currentHelmet);
        string[] expected = orderEvent == ""
            ? ["try_role_hoverboard_fill", "get_try_role_hoverboard"]
            : ["try_role_hoverboard_fill", "get_try_role_hoverboard", orderEvent];
        Assert.Equal(expected, Sent);
        Assert.Equal(CelebrationRewardOrigin.HelmetUnlock, Assert.Single(P.pendingRewards).CelebrationRewardOrigin);
        Assert.Null(_trials.currentTrialInfo);
    }

    /// <summary>
    /// The index is out of range below, above and on an empty array. The 5_000 reported would pass
    /// the goal of 1_000, so an entry wrongly taken as active would show up as a grant.
    /// </summary>
    [Theory]
    [InlineData(-1, 3)]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    public void Without_an_active_entry_the_trial_members_change_nothing_and_log(int index, int entries)
    {
        P.currentTrialProgress = new int[entries];
        P.currentTrialIndex = index;
        Offer(TrialType.Character, taskAim: 1, aim: 1);
        // Cleared after the setup, so a dirty flag at the end could come only from the two calls
        // under test.
        P._dirty = false;

        P.IncreaseTrialProgress(5_000);
        P.NextTrialLevel();

        Assert.Equal((0, 0), (P.CurrentTrialInfoLevel, P.CurrentTrialInfoProgress));
        Assert.All(P.currentTrialProgress, e => Assert.Equal(0, e));
        Assert.False(P._dirty);
        Assert.Empty(Sent);
        Assert.NotNull(_trials.currentTrialInfo);
        Assert.True(_rig.Logged.Contains(LogLevel.Warning, "[PlayerInfo] IncreaseTrialProgress: no active trial entry"));
        Assert.True(_rig.Logged.Contains(LogLevel.Warning, "[PlayerInfo] NextTrialLevel: no active trial entry"));
    }

    [Fact]
    public void The_developer_level_grants_at_the_aim_without_events()
    {
        Offer(TrialType.Character, taskAim: 60, aim: 2);
        P.IncreaseTrialProgress(30_000);

        // The step raises the level by one and discards the 30_000 already gathered, whatever the
        // goal.
        P.NextTrialLevel();
        Assert.Equal((1, 0), (P.CurrentTrialInfoLevel, P.CurrentTrialInfoProgress));
        Assert.False(P.IsCollectionComplete(Characters.CharacterType.clown));

        P.NextTrialLevel();
        Assert.True(P.IsCollectionComplete(Characters.CharacterType.clown));
        Assert.Empty(Sent);
        Assert.Null(_trials.currentTrialInfo);
        Assert.Single(P.pendingRewards);

        // Without an offer the key changes nothing.
        P.NextTrialLevel();
        Assert.Equal(2, P.CurrentTrialInfoLevel);
    }

    /// <summary>
    /// The profile has three entries, so 2 wraps to 0; an index already out of range, such as 7,
    /// also lands on 0, and -1 steps up to 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 0)]
    [InlineData(7, 0)]
    public void The_next_trial_wraps_past_the_last_entry_without_marking_dirty(int index, int next)
    {
        P.currentTrialIndex = index;
        P._dirty = false;

        Assert.Equal(next, P.NextTrial());
        Assert.Equal(next, P.currentTrialIndex);
        Assert.False(P._dirty);
    }

    [Fact]
    public void Progress_saturates_below_the_int_limit_and_keeps_its_levels()
    {
        // With level 7 stored, the highest progress that fits is (2_147_483_647 - 7) / 100 =
        // 21_474_836, which makes the entry 2_147_483_607. Going past that would overflow or spill
        // into the level digits.
        P.currentTrialProgress = [0, 7, 0];
        _trials.currentTrialInfo = null;

        P.IncreaseTrialProgress(int.MaxValue);
        P.IncreaseTrialProgress(int.MaxValue);
        // A negative report is logged and leaves the saturated entry as it is.
        P.IncreaseTrialProgress(-5);

        Assert.Equal(7, P.CurrentTrialInfoLevel);
        Assert.Equal((int.MaxValue - 7) / 100, P.CurrentTrialInfoProgress);
        Assert.True(_rig.Logged.Contains(LogLevel.Warning, "negative progress -5"));
    }

    // Each change of an entry marks the profile dirty, so a run's progress reaches the next save.
    [Fact]
    public void A_runs_progress_reaches_the_next_save()
    {
        P.currentTrialIndex = 2;
        // Saves what the setup changed, so the 12_345 can reach the disk only through the second
        // save, which depends on IncreaseTrialProgress having marked the profile dirty.
        P.SaveIfDirty();

        P.IncreaseTrialProgress(12_345);
        P.SaveIfDirty();

        var reloaded = _rig.Restart();
        Assert.Equal((2, 12_345, 0), (reloaded.currentTrialIndex, reloaded.CurrentTrialInfoProgress, reloaded.CurrentTrialInfoLevel));
    }
}
