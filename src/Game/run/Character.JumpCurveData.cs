namespace Lanesprint.Game.Run;

public sealed partial class Character
{
    /// <summary>A super-shoes arc in flight: it spans z from <c>z_start</c> to <c>z_end</c> and starts at height <c>y_start</c>.</summary>
    public struct JumpCurveData
    {
        public float z_start;
        public float z_length;
        public float z_end;
        public float y_start;
    }
}
