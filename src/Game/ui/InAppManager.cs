using System.Globalization;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Ui;

/// <summary>What the not-enough-currency popup shows, made new for each opening.</summary>
public sealed class InAppManagerPopupData
{
    public string popupTitle = string.Empty;
    public string popupDescription = string.Empty;

    /// <summary>Coins are missing; keys otherwise.</summary>
    public bool isCoins;

    /// <summary>The purchase was started from another popup, which closes too when the player confirms.</summary>
    public bool lastIsPopup;
}

/// <summary>
/// Prepares and opens the not-enough-currency popup ("NotEnoughCurencyPopup"), on a persistent object named
/// "InAppManager". Nothing is charged here: the purchase that calls it has already failed.
/// </summary>
public sealed class InAppManager : Behaviour
{
    public const string ObjectName = "InAppManager";

    /// <summary>The currency kind of <see cref="SetupNativePopup"/>: 1 is coins, any other value keys.</summary>
    public const int Coins = 1, Keys = 2;

    private static InAppManager? _instance;

    private InAppManagerPopupData? _popupData;

    /// <summary>The manager, made on first use.</summary>
    public static InAppManager instance
    {
        get
        {
            Init();
            return _instance!;
        }
    }

    /// <summary>Makes the persistent manager unless one exists.</summary>
    public static void Init()
    {
        if (_instance != null)
        {
            return;
        }

        GameObject.CreatePersistent(ObjectName).AddComponent<InAppManager>();
    }

    /// <summary>The record last prepared, or null.</summary>
    public InAppManagerPopupData? GetPopupData() => _popupData;

    /// <summary>
    /// Names the missing currency and amount (the cost minus the balance) and pushes the popup over whatever
    /// shows; without a screen controller nothing is stored and nothing opens.
    /// </summary>
    public void SetupNativePopup(int cost, bool isPopup, int type)
    {
        var coins = type == Coins;
        var profile = PlayerInfo.Instance;
        var have = coins ? profile.amountOfCoins : profile.amountOfKeys;
        var missing = (int)Math.Clamp((long)cost - have, int.MinValue, int.MaxValue);
        var title = coins ? LanguageKey.NOT_ENOUGH_COINS : LanguageKey.NOT_ENOUGH_KEYS;
        var format = (coins, missing > 1) switch
        {
            (true, true) => LanguageKey.PURCHASE_COINS_MULTIPLE_NO_INTERNET,
            (true, false) => LanguageKey.PURCHASE_COINS_ONE_NO_INTERNET,
            (false, true) => LanguageKey.PURCHASE_KEYS_MULTIPLE_NO_INTERNET,
            (false, false) => LanguageKey.PURCHASE_KEYS_ONE_NO_INTERNET,
        };

        // A plain replacement: a translated text with other braces in it cannot break the formatting.
        var description = Text(format).Replace("{0}", missing.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        var screens = UIScreenController.Instance;
        if (screens == null)
        {
            Log.Warning("[InAppManager] no screen controller; the not-enough-currency popup is not opened");
            return;
        }

        _popupData = new InAppManagerPopupData
        {
            popupTitle = Text(title),
            popupDescription = description,
            isCoins = coins,
            lastIsPopup = isPopup,
        };
        screens.PushPopup(ScreenNames.NotEnoughCurencyPopup);
    }

    internal static string Text(LanguageKey key)
    {
        var text = Strings.Get(key);
        if (text != null)
        {
            return text;
        }

        Log.Warning($"[InAppManager] no text for {key}; showing its name");
        return key.ToString();
    }

    protected override void Awake()
    {
        if (_instance != null && _instance != this)
        {
            Destroy(this);
            return;
        }

        _instance = this;
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }
}
