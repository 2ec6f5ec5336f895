using Lanesprint.Engine;

namespace Lanesprint.Game.Track;

/// <summary>Stand-in for a laid track piece until the track data lands: only the checkpoint record the runner reads.</summary>
public sealed partial class TrackPiece : Behaviour
{
}
