using Lanesprint.Engine;
using Lanesprint.Engine.Figures;
using Lanesprint.Engine.Rendering;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// The guard's figure on the characters' rig: bulkier than the runners, in a navy uniform with a peaked cap, a
/// badge, a belt and a whistle on a cord, with its own blob shadow. Root "Guard" / "rig" (its animation) / bones.
/// </summary>
public static class GuardModel
{
    public const string TemplateName = "Guard";
    public const float Height = 14.5f;

    public static readonly FigurePalette Uniform = new()
    {
        skin = new Color(0.86f, 0.66f, 0.52f),
        hair = new Color(0.2f, 0.17f, 0.15f),
        shirt = new Color(0.12f, 0.17f, 0.36f),
        trousers = new Color(0.08f, 0.1f, 0.2f),
        shoes = new Color(0.06f, 0.06f, 0.07f),
        accent1 = new Color(0.1f, 0.13f, 0.28f),
        accent2 = new Color(0.95f, 0.78f, 0.2f),
    };

    public static FigureDescription Description() => new()
    {
        name = TemplateName,
        proportions = new FigureProportions { height = Height, shoulders = 1.3f, hips = 1.2f, limbs = 1.2f },
        palette = Uniform,
        hair = HairStyle.Short,
        accessories =
        [
            .. FigureAccessory.Cap(FigureColor.Accent1),
            new FigureAccessory { name = "cap badge", bone = HumanoidBone.Head, size = new(0.025f, 0.02f, 0.006f), position = new(0f, 0.13f, 0.066f), color = FigureColor.Accent2 },
            new FigureAccessory { name = "badge", bone = HumanoidBone.Chest, size = new(0.03f, 0.035f, 0.008f), position = new(-0.06f, 0.1f, 0.066f), color = FigureColor.Accent2 },
            new FigureAccessory { name = "belt", bone = HumanoidBone.Spine, size = new(0.22f, 0.03f, 0.135f), position = new(0f, 0f, 0f), color = FigureColor.Shoes },
            new FigureAccessory { name = "whistle cord", bone = HumanoidBone.Chest, size = new(0.006f, 0.08f, 0.006f), position = new(0.045f, 0.11f, 0.066f), rotation = new(0f, 0f, 20f), color = FigureColor.Accent2 },
            new FigureAccessory { name = "whistle", bone = HumanoidBone.Chest, shape = PartShape.Cylinder, size = new(0.02f, 0.04f, 0.02f), position = new(0.06f, 0.065f, 0.072f), rotation = new(0f, 0f, 90f), color = FigureColor.Accent2 },
        ],
    };

    /// <summary>Builds the guard under parent (or at the top level).</summary>
    public static Figure Build(Transform? parent)
    {
        var figure = HumanoidFigureBuilder.Build(Description(), parent);
        BlobShadow.Create(figure.root.transform, CharacterModelBuilder.ShadowSize * 1.1f, 0.05f);
        return figure;
    }
}
