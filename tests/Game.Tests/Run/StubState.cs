using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Tests.Run;

/// <summary>A runner state whose routine records each step and yields assorted waits, which must all be ignored.</summary>
public sealed class StubState : CharacterState
{
    public readonly List<int> steps = new();
    public readonly List<float> speedsSeen = new();
    public int begins;

    /// <summary>Steps before the routine ends; 0 for a routine that never ends.</summary>
    public int length;

    public override IEnumerator Begin()
    {
        begins++;
        var run = begins;
        for (var i = 0; length == 0 || i < length; i++)
        {
            steps.Add(run);
            speedsSeen.Add(Lanesprint.Game.Run.Game.Instance!.currentLevelSpeed);
            yield return (i % 3) switch
            {
                0 => new WaitForSeconds(10f),
                1 => null,
                _ => new WaitForSecondsRealtime(10f),
            };
        }
    }
}
