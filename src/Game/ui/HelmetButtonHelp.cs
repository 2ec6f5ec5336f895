using System.Globalization;
using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Ui;

/// <summary>
/// The in-run hoverboard button: the owned board count, a tap starts a board, the icon spins while one rides and
/// the cool-down overlay empties while <see cref="GameStats"/> counts the cool-down. It slides in when shown and
/// out when the last board is spent.
/// </summary>
public sealed class HelmetButtonHelp : Behaviour, IUIEventHandler
{
    public enum State
    {
        Normal = 0,
        Using = 1,
        ColdDown = 2,
        None = 3,
    }

    public enum AnimatingState
    {
        _notset = 0,
        OnScreen = 1,
        OffScreen = 2,
        AnimatingIn = 3,
        AnimatingOut = 4,
    }

    /// <summary>Degrees per second the icon turns while a board rides.</summary>
    public const float SpinSpeed = 360f;

    /// <summary>The cool-down ends when the overlay's fill reaches this.</summary>
    public const float CoolDownDone = 0.001f;

    /// <summary>The button is shown.</summary>
    public bool IsActive;

    public State state = State.None;
    public AnimatingState animatingState = AnimatingState.OffScreen;

    /// <summary>The part that slides, between its two local positions.</summary>
    public Transform? target;

    public Vector3 onScreen;
    public Vector3 offScreen;

    /// <summary>Seconds of a slide, and the seconds into the current one.</summary>
    public float _duration = 0.5f;
    public float _current;

    public UILabel? amountLbl;

    /// <summary>The icon that spins while a board rides.</summary>
    public Transform? tr;

    public UISprite? coldDownSprite;

    /// <summary>The icon spins.</summary>
    public bool spinning;

    public Helmet helmet = Helmet.Instance;

    private readonly Action updateLabels;
    private readonly Action onEndHelmet;
    private readonly Action<GameObject?> onSwitchHelmet;
    private readonly Action<float> onHelmetInCooling;
    private PlayerInfo? boundProfile;
    private GameStats? boundStats;
    private Helmet? boundHelmet;
    private int shownAmount = -1;

    public HelmetButtonHelp()
    {
        updateLabels = UpdateLabels;
        onEndHelmet = OnEndHelmet;
        onSwitchHelmet = OnSwitchHelmet;
        onHelmetInCooling = OnHelmetInCooling;
    }

    /// <summary>Off screen, at its off-screen place; the in-run screen calls it when it is set up.</summary>
    public void Init()
    {
        animatingState = AnimatingState.OffScreen;
        if (target != null)
        {
            target.localPosition = offScreen;
        }
    }

    /// <summary>Shown and sliding in, once the tutorial is done and a board is owned; otherwise off.</summary>
    public void Show()
    {
        helmet = Helmet.Instance;
        var profile = PlayerInfo.Instance;
        if (!profile.tutorialCompleted || profile.GetUpgradeAmount(PropType.helmet) <= 0)
        {
            gameObject.SetActive(false);
            IsActive = false;
            return;
        }

        gameObject.SetActive(true);
        IsActive = true;
        if (animatingState == AnimatingState.AnimatingOut)
        {
            _current = _duration - _current;
        }
        else if (animatingState == AnimatingState.OffScreen)
        {
            _current = 0f;
        }

        animatingState = AnimatingState.AnimatingIn;
        SetState(State.Normal);
        Bind();
        // The label may have been given after the button was enabled.
        UpdateLabels();
    }

    /// <summary>The owned count on the label; at 0 the button slides out.</summary>
    public void UpdateLabels()
    {
        var amount = PlayerInfo.Instance.GetUpgradeAmount(PropType.helmet);
        if (amountLbl != null && amount != shownAmount)
        {
            shownAmount = amount;
            amountLbl.Text = amount.ToString(CultureInfo.InvariantCulture);
        }

        if (amount > 0)
        {
            return;
        }

        if (animatingState == AnimatingState.AnimatingIn)
        {
            _current = _duration - _current;
        }
        else if (animatingState == AnimatingState.OnScreen)
        {
            _current = 0f;
        }

        animatingState = AnimatingState.AnimatingOut;
    }

    /// <summary>A tap: a board starts when the runner runs and lives, one is owned and none rides or crashes.</summary>
    public void OnClick()
    {
        var game = Run.Game.Instance;
        if (game == null || !game.IsInRunningMode || game.isDead || PlayerInfo.Instance.GetUpgradeAmount(PropType.helmet) <= 0)
        {
            return;
        }

        var board = Helmet.Instance;
        if (!game.Attachment.IsActive(board))
        {
            game.Attachment.Add(board);
        }
    }

    public void SetState(State newState)
    {
        if (newState == state)
        {
            return;
        }

        state = newState;
        switch (newState)
        {
            case State.Normal:
                ShowOverlay(false, 1f);
                Spin(false);
                break;
            case State.Using:
                ShowOverlay(true, 1f);
                Spin(true);
                break;
            case State.ColdDown:
                ShowOverlay(true, 1f);
                Spin(false);
                break;
        }
    }

    public void OnSwitchHelmet(GameObject? board) => SetState(State.Using);

    public void OnEndHelmet() => SetState(State.ColdDown);

    /// <summary>The cool-down's share left: the overlay's fill; at the end the button is ready again.</summary>
    public void OnHelmetInCooling(float rate)
    {
        if (coldDownSprite != null)
        {
            coldDownSprite.FillAmount = rate;
        }

        if (rate <= CoolDownDone)
        {
            SetState(State.Normal);
        }
    }

    protected override void OnEnable() => Bind();

    protected override void OnDisable() => Unbind();

    protected override void OnDestroy() => Unbind();

    protected override void Update()
    {
        if (spinning && tr != null)
        {
            tr.Rotate(new Vector3(0f, 0f, -SpinSpeed * Time.deltaTime));
        }

        if (animatingState is not (AnimatingState.AnimatingIn or AnimatingState.AnimatingOut) || target == null)
        {
            return;
        }

        var inward = animatingState == AnimatingState.AnimatingIn;
        _current += Time.deltaTime;
        if (_current >= _duration)
        {
            target.localPosition = inward ? onScreen : offScreen;
            animatingState = inward ? AnimatingState.OnScreen : AnimatingState.OffScreen;
            return;
        }

        var t = _duration > 0f ? _current / _duration : 1f;
        target.localPosition = inward ? Vector3.Lerp(offScreen, onScreen, t) : Vector3.Lerp(onScreen, offScreen, t);
    }

    // The profile, the counters and the board may be replaced (a fresh profile, a test): the button follows.
    private void Bind()
    {
        var profile = PlayerInfo.Instance;
        var stats = GameStats.Instance;
        var board = Helmet.Instance;
        if (ReferenceEquals(profile, boundProfile) && ReferenceEquals(stats, boundStats) && ReferenceEquals(board, boundHelmet))
        {
            return;
        }

        Unbind();
        boundProfile = profile;
        boundStats = stats;
        boundHelmet = board;
        helmet = board;
        profile.onPowerupAmountChanged += updateLabels;
        board.OnEndHelmet += onEndHelmet;
        board.OnSwitchToHelmet += onSwitchHelmet;
        stats.OnHelmetInCooling += onHelmetInCooling;
        shownAmount = -1;
        UpdateLabels();
    }

    private void Unbind()
    {
        if (boundProfile != null)
        {
            boundProfile.onPowerupAmountChanged -= updateLabels;
        }

        if (boundHelmet != null)
        {
            boundHelmet.OnEndHelmet -= onEndHelmet;
            boundHelmet.OnSwitchToHelmet -= onSwitchHelmet;
        }

        if (boundStats != null)
        {
            boundStats.OnHelmetInCooling -= onHelmetInCooling;
        }

        boundProfile = null;
        boundStats = null;
        boundHelmet = null;
    }

    private void ShowOverlay(bool shown, float fill)
    {
        if (coldDownSprite != null)
        {
            coldDownSprite.enabled = shown;
            coldDownSprite.FillAmount = fill;
        }
    }

    private void Spin(bool on)
    {
        spinning = on;
        if (!on && tr != null)
        {
            tr.localRotation = Quaternion.identity;
        }
    }
}
