using Lanesprint.Engine;
using Lanesprint.Engine.Physics;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Tests.Run;
using Lanesprint.Game.Track;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.Powerups;

/// <summary>
/// The hoverboard, the coin magnet, the super shoes and the double score on the development start in a window: a
/// board ridden and crashed into a train with the button filling, coins flying into the magnet, a higher jump and
/// the doubled multiplier label.
/// </summary>
public sealed class PowerupWindowTests
{
    [WindowFact]
    public void A_double_tap_rides_a_board_that_bursts_on_a_train_clears_the_track_and_fills_the_button()
    {
        using var s = new DevStartWindowSession("hoverboard");
        Rng.Source = new SystemRandomSource(3);
        // The board button is for a player past the tutorial; the start no longer marks every profile so.
        PlayerInfo.Instance.tutorialCompleted = true;
        s.Boot.StartRun();
        var runner = s.Runner;
        var track = TrackController.Instance!;
        Frames(s, track, 90);
        var button = EngineObject.FindObjectOfType<HelmetButtonHelp>()!;
        Assert.True(button.IsActive);
        var boards = PlayerInfo.Instance.GetUpgradeAmount(PropType.helmet);
        Assert.Equal(boards.ToString(System.Globalization.CultureInfo.InvariantCulture), button.amountLbl!.Text);

        // Space is the desktop's double tap.
        s.Game.characterState!.HandleDoubleTap();
        Frames(s, track, 20);
        var helmet = Helmet.Instance;
        Assert.True(helmet.IsActive);
        Assert.NotNull(helmet.helm);
        Assert.Equal(boards - 1, PlayerInfo.Instance.GetUpgradeAmount(PropType.helmet));
        Assert.Equal((boards - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), button.amountLbl.Text);
        Assert.Equal(HelmetButtonHelp.State.Using, button.state);
        s.Shot("0-riding-the-board");

        // A train in the runner's lane; the laid track's own obstacles are left for the crash to clear.
        // Put on the laid piece there, so the crash clears it as it clears the piece's own obstacles.
        var train = ObstacleTemplates.Train(3, false, 1);
        var trainZ = runner.z + 60f;
        var piece = track.activeTrackPieces.First(p => p.transform.position.z <= trainZ && p.transform.position.z + p.zSize > trainZ);
        train.transform.SetParent(piece.transform, true);
        train.transform.position = new Vector3(runner.GetTrackX(), 0f, trainZ);
        Assert.True(s.World.RunUntil(() => !helmet.IsActive && helmet.isInCooldown, 180), "the board did not meet the train");
        Assert.False(s.Game.isDead);
        s.World.RunFrames(8);
        Assert.True(runner.helmetCrashParticleSystem!.gameObject.activeSelf);
        Assert.True(runner.helmetCrashParticleSystem.particleCount > 0);
        s.Shot("1-the-board-bursts");

        Assert.True(s.World.RunUntil(() => runner.verticalSpeed > 0f, 60), "the runner was not thrown up");
        s.World.RunFrames(12);
        Assert.False(s.Game.isDead);
        Assert.True(runner.transform.position.y > 3f, $"the runner is at {runner.transform.position.y}");
        Assert.NotEqual(0f, train.transform.localPosition.y);
        s.Shot("2-thrown-up-over-the-cleared-track");

        Frames(s, track, 90);
        Assert.False(s.Game.isDead);
        Assert.Equal(HelmetButtonHelp.State.ColdDown, button.state);
        Assert.InRange(button.coldDownSprite!.FillAmount, 0.05f, 0.95f);
        s.Shot("3-the-button-fills-with-the-cool-down");
    }

    [WindowFact]
    public void A_magnet_pulls_the_coins_super_shoes_jump_higher_and_double_score_doubles_the_label()
    {
        using var s = new DevStartWindowSession("magnet-shoes-double");
        Rng.Source = new SystemRandomSource(4);
        s.Boot.StartRun();
        var runner = s.Runner;
        var track = TrackController.Instance!;
        Frames(s, track, 90);

        // An ordinary jump's top, for the shoes' to beat.
        var normalTop = JumpTop(s, track);

        Collect(s, track, PickupTemplates.PickupNames[3], () => CoinMagnet.Instance.IsActive);
        var pool = CoinPool.Instance!;
        var line = new List<Coin>();
        for (var i = 0; i < 10; i++)
        {
            var o = pool.GetCoin("window test");
            o.transform.position = new Vector3(runner.GetTrackX() + (i % 2 == 0 ? 20f : 0f), 3f, runner.z + 50f + (i * 8f));
            o.transform.localScale = Vector3.one;
            o.Activate();
            line.Add(o.GetComponent<Coin>()!);
        }

        var home = line.Select(c => c.transform.position).ToArray();
        Assert.True(s.World.RunUntil(() => line.Count(c => Vector3.Distance(c.transform.position, home[line.IndexOf(c)]) > 4f && c.canPickup) >= 3, 90),
            "no coins fly into the magnet");
        s.Shot("0-coins-fly-into-the-magnet");
        Assert.True(s.World.RunUntil(() => GameStats.Instance.coinsCoinMagnet >= 8, 180), $"the magnet took {GameStats.Instance.coinsCoinMagnet} coins");

        Collect(s, track, PickupTemplates.PickupNames[2], () => SuperShoes.Instance.IsActive);
        var shoesTop = JumpTop(s, track, shotAtTop: "1-a-super-shoes-jump");
        Assert.True(shoesTop > normalTop + 10f, $"the shoes' jump reached {shoesTop}, an ordinary one {normalTop}");

        var screen = EngineObject.FindObjectOfType<IngameScreen>()!;
        var single = PlayerInfo.Instance.scoreMultiplier;
        Collect(s, track, PickupTemplates.PickupNames[0], () => PlayerInfo.Instance.doubleScore);
        s.World.RunFrames(5);
        Assert.Equal("x" + (single * 2).ToString(System.Globalization.CultureInfo.InvariantCulture), screen.multiplierLabel!.Text);
        s.Shot("2-double-score-on-the-multiplier");
    }

    // The frames of a run with the laid obstacles and speed strips cleared away, so nothing but the test meets the runner.
    private static void Frames(DevStartWindowSession s, TrackController track, int n)
    {
        for (var i = 0; i < n; i++)
        {
            ClearAhead(track);
            s.World.Tick();
        }
    }

    // A pickup of that template ahead in the runner's lane, run into.
    private static void Collect(DevStartWindowSession s, TrackController track, string template, Func<bool> started)
    {
        var runner = s.Runner;
        var pickup = Templates.Instantiate(template)!;
        pickup.transform.position = new Vector3(runner.GetTrackX(), 4f, runner.z + 60f);
        pickup.GetComponent<TrackObject>()!.Activate();
        Assert.True(s.World.RunUntil(() =>
        {
            ClearAhead(track);
            return started();
        }, 180), $"the {template} ahead was not taken");
    }

    private static float JumpTop(DevStartWindowSession s, TrackController track, string? shotAtTop = null)
    {
        var runner = s.Runner;
        Assert.True(s.World.RunUntil(() =>
        {
            ClearAhead(track);
            return runner.Controller!.isGrounded && !runner.isJumping;
        }, 120));
        runner.Jump();
        var top = 0f;
        var shot = false;
        for (var i = 0; i < 120; i++)
        {
            ClearAhead(track);
            s.World.Tick();
            var y = runner.transform.position.y;
            if (y < top && !shot && shotAtTop != null)
            {
                shot = true;
                s.Shot(shotAtTop);
            }

            top = MathF.Max(top, y);
            if (i > 10 && runner.Controller!.isGrounded)
            {
                break;
            }
        }

        return top;
    }

    private static void ClearAhead(TrackController track)
    {
        foreach (var piece in track.activeTrackPieces)
        {
            piece.DeactivateObstacles(float.MaxValue);
            foreach (var strip in piece.GetComponentsInChildren<Collider>().Where(c => c.CompareTag("Speedup")))
            {
                strip.enabled = false;
            }
        }
    }
}
