namespace Lanesprint.Game.Run;

public sealed partial class Game
{
    /// <summary>The speed curve: from <see cref="min"/> to <see cref="max"/> world units per second over <see cref="rampUpDuration"/> seconds.</summary>
    [Serializable]
    public sealed class SpeedInfo
    {
        public float min;
        public float max;
        public float rampUpDuration;
    }
}
