/*
 * Plays one crash and revive in a headless world. The constructor starts the game and gives it 20
 * frames; the test then plants a train ahead of the runner, waits for the crash and the revive
 * offer, and revives. Success means getting 100 units beyond the train's front, which a runner
 * stuck against it cannot do. Every wait has a frame limit, so a stuck runner fails the test.
 */
using Lanesprint.Engine;
using Lanesprint.Game.Run;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Track;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.Run;

/// <summary>A revive in front of a train that the clearing keeps (one with a ramp or roof coins) on the development start's track.</summary>
public sealed class ReviveAtTrainTests : IDisposable
{
    private readonly RunWorld _w = new(1.0 / 60.0);

    public ReviveAtTrainTests()
    {
        GameLaunch.Start(_w.World);
        _w.World.RunFrames(20);
    }

    public void Dispose() => _w.Dispose();

    private static Character C => Character.Instance!;

    private static Lanesprint.Game.Run.Game G => Lanesprint.Game.Run.Game.Instance!;

    [Fact]
    public void A_runner_revived_against_the_train_it_crashed_into_runs_on_past_it()
    {
        var screens = UIScreenController.Instance!;
        GameLaunch.PressPlay();
        _w.World.Tick();
        Assert.True(_w.World.RunUntil(() => C.Controller!.isGrounded && C.z > 40f, 300));

        // A structure train in the runner's lane, on the laid piece that holds its front.
        var front = C.z + 60f;
        var track = TrackController.Instance!;
        // The range is half open, so a front exactly on a joint belongs to the later piece. First
        // throws if no laid piece holds it.
        var piece = track.activeTrackPieces.First(p => p.transform.position.z <= front && front < p.transform.position.z + p.zSize);
        var train = ObstacleTemplates.Train(2, structure: true, 0);
        train.transform.SetParent(piece.transform, false);
        // The world position comes after the parenting: SetParent with false keeps the local pose,
        // which would shift a position set earlier by the piece's own.
        train.transform.position = new Vector3(C.transform.position.x, 0f, front);
        Assert.Equal(TrackLayers.Structure, train.layer);

        Assert.True(_w.World.RunUntil(() => G.isDead, 120), $"the runner did not crash; it is at {C.z}");
        Assert.Equal(Character.CriticalHitType.Train, G.HitType);
        Assert.True(_w.World.RunUntil(() => screens.GetCurrentPopupName() == ScreenNames.SaveMePopup, 300), "no save-me offer");
        SaveMeButton.ReviveGameSuc();

        Assert.True(_w.World.RunUntil(() => C.z > front + 100f, 600), $"the revived runner stays at {C.z} in front of the train at {front}");
        Assert.Same(Running.Instance, G.characterState);
        Assert.False(G.isDead);
    }
}
