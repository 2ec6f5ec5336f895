using Lanesprint.Engine;

namespace Lanesprint.Game.Track;

/// <summary>
/// The activation contract of an object on a track piece: activation when its piece is laid, deactivation when
/// the piece is retired, its city left or the run ended. A deactivation may come without an activation.
/// </summary>
public sealed partial class TrackObject : Behaviour
{
    public event OnActivateDelegate? OnActivate;

    public event OnDeactivateDelegate? OnDeactivate;

    public void Activate() => OnActivate?.Invoke();

    public void Deactivate() => OnDeactivate?.Invoke();
}
