using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Track;
using Lanesprint.Tests.Support;

namespace Lanesprint.Game.Tests.Track;

public sealed class TrackWindowTests
{

    private const int TrackSeed = 20261227;

    // The scripted camera rides above the trains' roofs, so a train laid in its lane never swallows the picture,
    // and looks down the track at a fixed pitch.
    private const float EyeHeight = ObstacleTemplates.TrainHeight + 15f;
    private const float EyeBehind = 60f;
    private const float EyePitch = 10.5f;

    [WindowFact]
    public void The_first_city_is_laid_ahead_and_retired_behind_and_changes_sub_scene_between_its_lengths()
    {
        using var session = new WindowSession("track");
        // A fixed seed and a fixed step: the same pieces and the same pictures on every machine. The spawn points'
        // manager is made afresh, as a run's world makes it: one left by an earlier test would skip the draw its making
        // takes from the seeded source, and every piece after would differ with the order the tests ran in.
        SpawnUpgradeManager.SetInstance(null);
        Rng.Source = new SystemRandomSource(TrackSeed);
        var world = session.World;
        RenderSettings.fog = true;
        RenderSettings.fogColor = MergeRunBuilder.SkyColor;
        RenderSettings.fogStartDistance = 200f;
        RenderSettings.fogEndDistance = 700f;
        new GameObject("Sun").AddComponent<Light>().intensity = 0.85f;
        var eye = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = eye.AddComponent<Camera>();
        camera.farClipPlane = 900f;
        camera.fieldOfView = 43f / camera.aspect;
        camera.backgroundColor = MergeRunBuilder.SkyColor;
        camera.clearFlags = CameraClearFlags.Skybox;
        var controller = new GameObject("TrackController").AddComponent<TrackController>();
        var harbor = CityScene.Build("Harbor");
        PlayerInfo.Instance.tutorialCompleted = true;
        controller.Restart();

        // A scripted runner: quick between the pictures, at running pace before each so the objects are on.
        var longest = harbor.subScenes.Values.SelectMany(s => s.trackPieces.Values.SelectMany(l => l)).Max(p => p.zSize);
        var z = 0f;
        var changes = new List<(int from, float length)>();
        var sub = harbor.currentSubSceneId;
        var subStart = 0f;
        void Run(int frames, float step)
        {
            for (var i = 0; i < frames; i++)
            {
                z += step;
                controller.ChangeBackgroundMusic(z);
                controller.LayTrackPieces(z);
                if (harbor.currentSubSceneId != sub)
                {
                    changes.Add((sub, controller.lastSubsceneZ - subStart));
                    sub = harbor.currentSubSceneId;
                    subStart = controller.lastSubsceneZ;
                }

                eye.transform.SetPositionAndRotation(new Vector3(0f, EyeHeight, z - EyeBehind), Quaternion.Euler(EyePitch, 0f, 0f));
                world.Tick();
            }
        }

        for (var shot = 0; shot < 3; shot++)
        {
            Run(shot == 0 ? 0 : 200, 100f);
            Run(60, 3f);
            var png = session.Save($"track{shot}");
            // The city's theme: its silhouette as the fog colour, and above the laid pieces its sky, whose gradient
            // at the horizon's row is what the picture shows there (the theme's window test checks the fog itself).
            Assert.Equal(new Color(0.74f, 0.82f, 0.95f, 1f), Shader.GetGlobalColor("_FogSilhouetteColor"));
            // The ground just past the far clip plane: nothing is drawn there, so the sky shows at its row.
            var horizon = camera.WorldToScreenPoint(new Vector3(0f, 0f, eye.transform.position.z + camera.farClipPlane));
            var skyAtHorizon = Color.Lerp(new Color(0.86f, 0.91f, 1f, 1f), new Color(0.42f, 0.62f, 0.95f, 1f), horizon.y / (camera.pixelHeight - 1));
            Assert.True(PictureCheck.Check(png, skyAtHorizon, (int)horizon.y, out var report), $"picture {shot}: {report}");

            Assert.True(controller.trackPieceZ >= z + harbor.aheadDistance);

            // Retiring comes with the next laying, so a piece may lie up to one piece length further behind.
            Assert.All(controller.activeTrackPieces, p => Assert.True(p.transform.position.z + p.zSize >= z - harbor.cleanUpDistance - longest));
        }

        Assert.True(z > 40_000f);
        Assert.True(controller.activeTrackPieces.Min(p => p.transform.position.z) > 0f, "nothing was retired");
        Assert.True(changes.Count >= 2, $"{changes.Count} sub-scene changes");
        foreach (var (from, length) in changes)
        {
            var s = harbor.subScenes[from];
            Assert.InRange(length, s.minLength, s.maxLength + (2f * longest));
        }
    }
}
