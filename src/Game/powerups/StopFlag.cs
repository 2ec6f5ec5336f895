namespace Lanesprint.Game.Powerups;

/// <summary>The stop request of a power-up attachment.</summary>
public enum StopFlag
{
    /// <summary>Keep running.</summary>
    DONT_STOP = 0,

    /// <summary>End now, with the attachment's ending.</summary>
    STOP = 1,

    /// <summary>End now, quietly.</summary>
    STOP_NO_ENDING = 2,
}
