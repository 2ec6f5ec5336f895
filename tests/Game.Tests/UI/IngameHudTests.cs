/*
 * Plays the game's normal start without a window and compares the in-run screen's labels with the
 * run's own state. The constructor launches the game and runs 20 frames, so each test begins with
 * the singletons in place and starts its own run. From there a test advances frames, then reads
 * the labels through Hud beside GameStats or PlayerInfo. The last two tests cover the resume
 * countdown, which holds the game paused while it runs.
 */
using Lanesprint.Engine;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Tests.Run;
using Lanesprint.Game.Track;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.UI;

/// <summary>The in-run screen's score, coin and multiplier labels over a headless run of the development start.</summary>
public sealed class IngameHudTests : IDisposable
{
    /// <summary>
    /// One frame is a sixtieth of a second, so 120 frames make two seconds of running.
    /// </summary>
    private readonly RunWorld _w = new(1.0 / 60.0);

    public IngameHudTests()
    {
        GameLaunch.Start(_w.World);
        _w.World.RunFrames(20);
    }

    public void Dispose() => _w.Dispose();

    private IngameScreen Hud => (IngameScreen)UIScreenController.Instance!.GetScreen(UIScreenController.IngameUI)!;

    /// <summary>
    /// Shorter scores are padded with zeros on the left, so 42 becomes 000042. Six is a minimum and
    /// not a limit: 1234567 keeps its seven digits.
    /// </summary>
    [Theory]
    [InlineData(0, "000000")]
    [InlineData(42, "000042")]
    [InlineData(99999, "099999")]
    [InlineData(100000, "100000")]
    [InlineData(1234567, "1234567")]
    public void The_score_shows_at_least_six_digits(int score, string shown) => Assert.Equal(shown, IngameScreen.FormatScore(score));

    [Fact]
    public void The_hud_hides_until_the_run_starts_then_follows_score_coins_and_multiplier()
    {
        var game = Lanesprint.Game.Run.Game.Instance!;
        game.StartGame();
        // No frame has run since StartGame, so the panel is still transparent. The next tick shows
        // it.
        Assert.Equal((0f, false), (Hud.panel!.Alpha, Hud.start));

        _w.World.Tick();
        Assert.Equal((1f, true), (Hud.panel.Alpha, Hud.start));
        _w.World.RunFrames(120);
        var stats = GameStats.Instance;
        Assert.True(stats.score > 0, "no score after two seconds of running");
        Assert.Equal(IngameScreen.FormatScore(stats.score), Hud.scoreLabel!.Text);

        // The track's coin, switched on in the runner's way.
        var runner = Character.Instance!;
        var coin = Templates.Instantiate("coin")!.GetComponent<Coin>()!;
        // Placed from the runner's present position, so it lies ahead however far the first 120
        // frames took the run.
        coin.transform.position = runner.transform.position + new Vector3(0f, 6f, 30f);
        coin.GetComponent<TrackObject>()!.Activate();
        var before = stats.coins;
        Assert.True(_w.World.RunUntil(() => stats.coins > before, 60), "the coin was not collected");
        Assert.Equal(stats.coins.ToString(System.Globalization.CultureInfo.InvariantCulture), Hud.coinLabel!.Text);

        var multiplier = PlayerInfo.Instance.scoreMultiplier;
        Assert.Equal("x" + multiplier, Hud.multiplierLabel!.Text);
        // No frame runs between setting the booster and reading the label, so the new multiplier
        // has to show without a tick.
        stats.scoreBooster5Activated = true;
        Assert.Equal("x" + (multiplier + 5), Hud.multiplierLabel.Text);
    }

    // An unchanged score leaves the label's text as it was: no new string on those frames.
    [Fact]
    public void The_score_label_is_rewritten_only_when_the_score_changes()
    {
        var game = Lanesprint.Game.Run.Game.Instance!;
        game.StartGame();
        _w.World.RunFrames(60);
        game.TriggerPause(true);
        // This tick lets the label catch up with the score at the pause before its text is kept
        // for comparison.
        _w.World.Tick();
        var text = Hud.scoreLabel!.Text;
        var score = GameStats.Instance.score;

        _w.World.RunFrames(30);

        Assert.Equal(score, GameStats.Instance.score);
        // Same compares references, so writing an equal string again would fail too.
        Assert.Same(text, Hud.scoreLabel.Text);

        game.TriggerPause(false);
        _w.World.RunFrames(10);
        Assert.NotEqual(text, Hud.scoreLabel.Text);
        Assert.Equal(IngameScreen.FormatScore(GameStats.Instance.score), Hud.scoreLabel.Text);
    }
    [Fact]
    public void The_resume_countdown_shows_three_two_one_under_get_ready_in_real_time_then_resumes_the_run()
    {
        var game = Lanesprint.Game.Run.Game.Instance!;
        game.StartGame();
        _w.World.RunFrames(30);
        var shown = new List<string>();

        Hud.CountDown();
        Assert.True(game.isPaused);
        // Game time is stopped here, so the countdown can only reach its end on real time.
        Assert.Equal(0f, Time.timeScale);
        while (Hud.IsCountingDown && shown.Count < 400)
        {
            _w.World.Tick();
            // A text is recorded only when it differs from the last one, so the many frames that
            // show 3 give a single entry.
            if (Hud.countdownLabel!.enabled && (shown.Count == 0 || shown[^1] != Hud.countdownLabel.Text))
            {
                shown.Add(Hud.countdownLabel.Text);
                Assert.Equal("Get ready", Hud.countdownStartingLabel!.Text);
            }
        }

        Assert.Equal(new[] { "3", "2", "1" }, shown);
        Assert.False(game.isPaused);
        Assert.False(Hud.countdownLabel!.enabled);
        Assert.Equal(string.Empty, Hud.countdownStartingLabel!.Text);
    }

    [Fact]
    public void The_countdown_stands_still_while_the_game_has_no_focus_and_the_run_then_waits_on_the_pause_screen()
    {
        var game = Lanesprint.Game.Run.Game.Instance!;
        game.StartGame();
        _w.World.RunFrames(30);

        Hud.CountDown();
        // Focus goes right after the countdown starts. The 300 frames are five seconds at this
        // step, and it must still be counting after them.
        _w.World.OverrideFocus(false);
        _w.World.RunFrames(300);
        Assert.True(Hud.IsCountingDown);
        Assert.True(game.isPaused);

        // Back in focus the run waits on the pause screen, whose resume counts down afresh.
        _w.World.OverrideFocus(true);
        _w.World.RunFrames(2);
        Assert.Equal(UIScreenController.PauseUI, UIScreenController.Instance!.GetTopScreenName());
        Assert.True(game.isPaused);
    }
}
