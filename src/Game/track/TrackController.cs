using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Physics;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Track;

/// <summary>
/// The scene's track layer: keeps the laying front at least the city's ahead distance in front of the runner
/// with pieces drawn by weight from the current sub-scene, changes sub-scenes and cities by distance, starts
/// the object walk of every laid piece and retires pieces far behind. Without a city track (the flat test
/// strip) the lane geometry and checkpoints come from the controller's own fields.
/// </summary>
public sealed partial class TrackController : Behaviour
{
    /// <summary>No sub-scene change within this many ahead distances after a shown jetpack pickup.</summary>
    public const float JetpackClearance = 1.1f;

    /// <summary>Redraws of a piece that is still laid before one is taken anyway.</summary>
    public const int RedrawLimit = 500;

    /// <summary>Empty gap before a new city's first piece.</summary>
    public const float CityGap = 180f;

    /// <summary>The new sub-scene's music starts when the runner comes this close to the sub-scene's start.</summary>
    public const float MusicLead = 360f;

    /// <summary>How far past the new front the runner is put after a city change.</summary>
    public const float CharacterPlacement = 250f;

    /// <summary>Shorter pieces are refused: no real piece is, and a front crawling by them would not get anywhere.</summary>
    public const float MinimumPieceLength = 1f;

    private static TrackController? _instance;

    /// <summary>Flat strip: world position of the left lane marker.</summary>
    public Vector3 trackLeft = new(-20f, 0f, 0f);

    /// <summary>Flat strip: world position of the right lane marker.</summary>
    public Vector3 trackRight = new(20f, 0f, 0f);

    /// <summary>Flat strip: distance between lane centres.</summary>
    public float trackSpacing = 20f;

    /// <summary>Flat strip: lanes.</summary>
    public int numberOfTracks = 3;

    /// <summary>Flat strip: tutorial checkpoints in world z, in track order.</summary>
    public readonly List<TrackPiece.TrackCheckPoint> checkPoints = new();

    /// <summary>The city tracks by city name, as registered when their scenes were created.</summary>
    public readonly Dictionary<string, Track> trackDict = new();

    public Track? currentTrack;

    /// <summary>Pieces laid and not yet retired, in laying order.</summary>
    public readonly List<TrackPiece> activeTrackPieces = new(5);

    public bool firstTrackPiece = true;
    public float lastCityZ;
    public float lastSubsceneZ;
    public float lastPortalZ;

    /// <summary>The laying front: track z at which the next piece begins.</summary>
    public float trackPieceZ;

    public float lastFlypackSpawnZ;
    public bool willChangeMainMusic;

    /// <summary>The candidate set and weighted draw of the sub-scene being laid.</summary>
    public readonly TrackPieceController trackPieces = new();

    private readonly List<TrackPiece> trackPiecesForDeactivation = new(5);

    // Registration order decides between cities of equal order; the map alone does not keep it.
    private readonly List<Track> registeredTracks = new();

    // Tutorial pieces retired during a run; their deactivation waits for the next run's restart.
    private readonly List<TrackPiece> retiredTutorialPieces = new(1);

    private readonly List<PieceLaying> layings = new(8);
    private LayingDriver? layingDriver;
    private Routine? driverRoutine;
    private TrackPiece? lastRejectedPiece;

    /// <summary>The scene's track controller, looked up on first use and cached.</summary>
    public static TrackController? Instance => _instance != null ? _instance : _instance = FindObjectOfType<TrackController>();

    /// <summary>The run is on the tutorial piece with checkpoints; freezes the run's speed clock.</summary>
    public bool IsRunningOnTutorialTrack { get; set; }

    public int NumberOfTracks => currentTrack != null ? currentTrack.numberOfTracks : numberOfTracks;

    /// <summary>Track z of the last spawn point that showed a jetpack pickup.</summary>
    public float LastFlypackSpawnZ
    {
        set => lastFlypackSpawnZ = value;
    }

    // ---- cities ----

    /// <summary>Registers a city's track under its city name; a second track of a registered name is refused (logged).</summary>
    public void AddTrack(Track track) => AddTrack(track.cityName, track);

    /// <summary>Registers a track under <paramref name="city"/> unless that name is already registered.</summary>
    public void AddTrack(string city, Track track)
    {
        if (trackDict.TryGetValue(city, out var old))
        {
            if (old != track)
            {
                Log.Warning($"[TrackController] a second track of city {city} is ignored");
            }

            return;
        }

        trackDict.Add(city, track);
        registeredTracks.Add(track);
    }

    /// <summary>Drops a city's track when it is the one registered under its name.</summary>
    public void RemoveTrack(Track track)
    {
        if (trackDict.TryGetValue(track.cityName, out var registered) && registered == track)
        {
            RemoveTrack(track.cityName);
        }
    }

    /// <summary>Drops the track registered under <paramref name="city"/>, if any.</summary>
    public void RemoveTrack(string city)
    {
        if (trackDict.Remove(city, out var track))
        {
            registeredTracks.Remove(track);
        }
    }

    /// <summary>How many cities' tracks are registered.</summary>
    public int NumberOfCities => registeredTracks.Count;

    /// <summary>A city's track is registered: there is something to lay.</summary>
    public bool HasTracks => registeredTracks.Count > 0;

    /// <summary>Prepares a new run: hold choices, the start city's sub-scene 0 from length 0, no piece laid.</summary>
    public void Restart()
    {
        // Layings of the previous run must not go on switching objects of pieces about to be parked.
        StopAllRoutines();
        RandomizerHold.Initialize();
        var restarted = currentTrack;
        if (currentTrack != null)
        {
            currentTrack.Restart();
        }

        lastCityZ = lastSubsceneZ = lastPortalZ = trackPieceZ = lastFlypackSpawnZ = 0f;
        willChangeMainMusic = false;
        SetStartCity();

        // At the first run there was no current track to restart: its pieces still stand where they were built.
        if (currentTrack != null && currentTrack != restarted)
        {
            currentTrack.Restart();
        }

        trackPieces.Initialize(0f);
        for (var i = 0; i < activeTrackPieces.Count; i++)
        {
            activeTrackPieces[i].Deactivate();
        }

        activeTrackPieces.Clear();

        // Retired without deactivation, so its borrowed coins only go back now.
        for (var i = 0; i < retiredTutorialPieces.Count; i++)
        {
            if (retiredTutorialPieces[i] != null)
            {
                retiredTutorialPieces[i].Deactivate();
            }
        }

        retiredTutorialPieces.Clear();
        firstTrackPiece = true;
    }

    /// <summary>The start city: the start-up's debug city when it names one that is loaded, else the first registered track whose city has order 0.</summary>
    public void SetStartCity()
    {
        Track? start = null;
        var init = GlobalInit.Instance;
        if (init != null && init.debug && trackDict.TryGetValue(init.cityScenename, out var debugCity) && debugCity != null && debugCity.City != null)
        {
            start = debugCity;
        }

        for (var i = 0; start == null && i < registeredTracks.Count; i++)
        {
            var t = registeredTracks[i];
            if (t != null && t.City != null && t.City.order == 0)
            {
                start = t;
                break;
            }
        }

        if (start == null)
        {
            Log.DevBreak("[TrackController] The Cities's orders do not have 0!!!");
            return;
        }

        currentTrack = start;
        ShowCity(start);
        // Snow left from a city change ends with the run; a start city with snow shows it from the start.
        Presentation.CharacterRendering.Instance?.ActivateSnow(start.City!.allowSnow);
        Shader.SetGlobalVector(Shader.DistortId, start.City!.distort);
        trackPieces.SetTrackPieces(start.DefaultSubscene);
        willChangeMainMusic = false;
        start.ChangeBackgroundMusic();
    }

    // The city's own sky and fog become the scene's.
    private static void ShowCity(Track track)
    {
        var theme = track.GetComponentInChildren<Presentation.InitAssets>(true);
        theme?.MakeCurrent();
    }

    /// <summary>Changes to the city of the next order in the cycle.</summary>
    public void ChangeToNextCity(bool isContinue)
    {
        if (currentTrack == null || currentTrack.City == null || registeredTracks.Count == 0)
        {
            Log.Warning("[TrackController] no current city to change from");
            return;
        }

        var next = (currentTrack.City.order + 1) % registeredTracks.Count;
        for (var i = 0; i < registeredTracks.Count; i++)
        {
            var t = registeredTracks[i];
            if (t != null && t.City != null && t.City.order == next)
            {
                ChangeCity(t, isContinue);
                return;
            }
        }

        Log.DevBreak($"[TrackController] {next} has not exit!!!");
    }

    /// <summary>Makes <paramref name="track"/> current; with <paramref name="isContinue"/> it begins a gap after the front.</summary>
    public void ChangeCity(Track track, bool isContinue)
    {
        if (track.City == null)
        {
            Log.Error($"[TrackController] city {track.cityName} has no city asset; the city stays");
            return;
        }

        RandomizerHold.Initialize();
        if (currentTrack != null)
        {
            currentTrack.Restart();
        }

        currentTrack = track;
        ShowCity(track);
        Shader.SetGlobalVector(Shader.DistortId, track.City.distort);
        if (isContinue)
        {
            lastCityZ = lastSubsceneZ = lastPortalZ = trackPieceZ;
            trackPieceZ += CityGap;
        }
        else
        {
            lastCityZ = lastSubsceneZ = lastPortalZ = trackPieceZ = CityGap;
            track.SetTrackPosition();
        }

        StopAllRoutines();
        for (var i = 0; i < activeTrackPieces.Count; i++)
        {
            activeTrackPieces[i].Deactivate();
        }

        activeTrackPieces.Clear();
        trackPieces.SetTrackPieces(track.DefaultSubscene);
        trackPieces.Initialize(0f);

        // The new city's music comes in as the runner reaches it, like a sub-scene's.
        willChangeMainMusic = true;
    }

    /// <summary>Lays the sub-scene of order <paramref name="subId"/> from the current front on; its music is due.</summary>
    public void ChangeSubscene(int subId)
    {
        if (currentTrack == null)
        {
            return;
        }

        lastSubsceneZ = trackPieceZ;

        // Laying and music follow the sub-scene given, also when it is not the one the track moved on to.
        if (currentTrack.subScenes.ContainsKey(subId))
        {
            currentTrack.currentSubSceneId = subId;
        }

        trackPieces.SetTrackPieces(currentTrack.GetSubSceneByName(subId));
        trackPieces.Initialize(0f);
        willChangeMainMusic = true;
    }

    /// <summary>Plays the current sub-scene's music once the runner is within the music lead of its start.</summary>
    public void ChangeBackgroundMusic(float characterZ)
    {
        if (willChangeMainMusic && currentTrack != null && characterZ >= lastSubsceneZ - MusicLead)
        {
            willChangeMainMusic = false;
            currentTrack.ChangeBackgroundMusic();
        }
    }

    /// <summary>Puts the runner past the new front after a city change.</summary>
    public void SetCharacterPosition(Character character)
    {
        character.z = trackPieceZ + CharacterPlacement;
        character.transform.position = GetPosition(character.x, character.z);
    }

    // ---- laying ----

    /// <summary>Lays pieces until the front is the city's ahead distance in front of the runner.</summary>
    public void LayTrackPieces(float characterZ)
    {
        if (currentTrack != null)
        {
            LayTracksUpTo(characterZ, currentTrack.aheadDistance, false, false);
        }
    }

    /// <summary>Lays the sub-scene's transition pieces in list order up to the ahead distance, as long as the list lasts.</summary>
    public void LayTransitionPieces(float characterZ)
    {
        if (currentTrack != null)
        {
            LayTracksUpTo(characterZ, currentTrack.aheadDistance, false, true);
        }
    }

    /// <summary>
    /// The laying loop: clean-up behind, then pieces until the front reaches <paramref name="characterZ"/> +
    /// <paramref name="trackAheadDistance"/>. A piece that cannot be had (no ticket, an index past its list,
    /// no length) ends the call; the next call tries again, so laying never latches off.
    /// </summary>
    public void LayTracksUpTo(float characterZ, float trackAheadDistance, bool isJetpack, bool isTransition)
    {
        if (currentTrack == null)
        {
            return;
        }

        var target = characterZ + trackAheadDistance;
        if (trackPieceZ >= target)
        {
            return;
        }

        CleanUp(characterZ);
        var index = 0;
        while (trackPieceZ < target)
        {
            TrackPiece? piece = null;
            if (firstTrackPiece && !PlayerInfo.Instance.tutorialCompleted)
            {
                firstTrackPiece = false;
                piece = trackPieces.GetPieceBySpecialTrackPieceType(TrackPieceType.Tutorial);
                if (piece != null && piece.CheckPoints.Count > 0)
                {
                    IsRunningOnTutorialTrack = true;
                }
            }

            if (piece == null)
            {
                if (isJetpack)
                {
                    piece = trackPieces.GetJetPakPiece(index++);
                }
                else if (isTransition)
                {
                    piece = trackPieces.GetTransitionPiece(index++);
                }
                else
                {
                    piece = DrawNormal(characterZ);
                }
            }

            if (piece == null || !HasLength(piece))
            {
                return;
            }

            var before = trackPieceZ;
            StartLaying(piece);

            // A length too small to move a front this far out would keep the loop here for good.
            if (trackPieceZ <= before)
            {
                Log.Error($"[TrackController] piece {piece.name} of length {piece.zSize} does not move the front at {before}; laying stops for this frame");
                return;
            }
        }
    }

    /// <summary>Lays the jetpack pieces up to the fly length and one landing piece; returns the distance to the landing piece.</summary>
    public float LayJetpackPieces(float characterZ, float flyLength)
    {
        LayTracksUpTo(characterZ, flyLength, true, false);
        var r = trackPieceZ - characterZ;
        var landing = trackPieces.GetPieceBySpecialTrackPieceType(TrackPieceType.Jetpacklanding);
        if (landing != null && HasLength(landing))
        {
            StartLaying(landing);
        }

        return r;
    }

    /// <summary>Lays one piece of type <c>TransitionEnd</c>, drawn by weight.</summary>
    public void LayTransitionEndPeice()
    {
        var piece = trackPieces.GetPieceBySpecialTrackPieceType(TrackPieceType.TransitionEnd);
        if (piece != null && HasLength(piece))
        {
            StartLaying(piece);
        }
    }

    /// <summary>Lays <paramref name="piece"/> at the front.</summary>
    public void LayTrackPiece(TrackPiece piece)
    {
        if (HasLength(piece))
        {
            StartLaying(piece);
        }
    }

    /// <summary>The placing routine of one piece; its first step moves it to the front and advances the front.</summary>
    public IEnumerator LayTrackPieceAsync(TrackPiece piece) => new PieceLaying().Begin(this, piece);

    /// <summary>The object walk over <paramref name="parent"/>: choose by the randomizers, then switch the chosen objects on.</summary>
    public IEnumerator PerformRecursiveRandomizer(GameObject parent, bool sortSpawnUpgrades) => new ObjectWalk().Begin(parent, sortSpawnUpgrades);

    /// <summary>Objects off the structure layer are switched on after those on it.</summary>
    public static bool IsLowPriority(GameObject g) => g.layer != TrackLayers.Structure;

    /// <summary>Hides the obstacles of every laid piece that begin before <paramref name="characterZ"/> + <paramref name="removeDistance"/>.</summary>
    public void LayEmptyPieces(float characterZ, float removeDistance) => RemovePieceObstacles(characterZ + removeDistance);

    /// <summary>Hides the obstacles of every laid piece that begin before <paramref name="removeDistance"/>.</summary>
    public void RemovePieceObstacles(float removeDistance)
    {
        for (var i = 0; i < activeTrackPieces.Count; i++)
        {
            activeTrackPieces[i].DeactivateObstacles(removeDistance);
        }
    }

    /// <summary>Hides the structure obstacles of every laid piece that meet <paramref name="volume"/> (the revived runner's reach).</summary>
    public void RemoveStructureObstacles(Bounds volume)
    {
        for (var i = 0; i < activeTrackPieces.Count; i++)
        {
            activeTrackPieces[i].DeactivateStructureObstacles(volume);
        }
    }

    /// <summary>Stops every laying and walk and deactivates the laid pieces, which stay listed until the next restart.</summary>
    public void DeactivateTrackPieces()
    {
        StopAllRoutines();
        for (var i = 0; i < activeTrackPieces.Count; i++)
        {
            activeTrackPieces[i].Deactivate();
        }
    }

    // ---- queries ----

    /// <summary>Lane x of a lane index.</summary>
    public float GetTrackX(int trackIndex) =>
        currentTrack != null ? currentTrack.GetTrackX(trackIndex) : ((trackLeft.x + trackRight.x) * 0.5f) + (trackIndex * trackSpacing);

    /// <summary>World position of a lane x and a z along the track.</summary>
    public Vector3 GetPosition(float x, float z) =>
        currentTrack != null ? currentTrack.GetPosition(x, z) : trackLeft + (Vector3.forward * z) + (Vector3.right * x);

    public SubScene? GetCurrentSubScene() => currentTrack != null ? currentTrack.CurrentSubScene : null;

    public City? GetCurrentCity() => currentTrack != null ? currentTrack.City : null;

    public bool AllowFlypack() => currentTrack != null && currentTrack.AllowFlypack();

    /// <summary>z of the tutorial piece's last checkpoint at or behind the runner; the first when none is; 0 without one.</summary>
    public float GetLastCheckPoint(float characterZ)
    {
        if (currentTrack == null && checkPoints.Count > 0)
        {
            return FlatLastCheckPoint(characterZ);
        }

        if (IsRunningOnTutorialTrack)
        {
            for (var i = 0; i < activeTrackPieces.Count; i++)
            {
                if (activeTrackPieces[i].trackPieceType == TrackPieceType.Tutorial)
                {
                    return activeTrackPieces[i].GetLastCheckPoint(characterZ);
                }
            }
        }

        Log.Warning("[TrackController] No checkpoints in track");
        return 0f;
    }

    /// <summary>The first checkpoint at or ahead of the runner on a laid piece, in world z; null without one.</summary>
    public TrackPiece.TrackCheckPoint? GetNextCheckPoint(float characterZ)
    {
        if (currentTrack == null)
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

        for (var i = 0; i < activeTrackPieces.Count; i++)
        {
            var piece = activeTrackPieces[i];
            if (piece.CheckPoints.Count > 0 && piece.GetNextCheckPoint(characterZ) is { } c)
            {
                return c;
            }
        }

        return null;
    }

    // ---- inside ----

    private float FlatLastCheckPoint(float characterZ)
    {
        for (var i = checkPoints.Count - 1; i > 0; i--)
        {
            if (checkPoints[i].Z <= characterZ)
            {
                return checkPoints[i].Z;
            }
        }

        return checkPoints[0].Z;
    }

    private TrackPiece? DrawNormal(float characterZ)
    {
        var track = currentTrack!;
        var sub = track.CurrentSubScene;
        var city = track.City;
        if (sub == null || city == null)
        {
            Log.Warning($"[TrackController] {track.cityName} has no current sub-scene; nothing is laid");
            return null;
        }

        var clear = trackPieceZ - lastFlypackSpawnZ >= JetpackClearance * track.aheadDistance;
        var d = trackPieceZ - lastSubsceneZ;
        var changeEnvEnable = clear && (d > sub.maxLength || d > sub.minLength);
        var forceChangeEnv = clear && d > sub.maxLength;
        var changeCityEnable = false;
        var forceChangeCity = false;
        if (sub.allowCityEnd && trackPieceZ - lastCityZ > city.minLength)
        {
            if (trackPieceZ - lastPortalZ > city.maxIntervalLength)
            {
                forceChangeCity = changeCityEnable = true;
                changeEnvEnable = forceChangeEnv = false;
            }
            else
            {
                changeCityEnable = trackPieceZ - lastPortalZ > city.minIntervalLength;
            }
        }

        trackPieces.MoveForward(sub.LastZ, changeEnvEnable, forceChangeEnv, changeCityEnable, forceChangeCity);
        var piece = trackPieces.GetRandomActive();
        for (var redraw = 0; piece != null && activeTrackPieces.Contains(piece) && redraw < RedrawLimit; redraw++)
        {
            piece = trackPieces.GetRandomActive();
        }

        if (piece != null && activeTrackPieces.Contains(piece))
        {
            // Moving a piece that lies ahead would open a hole under the runner; one wholly behind is harmless.
            piece = CandidateBehind(characterZ) ?? piece;
            Log.Warning($"[TrackController] every candidate of {track.cityName} sub-scene {sub.order} is still laid; {piece.name} is laid again");
        }

        return piece;
    }

    // The ticketed candidate whose end lies furthest behind the runner, or null when none lies wholly behind.
    private TrackPiece? CandidateBehind(float characterZ)
    {
        TrackPiece? best = null;
        var bestEnd = characterZ;
        var candidates = trackPieces.activeTrackPieces;
        var tickets = trackPieces.randomSpace;
        for (var i = 0; i < tickets.Count; i++)
        {
            var p = candidates[tickets[i]];
            var end = p.transform.position.z + p.zSize;
            if (end <= bestEnd && (best == null || end < bestEnd))
            {
                best = p;
                bestEnd = end;
            }
        }

        return best;
    }

    private bool HasLength(TrackPiece piece)
    {
        if (piece.zSize >= MinimumPieceLength)
        {
            return true;
        }

        if (piece != lastRejectedPiece)
        {
            lastRejectedPiece = piece;
            Log.Error($"[TrackController] piece {piece.name} has length {piece.zSize}; it is never laid");
        }

        return false;
    }

    // One routine of the controller steps every laying after its first step, so that laying a piece starts no
    // routine of its own and allocates nothing. Stopping the controller's routines stops it and all layings.
    private void StartLaying(TrackPiece piece)
    {
        var driverStopped = driverRoutine == null || driverRoutine.IsFinished;
        if (driverStopped)
        {
            for (var i = 0; i < layings.Count; i++)
            {
                layings[i].Abandon();
            }
        }

        var laying = AcquireLaying();
        laying.Begin(this, piece);
        laying.startedFrame = Time.frameCount;
        if (laying.MoveNext() && driverStopped)
        {
            driverRoutine = StartRoutine(layingDriver ??= new LayingDriver(this));
        }
    }

    /// <summary>The coins the pieces being laid may still borrow (each counted in full until its laying ends).</summary>
    public int PendingCoinDemand
    {
        get
        {
            var n = 0;
            for (var i = 0; i < layings.Count; i++)
            {
                if (!layings[i].IsFree)
                {
                    n += layings[i].CoinDemand;
                }
            }

            return n;
        }
    }

    /// <summary>A piece is being laid: its objects are switched on over this and the next frames.</summary>
    public bool IsLaying
    {
        get
        {
            for (var i = 0; i < layings.Count; i++)
            {
                if (!layings[i].IsFree)
                {
                    return true;
                }
            }

            return false;
        }
    }

    private PieceLaying AcquireLaying()
    {
        for (var i = 0; i < layings.Count; i++)
        {
            if (layings[i].IsFree)
            {
                return layings[i];
            }
        }

        var made = new PieceLaying();
        layings.Add(made);
        return made;
    }

    // Called by the first step of a laying, inside the laying call.
    private void Place(TrackPiece piece)
    {
        piece.transform.position = Vector3.forward * trackPieceZ;
        trackPieceZ += piece.zSize;
        var sub = currentTrack != null ? currentTrack.CurrentSubScene : null;
        if (sub != null)
        {
            sub.LastZ += piece.zSize;
        }

        // A piece laid again while still listed moves; only its new place counts.
        activeTrackPieces.Remove(piece);
        activeTrackPieces.Add(piece);
        switch (piece.trackPieceType)
        {
            case TrackPieceType.SubsceneTransition when currentTrack != null:
                ChangeSubscene(currentTrack.ChangeToNextSubScene(piece.subscene));
                break;
            case TrackPieceType.CityTransition:
                lastPortalZ = trackPieceZ;
                break;
            case TrackPieceType.Jetpacklanding:
                // Looked up here: the jetpack state is made after the track controller.
                Powerups.Flypack.Instance?.PlacePickups(piece.transform.position.z);
                break;
        }

        piece.RestoreHiddenObstacles();
    }

    private void CleanUp(float characterZ)
    {
        var limit = characterZ - (currentTrack != null ? currentTrack.cleanUpDistance : 0f);
        for (var i = 0; i < activeTrackPieces.Count; i++)
        {
            var piece = activeTrackPieces[i];
            if (limit > piece.transform.position.z + piece.zSize)
            {
                trackPiecesForDeactivation.Add(piece);
            }
        }

        for (var i = 0; i < trackPiecesForDeactivation.Count; i++)
        {
            var piece = trackPiecesForDeactivation[i];
            if (piece.trackPieceType == TrackPieceType.Tutorial)
            {
                retiredTutorialPieces.Add(piece);
            }
            else
            {
                piece.Deactivate();
            }

            activeTrackPieces.Remove(piece);
        }

        trackPiecesForDeactivation.Clear();
    }
}
