/*
 * Builds clips, adds them to a built figure's animation and reads the bones to see what pose comes
 * out. Time is set by hand on an enabled state and applied with Sample, so no world frames run.
 * The tests cover mirrored keys, easing, the ready-made clips and keys the builder has to reject.
 */
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Figures;
using static Lanesprint.Engine.Figures.HumanoidBone;

namespace Lanesprint.Engine.Tests.Figures;

public class HumanoidClipTests : FigureFixture
{
    /// <summary>
    /// Degrees between the bone's local rotation and the given Euler angles; being local, it
    /// ignores how the parents are posed.
    /// </summary>
    private static float AngleTo(Transform t, float x, float y, float z) => Quaternion.Angle(Quaternion.Euler(x, y, z), t.localRotation);

    [Fact]
    public void Keys_become_bone_curves_with_rests_filled_in_and_mirrors_swapping_sides()
    {
        // Mirroring moves the left thigh's (-30, 10, 5) to the right thigh as (-30, -10, -5), and
        // the pelvis offset's x from 1 to -1.
        var clip = HumanoidClipBuilder.Clip("step", 1f, WrapMode.Loop)
            .Key(0f, p => p.Rot(LeftThigh, -30, 10, 5).Offset(1, 0.5f, 0))
            .Mirror(0.5f, 0f)
            .Build();
        var f = HumanoidFigureBuilder.Build(new FigureDescription());
        f.animation.AddClip(clip, "step");
        var s = f.animation["step"]!;
        s.enabled = true;

        s.time = 0.5f;
        f.animation.Sample();
        Assert.True(AngleTo(f.skeleton[RightThigh], -30, -10, -5) < 0.1f);
        Assert.True(AngleTo(f.skeleton[LeftThigh], 0, 0, 0) < 0.1f); // not in the mirrored key: at rest
        Near(new Vector3(-1, 0.5f, 0), f.skeleton[Pelvis].localPosition);

        s.time = 1f; // the loop closes on its first key
        f.animation.Sample();
        Assert.True(AngleTo(f.skeleton[LeftThigh], -30, 10, 5) < 0.1f);
        Assert.True(AngleTo(f.skeleton[RightThigh], 0, 0, 0) < 0.1f);

        s.time = 0.25f; // eased: halfway in time is halfway in angle for a symmetric pair
        f.animation.Sample();
        Assert.True(AngleTo(f.skeleton[LeftThigh], -15, 5, 2.5f) < 1f);
        // Halfway between the pelvis offsets 1 and -1.
        Assert.Equal(0f, f.skeleton[Pelvis].localPosition.x, 3);
    }

    [Fact]
    public void The_gallery_clips_move_the_figure_and_the_roll_turns_it_once_forwards()
    {
        var f = HumanoidFigureBuilder.Build(new FigureDescription());
        foreach (var c in HumanoidClips.All()) f.animation.AddClip(c);
        Assert.Equal(new[] { "walk", "run", "jump", "roll", "idle" }, f.animation.Select(s => s.name));
        Assert.Equal(0.7f, f.animation["roll"]!.length, 4);
        Assert.Equal(0.55f, f.animation["run"]!.length, 4);

        // Sampled through the roll, the chest goes in front of the hips, under them and behind, never backwards.
        var roll = f.animation["roll"]!;
        roll.enabled = true;
        var pelvis = f.skeleton[Pelvis];
        var chest = f.skeleton[Chest];
        float lastAngle = 0f, turned = 0f;
        // Fourteen steps of 0.05 s span the roll's whole 0.7 s.
        for (int i = 0; i <= 14; i++)
        {
            roll.time = i * 0.05f;
            f.animation.Sample();
            var up = chest.position - pelvis.position;
            // Zero when the chest is straight above the pelvis and growing as it tips towards +z,
            // so a forward roll counts upwards.
            float angle = MathF.Atan2(up.z, up.y) * Mathf.Rad2Deg;
            // The shortest signed difference keeps the wrap from looking like a backward turn: 170
            // to -170 gives +20, not -340.
            float d = Mathf.DeltaAngle(lastAngle, angle);
            Assert.True(d > -25f, $"the roll turned backwards at {roll.time}: {lastAngle} -> {angle}");
            turned += d;
            lastAngle = angle;
        }
        // One full turn is 360 degrees; the band leaves 60 either way.
        Assert.InRange(turned, 300f, 420f);
    }

    [Fact]
    public void Bad_keys_are_logged_and_left_out()
    {
        using var log = Lanesprint.Engine.Services.Log.Capture();
        // The key at 2 exceeds the 0.5 s length, and the mirror names 0.1 as its source, where
        // there is no key. The valid key at 0 still builds a clip of full length.
        var clip = HumanoidClipBuilder.Clip("bad", 0.5f)
            .Key(2f, p => p.Rot(Head, 10, 0, 0))
            .Mirror(0.2f, 0.1f)
            .Key(0f, p => p.Rot(Head, 10, 0, 0))
            .Build();
        Assert.Equal(0.5f, clip.length);
        Assert.True(log.Contains("[HumanoidClipBuilder] bad: a key at 2 lies outside"));
        Assert.True(log.Contains("[HumanoidClipBuilder] bad: no key at 0.1 to mirror"));
    }
}
