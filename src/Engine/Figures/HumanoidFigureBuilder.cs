/*
 * Turns a figure description into a game object tree and the list of solids drawn on its bones.
 * Build creates the objects, has HumanoidRig make the skeleton, then hands it to AddBody, which
 * fills a renderer from PartsFor; AddHair appends to that same list. Measures are written as
 * fractions of the figure's height and scaled to world units as each part is added. Rig and parts
 * both start from the same sanitized proportions, which keeps solids aligned with joints.
 */
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Figures;

/// <summary>
/// Makes a humanoid figure from a description: root / "rig" (with the animation, at hip height) / the bones,
/// and a "body" object under the rig whose parts renderer draws about twenty boxes, prisms and cones in the
/// palette's colours.
/// </summary>
public static class HumanoidFigureBuilder
{
    /// <summary>Builds the whole figure under parent (or at the top level).</summary>
    public static Figure Build(FigureDescription description, Transform? parent = null)
    {
        description ??= new FigureDescription();
        var root = new GameObject(description.name);
        if (parent != null) root.transform.SetParent(parent, false);
        var rig = new GameObject("rig");
        // The rig is parented before HumanoidRig.Build sets its localPosition to hip height, 0.53
        // × 14 = 7.42 by default. The animation sits on this object because clip paths start at
        // the pelvis directly below it.
        rig.transform.SetParent(root.transform, false);
        var animation = rig.AddComponent<Lanesprint.Engine.Animation.Animation>();
        var skeleton = HumanoidRig.Build(rig.transform, description.proportions);
        var bodyObject = new GameObject("body");
        bodyObject.transform.SetParent(rig.transform, false);
        var body = AddBody(bodyObject, skeleton, description);
        return new Figure(root, skeleton, animation, body);
    }

    /// <summary>Puts a parts renderer for the description on bodyObject, drawing on the rig's bones.</summary>
    public static SkinnedPartsRenderer AddBody(GameObject bodyObject, HumanoidRig skeleton, FigureDescription description, bool paletteMode = false)
    {
        // Calling this again for the same object reuses its renderer instead of stacking a second
        // one.
        var r = bodyObject.GetComponent<SkinnedPartsRenderer>() ?? bodyObject.AddComponent<SkinnedPartsRenderer>();
        r.paletteMode = paletteMode;
        // Parts refer to bones by number, so the bone array must stay in HumanoidBone order, as
        // skeleton.bones returns it.
        r.Set(skeleton.bones, skeleton.rootBone, PartsFor(description), description.palette);
        return r;
    }

    /// <summary>The parts of a figure, with bone indices in <see cref="HumanoidBone"/> order.</summary>
    public static FigurePart[] PartsFor(FigureDescription description)
    {
        // The same clean-up as in HumanoidRig.Build, so a NaN height becomes 14 in both places.
        // The changed flag is dropped here because the rig build already logs it.
        var p = description.proportions.Sanitized(out _);
        float h = p.height, limb = p.limbs, head = p.head;
        // The body takes 19 parts and hair at most 5, so 32 leaves room for 8 accessories before
        // the list has to grow.
        var list = new List<FigurePart>(32);

        // Size and position come in figure heights, with position measured from the bone's joint
        // to the solid's centre. At height 14 an upper arm of 0.19 is 2.66 units long.
        void Add(string name, HumanoidBone bone, PartShape shape, Vector3 size, Vector3 position, FigureColor color, Vector2? taper = null, Vector3? euler = null)
            => list.Add(new FigurePart
            {
                name = name,
                bone = (int)bone,
                shape = shape,
                size = size * h,
                position = position * h,
                color = color,
                taper = taper ?? new Vector2(1f, 1f),
                rotation = euler is { } e ? Quaternion.Euler(e) : Quaternion.identity,
            });

        float shoulderW = 0.25f * p.shoulders, hipW = 0.17f * p.hips;
        Add("pelvis", HumanoidBone.Pelvis, PartShape.Box, new(hipW, 0.09f, 0.11f), new(0f, -0.01f, 0f), FigureColor.Trousers);
        // The taper is the wanted top width divided by the base width, so belly and chest meet
        // without a step. By default the belly goes from 0.1615 to 0.21 (taper 1.3), and the chest
        // from 0.21 to the shoulders' 0.25.
        Add("belly", HumanoidBone.Spine, PartShape.TaperedBox, new(hipW * 0.95f, 0.13f, 0.1f), new(0f, 0.06f, 0f), FigureColor.Shirt, new((hipW + shoulderW) * 0.5f / (hipW * 0.95f), 1.05f));
        Add("chest", HumanoidBone.Chest, PartShape.TaperedBox, new((hipW + shoulderW) * 0.5f, 0.16f, 0.12f), new(0f, 0.075f, 0f), FigureColor.Shirt, new(shoulderW / ((hipW + shoulderW) * 0.5f), 0.9f));
        Add("neck", HumanoidBone.Neck, PartShape.Cylinder, new(0.05f, 0.05f, 0.05f), new(0f, 0.015f, 0f), FigureColor.Skin);
        // The height offset scales with the head, so its underside stays on the head joint: half
        // of 0.13 is 0.065.
        Add("head", HumanoidBone.Head, PartShape.TaperedBox, new Vector3(0.11f, 0.13f, 0.12f) * head, new(0f, 0.065f * head, 0.005f), FigureColor.Skin, new(0.95f, 0.92f));
        foreach (float side in new[] { -1f, 1f })
            Add(side < 0 ? "left eye" : "right eye", HumanoidBone.Head, PartShape.Box, new Vector3(0.02f, 0.022f, 0.008f) * head, new Vector3(side * 0.025f, 0.07f, 0.063f) * head, FigureColor.Eyes);
        AddHair(list, description.hair, p);

        // Both sides share the same offsets because the left and right bones already carry the
        // sideways placement.
        foreach (var (side, upper, fore, hand, thigh, calf, foot) in new[]
        {
            ("left", HumanoidBone.LeftUpperArm, HumanoidBone.LeftForearm, HumanoidBone.LeftHand, HumanoidBone.LeftThigh, HumanoidBone.LeftCalf, HumanoidBone.LeftFoot),
            ("right", HumanoidBone.RightUpperArm, HumanoidBone.RightForearm, HumanoidBone.RightHand, HumanoidBone.RightThigh, HumanoidBone.RightCalf, HumanoidBone.RightFoot),
        })
        {
            // The limb factor changes thickness only; lengths must match the fixed joint spacing
            // in HumanoidRig.RestPosition, such as 0.18 from shoulder to elbow.
            Add(side + " upper arm", upper, PartShape.Box, new(0.06f * limb, 0.19f, 0.065f * limb), new(0f, -0.085f, 0f), FigureColor.Shirt);
            Add(side + " forearm", fore, PartShape.TaperedBox, new(0.05f * limb, 0.165f, 0.05f * limb), new(0f, -0.08f, 0f), FigureColor.Skin, new(1.1f, 1.1f));
            Add(side + " hand", hand, PartShape.Box, new(0.045f * limb, 0.07f, 0.035f * limb), new(0f, -0.035f, 0f), FigureColor.Skin);
            Add(side + " thigh", thigh, PartShape.TaperedBox, new(0.07f * limb, 0.245f, 0.075f * limb), new(0f, -0.12f, 0f), FigureColor.Trousers, new(1.2f, 1.15f));
            Add(side + " calf", calf, PartShape.TaperedBox, new(0.055f * limb, 0.225f, 0.06f * limb), new(0f, -0.11f, 0f), FigureColor.Trousers, new(1.2f, 1.15f));
            // The centre at -0.0175 less half of 0.045 puts the sole 0.04 below the ankle, which
            // is exactly the ankle's height above the ground.
            Add(side + " foot", foot, PartShape.Box, new(0.065f * limb, 0.045f, 0.15f), new(0f, -0.0175f, 0.035f), FigureColor.Shoes);
        }

        // Accessories are also measured in figure heights from their bone's joint, but the head
        // and limb factors do not reach them.
        foreach (var a in description.accessories ?? Array.Empty<FigureAccessory>())
        {
            if (a is null) continue;
            // One NaN or infinity drops just this accessory, with a warning; the rest of the
            // figure is still built.
            if (!Finite(a.size) || !Finite(a.position) || !Finite(a.rotation) || !float.IsFinite(a.taper.x) || !float.IsFinite(a.taper.y))
            {
                Log.Warning($"[HumanoidFigureBuilder] {description.name}: accessory {a.name} has unusable numbers; left out");
                continue;
            }
            Add(a.name, a.bone, a.shape, a.size, a.position, a.color, a.taper, a.rotation);
        }
        return list.ToArray();
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);

    /// <summary>
    /// Expects sanitized proportions, since height and head size are used here unchecked.
    /// </summary>
    private static void AddHair(List<FigurePart> list, HairStyle style, FigureProportions p)
    {
        float h = p.height, s = p.head;
        // Offsets scale with head size as well as height, so hair keeps its fit on a larger head.
        void Hair(string name, PartShape shape, Vector3 size, Vector3 position, Vector3 euler = default, Vector2? taper = null)
            => list.Add(new FigurePart
            {
                name = name,
                bone = (int)HumanoidBone.Head,
                shape = shape,
                size = size * h * s,
                position = position * h * s,
                rotation = Quaternion.Euler(euler),
                taper = taper ?? new Vector2(1f, 1f),
                color = FigureColor.Hair,
            });

        // Without it the bare back of the head, seen from the follow camera behind the figure, reads as a face.
        void BackOfHead() => Hair("hair back", PartShape.Box, new(0.116f, 0.09f, 0.02f), new(0f, 0.083f, -0.06f));

        // A value outside the enum matches no case and adds no hair.
        switch (style)
        {
            case HairStyle.None:
                break;
            case HairStyle.Short:
                // The cap spans 0.105 to 0.145, overlapping the head's top at 0.13, and is 0.008
                // wider than the head so that it covers the upper edges.
                Hair("hair", PartShape.TaperedBox, new(0.118f, 0.04f, 0.128f), new(0f, 0.125f, -0.002f), default, new(0.85f, 0.85f));
                BackOfHead();
                break;
            case HairStyle.Spiky:
                Hair("hair", PartShape.Box, new(0.115f, 0.02f, 0.125f), new(0f, 0.128f, 0f));
                BackOfHead();
                // The spikes fan out from left to right: x runs -0.035, 0, 0.035 while the roll
                // runs 15, 0, -15 degrees, and each sits 0.015 further back than the one before.
                for (int i = 0; i < 3; i++)
                    Hair("spike " + (i + 1), PartShape.Cone, new(0.045f, 0.06f, 0.045f), new(-0.035f + 0.035f * i, 0.16f, 0.01f - 0.015f * i), new(-10f, 0f, 15f - 15f * i));
                break;
            case HairStyle.Long:
                Hair("hair", PartShape.TaperedBox, new(0.118f, 0.04f, 0.128f), new(0f, 0.125f, -0.002f), default, new(0.85f, 0.85f));
                // This slab reaches from 0.13 down to -0.03, past the head's underside, and takes
                // the place of BackOfHead.
                Hair("hair back", PartShape.Box, new(0.12f, 0.16f, 0.03f), new(0f, 0.05f, -0.06f));
                break;
            case HairStyle.Bun:
                Hair("hair", PartShape.TaperedBox, new(0.118f, 0.035f, 0.128f), new(0f, 0.123f, -0.002f), default, new(0.85f, 0.85f));
                Hair("bun", PartShape.Sphere, new(0.06f, 0.06f, 0.06f), new(0f, 0.14f, -0.05f));
                BackOfHead();
                break;
            case HairStyle.Mohawk:
                Hair("mohawk", PartShape.TaperedBox, new(0.025f, 0.06f, 0.13f), new(0f, 0.15f, -0.005f), default, new(0.6f, 0.9f));
                break;
        }
    }
}
