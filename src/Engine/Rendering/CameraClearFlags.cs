namespace Lanesprint.Engine.Rendering;

/// <summary>What a camera clears in its viewport before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour (to the background colour) and depth.</summary>
    SolidColor,
    /// <summary>Depth only: draws over what earlier cameras drew.</summary>
    Depth,
    /// <summary>Nothing.</summary>
    Nothing,
    /// <summary>
    /// Depth, and colour to the sky gradient ("_SkyGradientBottomColor" to "_SkyGradientTopColor"); to the
    /// background colour while those globals are unset.
    /// </summary>
    Skybox,
}
