namespace Lanesprint.Game.Sdk;

public sealed partial class ZoltSdk
{
    /// <summary>
    /// The ad simulator's home. Only the flag that <see cref="Init"/> sets lives here so far; the simulator
    /// itself (panels, toasts, icon ad) extends this partial class.
    /// </summary>
    public sealed partial class ZoltEditorAd
    {
        /// <summary>True once <see cref="Init"/> has run.</summary>
        public static bool hasInit;
    }
}
