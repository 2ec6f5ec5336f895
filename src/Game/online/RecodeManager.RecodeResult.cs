namespace Lanesprint.Game.Online;

public sealed partial class RecodeManager
{
    /// <summary>What the last redeem reply said.</summary>
    public enum RecodeResult
    {
        Success = 0,
        OutTime = 1,
        Invalid = 2,
        HadUsed = 3,
        None = 4,
    }
}
