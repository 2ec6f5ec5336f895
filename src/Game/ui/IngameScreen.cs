using System.Collections;
using System.Globalization;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Ui;

/// <summary>
/// The in-run screen ("IngameUI"): the run's score, coins and score multiplier, the pause button and the
/// resume countdown. The score is brought up to date once a frame while the run is on and its label is
/// rewritten only when it changed.
/// </summary>
public sealed class IngameScreen : UIBaseScreen
{
    public const string ScreenName = "IngameUI";

    /// <summary>Seconds of the resume countdown.</summary>
    public const float CountDownSeconds = 3f;

    public static readonly Color MULTIPLIER_LABEL_ORIGINAL_COLOR = new(1f, 0.8588235f, 0f, 1f);

    /// <summary>The HUD panel, hidden from the screen's show until the run starts.</summary>
    public UIPanel? panel;
    public UILabel? scoreLabel;
    public UILabel? multiplierLabel;
    public UILabel? coinLabel;
    public GameObject? pauseButton;

    /// <summary>Whether the pause button is shown.</summary>
    public bool pauseButtonVisible = true;

    /// <summary>The score last written to the label; -1 before the first.</summary>
    public int score = -1;

    /// <summary>Decimal digits of that score.</summary>
    public int digits;
    public int lastKnowDigits;

    /// <summary>The run has started: the score is counted each frame.</summary>
    public bool start;

    // The sources are kept so that the screen unsubscribes from the objects it subscribed to.
    private GameStats? _stats;
    private PlayerInfo? _profile;
    private Run.Game? _game;
    private Action? _onCoinsChanged;
    private Action? _onMultiplierChanged;
    private Action? _onGameStarted;

    public void SetPauseButtonVisibility(bool visible)
    {
        pauseButtonVisible = visible;
        if (pauseButton != null)
        {
            pauseButton.SetActive(visible);
        }
    }

    /// <summary>Once, when the template is loaded: the labels' first texts and the run's events.</summary>
    public override void Init()
    {
        base.Init();
        _onCoinsChanged = OnCoinsChanged;
        _onMultiplierChanged = resetMultiplierLabel;
        _onGameStarted = OnGameStarted;
        resetMultiplierLabel();
        if (scoreLabel != null)
        {
            scoreLabel.Text = GameStats.Instance.score.ToString(CultureInfo.InvariantCulture);
        }

        Subscribe();
    }

    /// <summary>At the start of a run it opens the missions' run window and hides the HUD until the run starts; over a paused run it counts down to the resume.</summary>
    public override void Show()
    {
        base.Show();
        var game = Run.Game.Instance;
        if (game == null)
        {
            Log.Error("[IngameScreen] You must be running the wrong scene");
            return;
        }

        Subscribe();
        if (game.isPaused)
        {
            CountDown();
        }
        else
        {
            Progression.TasksManager.Instance.inRun = true;
            if (multiplierLabel != null && multiplierLabel.Color != MULTIPLIER_LABEL_ORIGINAL_COLOR)
            {
                multiplierLabel.Color = MULTIPLIER_LABEL_ORIGINAL_COLOR;
            }

            if (panel != null)
            {
                panel.Alpha = 0f;
            }

            start = false;
        }

        SetPauseButtonVisibility(true);
    }

    public override void Hide()
    {
        base.Hide();
        resetMultiplierLabel();
    }

    /// <summary>Holds the run paused for the countdown, then resumes it.</summary>
    public void CountDown()
    {
        var game = Run.Game.Instance;
        if (game == null)
        {
            return;
        }

        game.TriggerPause(true);
        StartRoutine(ResumeAfterCountDown(game));
    }

    /// <summary>The run began: the HUD shows and the score is counted from now on.</summary>
    public void OnGameStarted()
    {
        if (panel != null)
        {
            panel.Alpha = 1f;
        }

        lastKnowDigits = 0;
        digits = 0;
        start = true;
    }

    public void OnCoinsChanged()
    {
        if (coinLabel != null)
        {
            coinLabel.Text = GameStats.Instance.coins.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The multiplier label: "x" and the score multiplier.</summary>
    public void resetMultiplierLabel()
    {
        if (multiplierLabel != null)
        {
            multiplierLabel.Text = "x" + PlayerInfo.Instance.scoreMultiplier.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The score as shown: at least six digits, zeros in front (42 is 000042).</summary>
    public static string FormatScore(int value) => value.ToString("D6", CultureInfo.InvariantCulture);

    protected override void Update()
    {
        if (!start)
        {
            return;
        }

        var stats = GameStats.Instance;
        stats.CalculateScore();
        if (score != stats.score)
        {
            SetScoreLabel(stats.score);
        }
    }

    protected override void OnDestroy() => Unsubscribe();

    private void SetScoreLabel(int value)
    {
        score = value;
        digits = DigitCount(value);
        if (scoreLabel != null)
        {
            scoreLabel.Text = FormatScore(value);
        }

        lastKnowDigits = digits;
    }

    private static int DigitCount(int value)
    {
        var count = 1;
        for (var v = Math.Abs((long)value); v >= 10; v /= 10)
        {
            count++;
        }

        return count;
    }

    // The run controller, the counters or the profile can be replaced (a scene load, a fresh profile): the
    // screen follows the current ones.
    private void Subscribe()
    {
        if (_onCoinsChanged == null || _onMultiplierChanged == null || _onGameStarted == null)
        {
            return;
        }

        var stats = GameStats.Instance;
        var profile = PlayerInfo.Instance;
        var game = Run.Game.Instance;
        if (ReferenceEquals(stats, _stats) && ReferenceEquals(profile, _profile) && ReferenceEquals(game, _game))
        {
            return;
        }

        Unsubscribe();
        _stats = stats;
        _profile = profile;
        _game = game;
        stats.OnCoinsChanged += _onCoinsChanged;
        profile.onScoreMultiplierChanged += _onMultiplierChanged;
        if (game != null)
        {
            game.OnGameStarted += _onGameStarted;
        }

        OnCoinsChanged();
        resetMultiplierLabel();
    }

    private void Unsubscribe()
    {
        if (_stats != null)
        {
            _stats.OnCoinsChanged -= _onCoinsChanged;
        }

        if (_profile != null)
        {
            _profile.onScoreMultiplierChanged -= _onMultiplierChanged;
        }

        if (_game is not null)
        {
            _game.OnGameStarted -= _onGameStarted;
        }

        _stats = null;
        _profile = null;
        _game = null;
    }

    // Counted in real time: the game's time stands still while paused.
    private static IEnumerator ResumeAfterCountDown(Run.Game game)
    {
        yield return new WaitForSecondsRealtime(CountDownSeconds);
        game.TriggerPause(false);
    }
}
