using Lanesprint.Engine.Animation;

namespace Lanesprint.Game.Run;

public sealed partial class Running
{
    /// <summary>A runner animation state recorded at a pause: its time, and whether it was a queued clone.</summary>
    public sealed class AnimationPlayingData
    {
        public AnimationState state;
        public float time;
        public bool isQueued;

        public AnimationPlayingData(AnimationState state, float time, bool isQueued)
        {
            this.state = state;
            this.time = time;
            this.isQueued = isQueued;
        }
    }
}
