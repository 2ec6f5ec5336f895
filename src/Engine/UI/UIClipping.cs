namespace Lanesprint.Engine.UI;

/// <summary>Whether a panel clips its widgets to its clip region.</summary>
public enum UIClipping
{
    None,
    /// <summary>Clip to the region; a softness above zero fades the edges.</summary>
    Clip,
}
