using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;

namespace Lanesprint.Game.Track;

/// <summary>
/// A developer's view of one piece as the runner would meet it: the piece laid at the origin with every object
/// on (each randomizer showing its first choice), coins shown where its coin lines, arcs and places would put
/// them, under the run's sky, fog and light, seen from behind and above the middle lane.
/// </summary>
public static class PieceGallery
{
    public static readonly Color Sky = new(0.72f, 0.84f, 0.96f);

    /// <summary>Builds the view of a layout in the current world and returns its camera.</summary>
    public static Camera Build(PieceLayout layout)
    {
        RenderSettings.fog = true;
        RenderSettings.fogColor = Sky;
        RenderSettings.fogStartDistance = 250f;
        RenderSettings.fogEndDistance = 700f;
        RenderSettings.ambientLight = new Color(0.5f, 0.5f, 0.55f);
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quaternion.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().intensity = 0.8f;

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0f, 38f, -30f);
        camGo.transform.LookAt(new Vector3(0f, 4f, 140f));
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 900f;
        cam.backgroundColor = Sky;

        var city = new City { cityName = "Gallery", sceneName = "Gallery" };
        city.subScenes.Add(new SubScene { order = layout.subscene });
        var track = CityScene.Build(new TrackSettings { cityName = "Gallery" }, city, [layout]);
        var piece = track.GetComponentInChildren<TrackPiece>(true)!;
        piece.transform.position = Vector3.zero;
        foreach (var r in piece.GetComponentsInChildren<Randomizer>(true))
        {
            if (r.transform.childCount > 0)
            {
                r.transform.GetChild(0).gameObject.SetActive(true);
            }
        }

        foreach (var o in piece.objects)
        {
            if (o.gameObject.activeInHierarchy)
            {
                o.Activate();
            }
        }

        ShowCoins(piece);

        // Plain track before and after, so the piece sits in a line of track rather than in the sky.
        TrackModels.Show(track.transform, "before", TrackModels.Bed(400f), new Vector3(0f, 0f, -400f));
        TrackModels.Show(track.transform, "after", TrackModels.Bed(400f), new Vector3(0f, 0f, layout.zSize));
        return cam;
    }

    private static void ShowCoins(TrackPiece piece)
    {
        var mesh = TrackModels.CoinModel();
        foreach (var line in piece.GetComponentsInChildren<CoinLine>())
        {
            for (var d = 0f; d < line.length; d += line.coinSpacing)
            {
                TrackModels.Show(line.transform, "previewCoin", mesh, new Vector3(0f, 0f, d));
            }
        }

        foreach (var arc in piece.GetComponentsInChildren<CoinJumpCurve>())
        {
            // A jump of about 90 long and 20 high, the shape the arc takes at the start speed.
            for (var d = 0f; d <= 90f; d += arc.coinSpacing)
            {
                var r = d / 90f;
                TrackModels.Show(arc.transform, "previewCoin", mesh, new Vector3(0f, 4f * r * (1f - r) * 20f, d));
            }
        }

        foreach (var place in piece.GetComponentsInChildren<CoinPlaceholder>())
        {
            TrackModels.Show(place.transform, "previewCoin", mesh, Vector3.zero);
        }
    }
}
