/*
 * Checks small services used around a run: the screen proportion test, the resume countdown, the
 * ranking record's JSON, the trial lookup and the analytics sink. The tests do not build on one
 * another. xUnit makes a new instance, and so a new RunWorld, for each case, and Dispose undoes
 * the static device size before it releases that world.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Online;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.Run;

public sealed class NeighbourServiceTests : IDisposable
{
    private readonly RunWorld _w = new();

    public void Dispose()
    {
        Device.ResetOverrides();
        _w.Dispose();
    }

    [Theory]
    [InlineData(1080, 1920, false)]
    [InlineData(540, 960, false)]
    [InlineData(1080, 1921, true)]
    [InlineData(1080, 2340, true)]
    [InlineData(1920, 1080, false)]
    [InlineData(0, 960, false)]
    public void Out_of_proportion_means_portrait_taller_than_16_to_9(int width, int height, bool expected)
    {
        // 1080 by 1920 is exactly 16 to 9 and must give false, while one more pixel of height
        // gives true, so the comparison is strict. A width of 0 must give false too.
        Device.ScreenWidth = width;
        Device.ScreenHeight = height;
        Assert.Equal(expected, UIBaseScreen.IsOutOfProportion());
    }

    [Fact]
    public void The_resume_countdown_pauses_for_three_units_of_about_a_seventh_of_a_second_less_than_two_real_seconds()
    {
        var game = _w.Build();
        var screen = new GameObject(ScreenNames.IngameUI).AddComponent<IngameScreen>();
        var changes = new List<bool>();
        game.OnPauseChange += changes.Add;

        // 3 units at 1.75 a real second: about 1.71 s, 103 frames at 60 a second.
        screen.CountDown();
        Assert.True(game.isPaused);
        // 100 frames are about 1.67 s, just short of the 1.71 s needed; the 8 further frames bring
        // 1.8 s, just past it.
        _w.World.RunFrames(100);
        Assert.True(game.isPaused);
        _w.World.RunFrames(8);
        Assert.False(game.isPaused);
        Assert.Equal(1f, Time.timeScale);
        // One pause and one resume, so listeners are not told again for each unit counted.
        Assert.Equal(new[] { true, false }, changes);
    }

    [Fact]
    public void Ranking_record_round_trips_and_keeps_fields_a_bad_text_does_not_hold()
    {
        var record = new TopRunData { country = "DE", weekstring = "202652", hasGoldMedal = 2, hasSliverMedal = 1, hasBronzeMedal = 7 };
        Assert.Matches("^Player[0-9]{6}$", record.playerName);

        var copy = new TopRunData().Parse(record.ToJson());
        Assert.Equal(record.ToJson(), copy.ToJson());
        Assert.StartsWith("{\"playerName\":", record.ToJson());

        // Fields are read one by one: the number given for country does not fit and leaves "DE",
        // while the medal count in the same text is taken.
        copy.Parse("{\"country\":5,\"hasGoldMedal\":9}");
        Assert.Equal(("DE", 9), (copy.country, copy.hasGoldMedal));
        copy.Parse("not json");
        Assert.Equal(9, copy.hasGoldMedal);
        Assert.True(_w.Logged.Contains(LogLevel.Warning, "[TopRunData]"));
    }

    [Theory]
    [InlineData(null, Characters.CharacterType.frank, 2, false)]
    [InlineData(TrialType.Helmet, Characters.CharacterType.frank, 2, false)]
    [InlineData(TrialType.Character, Characters.CharacterType.frank, 2, true)]
    [InlineData(TrialType.Character, Characters.CharacterType.frank, 0, false)]
    [InlineData(TrialType.Character, Characters.CharacterType.slick, 2, false)]
    public void Current_character_trial_names_kind_character_and_theme(TrialType? kind, Characters.CharacterType asked, int theme, bool expected)
    {
        var trials = new GameObject("Trials").AddComponent<TrialManager>();
        // The running trial is the same in each row that has one, so a row differs from the
        // matching case in a single point; null stands for no trial at all.
        trials.currentTrialInfo = kind == null ? null : new TrialInfo { type = kind.Value, characterType = Characters.CharacterType.frank, characterThemeId = 2 };
        Assert.Equal(expected, trials.IsCurrentCharacterTrial(asked, theme));
        Assert.Same(trials, TrialManager.Instance);
    }

    [Fact]
    public void Analytics_sink_keeps_event_names_in_order_and_sends_nothing()
    {
        // The first argument is the recorded name when it has text; when it is empty, the third is
        // recorded instead.
        OxaApp.Instance.Statistics("", "", "roles_run_roles01", 0, null);
        OxaApp.Instance.Statistics("first", "", "third", 0, null);
        Assert.Equal(new[] { "roles_run_roles01", "first" }, OxaApp.Instance.SentEvents);
    }
}
