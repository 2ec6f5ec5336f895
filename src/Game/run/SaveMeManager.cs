namespace Lanesprint.Game.Run;

/// <summary>The revive offer's state; for now only the two flags of a key top-up opened from the save-me popup.</summary>
public static class SaveMeManager
{
    /// <summary>The top-up was opened from the save-me popup.</summary>
    public static bool IS_PURCHASE_MADE_FROM_INGAME;

    /// <summary>The top-up is still pending; freezes the run's speed clock.</summary>
    public static bool IS_PURCHASE_RUNNING_INGAME;

    /// <summary>Resets the revive offer for a new run; the key price and revive counters come with the revive itself.</summary>
    public static void ResetSaveMeForNewRun()
    {
    }
}
