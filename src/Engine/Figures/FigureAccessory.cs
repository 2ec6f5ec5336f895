namespace Lanesprint.Engine.Figures;

/// <summary>
/// An extra solid on a bone of a humanoid (a cap, a backpack, a signature prop). Size and position are in
/// figure heights (0.1 = a tenth of the figure's height), so one accessory fits every build.
/// </summary>
public sealed record FigureAccessory
{
    public string name { get; init; } = "accessory";
    public HumanoidBone bone { get; init; } = HumanoidBone.Head;
    public PartShape shape { get; init; } = PartShape.Box;
    public Vector3 size { get; init; } = new(0.05f, 0.05f, 0.05f);
    public Vector2 taper { get; init; } = new(1f, 1f);
    public Vector3 position { get; init; }
    /// <summary>Euler angles in degrees.</summary>
    public Vector3 rotation { get; init; }
    public FigureColor color { get; init; } = FigureColor.Accent1;

    /// <summary>A flat cap with a peak over the face.</summary>
    public static FigureAccessory[] Cap(FigureColor color = FigureColor.Accent1) => new[]
    {
        new FigureAccessory { name = "cap", bone = HumanoidBone.Head, shape = PartShape.TaperedBox, size = new(0.125f, 0.045f, 0.13f), taper = new(0.85f, 0.85f), position = new(0f, 0.125f, 0f), color = color },
        new FigureAccessory { name = "cap peak", bone = HumanoidBone.Head, size = new(0.1f, 0.01f, 0.06f), position = new(0f, 0.108f, 0.08f), color = color },
    };

    /// <summary>A hood over the back and top of the head.</summary>
    public static FigureAccessory[] Hood(FigureColor color = FigureColor.Accent1) => new[]
    {
        new FigureAccessory { name = "hood", bone = HumanoidBone.Head, shape = PartShape.TaperedBox, size = new(0.135f, 0.14f, 0.1f), taper = new(0.8f, 0.9f), position = new(0f, 0.07f, -0.03f), color = color },
    };

    /// <summary>A backpack on the chest bone.</summary>
    public static FigureAccessory[] Backpack(FigureColor color = FigureColor.Accent2) => new[]
    {
        new FigureAccessory { name = "backpack", bone = HumanoidBone.Chest, shape = PartShape.TaperedBox, size = new(0.15f, 0.15f, 0.07f), taper = new(0.9f, 0.85f), position = new(0f, 0.06f, -0.095f), color = color },
    };
}
