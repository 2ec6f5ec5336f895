namespace Lanesprint.Engine.UI;

/// <summary>A panel's clip rectangle in its local UI units: centre and size.</summary>
public readonly record struct ClipRegion(float CenterX, float CenterY, float Width, float Height)
{
    public float XMin => CenterX - Width * 0.5f;
    public float XMax => CenterX + Width * 0.5f;
    public float YMin => CenterY - Height * 0.5f;
    public float YMax => CenterY + Height * 0.5f;
}
