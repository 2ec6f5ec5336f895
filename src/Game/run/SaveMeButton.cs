using Lanesprint.Engine;

namespace Lanesprint.Game.Run;

/// <summary>The save-me popup's buttons; for now only the revive-success step, which the revive work fills.</summary>
public sealed class SaveMeButton : Behaviour
{
    /// <summary>The revive-success step: after keys were paid or a revive video was watched.</summary>
    public static void ReviveGameSuc()
    {
    }
}
