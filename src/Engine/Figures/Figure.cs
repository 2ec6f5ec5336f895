using Lanesprint.Engine.Animation;

namespace Lanesprint.Engine.Figures;

/// <summary>What the humanoid builder made: the root object, the rig with its animation and bones, and the body.</summary>
public sealed record Figure(GameObject root, HumanoidRig skeleton, Lanesprint.Engine.Animation.Animation animation, SkinnedPartsRenderer body)
{
    /// <summary>The rig object (below the root; carries the animation).</summary>
    public Transform rig => skeleton.rig;
}
