/*
 * Drives a runner at a fixed speed into a signal whose arm is swung down by a trigger placed ahead
 * of it. The constructor prepares the strip, the sounds and the listeners, and each case then adds
 * a signal 400 units ahead. Stumbles and critical hits collect as text in _events, which is
 * compared with the case's expected list after the runner has had time to pass.
 */
using Lanesprint.Engine;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Run;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Run;

/// <summary>The runner at 110 units a second meets the level-crossing signal template in its lane.</summary>
public sealed class SignalRunTests : IDisposable
{
    private const float Speed = 110f;
    private readonly StripWorld _w = new();
    private readonly List<string> _events = new();
    private readonly AudioPlayer _sounds;

    public SignalRunTests()
    {
        GameStats.ResetForTests();
        Helmet.ResetForTests();
        _sounds = AudioPlayerBuilder.Build();
        _w.Settle();
        _w.HoldSpeed(Speed);
        C.StopStumble();
        // Listening starts after settling and StopStumble, so landing on the strip adds nothing to
        // the list.
        C.OnStumble += (t, h, v, n) => _events.Add($"stumble {v} {n}");
        C.OnCriticalHit += t => _events.Add($"critical {t}");
    }

    public void Dispose()
    {
        _w.Dispose();
        GameStats.ResetForTests();
        Helmet.ResetForTests();
    }

    private Character C => _w.Character;

    [Theory]
    [InlineData("roll", true)]
    [InlineData("run", false, "stumble Upper blocker_roll", "critical Barrier")]
    public void The_arm_comes_down_with_one_bell_before_the_runner_and_is_passed_by_a_roll(string move, bool passes, params string[] expected)
    {
        var signal = SignalTemplate.Build(false);
        var at = C.z + 400f;
        signal.transform.position = new Vector3(0f, 0f, at);
        signal.GetComponent<TrackObject>()!.Activate();
        var trigger = signal.GetComponent<TriggerOAnimation>()!;
        var lead = Speed * SignalTemplate.Interval;
        Assert.Equal(at - lead, trigger.onTrigger!.transform.position.z, 2);

        // The runner's two volumes go through the trigger, the probe a few units ahead of the runner: one swing, one bell.
        Assert.True(_w.World.RunUntil(() => trigger.Acted, 300));
        Assert.InRange(at - C.z, lead, lead + 12f);
        Assert.True(trigger.anim!.IsPlaying(SignalTemplate.SwingClip));
        Assert.True(_w.World.RunUntil(() => C.z >= at - 30f, 300));
        Assert.Equal(1, _sounds.PlayCount(GameSounds.SignalBell));
        if (move == "roll")
        {
            C.Roll();
        }

        // 80 / 110 s at 60 frames a second is 43.6, cut to 43 frames or about 79 units: from 30
        // before the arm to some 49 past it, beyond the 20 that count as passed.
        _w.World.RunFrames((int)(80f / Speed / StripWorld.Dt));

        // The roll case names no events, so its params array is empty and any stumble or hit fails
        // it.
        Assert.Equal(expected, _events);
        Assert.Equal(passes, C.z > at + 20f);
        Assert.Equal(1, _sounds.PlayCount(GameSounds.SignalBell));
    }
}
