using Lanesprint.Engine;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Track;

/// <summary>
/// Stand-in for the track layer until track laying lands: the calls the run controller makes each frame, and
/// the geometry of one flat straight track of three lanes whose left marker lies at world x -20. Lane x values
/// are measured from that marker (0, 20, 40), so the lanes' world x are -20, 0 and 20.
/// </summary>
public sealed class TrackController : Behaviour
{
    private static TrackController? _instance;

    /// <summary>World position of the track's left marker.</summary>
    public Vector3 trackLeft = new(-20f, 0f, 0f);

    /// <summary>World position of the track's right marker.</summary>
    public Vector3 trackRight = new(20f, 0f, 0f);

    /// <summary>Distance between lane centres.</summary>
    public float trackSpacing = 20f;

    /// <summary>Lanes of the track.</summary>
    public int numberOfTracks = 3;

    /// <summary>Tutorial checkpoints in world z, in track order; empty off the tutorial track.</summary>
    public readonly List<TrackPiece.TrackCheckPoint> checkPoints = new();

    /// <summary>The scene's track controller, looked up on first use and cached.</summary>
    public static TrackController? Instance => _instance != null ? _instance : _instance = FindObjectOfType<TrackController>();

    /// <summary>The run is on the tutorial piece with checkpoints; freezes the run's speed clock.</summary>
    public bool IsRunningOnTutorialTrack { get; set; }

    /// <summary>The city tracks by city name, as registered when their scenes were created.</summary>
    public readonly Dictionary<string, Track> trackDict = new();

    public int NumberOfTracks => numberOfTracks;

    /// <summary>Registers a city's track under its city name; a second track of the same name replaces the first (logged).</summary>
    public void AddTrack(Track track)
    {
        if (trackDict.TryGetValue(track.cityName, out var old) && old != track)
        {
            Log.Warning($"[TrackController] a second track of city {track.cityName} replaces the first");
        }

        trackDict[track.cityName] = track;
    }

    /// <summary>Drops a city's track when it is the one registered under its name.</summary>
    public void RemoveTrack(Track track)
    {
        if (trackDict.TryGetValue(track.cityName, out var registered) && registered == track)
        {
            trackDict.Remove(track.cityName);
        }
    }

    /// <summary>Switches the music when the runner enters a new sub-scene.</summary>
    public void ChangeBackgroundMusic(float characterZ)
    {
    }

    /// <summary>Lays track pieces ahead of the runner.</summary>
    public void LayTrackPieces(float characterZ)
    {
    }

    /// <summary>Lane x of a lane, measured from the left marker (markers symmetric about world x 0).</summary>
    public float GetTrackX(int trackIndex) => ((trackLeft.x + trackRight.x) * 0.5f) + (trackIndex * trackSpacing);

    /// <summary>World position of a lane x and a z along the track.</summary>
    public Vector3 GetPosition(float x, float z) => trackLeft + (Vector3.forward * z) + (Vector3.right * x);

    /// <summary>z of the last checkpoint at or behind <paramref name="characterZ"/>; the first one when none is; 0 without any.</summary>
    public float GetLastCheckPoint(float characterZ)
    {
        if (checkPoints.Count == 0)
        {
            Log.Warning("[TrackController] No checkpoints in track");
            return 0f;
        }

        for (var i = checkPoints.Count - 1; i > 0; i--)
        {
            if (checkPoints[i].Z <= characterZ)
            {
                return checkPoints[i].Z;
            }
        }

        return checkPoints[0].Z;
    }

    /// <summary>The first checkpoint at or ahead of <paramref name="characterZ"/>, or null.</summary>
    public TrackPiece.TrackCheckPoint? GetNextCheckPoint(float characterZ)
    {
        for (var i = 0; i < checkPoints.Count; i++)
        {
            if (checkPoints[i].Z >= characterZ)
            {
                return new TrackPiece.TrackCheckPoint(checkPoints[i].Z, checkPoints[i].y);
            }
        }

        return null;
    }
}
