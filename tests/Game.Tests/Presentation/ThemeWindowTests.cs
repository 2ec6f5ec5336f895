/*
 * Renders one lit scene with the city theme in a window session and judges it by reading pixels
 * out of the captured pictures. The single test works in a fixed order: it builds the scene, lets
 * it run, takes the daylight picture, then changes one thing at a time and captures again. Later
 * pictures are held against the daylight one or against the theme's own colours, so an effect
 * triggered before that first picture would spoil the checks that follow.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Run;
using Lanesprint.Game.Track;
using Lanesprint.Tests.Support;

namespace Lanesprint.Game.Tests.Presentation;

/// <summary>The city theme's sky, fog and dimming, a coin burst and the super chest's glow, drawn in the window.</summary>
public sealed class ThemeWindowTests
{
    /// <summary>
    /// Takes the largest difference over red, green and blue, so a limit of 0.03 bounds each
    /// channel by itself; alpha is left out.
    /// </summary>
    private static float Distance(Color a, Color b) => MathF.Max(MathF.Abs(a.r - b.r), MathF.Max(MathF.Abs(a.g - b.g), MathF.Abs(a.b - b.b)));

    [WindowFact]
    public void The_sky_is_the_themes_gradient_far_boxes_fade_into_the_silhouette_a_dimmed_fog_halves_it_and_pickups_flash()
    {
        using var session = new WindowSession("theme");
        MergeRunBuilder.BuildLighting();
        var eye = new GameObject("Main Camera") { tag = "MainCamera" };
        eye.transform.position = new Vector3(0f, 28f, -48f);
        eye.transform.LookAt(new Vector3(0f, 8f, 40f));
        var camera = eye.AddComponent<Camera>();
        camera.farClipPlane = 900f;
        camera.fieldOfView = 43f / camera.aspect;
        camera.clearFlags = CameraClearFlags.Skybox;
        eye.AddComponent<CameraCulling>();
        var theme = CityScene.BuildTheme(new GameObject("city").transform, TrackSettings.Parse(Lanesprint.Engine.Resources.LoadText("Scenes/Harbor")!, "Scenes/Harbor")!);
        TrackModels.Show(null!, "bed", TrackModels.Bed(1000f), new Vector3(0f, 0f, -100f)).AddComponent<InitMaterials>();
        // Open land to the horizon, as the city's surroundings are.
        TrackModels.Show(null!, "land", MeshBuilder.Plane(3000f, 3000f, 30, TrackModels.Grass), new Vector3(0f, -1.5f, 1000f)).AddComponent<InitMaterials>();
        // The blocks stand 90 apart with centres from z = 120 to z = 750, so the row runs from
        // close by to deep in the fog.
        for (var i = 0; i < 8; i++)
        {
            var block = TrackModels.Show(null!, "block" + i, MeshBuilder.Box(new Vector3(14f, 30f, 40f), new Color(0.8f, 0.25f, 0.2f)), new Vector3(-20f, 15f, 120f + (i * 90f)));
            block.AddComponent<InitMaterials>();
        }

        // One block in the middle lane beyond the fog's end.
        TrackModels.Show(null!, "farBlock", MeshBuilder.Box(new Vector3(14f, 60f, 40f), new Color(0.8f, 0.25f, 0.2f)), new Vector3(0f, 30f, 780f)).AddComponent<InitMaterials>();
        var runner = new GameObject("runner");
        runner.transform.position = new Vector3(0f, 0f, 0f);
        var effects = MergeRunBuilder.BuildPickupEffects(runner.transform);
        var chest = SuperChestEffect.Build(null);
        chest.transform.position = new Vector3(14f, 22f, 30f);
        session.Frames(3);
        chest.StartEffect();
        session.Frames(150);

        var day = session.Shot("day");
        var top = PictureCheck.PixelAt(day, 270, 0);
        Assert.True(Distance(top, theme.fogGradientTop) < 0.03f, $"top of the sky {top}");
        var horizon = camera.WorldToScreenPoint(new Vector3(0f, 0f, 760f));
        Assert.True(PictureCheck.Check(day, theme.fogSilhouetteColor, (int)horizon.y, out var report), report);
        // The far block sits in the fog: its colour is nearly the silhouette's.
        var far = camera.WorldToScreenPoint(new Vector3(0f, 40f, 760f));
        // Screen points count y up from the bottom while picture rows count down from the top,
        // hence 960 minus y. The sampled point lies on the far block's front face: its centre at z
        // = 780 less half its depth of 40 gives 760.
        var farColor = PictureCheck.PixelAt(day, (int)far.x, 960 - (int)far.y);
        var near = camera.WorldToScreenPoint(new Vector3(-20f, 15f, 120f));
        var nearColor = PictureCheck.PixelAt(day, (int)near.x, 960 - (int)near.y);
        Assert.True(Distance(farColor, theme.fogSilhouetteColor) < 0.1f && Distance(nearColor, theme.fogSilhouetteColor) > 0.2f, $"near {nearColor}, far {farColor}");
        Assert.True(chest.GlowFactor >= 1f);

        effects.PickedupCoin(null);
        var burst = session.Shot("burst");
        Assert.True(PictureCheck.Differences(day, burst, 24) > 200, "the coin burst changed too little");
        session.Frames(6);
        effects.PickedupPowerUp();
        session.Shot("powerup");

        theme.SetFogBrightness(0.5f);
        var dim = session.Shot("dim");
        var dimTop = PictureCheck.PixelAt(dim, 270, 0);
        Assert.True(Distance(dimTop, theme.fogGradientTop * 0.5f) < 0.03f, $"dimmed top {dimTop}");

        // Brightness has to scale the theme's own colours, not the last result: after 0.5,
        // multiplying the dimmed sky by 1 would leave it at half and fail the check below.
        theme.SetFogBrightness(1f);
        var back = session.Shot("back");
        Assert.True(Distance(PictureCheck.PixelAt(back, 270, 0), theme.fogGradientTop) < 0.03f);
    }
}
