namespace Lanesprint.Engine.Figures;

/// <summary>Hair shapes of the humanoid builder.</summary>
public enum HairStyle
{
    None,
    Short,
    Spiky,
    Long,
    Bun,
    Mohawk,
}
