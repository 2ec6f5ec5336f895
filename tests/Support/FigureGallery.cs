using Lanesprint.Engine;
using Lanesprint.Engine.Figures;
using Lanesprint.Engine.Rendering;

namespace Lanesprint.Tests.Support;

/// <summary>
/// The rendering gallery with four humanoid figures in front of its camera, each of another build and palette,
/// and a <see cref="FigureViewer"/> that walks, runs, jumps and rolls them with the clips of
/// <see cref="HumanoidClips"/>.
/// </summary>
public static class FigureGallery
{
    /// <summary>Descriptions of the gallery's figures.</summary>
    public static FigureDescription[] Figures() => new[]
    {
        new FigureDescription { name = "runner", hair = HairStyle.Spiky, accessories = FigureAccessory.Backpack() },
        new FigureDescription
        {
            name = "guard", hair = HairStyle.Short,
            proportions = new FigureProportions { height = 15f, shoulders = 1.25f, hips = 1.15f, limbs = 1.25f },
            palette = new FigurePalette { shirt = new(0.2f, 0.25f, 0.45f), trousers = new(0.15f, 0.17f, 0.28f), accent1 = new(0.12f, 0.14f, 0.25f), shoes = new(0.1f, 0.1f, 0.1f) },
            accessories = FigureAccessory.Cap(),
        },
        new FigureDescription
        {
            name = "kid", hair = HairStyle.Bun,
            proportions = new FigureProportions { height = 12f, head = 1.2f, shoulders = 0.9f },
            palette = new FigurePalette { skin = new(0.78f, 0.56f, 0.4f), hair = new(0.08f, 0.06f, 0.05f), shirt = new(0.95f, 0.45f, 0.6f), trousers = new(0.3f, 0.7f, 0.75f) },
        },
        new FigureDescription
        {
            name = "punk", hair = HairStyle.Mohawk,
            proportions = new FigureProportions { height = 14.5f, shoulders = 1.05f },
            palette = new FigurePalette { skin = new(0.55f, 0.38f, 0.27f), hair = new(0.3f, 0.9f, 0.3f), shirt = new(0.12f, 0.12f, 0.12f), trousers = new(0.55f, 0.1f, 0.15f), shoes = new(0.95f, 0.75f, 0.1f) },
            accessories = FigureAccessory.Hood(FigureColor.Accent2),
        },
    };

    /// <summary>Builds the rendering gallery, then the figures and their viewer; returns the camera.</summary>
    public static Camera Build()
    {
        var cam = GalleryScene.Build();
        var stage = new GameObject("Figures");
        stage.transform.position = new Vector3(0f, 0f, -1f);
        var descriptions = Figures();
        var figures = new Figure[descriptions.Length];
        for (int i = 0; i < descriptions.Length; i++)
        {
            var f = HumanoidFigureBuilder.Build(descriptions[i], stage.transform);
            f.root.transform.localPosition = new Vector3(-10.5f + 7f * i, 0f, (i & 1) * 3f);
            f.root.transform.localRotation = Quaternion.Euler(0f, i < 2 ? 140f : 220f, 0f);
            BlobShadow.Create(f.root.transform, 7f, 0.05f);
            figures[i] = f;
        }
        stage.AddComponent<FigureViewer>().Show(figures, HumanoidClips.All());
        return cam;
    }
}
