namespace Lanesprint.Engine.UI;

/// <summary>How a UI root picks its height in UI units.</summary>
public enum UIRootScaling
{
    /// <summary>The UI is always <see cref="UIRoot.ManualHeight"/> units tall; it scales with the window.</summary>
    FixedHeight,
    /// <summary>One UI unit per screen pixel.</summary>
    PixelPerfect,
}
