using Lanesprint.Engine.Services;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Run;
using Lanesprint.Game.Tests.Run;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.Powerups;

/// <summary>
/// The guard on the development start in a window: it drops back out of sight after the run's start, comes up
/// behind the runner after a stumble with its loop asked for, echoes a jump, falls back and vanishes; at a
/// death it catches the runner before the save-me offer, and at a water death it follows the runner in.
/// </summary>
public sealed class GuardWindowTests
{
    [WindowFact]
    public void After_a_stumble_the_guard_closes_in_echoes_a_jump_falls_back_and_vanishes_and_catches_the_runner_at_its_death()
    {
        using var s = new DevStartWindowSession("guard-chase");
        using var log = Log.CaptureAll();
        var boss = Boss.Instance!;
        // A quick fall-back, so that the whole chase fits before the runner meets the track's first obstacles.
        boss.resetCatchUpDuration = 0.5f;
        s.Boot.StartRun();
        Assert.True(s.World.RunUntil(() => !boss.isShowing, 300), "the guard did not drop back after the run's start");
        s.Shot("0-running-alone");

        s.Runner.StartStumble();
        s.World.RunFrames(50);
        Assert.True(boss.isShowing && boss.closeToCharacter);
        Assert.Equal(boss.distanceToCharacterMin, boss.distanceToCharacter, 1);
        Assert.True(log.Contains(LogLevel.Debug, "[Boss] sound " + Boss.ProximityLoopName), "the proximity loop was not asked for");
        s.Shot("1-guard-close-behind");

        s.Runner.Jump();
        s.World.RunFrames(8);
        Assert.True(boss.guardAnimation!.IsPlaying(GuardClips.Jump) || boss.y > boss.lastGroundedSmooth, "the guard did not echo the jump");
        s.Shot("2-guard-echoes-the-jump");

        s.Runner.StopStumble();
        s.World.RunFrames(20);
        Assert.False(boss.closeToCharacter);
        s.Shot("3-guard-falling-back");
        Assert.True(s.World.RunUntil(() => !boss.isShowing || s.Game.isDead, 240), "the guard did not vanish after the fall-back");
        Assert.False(s.Game.isDead, "the runner died before the guard had fallen back");
        s.Shot("4-guard-gone");

        s.Runner.StartStumble();
        s.World.RunFrames(50);
        var caught = 0;
        boss.OnCatchPlayer += (_, _, _) => caught++;
        s.Runner.NotifyOnStumble(Character.StumbleType.Normal, Character.StumbleHorizontalHit.Center, Character.StumbleVerticalHit.Middle, "train");
        s.Runner.lastHitTag = "HitTrain";
        s.Runner.NotifyCriticalHit();
        Assert.True(s.Game.isDead);
        Assert.Equal(1, caught);
        s.World.RunFrames(12);
        Assert.NotEqual(ScreenNames.SaveMePopup, s.Screens.GetCurrentPopupName());
        Assert.True(boss.guardAnimation!.IsPlaying(GuardClips.Catch));
        s.Shot("5-guard-catches-the-runner");
        Assert.True(s.World.RunUntil(() => s.Screens.GetCurrentPopupName() == ScreenNames.SaveMePopup, 240), "no save-me offer after the catch");
        s.World.RunFrames(20);
        s.Shot("6-offer-after-the-catch");
    }

    [WindowFact]
    public void A_death_in_water_sends_the_guard_into_the_water_after_the_runner()
    {
        using var s = new DevStartWindowSession("guard-water");
        s.Boot.StartRun();
        var boss = Boss.Instance!;
        s.World.RunFrames(30);
        boss.Restart(false);
        s.Runner.StartStumble();
        s.World.RunFrames(50);
        Assert.True(boss.isShowing);

        s.Runner.lastHitTag = "FallIntoWater";
        s.Runner.NotifyCriticalHit();
        Assert.True(s.Game.isDead);
        Assert.Equal(1, GameStats.Instance.guardFallWater);
        s.World.RunFrames(15);
        s.Shot("1-guard-runs-into-the-water");
        s.World.RunFrames(30);
        Assert.True(boss.guardAnimation!.IsPlaying(Boss.FallIntoWaterClip));
        s.Shot("2-guard-in-the-water");
    }
}
