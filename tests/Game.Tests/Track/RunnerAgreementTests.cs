using Lanesprint.Engine;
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
        Assert.Equal((12f, 2f), (probe.height, probe.center.z));
        // Wider than the controller and its skin, so the probe touches every side the controller is stopped at.
        Assert.InRange(probe.radius - controller.radius - controller.skinWidth, 0.02f, 0.1f);
    }

    // Halfway up, a ramp's face is higher than the runner is tall: a thin slab would let it swerve in underneath,
    // where the slab holds it by the head.
    [Theory]
    [InlineData(-30f)]
    [InlineData(-10f)]
    public void The_space_under_a_ramp_is_solid_so_a_runner_swerving_into_its_side_stays_beside_it(float alongRamp)
    {
        using var rig = new TrackRig();
        TrackLayers.Ensure();
        var character = MergeRunBuilder.BuildCharacter(withBody: false);
        var controller = character.GetComponent<CharacterController>()!;
        ObstacleTemplates.Ramp();
        character.transform.position = new Vector3(-20f, 0.05f, alongRamp);

        for (var i = 0; i < 20; i++)
        {
            controller.Move(new Vector3(1f, 0f, 0f));
        }

        Assert.True(character.transform.position.x < -8f - controller.radius + 0.1f, $"the runner got to {character.transform.position} beside the ramp");
    }
}
