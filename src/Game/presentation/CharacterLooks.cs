/*
 * Holds the fixed table that describes each runner as body proportions plus accessories made of
 * simple shapes, and makes the materials that colour them. Build fills the table the first time
 * All is read, directly or through Find, with help from the small factories for accessories,
 * palettes and colours. Shapes name a palette slot, not a colour, so one set of geometry serves
 * all skins of a character and a skin mainly swaps the palette. SkinMaterial turns a look and a
 * skin index into a material on first request and reuses it afterwards. The table and the material
 * cache are static, so they last as long as the process.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Figures;
using Lanesprint.Engine.Rendering;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// The eleven characters' looks, keyed by model name (each the name of its character type), with one skin per
/// theme: skin 0 is the character's own look, skin n the n-th outfit of the theme table. Sizes and positions of
/// accessories are in figure heights (see <see cref="FigureAccessory"/>).
/// </summary>
public static class CharacterLooks
{
    /// <summary>
    /// Keyed by model name and skin index, compared by value, so two look objects with the same
    /// name share an entry, and a palette changed after the first request has no effect on the
    /// material already stored. Entries are only added here, at most one per name and skin. The
    /// dictionary is also the lock object, so it is touched only inside the lock in SkinMaterial.
    /// </summary>
    private static readonly Dictionary<(string, int), Material> Materials = new();
    /// <summary>
    /// Stays null until All is first read. The delay matters: static fields are initialised in the
    /// order they are written, and the skin tones stand further down, so calling Build in this
    /// declaration would run before Light, Tan and Brown have their values. Once set, the same
    /// array is handed out on each read.
    /// </summary>
    private static CharacterLook[]? _all;

    /// <summary>Every character's look, in character type order.</summary>
    public static IReadOnlyList<CharacterLook> All => _all ??= Build();

    /// <summary>The look of a model name, or null.</summary>
    public static CharacterLook? Find(string modelName)
    {
        // A plain scan in table order, which is cheap for a table this short. The comparison is
        // exact and case-sensitive: "slick" matches the first entry, while "Slick" runs through
        // the whole table and matches nothing. The first call may also pay for building the table.
        foreach (var look in All)
        {
            if (look.modelName == modelName)
            {
                return look;
            }
        }

        // An unknown name, or a null one, ends here without an exception. The result has to be
        // checked before it goes to SkinMaterial, which reads the look's name straight away.
        return null;
    }

    /// <summary>
    /// The shared material of a character's skin: the world shader with the skin's palette texture. One per skin
    /// for the process, so every model of a character in a theme draws with the same material.
    /// </summary>
    public static Material SkinMaterial(CharacterLook look, int skin)
    {
        // Lookup and creation must be one step. Without the lock two threads could both miss the
        // same key and make two materials for one skin, and a plain Dictionary does not support
        // writes from several threads at once. The lock is held while the texture is made, so a
        // second caller waits and then finds the finished entry.
        lock (Materials)
        {
            // The index is not checked here but by the list access on a miss. For example "frank"
            // has a single skin, so skin 1 is not in the cache, the access below throws, and
            // nothing is stored for that key.
            if (!Materials.TryGetValue((look.modelName, skin), out var material))
            {
                // Only the palette decides the material. The extra accessories that a skin may
                // carry are geometry and play no part here; they pick up their colours from this
                // same palette through their slots.
                var palette = look.skins[skin].palette;
                // The names carry both parts of the key, which tells the instances apart when
                // debugging: skin 1 of slick becomes "slick_skin_1" with the texture
                // "slick_palette_1".
                material = new Material(Shader.World)
                {
                    name = $"{look.modelName}_skin_{skin}",
                    mainTexture = FigurePaletteTexture.Create(palette, $"{look.modelName}_palette_{skin}"),
                };
                // Stored only once the texture and material both exist. If creating either one
                // throws, the cache stays as it was and the next request tries again.
                Materials[(look.modelName, skin)] = material;
            }

            // On a hit and on a miss alike the caller gets the cached instance itself, so changing
            // its texture or other properties shows on each model that uses it. A model that needs
            // its own variation needs its own material.
            return material;
        }
    }

    /// <summary>
    /// Taper is nullable because a default Vector2 would be (0, 0), which is not the same as no
    /// taper; leaving it out gives (1, 1), so the top keeps the size of the base. It follows
    /// rotation, so callers that need only a taper pass it by name. Position is the middle of the
    /// part, which Boots relies on: a height of 0.09 gives a centre at y 0 and an underside at
    /// -0.045, and a taller boot keeps that underside and grows upwards. Sizes scale with the
    /// figure: 0.122 on a height of 14 is about 1.7 units.
    /// </summary>
    private static FigureAccessory Acc(string name, HumanoidBone bone, PartShape shape, Vector3 size, Vector3 position, FigureColor color, Vector3 rotation = default, Vector2? taper = null)
        => new() { name = name, bone = bone, shape = shape, size = size, position = position, color = color, rotation = rotation, taper = taper ?? new Vector2(1f, 1f) };

    /// <summary>
    /// Seven arguments of the same type in a fixed order, so swapping two still compiles and only
    /// shows as wrong colours on the model. The order is skin, hair, shirt, trousers, shoes, first
    /// accent, second accent. What the accents colour depends on the look: for slick the first is
    /// the cap and the second the pocket, for turtlefok the helmet and the shell. No eye colour is
    /// passed, so parts in the Eyes slot, such as frank's lenses, do not vary between skins through
    /// this helper.
    /// </summary>
    private static FigurePalette Palette(Color skin, Color hair, Color shirt, Color trousers, Color shoes, Color accent1, Color accent2)
        => new() { skin = skin, hair = hair, shirt = shirt, trousers = trousers, shoes = shoes, accent1 = accent1, accent2 = accent2 };

    /// <summary>
    /// Shortens the tables below. Channels run from 0 to 1, not 0 to 255, and no alpha is given.
    /// </summary>
    private static Color C(float r, float g, float b) => new(r, g, b);

    /// <summary>
    /// Skin tones are named because a look repeats its tone in each of its skins: a theme changes
    /// clothes and sometimes hair, but the person stays the same. Strong, for example, passes Brown
    /// three times. Changing a tone here changes all characters that use it.
    /// </summary>
    private static readonly Color Light = C(0.93f, 0.76f, 0.62f);
    private static readonly Color Tan = C(0.78f, 0.56f, 0.4f);
    private static readonly Color Brown = C(0.55f, 0.38f, 0.27f);
    private static readonly Color Dark = C(0.38f, 0.25f, 0.17f);

    // A cap worn with its peak at the back.
    private static FigureAccessory[] BackwardsCap(FigureColor color) => new[]
    {
        Acc("cap", HumanoidBone.Head, PartShape.TaperedBox, new(0.122f, 0.045f, 0.132f), new(0f, 0.127f, 0f), color, taper: new(0.85f, 0.85f)),
        Acc("cap peak", HumanoidBone.Head, PartShape.Box, new(0.09f, 0.01f, 0.05f), new(0f, 0.11f, -0.085f), color),
    };

    // Rings round the wrists.
    private static FigureAccessory[] Wristbands(FigureColor color) => new[]
    {
        Acc("left wristband", HumanoidBone.LeftForearm, PartShape.Box, new(0.062f, 0.03f, 0.062f), new(0f, -0.145f, 0f), color),
        Acc("right wristband", HumanoidBone.RightForearm, PartShape.Box, new(0.062f, 0.03f, 0.062f), new(0f, -0.145f, 0f), color),
    };

    // Boots over the feet and ankles.
    private static FigureAccessory[] Boots(FigureColor color, float height) => new[]
    {
        Acc("left boot", HumanoidBone.LeftFoot, PartShape.Box, new(0.075f, height, 0.165f), new(0f, height * 0.5f - 0.045f, 0.035f), color),
        Acc("right boot", HumanoidBone.RightFoot, PartShape.Box, new(0.075f, height, 0.165f), new(0f, height * 0.5f - 0.045f, 0.035f), color),
    };

    // A band round the forehead.
    private static FigureAccessory Headband(FigureColor color) =>
        Acc("headband", HumanoidBone.Head, PartShape.Box, new(0.122f, 0.022f, 0.132f), new(0f, 0.1f, 0.004f), color);

    // Curls as a cluster of small balls over the top and back of the head.
    private static IEnumerable<FigureAccessory> Curls(float size, bool long_)
    {
        // Shared by both loops so that numbering carries on: the first group is curl 1 to 6 and
        // the long group curl 7 to 9. Restarting it would give two curls the same name.
        int i = 0;
        // Offsets on the head bone, where positive z is the face side, as the grin's position
        // shows. Two pairs mirror each other in x and two curls sit on the middle line, so the
        // cluster is symmetrical. Only the first pair lies forward of the centre; the others step
        // back and down to y 0.09.
        foreach (var (x, y, z) in new[] { (-0.04f, 0.13f, 0.03f), (0.04f, 0.13f, 0.03f), (0f, 0.14f, -0.01f), (-0.05f, 0.11f, -0.04f), (0.05f, 0.11f, -0.04f), (0f, 0.09f, -0.065f) })
        {
            // The Hair slot makes the curls follow the palette, so clown's go from orange in skin
            // 0 to green in skin 1. Clown has no builder hair and these are all its hair, while
            // darcy wears them on top of the long style.
            yield return Acc("curl " + ++i, HumanoidBone.Head, PartShape.Sphere, new(size, size, size), new(x, y, z), FigureColor.Hair);
        }

        // Clown passes false and gets six curls; darcy passes true and gets nine.
        if (long_)
        {
            // These hang behind the neck: y drops to between 0.01 and -0.01, well under the lowest
            // curl above at 0.09, and z is the same for all three.
            foreach (var (x, y) in new[] { (-0.045f, 0.01f), (0.045f, 0.01f), (0f, -0.01f) })
            {
                // Stretched by a fifth in height so they read as hanging locks: darcy's 0.055
                // becomes 0.066 tall.
                yield return Acc("curl " + ++i, HumanoidBone.Head, PartShape.Sphere, new(size, size * 1.2f, size), new(x, y, -0.07f), FigureColor.Hair);
            }
        }
    }

    /// <summary>
    /// The order of looks is the order of All, and the order of skins is the theme index, so
    /// inserting in the middle shifts what later indices mean. The name is given twice, to the look
    /// and to its figure; the look's one is the key for Find and the material cache. Skin counts
    /// differ, from one for frank to three for clown, so check the count before indexing. A skin's
    /// optional second argument adds accessories for that skin alone, like clown's ruff. Kumiko
    /// widens the shared headband to 0.14 by 0.15 so that it clears her 0.13 by 0.14 bob top.
    /// </summary>
    private static CharacterLook[] Build() => new[]
    {
        new CharacterLook("slick",
            new FigureDescription
            {
                name = "slick",
                proportions = new FigureProportions { height = 14f, shoulders = 0.95f, limbs = 0.95f },
                hair = HairStyle.Short,
                accessories = [.. BackwardsCap(FigureColor.Accent1),
                    Acc("hood", HumanoidBone.Chest, PartShape.TaperedBox, new(0.13f, 0.05f, 0.06f), new(0f, 0.145f, -0.07f), FigureColor.Shirt, taper: new(0.8f, 0.8f)),
                    Acc("pocket", HumanoidBone.Spine, PartShape.Box, new(0.1f, 0.045f, 0.01f), new(0f, 0.07f, 0.052f), FigureColor.Accent2)],
            },
            [
                new CharacterSkin(Palette(Light, C(0.3f, 0.18f, 0.1f), C(0.2f, 0.55f, 0.45f), C(0.22f, 0.26f, 0.38f), C(0.95f, 0.95f, 0.95f), C(0.9f, 0.22f, 0.2f), C(0.15f, 0.4f, 0.33f))),
                new CharacterSkin(Palette(Light, C(0.3f, 0.18f, 0.1f), C(0.12f, 0.12f, 0.14f), C(0.35f, 0.35f, 0.38f), C(0.9f, 0.75f, 0.15f), C(0.95f, 0.78f, 0.15f), C(0.4f, 0.4f, 0.45f))),
            ]),
        new CharacterLook("clown",
            new FigureDescription
            {
                name = "clown",
                proportions = new FigureProportions { height = 15.5f, shoulders = 0.95f, limbs = 0.85f, hips = 0.95f },
                hair = HairStyle.None,
                accessories = [.. Curls(0.06f, false),
                    Acc("grin", HumanoidBone.Head, PartShape.Box, new(0.06f, 0.012f, 0.006f), new(0f, 0.035f, 0.066f), FigureColor.Accent1),
                    Acc("nose", HumanoidBone.Head, PartShape.Sphere, new(0.025f, 0.025f, 0.025f), new(0f, 0.055f, 0.07f), FigureColor.Accent1),
                    Acc("patch 1", HumanoidBone.Chest, PartShape.Box, new(0.06f, 0.06f, 0.01f), new(-0.04f, 0.09f, 0.062f), FigureColor.Accent1),
                    Acc("patch 2", HumanoidBone.Chest, PartShape.Box, new(0.05f, 0.05f, 0.01f), new(0.05f, 0.04f, 0.062f), FigureColor.Accent2),
                    Acc("patch 3", HumanoidBone.Chest, PartShape.Box, new(0.07f, 0.06f, 0.01f), new(0.02f, 0.09f, -0.062f), FigureColor.Accent2)],
            },
            [
                new CharacterSkin(Palette(Light, C(0.95f, 0.45f, 0.1f), C(0.3f, 0.5f, 0.95f), C(0.95f, 0.85f, 0.2f), C(0.85f, 0.15f, 0.15f), C(0.9f, 0.15f, 0.2f), C(0.3f, 0.85f, 0.35f))),
                new CharacterSkin(Palette(Light, C(0.25f, 0.75f, 0.3f), C(0.8f, 0.3f, 0.75f), C(0.3f, 0.3f, 0.35f), C(0.95f, 0.95f, 0.95f), C(0.95f, 0.9f, 0.2f), C(0.2f, 0.8f, 0.9f))),
                new CharacterSkin(Palette(Light, C(0.95f, 0.95f, 0.95f), C(0.95f, 0.95f, 0.95f), C(0.9f, 0.2f, 0.2f), C(0.1f, 0.1f, 0.12f), C(0.1f, 0.1f, 0.12f), C(0.9f, 0.2f, 0.2f)),
                    [Acc("ruff", HumanoidBone.Neck, PartShape.Cylinder, new(0.13f, 0.025f, 0.11f), new(0f, 0f, 0f), FigureColor.Accent2)]),
            ]),
        new CharacterLook("strong",
            new FigureDescription
            {
                name = "strong",
                proportions = new FigureProportions { height = 14.5f, shoulders = 1.35f, hips = 1.1f, limbs = 1.3f },
                hair = HairStyle.Short,
                accessories = [.. Wristbands(FigureColor.Accent1)],
            },
            [
                new CharacterSkin(Palette(Brown, C(0.08f, 0.06f, 0.05f), C(0.95f, 0.95f, 0.95f), C(0.25f, 0.3f, 0.45f), C(0.15f, 0.15f, 0.18f), C(0.9f, 0.2f, 0.2f), C(0.6f, 0.6f, 0.6f))),
                new CharacterSkin(Palette(Brown, C(0.08f, 0.06f, 0.05f), C(0.95f, 0.6f, 0.1f), C(0.1f, 0.1f, 0.12f), C(0.95f, 0.95f, 0.95f), C(0.1f, 0.1f, 0.12f), C(0.6f, 0.6f, 0.6f))),
                new CharacterSkin(Palette(Brown, C(0.08f, 0.06f, 0.05f), C(0.25f, 0.6f, 0.3f), C(0.4f, 0.32f, 0.2f), C(0.35f, 0.25f, 0.15f), C(0.95f, 0.85f, 0.2f), C(0.6f, 0.6f, 0.6f)),
                    [Acc("bandana", HumanoidBone.Head, PartShape.Box, new(0.122f, 0.03f, 0.132f), new(0f, 0.11f, 0.004f), FigureColor.Accent1)]),
            ])
        {
            // Keys have to match the builder's part names exactly, and each side needs its own
            // entry. The value is a slot, so the bare arms take the skin tone of whichever palette
            // is shown. The other looks leave this out and keep the empty dictionary, which
            // recolours nothing.
            recolour = new Dictionary<string, FigureColor> { ["left upper arm"] = FigureColor.Skin, ["right upper arm"] = FigureColor.Skin },
        },
        new CharacterLook("spike",
            new FigureDescription
            {
                name = "spike",
                proportions = new FigureProportions { height = 14f, shoulders = 1.05f },
                hair = HairStyle.Spiky,
                accessories = [.. Boots(FigureColor.Shoes, 0.09f),
                    Acc("stud 1", HumanoidBone.Chest, PartShape.Cone, new(0.02f, 0.02f, 0.02f), new(-0.06f, 0.14f, 0.07f), FigureColor.Accent2, new(90f, 0f, 0f)),
                    Acc("stud 2", HumanoidBone.Chest, PartShape.Cone, new(0.02f, 0.02f, 0.02f), new(0.06f, 0.14f, 0.07f), FigureColor.Accent2, new(90f, 0f, 0f)),
                    Acc("stud 3", HumanoidBone.Chest, PartShape.Cone, new(0.02f, 0.02f, 0.02f), new(-0.06f, 0.1f, -0.07f), FigureColor.Accent2, new(-90f, 0f, 0f)),
                    Acc("stud 4", HumanoidBone.Chest, PartShape.Cone, new(0.02f, 0.02f, 0.02f), new(0.06f, 0.1f, -0.07f), FigureColor.Accent2, new(-90f, 0f, 0f)),
                    Acc("collar", HumanoidBone.Chest, PartShape.TaperedBox, new(0.16f, 0.04f, 0.12f), new(0f, 0.155f, 0f), FigureColor.Shirt, taper: new(0.8f, 0.9f))],
            },
            [
                new CharacterSkin(Palette(Light, C(0.9f, 0.85f, 0.2f), C(0.12f, 0.12f, 0.14f), C(0.3f, 0.32f, 0.4f), C(0.2f, 0.15f, 0.12f), C(0.8f, 0.1f, 0.1f), C(0.85f, 0.85f, 0.9f))),
                new CharacterSkin(Palette(Light, C(0.3f, 0.85f, 0.35f), C(0.5f, 0.1f, 0.12f), C(0.12f, 0.12f, 0.14f), C(0.12f, 0.12f, 0.14f), C(0.95f, 0.8f, 0.2f), C(0.85f, 0.85f, 0.9f))),
                new CharacterSkin(Palette(Light, C(0.2f, 0.5f, 0.95f), C(0.85f, 0.85f, 0.9f), C(0.12f, 0.12f, 0.14f), C(0.35f, 0.2f, 0.55f), C(0.2f, 0.5f, 0.95f), C(0.25f, 0.25f, 0.28f))),
            ]),
        new CharacterLook("kumiko",
            new FigureDescription
            {
                name = "kumiko",
                proportions = new FigureProportions { height = 12.5f, head = 1.1f, shoulders = 0.9f, limbs = 0.9f },
                hair = HairStyle.None,
                accessories = [
                    Acc("bob top", HumanoidBone.Head, PartShape.TaperedBox, new(0.13f, 0.05f, 0.14f), new(0f, 0.135f, -0.002f), FigureColor.Hair, taper: new(0.85f, 0.85f)),
                    Acc("bob back", HumanoidBone.Head, PartShape.Box, new(0.135f, 0.1f, 0.04f), new(0f, 0.07f, -0.065f), FigureColor.Hair),
                    Acc("bob left", HumanoidBone.Head, PartShape.Box, new(0.02f, 0.09f, 0.1f), new(-0.065f, 0.075f, -0.01f), FigureColor.Hair),
                    Acc("bob right", HumanoidBone.Head, PartShape.Box, new(0.02f, 0.09f, 0.1f), new(0.065f, 0.075f, -0.01f), FigureColor.Hair),
                    Headband(FigureColor.Accent1) with { size = new(0.14f, 0.022f, 0.15f), position = new(0f, 0.115f, 0f) },
                    Acc("left stripe", HumanoidBone.LeftUpperArm, PartShape.Box, new(0.064f, 0.17f, 0.02f), new(0f, -0.085f, 0f), FigureColor.Accent2),
                    Acc("right stripe", HumanoidBone.RightUpperArm, PartShape.Box, new(0.064f, 0.17f, 0.02f), new(0f, -0.085f, 0f), FigureColor.Accent2),
                    Acc("zip", HumanoidBone.Chest, PartShape.Box, new(0.012f, 0.15f, 0.01f), new(0f, 0.075f, 0.062f), FigureColor.Accent2)],
            },
            [
                new CharacterSkin(Palette(Light, C(0.08f, 0.07f, 0.1f), C(0.9f, 0.25f, 0.4f), C(0.2f, 0.2f, 0.3f), C(0.95f, 0.95f, 0.95f), C(0.95f, 0.95f, 0.95f), C(0.95f, 0.95f, 0.95f))),
                new CharacterSkin(Palette(Light, C(0.08f, 0.07f, 0.1f), C(0.2f, 0.45f, 0.9f), C(0.95f, 0.95f, 0.95f), C(0.2f, 0.45f, 0.9f), C(0.95f, 0.85f, 0.2f), C(0.95f, 0.95f, 0.95f))),
                new CharacterSkin(Palette(Light, C(0.5f, 0.25f, 0.6f), C(0.3f, 0.75f, 0.5f), C(0.15f, 0.15f, 0.18f), C(0.95f, 0.6f, 0.75f), C(0.95f, 0.6f, 0.75f), C(0.15f, 0.15f, 0.18f))),
            ]),
        new CharacterLook("frank",
            new FigureDescription
            {
                name = "frank",
                proportions = new FigureProportions { height = 15.5f, shoulders = 1.05f },
                hair = HairStyle.Short,
                accessories = [
                    Acc("beanie", HumanoidBone.Head, PartShape.TaperedBox, new(0.125f, 0.065f, 0.135f), new(0f, 0.135f, -0.002f), FigureColor.Accent1, taper: new(0.75f, 0.75f)),
                    Acc("beanie cuff", HumanoidBone.Head, PartShape.Box, new(0.128f, 0.025f, 0.138f), new(0f, 0.105f, -0.002f), FigureColor.Accent1),
                    Acc("vest", HumanoidBone.Chest, PartShape.TaperedBox, new(0.24f, 0.17f, 0.145f), new(0f, 0.07f, 0f), FigureColor.Accent2, taper: new(1.05f, 0.9f)),
                    Acc("vest belly", HumanoidBone.Spine, PartShape.Box, new(0.2f, 0.08f, 0.135f), new(0f, 0.09f, 0f), FigureColor.Accent2),
                    Acc("left lens", HumanoidBone.Head, PartShape.Cylinder, new(0.032f, 0.006f, 0.032f), new(-0.027f, 0.072f, 0.07f), FigureColor.Eyes, new(90f, 0f, 0f)),
                    Acc("right lens", HumanoidBone.Head, PartShape.Cylinder, new(0.032f, 0.006f, 0.032f), new(0.027f, 0.072f, 0.07f), FigureColor.Eyes, new(90f, 0f, 0f)),
                    Acc("bridge", HumanoidBone.Head, PartShape.Box, new(0.025f, 0.005f, 0.005f), new(0f, 0.075f, 0.07f), FigureColor.Eyes)],
            },
            [
                new CharacterSkin(Palette(Light, C(0.55f, 0.35f, 0.15f), C(0.55f, 0.6f, 0.65f), C(0.3f, 0.25f, 0.2f), C(0.4f, 0.25f, 0.15f), C(0.2f, 0.45f, 0.75f), C(0.9f, 0.45f, 0.15f))),
            ]),
        new CharacterLook("lee",
            new FigureDescription
            {
                name = "lee",
                proportions = new FigureProportions { height = 14f, shoulders = 1.05f, limbs = 1.05f },
                hair = HairStyle.Short,
                accessories = [
                    Acc("top-knot", HumanoidBone.Head, PartShape.Sphere, new(0.05f, 0.05f, 0.05f), new(0f, 0.16f, -0.02f), FigureColor.Hair),
                    Acc("knot tie", HumanoidBone.Head, PartShape.Cylinder, new(0.03f, 0.015f, 0.03f), new(0f, 0.142f, -0.02f), FigureColor.Accent1),
                    Acc("sash", HumanoidBone.Spine, PartShape.Box, new(0.19f, 0.035f, 0.125f), new(0f, 0.02f, 0f), FigureColor.Accent1),
                    Acc("sash tail", HumanoidBone.Spine, PartShape.Box, new(0.03f, 0.1f, 0.012f), new(0.05f, -0.03f, 0.065f), FigureColor.Accent1),
                    Acc("lapel", HumanoidBone.Chest, PartShape.Box, new(0.02f, 0.15f, 0.01f), new(0.01f, 0.08f, 0.062f), FigureColor.Accent2, new(0f, 0f, -20f))],
            },
            [
                new CharacterSkin(Palette(Tan, C(0.08f, 0.07f, 0.06f), C(0.97f, 0.97f, 0.95f), C(0.97f, 0.97f, 0.95f), C(0.12f, 0.12f, 0.12f), C(0.1f, 0.1f, 0.1f), C(0.85f, 0.85f, 0.82f))),
                new CharacterSkin(Palette(Tan, C(0.08f, 0.07f, 0.06f), C(0.95f, 0.75f, 0.15f), C(0.95f, 0.75f, 0.15f), C(0.12f, 0.12f, 0.12f), C(0.85f, 0.15f, 0.15f), C(0.1f, 0.1f, 0.1f))),
            ]),
        new CharacterLook("turtlefok",
            new FigureDescription
            {
                name = "turtlefok",
                proportions = new FigureProportions { height = 13f, shoulders = 1.2f, hips = 1.25f, limbs = 1.2f, head = 1.05f },
                hair = HairStyle.None,
                accessories = [
                    Acc("shell", HumanoidBone.Chest, PartShape.Sphere, new(0.2f, 0.22f, 0.09f), new(0f, 0.06f, -0.1f), FigureColor.Accent2),
                    Acc("shell rim", HumanoidBone.Chest, PartShape.Cylinder, new(0.21f, 0.02f, 0.06f), new(0f, 0.06f, -0.085f), FigureColor.Accent1, new(90f, 0f, 0f)),
                    Acc("helmet", HumanoidBone.Head, PartShape.Sphere, new(0.135f, 0.1f, 0.145f), new(0f, 0.115f, 0f), FigureColor.Accent1),
                    Acc("goggles", HumanoidBone.Head, PartShape.Box, new(0.1f, 0.03f, 0.02f), new(0f, 0.13f, 0.065f), FigureColor.Eyes),
                    Acc("goggle strap", HumanoidBone.Head, PartShape.Box, new(0.14f, 0.015f, 0.148f), new(0f, 0.13f, 0f), FigureColor.Eyes)],
            },
            [
                new CharacterSkin(Palette(Light, C(0.3f, 0.2f, 0.1f), C(0.95f, 0.55f, 0.15f), C(0.3f, 0.4f, 0.25f), C(0.35f, 0.25f, 0.15f), C(0.95f, 0.85f, 0.3f), C(0.3f, 0.65f, 0.25f))),
                new CharacterSkin(Palette(Light, C(0.3f, 0.2f, 0.1f), C(0.25f, 0.5f, 0.85f), C(0.2f, 0.2f, 0.25f), C(0.95f, 0.95f, 0.95f), C(0.95f, 0.95f, 0.95f), C(0.2f, 0.5f, 0.3f))),
                new CharacterSkin(Palette(Light, C(0.3f, 0.2f, 0.1f), C(0.6f, 0.2f, 0.6f), C(0.15f, 0.15f, 0.18f), C(0.95f, 0.85f, 0.2f), C(0.15f, 0.15f, 0.18f), C(0.5f, 0.8f, 0.3f))),
            ]),
        new CharacterLook("nijia",
            new FigureDescription
            {
                name = "nijia",
                proportions = new FigureProportions { height = 14f, shoulders = 1f, limbs = 0.95f },
                hair = HairStyle.Short,
                accessories = [
                    Acc("face scarf", HumanoidBone.Head, PartShape.TaperedBox, new(0.118f, 0.06f, 0.128f), new(0f, 0.03f, 0.004f), FigureColor.Accent2, taper: new(1f, 1f)),
                    Headband(FigureColor.Accent1),
                    Acc("band tail 1", HumanoidBone.Head, PartShape.Box, new(0.015f, 0.012f, 0.14f), new(-0.015f, 0.095f, -0.12f), FigureColor.Accent1, new(25f, -10f, 0f)),
                    Acc("band tail 2", HumanoidBone.Head, PartShape.Box, new(0.015f, 0.012f, 0.12f), new(0.015f, 0.085f, -0.11f), FigureColor.Accent1, new(35f, 10f, 0f)),
                    Acc("belt", HumanoidBone.Spine, PartShape.Box, new(0.19f, 0.03f, 0.125f), new(0f, 0.01f, 0f), FigureColor.Accent1)],
            },
            [
                new CharacterSkin(Palette(Light, C(0.06f, 0.06f, 0.08f), C(0.12f, 0.12f, 0.16f), C(0.12f, 0.12f, 0.16f), C(0.08f, 0.08f, 0.1f), C(0.85f, 0.15f, 0.15f), C(0.16f, 0.16f, 0.2f))),
                new CharacterSkin(Palette(Light, C(0.06f, 0.06f, 0.08f), C(0.2f, 0.25f, 0.55f), C(0.2f, 0.25f, 0.55f), C(0.08f, 0.08f, 0.1f), C(0.95f, 0.85f, 0.85f), C(0.15f, 0.18f, 0.4f))),
            ]),
        new CharacterLook("darcy",
            new FigureDescription
            {
                name = "darcy",
                proportions = new FigureProportions { height = 13.5f, shoulders = 0.92f, hips = 1.02f, limbs = 0.9f },
                hair = HairStyle.Long,
                accessories = [.. Curls(0.055f, true),
                    Acc("headphone band", HumanoidBone.Head, PartShape.Box, new(0.14f, 0.012f, 0.025f), new(0f, 0.15f, 0f), FigureColor.Accent1),
                    Acc("left ear cup", HumanoidBone.Head, PartShape.Cylinder, new(0.05f, 0.025f, 0.05f), new(-0.066f, 0.075f, 0f), FigureColor.Accent1, new(0f, 0f, 90f)),
                    Acc("right ear cup", HumanoidBone.Head, PartShape.Cylinder, new(0.05f, 0.025f, 0.05f), new(0.066f, 0.075f, 0f), FigureColor.Accent1, new(0f, 0f, 90f)),
                    Acc("jacket collar", HumanoidBone.Chest, PartShape.TaperedBox, new(0.2f, 0.035f, 0.13f), new(0f, 0.15f, 0f), FigureColor.Shirt, taper: new(0.75f, 0.9f))],
            },
            [
                new CharacterSkin(Palette(Brown, C(0.12f, 0.07f, 0.05f), C(0.3f, 0.45f, 0.7f), C(0.15f, 0.15f, 0.2f), C(0.9f, 0.9f, 0.9f), C(0.95f, 0.3f, 0.5f), C(0.95f, 0.8f, 0.3f))),
                new CharacterSkin(Palette(Brown, C(0.55f, 0.15f, 0.12f), C(0.55f, 0.25f, 0.15f), C(0.25f, 0.35f, 0.6f), C(0.15f, 0.15f, 0.15f), C(0.2f, 0.2f, 0.22f), C(0.95f, 0.8f, 0.3f))),
            ]),
        new CharacterLook("venice",
            new FigureDescription
            {
                name = "venice",
                proportions = new FigureProportions { height = 13.8f, shoulders = 0.9f, hips = 1.02f, limbs = 0.88f },
                hair = HairStyle.Long,
                accessories = [
                    Acc("beret", HumanoidBone.Head, PartShape.Cylinder, new(0.15f, 0.03f, 0.15f), new(0.01f, 0.15f, -0.005f), FigureColor.Accent1, new(0f, 0f, -12f)),
                    Acc("beret stalk", HumanoidBone.Head, PartShape.Cylinder, new(0.012f, 0.02f, 0.012f), new(0.01f, 0.17f, -0.005f), FigureColor.Accent1),
                    Acc("stripe 1", HumanoidBone.Chest, PartShape.TaperedBox, new(0.185f, 0.022f, 0.128f), new(0f, 0.03f, 0f), FigureColor.Accent2),
                    Acc("stripe 2", HumanoidBone.Chest, PartShape.TaperedBox, new(0.2f, 0.022f, 0.126f), new(0f, 0.075f, 0f), FigureColor.Accent2),
                    Acc("stripe 3", HumanoidBone.Chest, PartShape.TaperedBox, new(0.21f, 0.022f, 0.122f), new(0f, 0.12f, 0f), FigureColor.Accent2),
                    Acc("stripe 4", HumanoidBone.Spine, PartShape.TaperedBox, new(0.165f, 0.022f, 0.105f), new(0f, 0.07f, 0f), FigureColor.Accent2)],
            },
            [
                new CharacterSkin(Palette(Light, C(0.95f, 0.8f, 0.4f), C(0.95f, 0.95f, 0.95f), C(0.15f, 0.2f, 0.4f), C(0.75f, 0.15f, 0.2f), C(0.8f, 0.12f, 0.2f), C(0.15f, 0.2f, 0.45f))),
                new CharacterSkin(Palette(Light, C(0.2f, 0.12f, 0.08f), C(0.95f, 0.9f, 0.75f), C(0.3f, 0.3f, 0.3f), C(0.12f, 0.12f, 0.12f), C(0.12f, 0.12f, 0.12f), C(0.85f, 0.3f, 0.35f))),
            ]),
    };
}
