using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// Stand-in for the eye blinking of a character body until the menu avatar animations are built: it holds the
/// closed-eyes mesh, hidden, and passes a skin's material on to it.
/// </summary>
public sealed class AvatarEyeAnimation : Behaviour
{
    /// <summary>The closed-eyes mesh, shown only during a blink.</summary>
    public Lanesprint.Engine.Figures.SkinnedPartsRenderer? closedEyes;

    /// <summary>The closed eyes take the skin's material, so their lids are the skin's colour.</summary>
    public void ChangeMat(Material material)
    {
        if (closedEyes != null && material != null)
        {
            closedEyes.sharedMaterial = material;
        }
    }
}
