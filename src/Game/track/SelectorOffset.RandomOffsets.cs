namespace Lanesprint.Game.Track;

public sealed partial class SelectorOffset
{
    /// <summary>The allowed offsets: left -20, mid 0, right 20.</summary>
    [Serializable]
    public sealed class RandomOffsets
    {
        public bool left = true;
        public bool mid = true;
        public bool right = true;
    }
}
