/*
 * Builds a playable straight track in code and keeps its scenery around the runner. Build makes a
 * root with a track controller and this strip, one fixed collider, a visual ground group and a
 * pool of sleeper rows, then hands back the controller. From then on LateUpdate reads the runner's
 * z and recycles the rows forward, while the visual ground follows in steps. The collider is long
 * enough to stay where it is, so only the scenery moves.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Physics;
using Lanesprint.Engine.Rendering;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Track;

/// <summary>
/// A flat straight strip of three lanes for trying the runner before track laying exists: one long ground
/// volume tagged "Ground", lane beds, and rows of sleepers that are moved ahead of the runner as it passes them.
/// </summary>
public sealed class FlatTestStrip : Behaviour
{
    public const float RowSpacing = 24f;
    /// <summary>
    /// Together with the spacing this sets the recycling loop: 48 rows × 24 = 1152 units of track.
    /// </summary>
    public const int RowCount = 48;
    public const float GroundLength = 1_000_000f;

    private readonly List<Transform> rows = new(RowCount);
    /// <summary>
    /// The visual group of plane, beds and rails, not the collider, which LateUpdate leaves alone.
    /// </summary>
    private Transform? ground;

    /// <summary>Builds the strip with its track controller and returns the controller.</summary>
    public static TrackController Build()
    {
        var root = new GameObject("FlatTestStrip");
        var track = root.AddComponent<TrackController>();
        var strip = root.AddComponent<FlatTestStrip>();

        var solid = new GameObject("Ground") { tag = "Ground" };
        solid.transform.SetParent(root.transform, false);
        var box = solid.AddComponent<BoxCollider>();
        box.size = new Vector3(120f, 4f, GroundLength);
        // Puts the top face at y 0 (centre -2 plus half of 4) and the near end at z -200, so there
        // is floor behind the start.
        box.center = new Vector3(0f, -2f, (GroundLength * 0.5f) - 200f);

        var groundMaterial = new Material(Shader.World) { name = "strip ground", color = new Color(0.46f, 0.56f, 0.36f) };
        var bedMaterial = new Material(Shader.World) { name = "strip bed", color = new Color(0.5f, 0.47f, 0.44f) };
        var sleeperMaterial = new Material(Shader.World) { name = "strip sleeper", color = new Color(0.36f, 0.26f, 0.2f) };
        var railMaterial = new Material(Shader.World) { name = "strip rail", color = new Color(0.72f, 0.74f, 0.78f) };

        var look = new GameObject("GroundLook");
        look.transform.SetParent(root.transform, false);
        strip.ground = look.transform;
        // Placed while the group is at the origin, so the 600 forward offset persists as a local
        // offset when LateUpdate moves the group.
        Place(Child(look.transform, "Plane"), MeshBuilder.Plane(240f, 1600f), groundMaterial, new Vector3(0f, -0.05f, 600f));
        for (var lane = 0; lane < track.NumberOfTracks; lane++)
        {
            var laneX = track.GetPosition(track.GetTrackX(lane), 0f).x;
            Place(Child(look.transform, "Bed" + lane), MeshBuilder.Box(new Vector3(16f, 0.1f, 1600f)), bedMaterial, new Vector3(laneX, 0f, 600f));
            Place(Child(look.transform, "RailL" + lane), MeshBuilder.Box(new Vector3(0.8f, 0.8f, 1600f)), railMaterial, new Vector3(laneX - 5f, 0.5f, 600f));
            Place(Child(look.transform, "RailR" + lane), MeshBuilder.Box(new Vector3(0.8f, 0.8f, 1600f)), railMaterial, new Vector3(laneX + 5f, 0.5f, 600f));
        }

        var sleeper = MeshBuilder.Box(new Vector3(14f, 0.3f, 2.4f));
        for (var i = 0; i < RowCount; i++)
        {
            var row = new GameObject("Row" + i);
            row.transform.SetParent(root.transform, false);
            row.transform.position = new Vector3(0f, 0f, i * RowSpacing);
            for (var lane = 0; lane < track.NumberOfTracks; lane++)
            {
                var laneX = track.GetPosition(track.GetTrackX(lane), 0f).x;
                // Local, because the row already carries the z; a world position would pile the
                // sleepers of all rows at z 0.
                Place(Child(row.transform, "Sleeper" + lane), sleeper, sleeperMaterial, new Vector3(laneX, 0.15f, 0f), local: true);
            }

            strip.rows.Add(row.transform);
        }

        return track;
    }

    protected override void LateUpdate()
    {
        var character = Character.Instance;
        if (character == null)
        {
            return;
        }

        var z = character.transform.position.z;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var p = row.position;
            // A row moves once it is more than 48 behind the runner. With the runner at 50, row 0
            // goes from 0 to 1152, one spacing past the last row at 1128, so the gaps stay even.
            if (p.z < z - (2f * RowSpacing))
            {
                row.position = new Vector3(p.x, p.y, p.z + (RowCount * RowSpacing));
            }
        }

        if (ground != null)
        {
            // Snaps down to a multiple of the spacing: a runner at z 50 puts the group at 48.
            ground.position = new Vector3(0f, 0f, MathF.Floor(z / RowSpacing) * RowSpacing);
        }
    }

    private static GameObject Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go;
    }

    private static void Place(GameObject go, Mesh mesh, Material material, Vector3 position, bool local = false)
    {
        if (local)
        {
            go.transform.localPosition = position;
        }
        else
        {
            go.transform.position = position;
        }

        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
    }
}
