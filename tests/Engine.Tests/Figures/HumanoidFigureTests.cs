/*
 * Builds humanoid figures from descriptions and checks the bones, the parts drawn on them,
 * palettes, bad input and copying. A figure ties together a root, a rig of named bones, an
 * animation on the rig and a body that draws one part per entry in its list. Parts refer to bones
 * by index, and their renderers sit under those bones, so the tests pose or swap bones and then
 * look at the renderers. Instantiating the root must give a figure that shares no bones with its
 * source.
 */
using Lanesprint.Engine.Figures;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Tests.Figures;

public class HumanoidFigureTests : FigureFixture
{
    // The lowest and highest world y of every part's box corners.
    private static (float low, float high) VerticalExtent(SkinnedPartsRenderer body)
    {
        // Starting at the opposite extremes lets the first corner replace both values.
        float low = float.MaxValue, high = float.MinValue;
        var parts = body.parts;
        for (int i = 0; i < parts.Length; i++)
        {
            var m = body.GetPartMatrix(i);
            // A part's box is centred on its own origin, so corners lie half a size away. The size
            // is applied here because the corners are taken in the part matrix's space.
            var h = parts[i].size * 0.5f;
            for (int c = 0; c < 8; c++)
            {
                // The three low bits of c pick the sign for x, y and z: c = 5 is binary 101 and
                // gives +x, -y, +z, so the eight values cover the eight corners.
                var corner = new Vector3((c & 1) == 0 ? -h.x : h.x, (c & 2) == 0 ? -h.y : h.y, (c & 4) == 0 ? -h.z : h.z);
                float y = m.MultiplyPoint3x4(corner).y;
                low = MathF.Min(low, y);
                high = MathF.Max(high, y);
            }
        }
        return (low, high);
    }

    [Theory]
    [InlineData(14f, 1f, HairStyle.Short)]
    [InlineData(12f, 1.2f, HairStyle.None)]
    [InlineData(16f, 0.9f, HairStyle.Spiky)]
    public void A_figure_stands_on_the_ground_as_tall_as_described(float height, float head, HairStyle hair)
    {
        var f = HumanoidFigureBuilder.Build(new FigureDescription { proportions = new FigureProportions { height = height, head = head }, hair = hair });
        var (low, high) = VerticalExtent(f.body);
        // The tolerances scale with the figure: for a height of 14, the lowest corner may be 0.28
        // off the ground and the highest may lie between 13.3 and 15.4.
        Assert.InRange(low, -0.02f * height, 0.02f * height);
        Assert.InRange(high, 0.95f * height, 1.1f * height);
    }

    [Fact]
    public void The_rig_has_the_named_bones_under_the_animated_object_and_the_template_tree()
    {
        var f = HumanoidFigureBuilder.Build(new FigureDescription { name = "slick" });
        Assert.Equal("slick", f.root.name);
        Assert.Same(f.rig, f.root.transform.Find("rig"));
        // The animation sits on the rig, not on the root, so bone paths start below the rig
        // object.
        Assert.Same(f.animation, f.rig.GetComponent<Lanesprint.Engine.Animation.Animation>());
        Assert.Same(f.skeleton.rootBone, f.rig.Find("Bip001 Pelvis"));
        // Arms hang from the second spine bone by way of the clavicle, while thighs hang straight
        // from the pelvis. A renamed or moved link anywhere in the chain makes Find return null.
        Assert.NotNull(f.rig.Find("Bip001 Pelvis/Bip001 Spine/Bip001 Spine1/Bip001 R Clavicle/Bip001 R UpperArm/Bip001 R Forearm/Bip001 R Hand"));
        Assert.NotNull(f.rig.Find("Bip001 Pelvis/Bip001 L Thigh/Bip001 L Calf/Bip001 L Foot"));
        // Indexing the skeleton and walking the path from PathOf have to reach the same transform
        // for each bone, or clips and parts would drive different ones.
        foreach (HumanoidBone b in Enum.GetValues<HumanoidBone>())
            Assert.Same(f.skeleton[b], f.rig.Find(HumanoidRig.PathOf(b)));
        Assert.Same(f.skeleton.rig, HumanoidRig.Find(f.rig)!.rig);
        // The left side is -x, and mirroring pairs the sides.
        Assert.True(f.skeleton[HumanoidBone.LeftHand].position.x < 0f);
        Assert.Equal(HumanoidBone.RightCalf, HumanoidRig.Mirror(HumanoidBone.LeftCalf));
        // A bone on the centre line has no partner and mirrors to itself.
        Assert.Equal(HumanoidBone.Head, HumanoidRig.Mirror(HumanoidBone.Head));
    }

    [Fact]
    public void The_body_is_a_score_of_low_poly_parts_in_the_palette_and_accessories_add_parts()
    {
        var plain = HumanoidFigureBuilder.Build(new FigureDescription());
        Assert.InRange(plain.body.parts.Length, 10, 30);
        Assert.InRange(plain.body.triangleCount, 150, 600);

        var red = new Color(0.9f, 0.1f, 0.1f);
        var capped = HumanoidFigureBuilder.Build(new FigureDescription
        {
            palette = new FigurePalette { accent1 = red },
            accessories = FigureAccessory.Cap().Concat(FigureAccessory.Backpack()).ToArray(),
        });
        var parts = capped.body.parts;
        // The cap and the backpack come to three parts between them.
        Assert.Equal(plain.body.parts.Length + 3, parts.Length);
        int cap = Array.FindIndex(parts, p => p.name == "cap");
        Assert.Equal((int)HumanoidBone.Head, parts[cap].bone);
        var mesh = capped.body.GetPartRenderer(cap)!.GetComponent<MeshFilter>()!.sharedMesh!;
        // The colour is stored in the mesh's vertices, which is why a palette change has to reach
        // the mesh.
        Assert.All(mesh.colors, c => Assert.Equal(red, c));

        // A theme is another palette: the same parts take the new colours.
        var green = new Color(0.1f, 0.8f, 0.2f);
        capped.body.palette = new FigurePalette { accent1 = green };
        // The mesh is fetched again through the renderer, so the check holds whether the change
        // recolours the mesh or replaces it.
        Assert.All(capped.body.GetPartRenderer(cap)!.GetComponent<MeshFilter>()!.sharedMesh!.colors, c => Assert.Equal(green, c));
    }

    [Fact]
    public void Parts_follow_their_bones_and_hide_with_the_body()
    {
        var f = HumanoidFigureBuilder.Build(new FigureDescription());
        var arm = f.skeleton[HumanoidBone.LeftUpperArm];
        // A pitch of -90 degrees swings the hanging arm from -y to +z.
        arm.localRotation = Quaternion.Euler(-90, 0, 0);
        int i = Array.FindIndex(f.body.parts, p => p.name == "left upper arm");
        var part = f.body.parts[i];
        // World pose of the bone times the part's pose within it. The scale is one because the
        // part's size is kept out of the matrix.
        var expected = arm.localToWorldMatrix * Matrix4x4.TRS(part.position, part.rotation, Vector3.one);
        var drawer = f.body.GetPartRenderer(i)!;
        Near(expected.MultiplyPoint3x4(Vector3.zero), drawer.transform.position);
        // A point away from the origin also catches a wrong rotation or scale, which the centre
        // alone would not show.
        Near(f.body.GetPartMatrix(i).MultiplyPoint3x4(Vector3.up), drawer.transform.TransformPoint(Vector3.up));
        // The arm points forward now, so the part's centre lies in front of the shoulder.
        Assert.True(drawer.transform.position.z > arm.position.z + 0.5f);

        f.body.enabled = false;
        Assert.False(drawer.enabled);
        // Switched back on first, so that the next check can be met by the inactive object alone.
        f.body.enabled = true;
        f.body.gameObject.SetActive(false);
        Assert.False(drawer.enabled);
        f.body.gameObject.SetActive(true);
        Assert.True(drawer.enabled);
    }

    [Fact]
    public void ResetBones_moves_the_parts_to_the_bones_of_the_same_name_elsewhere()
    {
        var a = HumanoidFigureBuilder.Build(new FigureDescription { name = "a" });
        var b = HumanoidFigureBuilder.Build(new FigureDescription { name = "b" });
        // Moved far aside so that a part's x tells which skeleton carries it; the limit of 90
        // below leaves room for the head's own offset.
        b.root.transform.position = new Vector3(100, 0, 0);
        a.body.ResetBones(b.rig);
        int head = Array.FindIndex(a.body.parts, p => p.name == "head");
        Assert.Same(b.skeleton[HumanoidBone.Head], a.body.GetPartRenderer(head)!.transform.parent);
        Assert.Same(b.skeleton.rootBone, a.body.rootBone);
        Assert.True(a.body.GetPartMatrix(head).MultiplyPoint3x4(Vector3.zero).x > 90f);
    }

    [Fact]
    public void A_part_with_its_own_mesh_draws_it_and_new_bones_carry_the_parts_by_index()
    {
        var a = HumanoidFigureBuilder.Build(new FigureDescription());
        var b = HumanoidFigureBuilder.Build(new FigureDescription());
        var jetpack = MeshBuilder.Box(new Vector3(2, 3, 1));
        // The bone is an index into the array given to Set, so the enum value works as long as the
        // bones are in enum order.
        var parts = a.body.parts.Append(new FigurePart { name = "jetpack", bone = (int)HumanoidBone.Chest, mesh = jetpack, position = new Vector3(0, 1, -1.5f) }).ToArray();
        a.body.Set(a.skeleton.bones, a.skeleton.rootBone, parts);
        int last = parts.Length - 1;
        // The very mesh that was handed in is drawn, not a box built from a size.
        Assert.Same(jetpack, a.body.GetPartRenderer(last)!.GetComponent<MeshFilter>()!.sharedMesh);

        a.body.bones = b.skeleton.bones;
        // Neither figure has been moved, so matching positions could not tell the two skeletons
        // apart; the parent does.
        Assert.Same(b.skeleton[HumanoidBone.Chest], a.body.GetPartRenderer(last)!.transform.parent);
        Near(b.skeleton[HumanoidBone.Chest].TransformPoint(new Vector3(0, 1, -1.5f)), a.body.GetPartRenderer(last)!.transform.position);
    }

    [Fact]
    public void Unusable_descriptions_are_logged_and_built_with_defaults()
    {
        using var log = Log.Capture();
        // NaN and a negative width make the proportions unusable, and the accessory has a NaN in
        // its size. The figure is still built: about default height, with the default number of
        // parts.
        var f = HumanoidFigureBuilder.Build(new FigureDescription
        {
            proportions = new FigureProportions { height = float.NaN, shoulders = -2f },
            accessories = new[] { new FigureAccessory { size = new Vector3(float.NaN, 0, 1) } },
        });
        var (low, high) = VerticalExtent(f.body);
        Assert.InRange(high - low, 13f, 15.5f);
        Assert.True(log.Contains(LogLevel.Warning, "[HumanoidRig] rig: unusable proportions"));
        Assert.True(log.Contains(LogLevel.Warning, "accessory accessory has unusable numbers; left out"));
        Assert.Equal(HumanoidFigureBuilder.PartsFor(new FigureDescription()).Length, f.body.parts.Length);
    }

    [Fact]
    public void A_copied_figure_animates_its_own_bones()
    {
        var f = HumanoidFigureBuilder.Build(new FigureDescription());
        f.animation.AddClip(HumanoidClips.Run(), "run");
        f.animation.AddClip(HumanoidClips.Idle(), "idle");
        var idle = f.animation["idle"]!;
        idle.layer = 1;
        // Limits idle to the spine branch, so on layer 1 it can override run there while run keeps
        // the legs.
        idle.AddMixingTransform(f.skeleton[HumanoidBone.Spine]);
        var copy = EngineObject.Instantiate(f.root);
        var copyRig = copy.transform.Find("rig")!;
        var copyAnim = copyRig.GetComponent<Lanesprint.Engine.Animation.Animation>()!;
        // States belong to one figure; a shared one would let playing the copy advance the source.
        Assert.NotSame(f.animation["run"], copyAnim["run"]);

        copyAnim.Play("run");
        World.RunFrames(3);
        Assert.True(copyAnim.IsPlaying("run"));
        Assert.False(f.animation.isPlaying);
        // The source was never played, so its thigh is still at identity, the rest rotation.
        Assert.Equal(Quaternion.identity, f.skeleton[HumanoidBone.LeftThigh].localRotation);
        Assert.NotEqual(Quaternion.identity, copyRig.Find(HumanoidRig.PathOf(HumanoidBone.LeftThigh))!.localRotation);

        // The copy's mixing bone is its own spine: idle on layer 1 moves the copy's spine only.
        copyAnim.Play("idle");
        World.RunFrames(1);
        var copySpine = copyRig.Find(HumanoidRig.PathOf(HumanoidBone.Spine))!;
        Assert.Equal(Quaternion.identity, f.skeleton[HumanoidBone.Spine].localRotation);
        // Run leans the spine 12 degrees about x. More than 3 degrees away from that means the
        // higher layer has taken over the copy's spine.
        Assert.True(Quaternion.Angle(Quaternion.Euler(12, 0, 0), copySpine.localRotation) > 3f, "idle should override the run's lean on the spine");
    }
}
