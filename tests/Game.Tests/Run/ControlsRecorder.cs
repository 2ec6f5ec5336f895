using System.Collections;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Tests.Run;

/// <summary>A runner state that reads the controls each frame, as the states do, and records what reaches it.</summary>
public sealed class ControlsRecorder : CharacterState
{
    public readonly List<SwipeDir> swipes = new();
    public int doubleTaps;

    public override IEnumerator Begin()
    {
        while (true)
        {
            Lanesprint.Game.Run.Game.Instance!.HandleControls();
            yield return null;
        }
    }

    public override void HandleSwipe(SwipeDir swipeDir) => swipes.Add(swipeDir);

    public override void HandleDoubleTap() => doubleTaps++;
}
