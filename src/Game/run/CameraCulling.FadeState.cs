namespace Lanesprint.Game.Run;

public sealed partial class CameraCulling
{
    /// <summary>The phase of the fade.</summary>
    public enum FadeState
    {
        FadeIn = 0,
        FadeOut = 1,
        White = 2,
        None = 3,
    }
}
