using Lanesprint.Engine.Animation;

namespace Lanesprint.Game.Presentation;

/// <summary>A runner clip and the board's or raft's matching clip.</summary>
[Serializable]
public sealed class AnimationPair
{
    public AnimationClip? characterAnimationClip;
    public AnimationClip? helmetAnimationClip;
}
