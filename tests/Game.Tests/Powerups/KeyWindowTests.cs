using Lanesprint.Engine;
using Lanesprint.Engine.Physics;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Powerups;

public sealed class KeyWindowTests
{
    [WindowFact]
    public void On_Harbor_a_key_shows_on_the_track_ahead_of_the_runner()
    {
        using var session = new WindowSession("key");
        var world = session.World;
        Rng.Source = new SystemRandomSource(3);
        var boot = session.StartGame();

        // Only keys at the spawn points, drawn from a seeded source: the mystery boxes and jetpacks that share the
        // points would otherwise leave it to chance whether a key shows within the minute.
        var keysOnly = Upgrades.upgrades.ToDictionary(p => p.Key, p => p.Key == PropType.gem ? p.Value : new Upgrade(p.Value) { spawnProbability = 0 });
        SpawnUpgradeManager.SetInstance(new SpawnUpgradeManager(keysOnly, new Random(3)));
        // The slide-in notices move on real time, which the frozen pictures below would catch: none during this run.
        Lanesprint.Game.Ui.UISliderInController.Stop = true;
        boot.StartRun();
        var character = Character.Instance!;

        GemPickup? key = null;
        var near = world.RunUntil(() =>
        {
            foreach (var piece in TrackController.Instance!.activeTrackPieces)
            {
                piece.DeactivateObstacles(float.MaxValue);
                foreach (var strip in piece.GetComponentsInChildren<Collider>().Where(c => c.CompareTag("Speedup")))
                {
                    strip.enabled = false;
                }
            }

            key ??= EngineObject.FindObjectsOfType<GemPickup>().FirstOrDefault(g => g.gameObject.activeInHierarchy && g.canPickup && g.transform.position.z > character.z + 100f);
            return key != null && key.transform.position.z < character.z + 110f;
        }, 60 * 60);
        Assert.True(near, $"no key came near the runner up to {character.z}");

        // Frozen, the picture with and without the key differs only where the key stands.
        Time.timeScale = 0f;
        world.RunFrames(2);
        var with = session.Save("key");
        var at = Camera.main!.WorldToScreenPoint(key!.transform.position);
        key.meshRenderer!.enabled = false;
        world.RunFrames(2);
        var without = session.Save("key-hidden");
        key.meshRenderer.enabled = true;
        Time.timeScale = 1f;

        var (inside, outside) = Differing(with, without, (int)at.x, (int)at.y, 40);
        Assert.True(inside > 25, $"{inside} pixels show the key at {at}");
        Assert.True(outside < inside / 4, $"{outside} pixels changed away from the key");
    }

    // Pixels that differ between two pictures within a square of half-size r around (x, y), y from the bottom, and elsewhere.
    private static (int inside, int outside) Differing(string a, string b, int x, int y, int r)
    {
        var p = Raylib_cs.Raylib.LoadImage(a);
        var q = Raylib_cs.Raylib.LoadImage(b);
        try
        {
            int inside = 0, outside = 0;
            for (var j = 0; j < p.Height; j++)
            {
                for (var i = 0; i < p.Width; i++)
                {
                    var c = Raylib_cs.Raylib.GetImageColor(p, i, j);
                    var d = Raylib_cs.Raylib.GetImageColor(q, i, j);
                    if (Math.Abs(c.R - d.R) + Math.Abs(c.G - d.G) + Math.Abs(c.B - d.B) <= 30)
                    {
                        continue;
                    }

                    var fromBottom = p.Height - 1 - j;
                    if (Math.Abs(i - x) <= r && Math.Abs(fromBottom - y) <= r)
                    {
                        inside++;
                    }
                    else
                    {
                        outside++;
                    }
                }
            }

            return (inside, outside);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(p);
            Raylib_cs.Raylib.UnloadImage(q);
        }
    }
}
