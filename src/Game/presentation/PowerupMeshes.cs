using Lanesprint.Engine;
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Figures;
using Lanesprint.Engine.Rendering;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// The meshes a character model carries for the power-ups and the menu props, in world units for a figure of
/// 14: the jetpack's tanks with nozzles, the super shoes, the coin magnet, the ball, the flower and the heart.
/// </summary>
public static class PowerupMeshes
{
    public const string JetpackIdleClip = "jetpack_idle";

    private static Mesh? _tank, _ball, _flower, _heart;
    private static Material? _material;

    /// <summary>The material of the vertex-coloured power-up meshes.</summary>
    public static Material Material => _material ??= new Material(Shader.World) { name = "Powerups" };

    public static readonly FigurePalette ShoesPalette = new()
    {
        shoes = new Color(0.95f, 0.35f, 0.1f),
        accent1 = new Color(0.98f, 0.98f, 0.98f),
        accent2 = new Color(0.2f, 0.85f, 0.95f),
    };

    public static readonly FigurePalette MagnetPalette = new()
    {
        accent1 = new Color(0.88f, 0.12f, 0.12f),
        accent2 = new Color(0.85f, 0.87f, 0.9f),
    };

    /// <summary>One jetpack tank with its cone nozzle below, centred on its middle.</summary>
    public static Mesh Tank => _tank ??= BuildTank();

    /// <summary>A low sphere ball in two colours.</summary>
    public static Mesh Ball => _ball ??= BuildBall();

    /// <summary>A stem with five petals round a centre.</summary>
    public static Mesh FlowerMesh => _flower ??= BuildFlower();

    /// <summary>A heart extruded from a 16-point outline.</summary>
    public static Mesh HeartMesh => _heart ??= BuildHeart();

    /// <summary>Chunky boots over both feet (palette <see cref="ShoesPalette"/>).</summary>
    public static FigurePart[] ShoeParts()
    {
        var list = new List<FigurePart>();
        foreach (var foot in new[] { HumanoidBone.LeftFoot, HumanoidBone.RightFoot })
        {
            var side = foot == HumanoidBone.LeftFoot ? "left" : "right";
            list.Add(new FigurePart { name = side + " super shoe", bone = (int)foot, size = new(1.15f, 0.85f, 2.45f), position = new(0f, -0.2f, 0.5f), color = FigureColor.Shoes });
            list.Add(new FigurePart { name = side + " super sole", bone = (int)foot, size = new(1.2f, 0.3f, 2.55f), position = new(0f, -0.55f, 0.5f), color = FigureColor.Accent1 });
            list.Add(new FigurePart { name = side + " super stripe", bone = (int)foot, size = new(1.22f, 0.18f, 1.2f), position = new(0f, -0.15f, 0.3f), color = FigureColor.Accent2 });
        }

        return list.ToArray();
    }

    /// <summary>A red U of three boxes held in the right hand, silver at its tips (palette <see cref="MagnetPalette"/>).</summary>
    public static FigurePart[] MagnetParts()
    {
        int hand = (int)HumanoidBone.RightHand;
        return new[]
        {
            new FigurePart { name = "magnet bar", bone = hand, size = new(1.1f, 0.3f, 0.3f), position = new(0f, -0.6f, 0.15f), color = FigureColor.Accent1 },
            new FigurePart { name = "magnet left arm", bone = hand, size = new(0.3f, 0.3f, 0.9f), position = new(-0.4f, -0.6f, 0.7f), color = FigureColor.Accent1 },
            new FigurePart { name = "magnet right arm", bone = hand, size = new(0.3f, 0.3f, 0.9f), position = new(0.4f, -0.6f, 0.7f), color = FigureColor.Accent1 },
            new FigurePart { name = "magnet left tip", bone = hand, size = new(0.32f, 0.32f, 0.25f), position = new(-0.4f, -0.6f, 1.25f), color = FigureColor.Accent2 },
            new FigurePart { name = "magnet right tip", bone = hand, size = new(0.32f, 0.32f, 0.25f), position = new(0.4f, -0.6f, 1.25f), color = FigureColor.Accent2 },
        };
    }

    /// <summary>The jetpack's small wobble while it is worn.</summary>
    public static AnimationClip JetpackIdle()
    {
        var clip = new AnimationClip(JetpackIdleClip) { wrapMode = WrapMode.Loop };
        clip.SetRotationKeys("tanks",
            (0f, Quaternion.Euler(0f, 0f, -2.5f)),
            (0.3f, Quaternion.Euler(2f, 0f, 2.5f)),
            (0.6f, Quaternion.Euler(0f, 0f, -2.5f)));
        return clip;
    }

    private static Mesh BuildTank()
    {
        var b = new MeshBuilder { color = new Color(0.75f, 0.78f, 0.82f) };
        b.AddCylinder(0.42f, 1.7f, 8);
        b.color = new Color(0.95f, 0.3f, 0.15f);
        b.transform = Matrix4x4.TRS(new Vector3(0f, 0.9f, 0f), Quaternion.identity, new Vector3(1f, 0.25f, 1f));
        b.AddSphere(0.42f, 3, 8);
        b.color = new Color(0.3f, 0.3f, 0.33f);
        // The nozzle: a cone narrowing upwards into the tank's bottom.
        b.transform = Matrix4x4.TRS(new Vector3(0f, -1.05f, 0f), Quaternion.identity, Vector3.one);
        b.AddCylinder(0.3f, 0.4f, 8);
        b.transform = Matrix4x4.identity;
        return b.ToMesh("JetpackTank");
    }

    private static Mesh BuildBall()
    {
        var b = new MeshBuilder { color = new Color(0.95f, 0.4f, 0.2f) };
        b.AddSphere(1.1f, 5, 8);
        return b.ToMesh("PlayBall");
    }

    private static Mesh BuildFlower()
    {
        var b = new MeshBuilder { color = new Color(0.25f, 0.65f, 0.25f) };
        b.AddBox(new Vector3(0f, 1f, 0f), new Vector3(0.12f, 2f, 0.12f));
        b.color = new Color(0.98f, 0.85f, 0.2f);
        b.AddBox(new Vector3(0f, 2.1f, 0f), new Vector3(0.35f, 0.35f, 0.12f));
        b.color = new Color(0.95f, 0.45f, 0.65f);
        for (int i = 0; i < 5; i++)
        {
            b.transform = Matrix4x4.TRS(new Vector3(0f, 2.1f, 0f), Quaternion.Euler(0f, 0f, i * 72f), Vector3.one);
            b.AddBox(new Vector3(0f, 0.42f, 0f), new Vector3(0.3f, 0.5f, 0.05f));
        }

        b.transform = Matrix4x4.identity;
        return b.ToMesh("Flower");
    }

    private static Mesh BuildHeart()
    {
        var outline = new Vector2[16];
        for (int i = 0; i < 16; i++)
        {
            // The classic heart curve, scaled to about one unit across, listed clockwise.
            float t = -i / 16f * MathF.PI * 2f;
            float x = 16f * MathF.Pow(MathF.Sin(t), 3f);
            float y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2f * t) - 2f * MathF.Cos(3f * t) - MathF.Cos(4f * t);
            outline[i] = new Vector2(x, y) * 0.06f;
        }

        var b = new MeshBuilder { color = new Color(0.92f, 0.15f, 0.3f) };
        b.AddExtrusion(outline, 0.35f);
        return b.ToMesh("Heart");
    }
}
