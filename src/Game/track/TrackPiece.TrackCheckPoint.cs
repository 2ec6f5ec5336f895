namespace Lanesprint.Game.Track;

public sealed partial class TrackPiece
{
    /// <summary>A tutorial checkpoint: where a runner sent back after a crash starts again.</summary>
    public sealed class TrackCheckPoint
    {
        /// <summary>Height of the track at the checkpoint.</summary>
        public float y;

        /// <summary>The checkpoint's z within its piece; a world z when handed out by the track controller.</summary>
        public float Z;

        public TrackCheckPoint()
        {
        }

        public TrackCheckPoint(float z, float y)
        {
            Z = z;
            this.y = y;
        }
    }
}
