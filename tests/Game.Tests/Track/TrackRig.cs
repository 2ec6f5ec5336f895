using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Track;

/// <summary>A headless world for track tests, the shipped data folder, a log capture, and small cities built in code.</summary>
public sealed class TrackRig : IDisposable
{
    // Judges the exceptions the engine logs while the rig lives, its building and clean-up included.
    private readonly IDisposable _exceptions = ExceptionGuard.Watch();

    private readonly string previousRoot = Resources.Root;
    public readonly World World;
    public readonly LogCapture Logged;

    public TrackRig()
    {
        Prefs.Store = new MemoryPreferencesStore();
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "data");
        World = new World(new HeadlessBackend());
        World.Open("t", 540, 960);
        Logged = Log.CaptureAll();
    }

    /// <summary>A city asset with the given sub-scenes (order, min length, max length).</summary>
    public static City City(string name, params (int order, int min, int max)[] subs)
    {
        var city = new City { cityName = name, sceneName = name };
        foreach (var (order, min, max) in subs)
        {
            city.subScenes.Add(new SubScene { order = order, minLength = min, maxLength = max, mainMusic = "m" + order });
        }

        return city;
    }

    public static PieceLayout Piece(string name, TrackPieceType type = TrackPieceType.Normal, float zMinimum = 0f, float zMaximum = 0f, bool zMaximumActive = false, int probability = 1, float zSize = 400f, int subscene = 0, params object[] items)
    {
        var layout = new PieceLayout
        {
            piece = name,
            type = type,
            zMinimum = zMinimum,
            zMaximum = zMaximum,
            zMaximumActive = zMaximumActive,
            probability = probability,
            zSize = zSize,
            subscene = subscene,
            source = name,
        };
        foreach (var item in items)
        {
            layout.items.Add(Item(item));
        }

        return layout;
    }

    /// <summary>One layout item from JSON text, so fixtures read like the piece files.</summary>
    public static OrderedDictionary<string, object?> Item(object item) =>
        item as OrderedDictionary<string, object?> ?? (OrderedDictionary<string, object?>)Json.Parse((string)item)!;

    /// <summary>Builds a city from a city asset and layouts, with the given ahead and clean-up distances.</summary>
    public static Lanesprint.Game.Track.Track Build(City city, float ahead, float cleanUp, params PieceLayout[] pieces) =>
        CityScene.Build(new TrackSettings { cityName = city.cityName, aheadDistance = ahead, cleanUpDistance = cleanUp }, city, pieces);

    public static TrackPiece PieceOf(Lanesprint.Game.Track.Track track, string name) =>
        track.GetComponentsInChildren<TrackPiece>(true).Single(p => p.name == name);

    public void Dispose()
    {
        Logged.Dispose();
        World.Dispose();
        Resources.Root = previousRoot;
        _exceptions.Dispose();
    }
}
