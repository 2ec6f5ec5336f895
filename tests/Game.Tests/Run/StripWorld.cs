using Lanesprint.Engine;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Run;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Run;

/// <summary>A headless run on the flat test strip at 60 frames a second, already in the running state.</summary>
public sealed class StripWorld : IDisposable
{
    public const float Dt = 1f / 60f;

    public readonly RunWorld Run;

    public StripWorld(bool withBody = false)
    {
        Run = new RunWorld(Dt);
        TestStripScene.Build(withBody, withControls: false);
        Run.World.Tick();
        Character = Character.Instance!;
        Camera = CharacterCamera.Instance!;
        Game = Lanesprint.Game.Run.Game.Instance!;
        Running = Running.Instance!;
        Track = TrackController.Instance!;
        Boss = Boss.Instance!;
    }

    public Character Character { get; }
    public CharacterCamera Camera { get; }
    public Lanesprint.Game.Run.Game Game { get; }
    public Running Running { get; }
    public TrackController Track { get; }
    public Boss Boss { get; }
    public World World => Run.World;

    /// <summary>Runs frames until the runner stands on the strip.</summary>
    public void Settle()
    {
        World.RunFrames(2);
        Assert.True(World.RunUntil(() => Character.Controller!.isGrounded && Character.IsGrounded.Value && !Character.isFalling, 120),
            $"not settled: at {Character.transform.position}, vertical speed {Character.verticalSpeed}, grounded {Character.Controller!.isGrounded}, state {Game.characterState}");
    }

    /// <summary>Keeps the run at one speed (the ramp would change lane-change times).</summary>
    public void HoldSpeed(float speed)
    {
        Game.speed.min = Game.speed.max = speed;
        Game.currentLevelSpeed = Game.currentSpeed = speed;
    }

    public void Dispose() => Run.Dispose();
}
