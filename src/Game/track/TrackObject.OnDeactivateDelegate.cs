/*
 * Declares the handler signature that TrackObject's Deactivate invokes.
 */
namespace Lanesprint.Game.Track;

public sealed partial class TrackObject
{
    /// <summary>
    /// Handlers receive neither sender nor reason.
    /// </summary>
    public delegate void OnDeactivateDelegate();
}
