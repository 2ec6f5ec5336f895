using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Run;
using Lanesprint.Game.Track;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Startup;

/// <summary>
/// The shared scene "Merge": the runner, the camera, the run controller and its states, the guard, the coin pool,
/// the track controller, the sounds and the screens, without a city. The cities are scenes of their own
/// (<see cref="CityScene"/>), loaded after it; each registers its track with the track controller made here.
/// Everything the shared scene holds is made here and nowhere else.
/// </summary>
public static class MergeScene
{
    public const string SceneName = "Merge";

    /// <summary>
    /// Side of the glyph atlas made at start-up: the texts of a run's screens in the loaded language (the HUD, the
    /// save-me offer, the game over) fill a 2048 atlas, which would otherwise double inside a frame of the run.
    /// </summary>
    public const int GlyphAtlasSize = 2048;

    /// <summary>Registers "Merge" and every shipped city's scene (with the track's templates).</summary>
    public static void Register()
    {
        SceneManager.Register(SceneName, Build);
        CityScene.RegisterAll();
        foreach (var name in CityScene.ShippedCities())
        {
            SceneManager.Register(name, _ => BuildCity(name));
        }
    }

    /// <summary>The shared scene's objects; the definition tables and the string table are loaded by then.</summary>
    public static void Build(Scene scene)
    {
        UIStyle.Font.ReserveAtlas(GlyphAtlasSize);
        // Restores the master volume that the start-up muted.
        new GameObject(nameof(Settings)).AddComponent<Settings>();
        // Every sound and music loop is rendered here, before the first frame, not when a screen first asks.
        AudioPlayerBuilder.Build();
        SoundManagerBuilder.Build();
        MergeRunBuilder.BuildLighting();
        TrackLayers.Ensure();
        MergeRunBuilder.BuildCharacter(withBody: true);
        new GameObject("CharacterRendering").AddComponent<CharacterRendering>();
        // Before the cities, which register their tracks with the controller when they are made.
        new GameObject("TrackController").AddComponent<TrackController>();
        // The templates of the cities' objects, whichever scene lays them; the cities' scenes stay the ones
        // Register gave them, which take a city that cannot be laid out of the controller.
        CityScene.RegisterTemplates();
        // Before the cities too: their coin holders find the pool when they are made.
        MergeRunBuilder.BuildCoins();
        // The screens find the main camera when they are made.
        MergeRunBuilder.BuildCamera();
        MergeRunBuilder.BuildStatesAndController();
        UIScene.Build();
        UIKitScene.Build();
        // After the screens and the main camera: the stage binds to both.
        MenuModelsScene.Build();
        new GameObject("Revive").AddComponent<Revive>();
        new GameObject(nameof(RunnerMoveLog)).AddComponent<RunnerMoveLog>();
        Progression.TrialSchedule.Build();
    }

    /// <summary>
    /// A city's scene. A city that cannot be laid is taken out of the track controller (logged); when no city is
    /// left to lay, the runs go on the flat test strip.
    /// </summary>
    public static Track.Track BuildCity(string name)
    {
        var city = CityScene.Build(name);
        if (!city.HasCity)
        {
            Log.Error($"[MergeScene] the city {name} could not be loaded; it is not laid");
            TakeOut(city);
        }
        else if (!city.CanLayStart)
        {
            Log.Error($"[MergeScene] the city {name} has no Normal piece for length 0 in its first sub-scene; it is not laid");
            TakeOut(city);
        }

        return city;
    }

    /// <summary>The flat test strip when no start city can be laid, so that a run still has ground under it.</summary>
    public static void EnsureGround()
    {
        var controller = TrackController.Instance;
        if (controller != null && !HasLayableCity())
        {
            Log.Error("[MergeScene] no start city can be laid; the runs go on the flat test strip");
            FlatTestStrip.Build();
        }
    }

    private static bool HasLayableCity()
    {
        foreach (var track in EngineObject.FindObjectsOfType<Track.Track>())
        {
            // The runs start in the city of order 0 (or the debug city); another city that can be laid is not reached.
            var init = GlobalInit.Instance;
            var starts = track.City is { order: 0 } || (init != null && init.debug && init.cityScenename == track.cityName);
            if (track.HasCity && track.CanLayStart && starts)
            {
                return true;
            }
        }

        return false;
    }

    private static void TakeOut(Track.Track city)
    {
        TrackController.Instance?.RemoveTrack(city);
        city.city = null;
    }
}
