using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Tests.Run;
using Lanesprint.Game.Tests.Track;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Powerups;

/// <summary>
/// The runner running at a held speed over a small city in code: an opening and normal pieces on ground, a list
/// of 1000-long jetpack pieces and a landing piece, with the real follow camera, coin pool and air-coin row, and
/// an upgrade table of known flights. Every flight event is written into <see cref="Events"/>.
/// </summary>
public sealed class FlightRig : IDisposable
{
    public const float Speed = 110f;
    public const float JetpackSeconds = 4f;
    public const float HeadstartSeconds = 3f;
    public const float HeadstartSpeed = 600f;
    public const float HeadstartLandSpeed = 0.25f;
    public const float Dt = 1f / 60f;
    private const string Ground = """{"k":"ground"}""";

    public readonly RunWorld Run = new(Dt);
    public readonly List<string> Events = new();
    private readonly Dictionary<PropType, Upgrade> _previousUpgrades = Upgrades.upgrades;
    private readonly IRandomSource _previousRandom = Rng.Source;
    private readonly string _previousRoot = Resources.Root;

    // The theme's sky values are shader globals, which outlive the rig's world.
    private readonly int[] _skyIds = [Shaders.Instance.SkyGradientTopColor, Shaders.Instance.SkyGradientBottomColor, Shaders.Instance.FogSilhouetteColor];
    private readonly Vector4[] _previousSky;
    private readonly float _previousSkyOffset = Shader.GetGlobalFloat(Shaders.Instance.SkyGradientOffset);

    /// <param name="headstartRow">The headstart's upgrade row, or null for a table without one.</param>
    public FlightRig(int jetpackPieces = 8, Upgrade? headstartRow = null, bool noHeadstartRow = false, int seed = 1)
    {
        _previousSky = Array.ConvertAll(_skyIds, Shader.GetGlobalVector);
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "data");
        Rng.Source = new SystemRandomSource(seed);
        GameStats.ResetForTests();
        Helmet.ResetForTests();
        Upgrades.upgrades = new()
        {
            [PropType.flypack] = new Upgrade { durations = new() { JetpackSeconds } },
        };
        if (!noHeadstartRow)
        {
            Upgrades.upgrades[PropType.headstart] = headstartRow ?? new Upgrade { durations = new() { HeadstartSeconds }, speed = HeadstartSpeed, landSpeed = HeadstartLandSpeed };
        }

        PlayerInfo.Instance.tutorialCompleted = true;
        TrackLayers.Ensure();
        CityScene.RegisterAll();
        Character = MergeRunBuilder.BuildCharacter(withBody: false);
        new GameObject("CharacterRendering").AddComponent<CharacterRendering>();
        Assets = new GameObject("InitAssets").AddComponent<InitAssets>();
        Track = new GameObject("TrackController").AddComponent<TrackController>();
        MergeRunBuilder.BuildCoins();
        var pieces = new List<PieceLayout>
        {
            TrackRig.Piece("open", zMaximumActive: true, zMaximum: 1f, items: [Ground]),
            TrackRig.Piece("n1", zMinimum: 1f, items: [Ground]),
            TrackRig.Piece("n2", zMinimum: 1f, items: [Ground]),
            TrackRig.Piece("land", TrackPieceType.Jetpacklanding, zSize: 600f, items: [Ground]),
        };
        for (var i = 0; i < jetpackPieces; i++)
        {
            pieces.Add(TrackRig.Piece("jet" + i, TrackPieceType.Jetpack, zMinimum: i, zSize: 1000f, items: [Ground]));
        }

        TrackRig.Build(TrackRig.City("Fixture", (0, -1, -1)), 700f, 3000f, pieces.ToArray());
        MergeRunBuilder.BuildCamera();
        Game = MergeRunBuilder.BuildStatesAndController();
        Camera = CharacterCamera.Instance!;
        Flypack = Flypack.Instance!;
        SpeedUp = SpeedUp.Instance!;
        SpringJump = SpringJump.Instance!;
        BoundJump = BoundJump.Instance!;
        World.Tick();
        Game.speed.min = Game.speed.max = Speed;
        RunStart.OnLaidTrack(World, Track, Character, Game);
        Game.speed.min = Game.speed.max = Speed;
        World.RunFrames(30);
        // The rig's white theme stands for the city's (the start city's own theme became the scene's), dimmed, as
        // inside the underground section.
        Assets.MakeCurrent();
        Assets.SetFogBrightness(0.5f);

        Flypack.OnStart += h => Events.Add(h ? "start headstart" : "start jetpack");
        Flypack.OnFlyAheadStart += () => Events.Add("climb");
        Flypack.OnFlyAheadEnd += () => Events.Add("cruise");
        Flypack.OnStop += () => Events.Add("stop");
        SpeedUp.OnStart += () => Events.Add("speed-up start");
        SpeedUp.OnStop += () => Events.Add("speed-up stop");
        SpringJump.OnStart += () => Events.Add("spring start");
        SpringJump.OnHangtime += () => Events.Add("spring hangtime");
        SpringJump.OnStop += () => Events.Add("spring stop");
        BoundJump.OnStart += () => Events.Add("bound start");
        BoundJump.OnStop += () => Events.Add("bound stop");
    }

    public Character Character { get; }
    public TrackController Track { get; }
    public InitAssets Assets { get; }
    public Lanesprint.Game.Run.Game Game { get; }
    public CharacterCamera Camera { get; }
    public Flypack Flypack { get; }
    public SpeedUp SpeedUp { get; }
    public SpringJump SpringJump { get; }
    public BoundJump BoundJump { get; }
    public World World => Run.World;

    /// <summary>The sky's brightness factor as the shader values hold it (the theme's top colour is white).</summary>
    public float SkyBrightness => Shader.GetGlobalColor(Shaders.Instance.SkyGradientTopColor).r;

    public bool ControllerCollisions => Character.Controller!.detectCollisions;

    public bool RunnerVolume => Character.characterCollider!.enabled;

    /// <summary>The runner's height over the track under it.</summary>
    public float Height => Character.transform.position.y - Track.GetPosition(Character.x, Character.z).y;

    /// <summary>The laid landing piece's z.</summary>
    public float LandingZ => Track.activeTrackPieces.Single(p => p.trackPieceType == TrackPieceType.Jetpacklanding).transform.position.z;

    /// <summary>Runs frames until the runner runs again, each frame's position kept; fails past <paramref name="limit"/> frames.</summary>
    public List<Vector3> RunToRunning(int limit = 2000)
    {
        var path = new List<Vector3>();
        do
        {
            World.Tick();
            path.Add(Character.transform.position);
            Assert.True(path.Count < limit, $"the runner does not run again after {limit} frames");
        }
        while (Game.characterState is not Running);

        return path;
    }

    /// <summary>Runs frames until the runner runs again; fails past <paramref name="limit"/> frames.</summary>
    public int FlyToTheLanding(int limit = 2000)
    {
        var frames = 0;
        do
        {
            World.Tick();
            frames++;
            Assert.True(frames < limit, $"the flight has not landed after {limit} frames");
        }
        while (Game.characterState is not Running);

        return frames;
    }

    public string[] Take()
    {
        var events = Events.ToArray();
        Events.Clear();
        return events;
    }

    public void Dispose()
    {
        Run.Dispose();
        Upgrades.upgrades = _previousUpgrades;
        Rng.Source = _previousRandom;
        Resources.Root = _previousRoot;
        for (var i = 0; i < _skyIds.Length; i++)
        {
            Shader.SetGlobalVector(_skyIds[i], _previousSky[i]);
        }

        Shader.SetGlobalFloat(Shaders.Instance.SkyGradientOffset, _previousSkyOffset);
        GameStats.ResetForTests();
        Helmet.ResetForTests();
    }
}
