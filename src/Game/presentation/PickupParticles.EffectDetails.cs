using Lanesprint.Engine;
using Lanesprint.Engine.Animation;

namespace Lanesprint.Game.Presentation;

public sealed partial class PickupParticles
{
    /// <summary>One burst: the quad it flashes, how long, and its scale over the burst (0..1).</summary>
    public sealed class EffectDetails
    {
        public Transform? target;
        public float duration = 0.05f;
        public AnimationCurve scaleCurve = AnimationCurve.Polyline((0f, 0f), (0.5f, 1.6f), (1f, 1f));

        /// <summary>Seconds since the burst began, or below 0 while none runs.</summary>
        internal float elapsed = -1f;

        public bool IsPlaying => elapsed >= 0f;
    }
}
