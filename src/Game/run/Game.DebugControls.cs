#if DEBUG
using Lanesprint.Engine.Platform;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Screens;
using KeyInput = Lanesprint.Engine.Input.Input;

namespace Lanesprint.Game.Run;

// Developer keys of Debug builds; Release builds have none. The arrows, WASD and Space belong to the controls,
// so the super shoes take Shift+S.
public sealed partial class Game
{
    partial void HandleDebugControls()
    {
        // E completes a level of the current trial, also on the menu.
        if (KeyInput.GetKeyDown(Key.E))
        {
            PlayerInfo.Instance.NextTrialLevel();
        }

        if (!IsInGame.Value)
        {
            return;
        }

        // N, on release, starts a headstart as the in-run booster button does.
        if (KeyInput.GetKeyUp(Key.N))
        {
            Megaheadstart();
        }

        if (KeyInput.GetKeyDown(Key.Q))
        {
            RewardManager.AddRewardToUnlock(CelebrationRewardOrigin.Chest);
            stats.chestPickups += 1;
        }

        var shift = KeyInput.GetKey(Key.LeftShift) || KeyInput.GetKey(Key.RightShift);
        if (shift && KeyInput.GetKeyDown(Key.S))
        {
            attachment.Add(attachment.SuperShoes);
            stats.superShoesPickups += 1;
        }

        if (KeyInput.GetKeyDown(Key.M))
        {
            attachment.Add(attachment.CoinMagnet);
            stats.coinMagnetsPickups += 1;
        }

        if (KeyInput.GetKeyDown(Key.X))
        {
            attachment.Stop();
        }
    }
}
#endif
