using System.Globalization;
using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Profile;

namespace Lanesprint.Game.Ui;

/// <summary>
/// The coin box of the menus: the profile's coins and keys. Its screen sets it up once; from then on, while
/// enabled, the labels follow the profile's balance.
/// </summary>
public sealed class CoinBoxSizer : Behaviour
{
    [RequiredReference] public GameObject? coinSegment;
    [RequiredReference] public GameObject? keySegment;
    [RequiredReference] public UILabel? coinAmountLabel;
    [RequiredReference] public UILabel? keyAmountLabel;

    public bool fundsEnabled;
    public bool coinsEnabled;
    public bool keysEnabled;
    public Vector3 offset;

    /// <summary>The labels were filled by the first set-up.</summary>
    public bool isInitialized;

    private bool _updateAutomatically = true;
    private Action? _coinsHandler;
    private Action? _keysHandler;
    private PlayerInfo? _subscribed;

    /// <summary>The coin label follows the profile; switching it back on refreshes both labels.</summary>
    public bool updateAutomatically
    {
        get => _updateAutomatically;
        set
        {
            _updateAutomatically = value;
            if (value)
            {
                OnCoinsChanged();
                OnKeysChanged();
            }
        }
    }

    /// <summary>Which segments show, and where the box sits relative to its anchor; the first call fills the labels.</summary>
    public void Init(bool fundsEnabled, bool coinsEnabled, bool keysEnabled, float xOffset, float yOffset, float zOffset)
    {
        this.fundsEnabled = fundsEnabled;
        this.coinsEnabled = coinsEnabled;
        this.keysEnabled = keysEnabled;
        offset = new Vector3(xOffset, yOffset, zOffset);
        transform.localPosition = offset;
        coinSegment?.SetActive(fundsEnabled && coinsEnabled);
        keySegment?.SetActive(fundsEnabled && keysEnabled);
        if (!isInitialized)
        {
            isInitialized = true;
            OnCoinsChanged();
            OnKeysChanged();
        }
    }

    public void OnCoinsChanged()
    {
        if (_updateAutomatically && coinAmountLabel != null && coinSegment != null && coinSegment.activeSelf)
        {
            coinAmountLabel.Text = PlayerInfo.Instance.amountOfCoins.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnKeysChanged()
    {
        if (keyAmountLabel != null && keySegment != null && keySegment.activeSelf)
        {
            keyAmountLabel.Text = PlayerInfo.Instance.amountOfKeys.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnEnable()
    {
        Unsubscribe();
        var profile = PlayerInfo.Instance;
        _subscribed = profile;
        _coinsHandler ??= OnCoinsChanged;
        _keysHandler ??= OnKeysChanged;
        profile.onCoinsChanged -= _coinsHandler;
        profile.onCoinsChanged += _coinsHandler;
        profile.onKeysChanged -= _keysHandler;
        profile.onKeysChanged += _keysHandler;
        if (isInitialized)
        {
            OnCoinsChanged();
            OnKeysChanged();
        }
    }

    protected override void OnDisable() => Unsubscribe();

    // From the profile subscribed to, which need not be the one in use any more; never loads one.
    private void Unsubscribe()
    {
        if (_subscribed == null)
        {
            return;
        }

        _subscribed.onCoinsChanged -= _coinsHandler;
        _subscribed.onKeysChanged -= _keysHandler;
        _subscribed = null;
    }
}
