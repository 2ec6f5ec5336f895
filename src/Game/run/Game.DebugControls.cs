#if DEBUG
using Lanesprint.Engine.Platform;

namespace Lanesprint.Game.Run;

// Developer keys of Debug builds.
public sealed partial class Game
{
    // N, on release, starts a headstart as the in-run booster button will.
    partial void HandleDebugControls()
    {
        if (IsInGame.Value && Lanesprint.Engine.Input.Input.GetKeyUp(Key.N))
        {
            Megaheadstart();
        }
    }
}
#endif
