using System.Collections;
using Lanesprint.Engine;

namespace Lanesprint.Game.Track;

public sealed partial class TrackController
{
    /// <summary>The controller's one routine that steps every laying once per frame after its first step.</summary>
    private sealed class LayingDriver(TrackController owner) : IEnumerator
    {
        public object? Current => null;

        public bool MoveNext()
        {
            var frame = Time.frameCount;
            var layings = owner.layings;
            for (var i = 0; i < layings.Count; i++)
            {
                var laying = layings[i];
                if (laying.IsFree || laying.startedFrame >= frame)
                {
                    continue;
                }

                laying.MoveNext();

                // An activation may have stopped the controller's routines, and with them every laying.
                if (owner.driverRoutine != null && owner.driverRoutine.IsFinished)
                {
                    return false;
                }
            }

            return true;
        }

        public void Reset()
        {
        }
    }
}
