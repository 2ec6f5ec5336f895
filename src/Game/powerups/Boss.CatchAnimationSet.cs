using Lanesprint.Engine.Animation;

namespace Lanesprint.Game.Powerups;

public sealed partial class Boss
{
    /// <summary>A catch matched to one runner death clip: the runner's caught clip and the guards' catch clip.</summary>
    public sealed class CatchAnimationSet
    {
        public AnimationClip? death;
        public AnimationClip? avatar;
        public AnimationClip? guard;

        /// <summary>In frames of 25 per second: the catch-up time of the guards.</summary>
        public float catchAvatarAnimationPlayOffset;

        /// <summary>Seconds passed on to the runner's rendering.</summary>
        public float waitTimeBeforeScreen;
    }
}
