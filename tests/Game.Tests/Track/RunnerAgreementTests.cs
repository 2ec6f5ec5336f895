using Lanesprint.Engine.Physics;
using Lanesprint.Game.Run;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Track;

/// <summary>The runner's shapes and masks that the obstacle sizes of the level data are made for.</summary>
public class RunnerAgreementTests
{
    [Fact]
    public void The_runner_collides_with_trains_and_barriers_but_not_boundary_pushes_before_any_city_exists()
    {
        using var rig = new TrackRig();

        var character = MergeRunBuilder.BuildCharacter(withBody: false);

        var controller = character.GetComponent<CharacterController>()!;
        var mask = controller.collisionMask;
        Assert.True((mask & (1 << TrackLayers.Structure)) != 0 && (mask & (1 << TrackLayers.Obstacle)) != 0);
        Assert.Equal(0, mask & (1 << TrackLayers.BoundSide));
        Assert.Equal((2f, 12f, 6f), (controller.radius, controller.height, controller.center.y));
        var probe = character.characterCollider!;
        Assert.Equal(("Player", true), (probe.gameObject.tag, probe.isTrigger));
        Assert.Equal((2f, 12f, 2f), (probe.radius, probe.height, probe.center.z));
    }
}
