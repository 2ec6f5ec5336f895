/*
 * Plays the runner's movements one after another in a single run and checks that each raises the
 * play count of its own sound by exactly one. The helper reads the count, performs the action,
 * steps four frames and compares. The steps share one session, so their order matters: the roll is
 * asked for only once the jump's landing has sounded.
 */
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Run;
using Lanesprint.Game.Tests.Run;

namespace Lanesprint.Game.Tests.Presentation;

/// <summary>The runner's sounds on the development start in a window: each movement of a run on the first city sounds.</summary>
public sealed class CharacterAudioWindowTests
{
    [WindowFact]
    public void A_run_sounds_each_lane_change_jump_roll_landing_and_stumble()
    {
        using var s = new DevStartWindowSession("runner-sounds");
        var player = AudioPlayer.Instance;
        s.Boot.StartRun();
        s.World.RunFrames(90);
        s.Shot("0-running");

        Sounds(s, player, GameSounds.LaneChange, () => s.Runner.ChangeTrack(-1, 0.2f));
        Sounds(s, player, GameSounds.Jump, () => s.Runner.Jump());
        // The landing frame depends on the jump, so up to 120 frames are stepped until the landing
        // count leaves zero.
        Assert.True(s.World.RunUntil(() => player.PlayCount(GameSounds.Landing) > 0, 120), "no landing sound after the jump");
        s.Shot("1-after-the-landing");
        Sounds(s, player, GameSounds.Roll, () => s.Runner.Roll());
        s.Shot("2-rolling");
        s.World.RunFrames(40);
        Sounds(s, player, GameSounds.StumbleSide, () => s.Runner.HandleStumble(Character.StumbleType.Side, Character.StumbleHorizontalHit.Left, Character.StumbleVerticalHit.Middle, "test"));
        s.Shot("3-stumbled");
        Assert.False(s.Game.isDead, "the runner died during the movements");
    }

    private static void Sounds(DevStartWindowSession s, AudioPlayer player, string sound, Action act)
    {
        var before = player.PlayCount(sound);
        act();
        s.World.RunFrames(4);
        Assert.True(player.PlayCount(sound) == before + 1, $"{sound}: {player.PlayCount(sound) - before} plays");
        var pool = player.GetAudioSourceRecycle(sound);
        // A sound may play through the player itself or through a pooled source; the pool can be
        // null, so that is tested before its use count.
        Assert.True(player.IsPlaying(sound) || (pool != null && pool.InUse > 0), $"{sound} is not playing");
    }
}
