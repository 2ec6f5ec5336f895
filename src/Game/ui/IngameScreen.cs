using System.Globalization;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Ui;

/// <summary>
/// The in-run screen ("IngameUI"): the run's score, coins and score multiplier, the hoverboard button, the pause
/// button and the resume countdown. The score is brought up to date once a frame while the run is on and its label is
/// rewritten only when it changed.
/// </summary>
public sealed class IngameScreen : UIBaseScreen
{

    /// <summary>Units of the resume countdown (3, 2, 1).</summary>
    public const float CountDownSeconds = 3f;

    /// <summary>Countdown units per real second: 3 units last about 1.7 s.</summary>
    public const float CountDownRate = 1.75f;

    public static readonly Color MULTIPLIER_LABEL_ORIGINAL_COLOR = new(1f, 0.8588235f, 0f, 1f);

    /// <summary>The HUD panel, hidden from the screen's show until the run starts.</summary>
    public UIPanel? panel;
    public UILabel? scoreLabel;
    public UILabel? multiplierLabel;
    public UILabel? coinLabel;
    public GameObject? pauseButton;

    /// <summary>The hoverboard button beside the HUD.</summary>
    public HelmetButtonHelp? helmetButton;

    /// <summary>"Get ready" above the countdown number.</summary>
    public UILabel? countdownStartingLabel;
    public UILabel? countdownLabel;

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

    private bool _countingDown;
    private float _countdownSeconds;
    private Vector3 _cachedCountdownLabelScale;
    private int _shownCountdown;

    // The countdown's own real-time clock: it runs while the game's time scale is 0.
    private bool mTimeStarted;
    private double mActual;
    private double mTimeStart;

    /// <summary>The resume countdown is running.</summary>
    public bool IsCountingDown => _countingDown;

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

        ClearCountdownLabels();
        Subscribe();
        if (helmetButton != null)
        {
            helmetButton.Init();
        }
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
        var screens = UIScreenController.Instance;
        if (game.isPaused && (screens == null || screens.GameIsFocused))
        {
            _countdownSeconds = CountDownSeconds;
            _countingDown = true;
        }

        if (!_countingDown)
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
        if (helmetButton != null && !_countingDown)
        {
            helmetButton.Show();
        }
    }

    public override void Hide()
    {
        base.Hide();
        resetMultiplierLabel();
        _countingDown = false;
        ClearCountdownLabels();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        mTimeStarted = true;
        mActual = 0;
        mTimeStart = Time.realtimeSinceStartupAsDouble;
    }

    /// <summary>Holds the run paused for the countdown (3, 2, 1), at whose end the run resumes.</summary>
    public void CountDown()
    {
        _countdownSeconds = CountDownSeconds;
        _countingDown = true;
        mTimeStarted = false;
        var game = Run.Game.Instance;
        if (game != null)
        {
            game.TriggerPause(true);
        }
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
            // Formatted in place: coins and the score change many times a run, and a string each time adds up.
            Span<char> text = stackalloc char[12];
            GameStats.Instance.coins.TryFormat(text, out var length, default, CultureInfo.InvariantCulture);
            coinLabel.SetText(text[..length]);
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
        UpdateCountdown();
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
            Span<char> text = stackalloc char[12];
            value.TryFormat(text, out var length, "D6", CultureInfo.InvariantCulture);
            scoreLabel.SetText(text[..length]);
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

    // Counted in real time, and only while the game has focus: the game's time stands still while paused.
    private void UpdateCountdown()
    {
        var screens = UIScreenController.Instance;
        if (!_countingDown || (screens != null && !screens.GameIsFocused))
        {
            return;
        }

        _countdownSeconds -= CountDownRate * UpdateRealTimeDelta();
        if (_countdownSeconds < 0f)
        {
            _countingDown = false;
            ClearCountdownLabels();
            var game = Run.Game.Instance;
            if (game != null)
            {
                game.TriggerPause(false);
                var character = Character.Instance;
                if (character != null)
                {
                    character.sameLaneTimeStamp = Time.time;
                }
            }

            return;
        }

        var shown = (int)MathF.Ceiling(_countdownSeconds);
        if (countdownLabel != null)
        {
            if (!countdownLabel.enabled)
            {
                countdownLabel.enabled = true;
                if (countdownStartingLabel != null)
                {
                    countdownStartingLabel.enabled = true;
                    countdownStartingLabel.Text = Kit.UIStyle.Text(Startup.LanguageKey.INGAME_UI_COUNTDOWN_STARTING);
                }
            }

            // Written only when the number changes, so the countdown allocates no text per frame.
            if (shown != _shownCountdown)
            {
                _shownCountdown = shown;
                countdownLabel.Text = shown.ToString(CultureInfo.InvariantCulture);
            }

            if (_cachedCountdownLabelScale == Vector3.zero)
            {
                _cachedCountdownLabelScale = countdownLabel.transform.localScale;
            }

            // A pulse from 1 to 1.5 over each unit.
            var fraction = _countdownSeconds - MathF.Floor(_countdownSeconds);
            countdownLabel.transform.localScale = _cachedCountdownLabelScale * ((1f - fraction) * 0.5f + 1f);
        }
    }

    // Real seconds since the last call, handed out in whole milliseconds; the first call of a countdown gives 0.
    private float UpdateRealTimeDelta()
    {
        var now = Time.realtimeSinceStartupAsDouble;
        if (!mTimeStarted)
        {
            mTimeStarted = true;
            mTimeStart = now;
            return 0f;
        }

        mActual += Math.Max(0.0, now - mTimeStart);
        var ms = Math.Round(mActual * 1000.0, MidpointRounding.ToEven);
        mActual -= ms / 1000.0;
        mTimeStart = now;
        return (float)(ms / 1000.0);
    }

    private void ClearCountdownLabels()
    {
        _shownCountdown = 0;
        ClearLabel(countdownStartingLabel);
        ClearLabel(countdownLabel);
    }

    private static void ClearLabel(UILabel? label)
    {
        if (label != null)
        {
            label.Text = string.Empty;
            label.enabled = false;
        }
    }
}
