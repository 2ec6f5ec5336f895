/*
 * Drives the follow camera by hand and checks its clamping, lag, mode changes and blends. The
 * constructor removes the running state and resets the camera, so each test starts at the origin
 * and the camera is moved by the test's own UpdatePosition calls. Follow repeats a world tick and
 * one such update with the same time step. Some blends run on time and others on a progress value
 * that the test sets before the next update. When a blend is complete, the current configuration
 * must equal its target and the follow mode moves on by itself.
 */
using Lanesprint.Engine;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Tests.Run;

public sealed class CharacterCameraTests : IDisposable
{
    private const float Dt = StripWorld.Dt;
    private readonly StripWorld _w = new();

    public CharacterCameraTests()
    {
        // The camera is driven by hand here, not by the running state.
        _w.Game.ChangeState(null);
        Cam.Reset(Vector3.zero, Quaternion.identity, true);
    }

    public void Dispose() => _w.Dispose();

    private CharacterCamera Cam => _w.Camera;

    private CameraFollowPlayerConfig Configs => Cam.CurrentCameraFollowPlayerConfig;

    /// <summary>
    /// Compares by value, field by field and without tolerance, so a finished blend has to land
    /// exactly on its configuration but need not be the same object.
    /// </summary>
    private static void AssertSame(CameraConfig expected, CameraConfig actual)
    {
        Assert.Equal(expected.PositionOffset, actual.PositionOffset);
        Assert.Equal(expected.LookAtOffset, actual.LookAtOffset);
        Assert.Equal(expected.cameraFOV, actual.cameraFOV);
        Assert.Equal(expected.CameraClamp, actual.CameraClamp);
    }

    /// <summary>
    /// The tick moves the world on and the explicit call moves the camera; no game state is active
    /// that would update the camera a second time.
    /// </summary>
    private void Follow(int frames, Vector3 target)
    {
        for (var i = 0; i < frames; i++)
        {
            _w.World.Tick();
            Cam.UpdatePosition(target, Quaternion.identity, Dt, true);
        }
    }

    [Theory]
    [InlineData(-25f, -15f)]
    [InlineData(10f, 10f)]
    [InlineData(25f, 15f)]
    [InlineData(-15f, -15f)]
    public void The_followed_x_is_clamped_to_the_configuration(float x, float followed)
    {
        // With smoothing off, one update goes straight to the clamped value, so the limits of -15
        // and 15 show without any lag: 25 gives 15, while 10 stays 10.
        Cam.SmoothCameraHorizontalMovement = false;
        Cam.UpdatePosition(new Vector3(x, 0f, 0f), Quaternion.identity, Dt, true);
        Assert.Equal(followed, Cam.previousCharacterPosX);
        Assert.Equal(followed + Configs.NormalConfig.PositionOffset.x, Cam.Camera!.transform.position.x, 3);
    }

    [Fact]
    public void The_camera_lags_behind_a_lane_change_and_a_rise_and_then_catches_up()
    {
        var target = new Vector3(15f, 10f, 0f);
        // After one step both values must have left 0 but not arrived. They are compared below as
        // shares of their own targets, 15 and 10, because the raw distances differ.
        Follow(1, target);
        Assert.InRange(Cam.previousCharacterPosX, 0.5f, 14f);
        Assert.InRange(Cam.previousCharacterPosY, 0.1f, 9f);
        // The height spring is the slower one.
        Assert.True(Cam.previousCharacterPosX / 15f > Cam.previousCharacterPosY / 10f);
        Follow(60, target);
        Assert.Equal(15f, Cam.previousCharacterPosX, 1);
        Assert.Equal(10f, Cam.previousCharacterPosY, 1);
        var expected = target + Configs.NormalConfig.PositionOffset;
        Assert.True((Cam.Camera!.transform.position - expected).magnitude < 0.2f);
    }

    [Fact]
    public void Reset_places_the_camera_behind_the_target_looking_at_the_look_at_point()
    {
        var p = new Vector3(0f, 0f, 300f);
        Cam.Reset(p, Quaternion.identity, true);
        var normal = Configs.NormalConfig;
        var t = Cam.Camera!.transform;
        Assert.True((t.position - (p + normal.PositionOffset)).magnitude < 1e-3f);
        // A dot product above 0.9999 between unit vectors allows an error of less than about 0.8
        // degrees.
        var toLook = (p + normal.LookAtOffset - t.position).normalized;
        Assert.True(Vector3.Dot(t.forward, toLook) > 0.9999f);
        // The configured view is divided by the aspect before it reaches the camera, so the two
        // figures agree only at an aspect of 1.
        Assert.Equal(normal.cameraFOV / Cam.Camera.aspect, Cam.Camera.fieldOfView, 3);
        Assert.Equal(CameraFollowMode.Normal, Cam.CurrentFollowMode);
    }

    /// <summary>
    /// Keys for the switch in the test below. A key without a case there would call nothing, leave
    /// the limit at 3 and fail the check for -1.
    /// </summary>
    public static TheoryData<string> Lifts => new() { "transition", "tunnel", "revive", "top menu", "reset" };

    [Theory]
    [MemberData(nameof(Lifts))]
    public void Each_mode_change_lifts_a_height_limit(string call)
    {
        Cam.SetMaxCameraHeight(3f);
        // The long step of one second gives the height spring time to reach the limit in a single
        // update; the target of 10 lies well above the limit of 3.
        Cam.UpdatePosition(new Vector3(0f, 10f, 0f), Quaternion.identity, 1f, true);
        Assert.Equal(3f, Cam.previousCharacterPosY);
        switch (call)
        {
            case "transition": Cam.SetCameraTransition(CameraFollowMode.FlyUp, 1f); break;
            case "tunnel": Cam.SetCameraToTunnleTransition(); break;
            case "revive": Cam.Revive(); break;
            case "top menu": Cam.SetCameraToTopMenu(); break;
            case "reset": Cam.Reset(Vector3.zero, Quaternion.identity, false); break;
        }

        // A value of -1 stands for no limit.
        Assert.Equal(-1f, Cam.MaxCameraHeight);
    }

    [Fact]
    public void Fly_up_then_down_end_exactly_on_their_configurations_and_modes()
    {
        // Ten steps leave the 0.2 s blend unfinished and three more complete it, at which point
        // the mode changes from FlyUp to the steady Flying without another call.
        Cam.SetCameraTransition(CameraFollowMode.FlyUp, 0.2f);
        Follow(10, Vector3.zero);
        Assert.Equal(CameraFollowMode.FlyUp, Cam.CurrentFollowMode);
        Follow(3, Vector3.zero);
        Assert.Equal(CameraFollowMode.Flying, Cam.CurrentFollowMode);
        AssertSame(Configs.FlyingConfig, Cam.CurrentCameraConfig);
        // Further steps in the steady mode must not drift away from the configuration.
        Follow(5, Vector3.zero);
        AssertSame(Configs.FlyingConfig, Cam.CurrentCameraConfig);

        Cam.SetCameraTransition(CameraFollowMode.FlyDown, 0.2f);
        Follow(13, Vector3.zero);
        Assert.Equal(CameraFollowMode.Normal, Cam.CurrentFollowMode);
        AssertSame(Configs.NormalConfig, Cam.CurrentCameraConfig);
        // The progress goes back to 0 at the end, so nothing of it is carried into a later
        // transition.
        Assert.Equal(0f, Cam.CurrentTransitionProgress);
    }

    [Theory]
    [InlineData(CameraFollowMode.SpeedUp, CameraFollowMode.Flying)]
    [InlineData(CameraFollowMode.WallUp, CameraFollowMode.Flying)]
    [InlineData(CameraFollowMode.SpeedDown, CameraFollowMode.Normal)]
    [InlineData(CameraFollowMode.FlyDown, CameraFollowMode.Normal)]
    public void A_transition_of_no_length_goes_straight_to_its_target(CameraFollowMode mode, CameraFollowMode after)
    {
        // One update must finish a blend of length 0. Mode and configuration are checked apart
        // because they do not pair up one to one: SpeedUp and WallUp both end in Flying but on
        // different configurations.
        Cam.SetCameraTransition(mode, 0f);
        Follow(1, Vector3.zero);
        Assert.Equal(after, Cam.CurrentFollowMode);
        var expected = mode switch
        {
            CameraFollowMode.SpeedUp => Configs.OverdriveConfig,
            CameraFollowMode.WallUp => Configs.WallConfig,
            _ => Configs.NormalConfig,
        };
        AssertSame(expected, Cam.CurrentCameraConfig);
        var p = Cam.Camera!.transform.position;
        // NaN spreads through a sum, so one check covers the three coordinates and the field of
        // view.
        Assert.False(float.IsNaN(p.x + p.y + p.z + Cam.Camera.fieldOfView));
    }

    [Fact]
    public void Spring_up_then_down_are_driven_by_the_spring_progress_and_end_in_normal()
    {
        Cam.SetCameraTransition(CameraFollowMode.SpringUp, 1f);
        // The spring blend follows this value and not the length passed above: at 0.5 the mode
        // stays SpringUp, and at 1 it turns to SpringDown in the same update.
        Cam.CurrentSpringProgress = 0.5f;
        Follow(1, new Vector3(0f, 100f, 0f));
        Assert.Equal(CameraFollowMode.SpringUp, Cam.CurrentFollowMode);
        Cam.CurrentSpringProgress = 1f;
        Follow(1, new Vector3(0f, 150f, 0f));
        AssertSame(Configs.SpringConfig, Cam.CurrentCameraConfig);
        Assert.Equal(CameraFollowMode.SpringDown, Cam.CurrentFollowMode);
        // The height at the moment of the switch is stored as the start of the way down.
        Assert.Equal(Cam.Camera!.transform.position.y, Cam.StartPostionY, 3);

        // The way down holds its pair in reverse: Normal is the start and Spring the end, yet a
        // progress of 1 lands on Normal. Code that reads the two fields has to allow for this.
        Cam.SetCameraTransition(CameraFollowMode.SpringDown, 1f);
        AssertSame(Configs.NormalConfig, Cam.StartCameraConfig);
        AssertSame(Configs.SpringConfig, Cam.EndCameraConfig);
        Cam.CurrentSpringProgress = 1f;
        Follow(1, new Vector3(0f, 0f, 0f));
        Assert.Equal(CameraFollowMode.Normal, Cam.CurrentFollowMode);
        AssertSame(Configs.NormalConfig, Cam.CurrentCameraConfig);
        // Never above the runner by more than the offset on the way down.
        Assert.True(Cam.Camera.transform.position.y <= Configs.NormalConfig.PositionOffset.y + 1e-3f);
    }

    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.6f, false)]
    [InlineData(0.61f, true)]
    public void The_stair_down_blend_reaches_the_stair_middle_at_0_6_and_then_heads_for_normal(float q, bool secondHalf)
    {
        // The blend has two parts: from normal down to this middle configuration until 0.6, then
        // back to normal until 1. At 0.61 just 0.01 of the remaining 0.4 has passed, so the height
        // must still be within 1 of the middle.
        var center = Cam.TubelineStairCameraSettings.TubelineDownCenterCameraConfig;
        Cam.SetCameraTransition(CameraFollowMode.StairDown, 1f);
        Cam.TubelineEnterCameraProgress = q;
        Follow(1, Vector3.zero);
        var y = Cam.CurrentCameraConfig.PositionOffset.y;
        var start = Configs.NormalConfig.PositionOffset.y;
        if (q == 0.6f)
        {
            AssertSame(center, Cam.CurrentCameraConfig);
        }
        else if (!secondHalf)
        {
            Assert.InRange(y, center.PositionOffset.y, start);
        }
        else
        {
            Assert.InRange(y, center.PositionOffset.y, start);
            Assert.True(y - center.PositionOffset.y < 1f);
        }

        // The last step completes the second part, and the mode must return to Normal along with
        // the configuration.
        Cam.TubelineEnterCameraProgress = 1f;
        Follow(1, Vector3.zero);
        Assert.Equal(CameraFollowMode.Normal, Cam.CurrentFollowMode);
        AssertSame(Configs.NormalConfig, Cam.CurrentCameraConfig);
    }

    [Theory]
    [InlineData(CameraFollowMode.TransitionDown)]
    [InlineData(CameraFollowMode.TransitionUp)]
    public void Transition_down_and_up_keep_the_previous_end(CameraFollowMode mode)
    {
        // Sets Overdrive as the end first; the second transition brings no end of its own, so this
        // one must survive it.
        Cam.SetCameraTransition(CameraFollowMode.SpeedUp, 1f);
        Cam.SetCameraTransition(mode, 1f);
        AssertSame(Configs.OverdriveConfig, Cam.EndCameraConfig);
        // Sets both the enter and the exit progress to 1, so the blend is complete whichever of
        // them the mode under test reads.
        Cam.TubelineEnterCameraProgress = 1f;
        Cam.TubelineExitCameraProgress = 1f;
        Follow(1, Vector3.zero);
        AssertSame(Configs.OverdriveConfig, Cam.CurrentCameraConfig);
    }

    [Theory]
    [InlineData(CameraFollowMode.Fighting)]
    [InlineData(CameraFollowMode.FinishLine)]
    [InlineData(CameraFollowMode.Overdrive)]
    public void Frozen_modes_hold_the_last_pose(CameraFollowMode mode)
    {
        var before = Cam.Camera!.transform.position;
        // Sets the mode directly, without a transition. The target then moves far away on all
        // three axes, and the pose must stay exactly equal.
        Cam.CurrentFollowMode = mode;
        Follow(10, new Vector3(20f, 30f, 500f));
        Assert.Equal(before, Cam.Camera.transform.position);
    }

    [Fact]
    public void Blending_never_changes_the_scene_configurations()
    {
        // A second set from the builder serves as the reference. Blends work from the scene's
        // configurations, so a blend that wrote its result into one of them would spoil later
        // blends and show up as a difference here.
        var pristine = MergeRunBuilder.FollowConfigs();
        var modes = new[]
        {
            CameraFollowMode.FlyUp, CameraFollowMode.FlyDown, CameraFollowMode.SpeedUp, CameraFollowMode.SpeedDown,
            CameraFollowMode.WallUp, CameraFollowMode.WallDown, CameraFollowMode.SpringUp, CameraFollowMode.SpringDown,
            CameraFollowMode.StairDown, CameraFollowMode.StairUp,
        };
        foreach (var mode in modes)
        {
            // Four steps are too few for a 0.1 s blend, and the progress values below lie between
            // 0 and 1, so the modes are broken off part-way, where a blended value differs from
            // both ends.
            Cam.SetCameraTransition(mode, 0.1f);
            Cam.CurrentSpringProgress = 0.5f;
            Cam.TubelineEnterCameraProgress = 0.8f;
            Cam.TubelineExitCameraProgress = 0.3f;
            Follow(4, Vector3.zero);
            Cam.SetCameraToNormal();
            Follow(1, Vector3.zero);
        }

        Cam.SetCameraToTunnleTransition();
        Cam.CurrentTunnelProgress = 0.5f;
        Follow(3, Vector3.zero);
        Cam.Reset(Vector3.zero, Quaternion.identity, true);
        Follow(3, Vector3.zero);
        AssertSame(pristine.NormalConfig, Configs.NormalConfig);
        AssertSame(pristine.FlyingConfig, Configs.FlyingConfig);
        AssertSame(pristine.SpringConfig, Configs.SpringConfig);
        AssertSame(pristine.OverdriveConfig, Configs.OverdriveConfig);
        AssertSame(pristine.WallConfig, Configs.WallConfig);
        AssertSame(pristine.TunnelCenterConfig, Configs.TunnelCenterConfig);
        AssertSame(MergeRunBuilder.StairSettings().TubelineDownCenterCameraConfig, Cam.TubelineStairCameraSettings.TubelineDownCenterCameraConfig);
    }

    [Fact]
    public void The_tunnel_blend_goes_out_and_back_and_ends_on_its_start()
    {
        Cam.SetCameraToTunnleTransition();
        // Half-way is the tunnel's centre configuration exactly, and 1 is back at the normal one,
        // so a single progress value covers the way out and the way back.
        Cam.CurrentTunnelProgress = 0.5f;
        Follow(1, Vector3.zero);
        AssertSame(Configs.TunnelCenterConfig, Cam.CurrentCameraConfig);
        Cam.CurrentTunnelProgress = 1f;
        Follow(1, Vector3.zero);
        Assert.Equal(CameraFollowMode.Normal, Cam.CurrentFollowMode);
        AssertSame(Configs.NormalConfig, Cam.CurrentCameraConfig);
    }

    [Fact]
    public void The_top_menu_pose_is_the_pose_the_scene_started_with()
    {
        // Read before the camera follows anything, to compare with after the runner has gone far
        // down the track.
        var menu = Cam.topMenuCameraState;
        Follow(5, new Vector3(20f, 0f, 900f));
        Cam.SetCameraToTopMenu();
        // The target has moved on again, but in the menu mode the updates must leave the camera on
        // its menu pose.
        Follow(5, new Vector3(20f, 0f, 1200f));
        Assert.Equal(CameraFollowMode.TopMenu, Cam.CurrentFollowMode);
        Assert.Equal(menu.Position, Cam.Camera!.transform.position);
        Assert.Equal(menu.FieldOfView, Cam.Camera.fieldOfView);
    }

    [Fact]
    public void The_field_of_view_blends_towards_the_configuration_over_the_aspect()
    {
        // Sets the view on the camera and in the stored state, so the next step starts from 20
        // whichever of the two it reads.
        Cam.Camera!.fieldOfView = 20f;
        Cam.CurrentCameraState.FieldOfView = 20f;
        var target = Configs.NormalConfig.cameraFOV / Cam.Camera.aspect;
        Follow(1, Vector3.zero);
        // One step closes 3 times Dt of the gap; with a Dt of 1/60 that is 5 percent, so a gap of
        // 40 would shrink by 2. The 240 further steps bring it within rounding of the target.
        Assert.Equal(20f + ((target - 20f) * 3f * Dt), Cam.Camera.fieldOfView, 3);
        Follow(240, Vector3.zero);
        Assert.Equal(target, Cam.Camera.fieldOfView, 1);
    }
}
