using System.Collections;

namespace Lanesprint.Game.Track;

public sealed partial class TrackController
{
    /// <summary>
    /// The placing routine of one piece, reused from laying to laying. The first step places the piece and
    /// runs into the object walk; once the walk has ended, one track object is activated per frame.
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

        /// <summary>Frame of the first step; the driver steps a laying from the next frame on.</summary>
        public int startedFrame;

        public bool IsFree => !inUse;

        /// <summary>The coins the piece may still borrow while this laying goes on, counted when it began.</summary>
        public int CoinDemand { get; private set; }

        public object? Current => null;

        public IEnumerator Begin(TrackController controller, TrackPiece trackPiece)
        {
            owner = controller;
            piece = trackPiece;
            phase = 0;
            next = 0;
            inUse = true;
            return this;
        }

        /// <summary>Drops a laying whose routine was stopped; the piece stays as far as it got.</summary>
        public void Abandon()
        {
            CoinDemand = 0;
            inUse = false;
            piece = null;
        }

        public bool MoveNext()
        {
            if (!inUse || piece == null || owner == null)
            {
                return End();
            }

            switch (phase)
            {
                case 0:
                    owner.Place(piece);
                    walk.Begin(piece.gameObject, true);
                    ReserveCoins();
                    phase = 1;
                    goto case 1;
                case 1:
                    if (walk.MoveNext())
                    {
                        return true;
                    }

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
                            return true;
                        }
                    }

                    return End();
                default:
                    return End();
            }
        }

        public void Reset() => throw new NotSupportedException();

        // The coins of this and every other piece being laid are made now, in the frame the piece is laid, so that
        // its objects switching on over the next frames (in flight too) take idle coins and make none.
        private void ReserveCoins()
        {
            CoinDemand = piece!.CoinDemand();
            if (CoinDemand > 0 && CoinPool.Instance is { } pool)
            {
                pool.Reserve(owner!.PendingCoinDemand);
            }
        }

        private bool End()
        {
            CoinDemand = 0;
            inUse = false;
            piece = null;
            return false;
        }
    }
}
