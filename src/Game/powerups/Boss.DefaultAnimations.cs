using Lanesprint.Engine.Animation;

namespace Lanesprint.Game.Powerups;

public sealed partial class Boss
{
    /// <summary>The guards' clip arrays; a random element of one is played where the guard plays "a" clip of it.</summary>
    public sealed class DefaultAnimations
    {
        public AnimationClip[]? introGuard;
        public AnimationClip[]? runGuard;
        public AnimationClip[]? jumpGuard;
        public AnimationClip[]? dodgeLeftGuard;
        public AnimationClip[]? dodgeRigthGuard;
        public AnimationClip[]? rollGuard;
        public AnimationClip[]? catchupGuard;
    }
}
