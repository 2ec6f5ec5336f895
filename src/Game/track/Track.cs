using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Presentation;

namespace Lanesprint.Game.Track;

/// <summary>
/// The component on a city scene's root: the city's lane geometry, its sub-scenes and their music. Created
/// before its pieces, which register into its sub-scenes; build the root inactive, set the fields, then
/// activate it, so creation sees the scene data.
/// </summary>
public sealed class Track : Behaviour
{
    /// <summary>The x distance between cities placed by <see cref="SetTrackPosition"/>.</summary>
    public const float deltaX = 500f;

    public string cityName = "";
    public Transform? trackLeft;
    public Transform? trackRight;
    public int numberOfTracks = 3;

    /// <summary>Distance behind the runner after which a laid piece is retired.</summary>
    public float cleanUpDistance = 2000f;

    /// <summary>Distance ahead of the runner up to which track is laid.</summary>
    public float aheadDistance = 700f;

    public City? city;

    /// <summary>Fields of the scene file that were unreadable or out of range and replaced by defaults.</summary>
    public int settingsFaults;

    /// <summary>Faults of the city's piece files met while reading and building them; each was logged and skipped or replaced.</summary>
    public readonly List<string> pieceFaults = new();
    public float trackSpacing;
    public readonly SortedDictionary<int, SubScene> subScenes = new();
    public int currentSubSceneId;

    private bool created;

    /// <summary>The city asset was found: only then does the track take part in laying.</summary>
    public bool HasCity => city != null;

    public City? City => city;

    /// <summary>The first sub-scene has a Normal piece whose window holds length 0: without one a run would start on no ground.</summary>
    public bool CanLayStart
    {
        get
        {
            if (DefaultSubscene is not { } first)
            {
                return false;
            }

            foreach (var piece in first.Pieces(TrackPieceType.Normal))
            {
                if (piece.zMinimum <= 0f && piece.zMaximum > 0f && piece.zSize > 0f)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public SubScene? DefaultSubscene => subScenes.TryGetValue(0, out var s) ? s : null;

    public SubScene? CurrentSubScene => subScenes.TryGetValue(currentSubSceneId, out var s) ? s : null;

    protected override void Awake() => Create();

    /// <summary>Creation (once): lane spacing, the city asset, registration and the sub-scenes.</summary>
    public void Create()
    {
        if (created)
        {
            return;
        }

        created = true;
        if (trackLeft != null && trackRight != null && numberOfTracks > 1)
        {
            trackSpacing = Vector3.Distance(trackLeft.position, trackRight.position) / (numberOfTracks - 1);
        }
        else
        {
            Log.Error($"[Track] {cityName} lacks its lane markers or has fewer than two lanes; lanes collapse to one");
            trackSpacing = 0f;
        }

        // A city given by the scene data is kept; otherwise the asset is loaded by name.
        city ??= City.Load(cityName);
        if (city == null)
        {
            Log.DevBreak($"[Track] {cityName} is not exit in Resources/City fold.");
            return;
        }

        var controller = TrackController.Instance;
        if (controller != null)
        {
            controller.AddTrack(this);
        }

        foreach (var sub in city.subScenes)
        {
            if (sub.minLength == -1)
            {
                sub.minLength = int.MaxValue;
            }

            if (sub.maxLength == -1)
            {
                sub.maxLength = int.MaxValue;
            }

            if (!subScenes.TryAdd(sub.order, sub))
            {
                Log.Error($"[Track] {cityName} has two sub-scenes of order {sub.order}; the second is ignored");
            }
        }

        Restart();
    }

    /// <summary>Every sub-scene restarts (pieces parked, length 0) and laying starts again in sub-scene 0.</summary>
    public void Restart()
    {
        foreach (var sub in subScenes.Values)
        {
            sub.Restart();
        }

        currentSubSceneId = 0;
    }

    /// <summary>Registers a piece into the sub-scene of its <c>subscene</c>.</summary>
    public void AddToChunks(TrackPiece piece)
    {
        if (!subScenes.TryGetValue(piece.subscene, out var sub))
        {
            Log.DevBreak($"[Track] {piece.subscene} is not exit in {cityName}'s subScenes.");
            return;
        }

        sub.AddToDict(piece);
    }

    /// <summary>The sub-scene of that order; the current one (logged) when the city lacks it.</summary>
    public SubScene? GetSubSceneByName(int subOrder)
    {
        if (subScenes.TryGetValue(subOrder, out var sub))
        {
            return sub;
        }

        Log.DevBreak($"[Track] {cityName} does not contain {subOrder}");
        return CurrentSubScene;
    }

    /// <summary>Moves on to the sub-scene after <paramref name="subOrder"/> in the cycle, when the city has it.</summary>
    public int ChangeToNextSubScene(int subOrder)
    {
        if (subScenes.ContainsKey(subOrder))
        {
            currentSubSceneId = (subOrder + 1) % subScenes.Count;
        }

        return currentSubSceneId;
    }

    public bool AllowFlypack() => CurrentSubScene?.allowFlypack ?? false;

    public int GetSubsceneId(bool force)
    {
        if (!force || subScenes.Count == 0)
        {
            return currentSubSceneId;
        }

        var next = (currentSubSceneId + 1) % subScenes.Count;
        return subScenes.ContainsKey(next) ? next : currentSubSceneId;
    }

    public void ChangeBackgroundMusic()
    {
        if (CurrentSubScene is { } sub)
        {
            AudioPlayer.Instance.PlayMusic(sub.mainMusic, 0.5f, 0.5f, 0.5f);
        }
    }

    /// <summary>World position of a lane x (measured from the left marker) and a z along the track.</summary>
    public Vector3 GetPosition(float x, float z)
    {
        var left = trackLeft != null ? trackLeft.position : transform.position;
        return left + (Vector3.forward * z) + (Vector3.right * x);
    }

    /// <summary>Lane x of a lane index; right only while the markers are symmetric about the track's x 0.</summary>
    public float GetTrackX(int trackIndex)
    {
        var lx = trackLeft != null ? trackLeft.position.x : 0f;
        var rx = trackRight != null ? trackRight.position.x : 0f;
        return ((lx + rx) * 0.5f) + (trackIndex * trackSpacing);
    }

    /// <summary>Places the track by its city's order; every shipped track stays at the origin instead.</summary>
    public void SetTrackPosition()
    {
        if (city != null)
        {
            transform.position = new Vector3(city.order * deltaX, 0f, 0f);
        }
    }
}
