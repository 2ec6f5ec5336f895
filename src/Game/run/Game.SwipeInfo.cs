namespace Lanesprint.Game.Run;

public sealed partial class Game
{
    /// <summary>Swipe settings: the shortest swipe in world units and the double-tap window.</summary>
    [Serializable]
    public sealed class SwipeInfo
    {
        public float distanceMin;
        public float doubleTapDuration;
    }
}
