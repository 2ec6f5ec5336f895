using Lanesprint.Engine;
using Lanesprint.Engine.Audio;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Track;
using CityTrack = Lanesprint.Game.Track.Track;

namespace Lanesprint.Game.Tests.Track;

/// <summary>A headless world with a track controller, a seeded random source and small synthetic cities built in code.</summary>
public sealed class LayingWorld : IDisposable
{
    // Judges the exceptions the engine logs while the rig lives, its building and clean-up included.
    private readonly IDisposable _exceptions = ExceptionGuard.Watch();

    public readonly World World;
    public readonly LogCapture Logged;
    public readonly TrackController Controller;
    private readonly IRandomSource previousRandom;
    private readonly Vector4 previousDistort = Lanesprint.Engine.Rendering.Shader.GetGlobalVector(Lanesprint.Engine.Rendering.Shader.DistortId);

    public LayingWorld(int seed = 1, bool tutorialCompleted = true, double step = 1.0 / 60.0)
    {
        Prefs.Store = new MemoryPreferencesStore();
        PlayerInfo.ResetForTests();
        MovingO.ResetForTests();
        previousRandom = Rng.Source;
        Rng.Source = new SystemRandomSource(seed);
        World = new World(new HeadlessBackend(step));
        World.Open("t", 540, 960);
        Logged = Log.CaptureAll();
        Controller = new GameObject("TrackController").AddComponent<TrackController>();
        PlayerInfo.Instance.tutorialCompleted = tutorialCompleted;
        RandomizerHold.startIndex = 0;
    }

    /// <summary>An audio player holding a short track of each name, for the music the sub-scenes ask for.</summary>
    public static AudioPlayer Music(params string[] names)
    {
        var go = new GameObject("AudioPlayer");
        go.SetActive(false);
        var player = go.AddComponent<AudioPlayer>();
        foreach (var name in names)
        {
            player.musics.Add(new AudioPlayer.AudioClipInfo { Clip = AudioClip.Create(name, new float[AudioClip.DefaultFrequency]), minVolume = 0.6f, maxVolume = 0.6f, minPitch = 1f, maxPitch = 1f, loop = true });
        }

        go.SetActive(true);
        return player;
    }

    /// <summary>The track the player is on or fading to.</summary>
    public static string? MusicAskedFor => AudioPlayer.Instance.TargetMusic?.clip?.name;

    public static SubScene Sub(int order, int min = -1, int max = -1, bool cityEnd = false, string music = "") =>
        new() { order = order, minLength = min, maxLength = max, allowCityEnd = cityEnd, mainMusic = music == "" ? "music" + order : music };

    /// <summary>A city track at the origin with the given sub-scenes and no pieces yet.</summary>
    public CityTrack City(string name, int order, float ahead = 700f, float cleanUp = 2000f, int minLength = 0, int minInterval = 0, int maxInterval = 0, params SubScene[] subs)
    {
        var city = new City
        {
            cityName = name,
            order = order,
            minLength = minLength,
            minIntervalLength = minInterval,
            maxIntervalLength = maxInterval,
            subScenes = subs.Length > 0 ? subs.ToList() : [Sub(0)],
        };
        return CityScene.Build(new TrackSettings { cityName = name, aheadDistance = ahead, cleanUpDistance = cleanUp }, city, []);
    }

    /// <summary>
    /// A piece holding its <see cref="TrackPiece"/>, a track object child and whatever <paramref name="content"/>
    /// adds under it before it wakes, registered with its city.
    /// </summary>
    public static TrackPiece Piece(CityTrack track, string name, float zSize, TrackPieceType type = TrackPieceType.Normal, int subscene = 0,
        int probability = 1, float zMinimum = 0f, Action<Transform>? content = null, params float[] checkPoints)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var piece = go.AddComponent<TrackPiece>();
        piece.zSize = zSize;
        piece.trackPieceType = type;
        piece.subscene = subscene;
        piece.probability = probability;
        piece.zMinimum = zMinimum;
        foreach (var z in checkPoints)
        {
            piece.CheckPoints.Add(new TrackPiece.TrackCheckPoint(z, 0f));
        }

        var holder = new GameObject(name + "/object");
        holder.AddComponent<TrackObject>();
        holder.transform.SetParent(go.transform, false);
        content?.Invoke(go.transform);
        go.transform.SetParent(track.transform, false);
        go.SetActive(true);
        return piece;
    }

    /// <summary>Several normal pieces of one length in sub-scene <paramref name="subscene"/>.</summary>
    public static List<TrackPiece> Normals(CityTrack track, string prefix, int count, float zSize, int subscene = 0)
    {
        var list = new List<TrackPiece>();
        for (var i = 0; i < count; i++)
        {
            list.Add(Piece(track, prefix + i, zSize, subscene: subscene));
        }

        return list;
    }

    /// <summary>Lays up to the runner's z and returns the pieces this call placed, in track order.</summary>
    public List<TrackPiece> Lay(float characterZ)
    {
        var from = Controller.trackPieceZ;
        Controller.LayTrackPieces(characterZ);
        return LaidSince(from);
    }

    /// <summary>The laid pieces lying at or after <paramref name="from"/>, in track order.</summary>
    public List<TrackPiece> LaidSince(float from) =>
        Controller.activeTrackPieces.Where(p => p.transform.position.z >= from).OrderBy(p => p.transform.position.z).ToList();

    /// <summary>Counts deactivations raised on the track object of <paramref name="piece"/>.</summary>
    public static Func<int> CountDeactivations(TrackPiece piece)
    {
        var n = 0;
        foreach (var o in piece.objects)
        {
            o.OnDeactivate += () => n++;
        }

        return () => n;
    }

    public void Dispose()
    {
        Logged.Dispose();
        World.Dispose();
        Rng.Source = previousRandom;
        Lanesprint.Engine.Rendering.Shader.SetGlobalVector(Lanesprint.Engine.Rendering.Shader.DistortId, previousDistort);
        PlayerInfo.ResetForTests();
        MovingO.ResetForTests();
        _exceptions.Dispose();
    }
}
