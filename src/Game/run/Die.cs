using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Run;

/// <summary>Stand-in for the dead runner state until death and revive land: the base routine only.</summary>
public sealed class Die : CharacterState
{
    /// <summary>Preference that asks the ad layer for an interstitial.</summary>
    public const string MenuPrefKey = "Menu";

    private static Die? _instance;

    /// <summary>The scene's Die state; the first lookup also requests an interstitial ("Menu" = 1).</summary>
    public static Die? Instance
    {
        get
        {
            if (_instance == null)
            {
                Prefs.SetInt(MenuPrefKey, 1);
                _instance = FindObjectOfType<Die>();
            }

            return _instance;
        }
    }

    public override bool PauseActiveModifiers => true;
}
