using Lanesprint.Engine;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Track;

/// <summary>
/// A city's scene: a root named after the city at the world origin carrying its <see cref="Track"/>, the lane
/// markers at x -20 and 20, and its pieces built from the piece files under "Pieces/" + the city name. The
/// track's own settings come from "Scenes/" + the city name. The scene name equals the city name.
/// </summary>
public static class CityScene
{
    public const string SceneFolder = "Scenes/";
    public const string PieceFolder = "Pieces/";

    /// <summary>Length of the plain track model laid behind the start of a city.</summary>
    public const float ApproachLength = 400f;

    /// <summary>The cities shipped in the data folder, by scene file name.</summary>
    public static string[] ShippedCities() => Resources.List(SceneFolder.TrimEnd('/')).Select(p => p[SceneFolder.Length..]).ToArray();

    /// <summary>Registers the track's templates and the scene of every shipped city under its name.</summary>
    public static void RegisterAll()
    {
        RegisterTemplates();
        foreach (var name in ShippedCities())
        {
            SceneManager.Register(name, _ => Build(name));
        }
    }

    /// <summary>Registers the templates of the cities' objects, whichever scene lays them.</summary>
    public static void RegisterTemplates()
    {
        ObstacleTemplates.Register();
        VolumeTemplates.Register();
        Powerups.PowerupPickupTemplates.Register();
        Powerups.WallAndWaterTemplates.Register();
        Powerups.JumpPickupTemplates.Register();
        PickupTemplates.Register();
    }

    /// <summary>Builds a shipped city from its files; a city whose name is unsafe gets an empty track (logged) that takes no part in laying.</summary>
    public static Track Build(string cityName)
    {
        var settings = new TrackSettings { cityName = cityName };
        var layouts = new List<PieceLayout>();
        if (!City.IsValidName(cityName))
        {
            Log.Error($"[CityScene] '{cityName}' is not a city name; the scene is empty");
            return Build(settings, null, layouts);
        }

        var text = Resources.LoadText(SceneFolder + cityName);
        if (text != null)
        {
            settings = TrackSettings.Parse(text, SceneFolder + cityName) ?? settings;
        }

        if (settings.cityName != cityName)
        {
            Log.Error($"[CityScene] {SceneFolder}{cityName} names the city '{settings.cityName}'; a scene's name is its city's name, so '{cityName}' is used");
            settings.cityName = cityName;
        }

        foreach (var path in Resources.List(PieceFolder + cityName))
        {
            if (PieceLayout.Load(path) is { } layout)
            {
                layouts.Add(layout);
            }
        }

        var track = Build(settings, null, layouts);

        // A city is placed beside the others by its order; past the last shipped city it would lie off the runner's way.
        var shipped = ShippedCities().Length;
        if (track.city is { } city && city.order >= shipped)
        {
            Log.Error($"[CityScene] {City.Folder}{cityName}: 'order' {city.order} is not below the {shipped} shipped cities; using 0");
            city.order = 0;
            city.loadFaults++;
        }

        return track;
    }

    /// <summary>
    /// Builds a city from parsed data: with <paramref name="city"/> given the track uses it instead of loading
    /// its asset (fixtures in tests). The root is built inactive and activated last, so the track is created
    /// before its pieces register with it.
    /// </summary>
    public static Track Build(TrackSettings settings, City? city, IEnumerable<PieceLayout> layouts)
    {
        var root = new GameObject(settings.cityName);
        root.SetActive(false);
        var track = root.AddComponent<Track>();
        track.cityName = settings.cityName;
        track.numberOfTracks = 3;
        track.cleanUpDistance = settings.cleanUpDistance;
        track.aheadDistance = settings.aheadDistance;
        track.settingsFaults = settings.loadFaults;
        track.city = city;
        BuildTheme(root.transform, settings);
        track.trackLeft = Marker(root.transform, "trackLeft", -PieceBuilder.LaneSpacing);
        track.trackRight = Marker(root.transform, "trackRight", PieceBuilder.LaneSpacing);

        // Plain track behind the start, a model without colliders: the camera behind the runner at the start
        // looks down onto ground instead of into the sky under the first piece.
        var approach = TrackModels.Show(root.transform, "approach", TrackModels.Bed(ApproachLength), new Vector3(0f, 0f, -ApproachLength));
        TrackModels.Show(approach.transform, "sides", TrackModels.Sides(ApproachLength), Vector3.zero);
        foreach (var layout in layouts)
        {
            PieceBuilder.Build(layout, root.transform);
            track.pieceFaults.AddRange(layout.faults);
        }

        root.SetActive(true);
        return track;
    }

    /// <summary>The scene's theme assets: its sky and fog, the track material its objects get copies of, the gold glow.</summary>
    public static Presentation.InitAssets BuildTheme(Transform root, TrackSettings settings)
    {
        var go = new GameObject("ThemeAssets");
        go.transform.SetParent(root, false);
        var assets = go.AddComponent<Presentation.InitAssets>();
        assets.fogGradientTop = settings.fogGradientTop;
        assets.fogGradientBottom = settings.fogGradientBottom;
        assets.fogSilhouetteColor = settings.fogSilhouetteColor;
        assets.fogGradientOffset = settings.fogGradientOffset;
        assets.sourceMaterials = [TrackModels.Material];
        assets.glowGold = Presentation.EffectMaterials.GlowGold;
        return assets;
    }

    private static Transform Marker(Transform parent, string name, float x)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(x, 0f, 0f);
        return go.transform;
    }
}
