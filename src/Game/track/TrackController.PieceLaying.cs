using System.Collections;
using Lanesprint.Engine;

namespace Lanesprint.Game.Track;

public sealed partial class TrackController
{
    /// <summary>
    /// The placing routine of one piece, reused from laying to laying so that laying allocates nothing of its
    /// own. The first step places the piece and runs into the object walk; then one track object is activated
    /// per frame.
    /// </summary>
    private sealed class PieceLaying : IEnumerator
    {
        private static readonly IComparer<TrackObject> ByWorldZ = Comparer<TrackObject>.Create(
            static (a, b) => (a == null ? 0f : a.transform.position.z).CompareTo(b == null ? 0f : b.transform.position.z));

        private readonly ObjectWalk walk = new();
        private TrackController? owner;
        private TrackPiece? piece;
        private int phase;
        private int next;
        private bool inUse;

        /// <summary>The engine's handle while a laying started by the controller runs.</summary>
        public Routine? routine;

        /// <summary>Ended, or stopped with the controller's routines.</summary>
        public bool IsFree => !inUse || (routine != null && routine.IsFinished);

        public object? Current { get; private set; }

        public IEnumerator Begin(TrackController controller, TrackPiece trackPiece)
        {
            owner = controller;
            piece = trackPiece;
            phase = 0;
            next = 0;
            inUse = true;
            routine = null;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            if (piece == null || owner == null)
            {
                return End();
            }

            switch (phase)
            {
                case 0:
                    owner.Place(piece);
                    phase = 1;
                    Current = walk.Begin(piece.gameObject, true);
                    return true;
                case 1:
                    if (!piece.hasSorted)
                    {
                        Array.Sort(piece.objects, ByWorldZ);
                        piece.hasSorted = true;
                    }

                    phase = 2;
                    goto case 2;
                case 2:
                    var objects = piece.objects;
                    while (next < objects.Length)
                    {
                        var o = objects[next++];
                        if (o != null && o.gameObject.activeInHierarchy)
                        {
                            o.Activate();
                            Current = null;
                            return true;
                        }
                    }

                    return End();
                default:
                    return End();
            }
        }

        public void Reset() => throw new NotSupportedException();

        private bool End()
        {
            inUse = false;
            piece = null;
            Current = null;
            return false;
        }
    }
}
