using Lanesprint.Engine.Physics;
using Lanesprint.Tests.Shared;

namespace Lanesprint.Engine.Tests.Physics;

/// <summary>
/// The broad phase over a long run: pieces left parked all along the track behind, a row of coins switched on in
/// ever new cells ahead, and queries that must find exactly what a full search finds.
/// </summary>
public sealed class BroadPhaseTests : PhysicsFixture
{
    private const int Parked = 1500, Row = 600;

    // Pieces parked far below along 60,000 units, each in cells of its own, and a row of coins not yet switched on.
    private (List<BoxCollider> parked, List<BoxCollider> row) LongRun()
    {
        var parked = new List<BoxCollider>(Parked);
        for (int i = 0; i < Parked; i++) parked.Add(Box($"ground{i}", new Vector3(0f, -1000f, i * 40f), new Vector3(60f, 10f, 30f)));
        var row = new List<BoxCollider>(Row);
        for (int i = 0; i < Row; i++)
        {
            var coin = Box($"coin{i}", new Vector3((i % 3 - 1) * 20f, 95f, 70000f + (i * 30f)), new Vector3(4f, 4f, 4f), trigger: true);
            coin.enabled = false;
            row.Add(coin);
        }

        World.RunFrames(2);
        return (parked, row);
    }

    [Fact]
    public void Switching_colliders_on_in_new_cells_allocates_nothing_however_many_cells_are_taken()
    {
        var (_, row) = LongRun();
        // Warm: a few coins switched on and off, so that the code is compiled.
        for (int i = 0; i < 8; i++) row[i].enabled = true;
        World.RunFrames(2);
        for (int i = 0; i < 8; i++) row[i].enabled = false;
        World.RunFrames(2);

        // Switched on a few a frame, as a flight lays its row: more cells taken than ever before in the run.
        var meter = AllocationMeter.Start();
        for (int i = 0; i < Row; i += 4)
        {
            for (int k = i; k < i + 4; k++) row[k].enabled = true;
            World.Tick();
        }

        long bytes = meter.Bytes;
        Assert.Equal(Parked + Row, PhysicsScene.For(World).ColliderCount);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Queries_find_what_a_full_search_finds_wherever_colliders_share_buckets()
    {
        var (parked, row) = LongRun();
        foreach (var c in row) c.enabled = true;
        // Some spanning many cells, some moved and some switched off again.
        var tall = Box("tall", new Vector3(0f, 0f, 5000f), new Vector3(10f, 4000f, 10f));
        var longWall = Box("wall", new Vector3(30f, 0f, 20000f), new Vector3(2f, 20f, 8000f));
        for (int i = 0; i < Parked; i += 7) parked[i].transform.position = new Vector3(0f, 0f, 90000f + (i * 13f));
        for (int i = 0; i < Row; i += 5) row[i].enabled = false;
        World.RunFrames(2);

        var all = new List<Collider>(parked);
        all.AddRange(row);
        all.Add(tall);
        all.Add(longWall);
        var scene = PhysicsScene.For(World);
        var rng = new Random(5);
        var found = new List<Collider>();
        for (int q = 0; q < 400; q++)
        {
            var center = new Vector3((float)(rng.NextDouble() * 80 - 40), (float)(rng.NextDouble() * 1300 - 1100), (float)(rng.NextDouble() * 110000));
            var size = new Vector3((float)(rng.NextDouble() * 60), (float)(rng.NextDouble() * 300), (float)(rng.NextDouble() * 3000));
            var box = new Bounds(center, size);
            found.Clear();
            scene.Query(box, found);

            var expected = all.Where(c => c.enabled && c.bounds.Intersects(box)).Select(c => c.name).OrderBy(n => n, StringComparer.Ordinal).ToList();
            Assert.Equal(expected, found.Select(c => c.name).OrderBy(n => n, StringComparer.Ordinal).ToList());
        }
    }
}
