using Lanesprint.Engine;

namespace Lanesprint.Game.Track;

/// <summary>Stand-in for the track layer until track laying lands: the calls the run controller makes each frame.</summary>
public sealed class TrackController : Behaviour
{
    private static TrackController? _instance;

    /// <summary>The scene's track controller, looked up on first use and cached.</summary>
    public static TrackController? Instance => _instance != null ? _instance : _instance = FindObjectOfType<TrackController>();

    /// <summary>The run is on the tutorial piece with checkpoints; freezes the run's speed clock.</summary>
    public bool IsRunningOnTutorialTrack { get; set; }

    /// <summary>Switches the music when the runner enters a new sub-scene.</summary>
    public void ChangeBackgroundMusic(float characterZ)
    {
    }

    /// <summary>Lays track pieces ahead of the runner.</summary>
    public void LayTrackPieces(float characterZ)
    {
    }
}
