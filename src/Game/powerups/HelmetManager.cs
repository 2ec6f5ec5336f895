using Lanesprint.Game.Profile;

namespace Lanesprint.Game.Powerups;

/// <summary>Answers the menus' questions about board kinds: which are shown, which are owned, which is on display.</summary>
public sealed class HelmetManager
{
    private static HelmetManager? _instance;

    /// <summary>The board kind the board screen shows.</summary>
    public Helmets.HelmType currentlyDisplayedHelmet;

    private HelmetManager()
    {
    }

    /// <summary>The one manager of the process, made on first use.</summary>
    public static HelmetManager Instance => _instance ??= new HelmetManager();

    /// <summary>Raised when the shown board kind changes, with the new kind.</summary>
    public event Action<Helmets.HelmType>? OnDisplayedHelmetChange;

    /// <summary>A kind is shown unless it is hidden until unlocked (a kind without a definition is shown).</summary>
    public static bool isHelmActive(Helmets.HelmType type) =>
        !Helmets.helmData.TryGetValue(type, out var helm) || helm.unlockType != Helmets.UnlockType.hiddenUntillUnlocked;

    /// <summary>Owned: unlocked from the start by its definition, or unlocked in the profile.</summary>
    public static bool isHelmetUnlocked(Helmets.HelmType type) => PlayerInfo.Instance.IsHelmUnlocked(type);

    public void ChangedDisplayedHelmet(Helmets.HelmType type)
    {
        currentlyDisplayedHelmet = type;
        OnDisplayedHelmetChange?.Invoke(type);
    }

    public Helmets.HelmType CurrentlyDisplayedHelmet() => currentlyDisplayedHelmet;

    public static Helmets.HelmType CurrentlyEquippedHelmet() => PlayerInfo.Instance.currentHelmet;

    /// <summary>Forgets the instance, so the next <see cref="Instance"/> starts from its defaults.</summary>
    internal static void ResetForTests() => _instance = null;
}
