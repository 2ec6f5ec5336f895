/*
 * Checks the camera's geometry against the fixture's 540 by 960 picture: conversion between screen
 * and world points, viewport rectangles, aspect, rays and field of view. Most checks only ask the
 * camera for values. The viewport test also renders a frame and reads the view handed to the
 * recording device, since the cut at the picture's edge appears there and not on the camera.
 */
using Lanesprint.Engine.Rendering;

namespace Lanesprint.Engine.Tests.Rendering;

public class CameraTests : RenderFixture
{
    public static TheoryData<float, float, float> ScreenPoints => new()
    {
        { 270f, 480f, 2f },   // centre, at the depth the start screen uses
        { 0f, 0f, 10f },      // bottom-left corner
        { 540f, 960f, 55.5f },
        { 100f, 800f, 400f },
    };

    [Theory]
    [MemberData(nameof(ScreenPoints))]
    public void Screen_and_world_points_convert_back_and_forth_at_any_depth(float x, float y, float depth)
    {
        var cam = MakeCamera(new Vector3(10f, 30f, -40f), Quaternion.Euler(20f, 15f, 0f));
        // The viewport covers x 54 to 486 and y 192 to 768, so the corner points of the data lie
        // outside it and must still convert.
        cam.rect = new Rect(0.1f, 0.2f, 0.8f, 0.6f);

        var world = cam.ScreenToWorldPoint(new Vector3(x, y, depth));
        var back = cam.WorldToScreenPoint(world);

        Assert.Equal(x, back.x, 2);
        Assert.Equal(y, back.y, 2);
        Assert.Equal(depth, back.z, 2);
        // The depth is the distance along the view direction.
        Assert.Equal(depth, Vector3.Dot(world - cam.transform.position, cam.transform.forward), 2);
    }

    // A rectangle reaching past the picture keeps its values and its aspect; the device is told to cut at the edge.
    [Theory]
    [InlineData(-0.0556f, 0f, 1.1111f, 1f, 0f, 0f, 540f, 960f)]
    [InlineData(0.0093f, 0f, 0.9815f, 1f, 5.022f, 0f, 530.01f, 960f)]
    [InlineData(-0.5f, 0.75f, 1f, 0.5f, 0f, 720f, 270f, 240f)]
    [InlineData(1.2f, 0f, 0.5f, 1f, 540f, 0f, 0f, 960f)]
    public void A_viewport_past_the_picture_keeps_its_shape_and_is_cut_at_the_edge(float x, float y, float w, float h, float sx, float sy, float sw, float sh)
    {
        var cam = MakeCamera(new Vector3(0f, 20f, -30f), Quaternion.identity);
        cam.rect = new Rect(x, y, w, h);
        Assert.Equal(x, cam.rect.x, 5);
        Assert.Equal(w, cam.rect.width, 5);
        // The aspect comes from the uncut size. For the third row that is 540 by 480, or 1.125,
        // although only 270 by 240 of it is visible.
        Assert.Equal(w * 540f / (h * 960f), cam.aspect, 4);
        Assert.Equal(w * 540f, cam.pixelRect.width, 2);

        Pipeline.RenderFrame();
        var view = Device.Views[^1];
        Assert.Equal(cam.pixelRect, view.Viewport);
        // The scissor is the viewport clipped to the picture. In the third row x runs from -270 to
        // 270 and y from 720 to 1200, leaving 0 to 270 and 720 to 960. In the fourth the viewport
        // starts at 648, past the right edge, so the scissor sits at 540 with no width.
        Assert.Equal(sx, view.Scissor.x, 2);
        Assert.Equal(sy, view.Scissor.y, 2);
        Assert.Equal(sw, view.Scissor.width, 2);
        Assert.Equal(sh, view.Scissor.height, 2);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(1.5f, 1.5f)]
    public void A_negative_or_non_finite_viewport_size_counts_as_nothing(float w, float expected)
    {
        // NaN, infinity and negative widths become 0, while 1.5 is kept: a size above 1 is valid
        // and is only cut when drawn. The height next to a bad width stays as given.
        var cam = MakeCamera(Vector3.zero, Quaternion.identity);
        cam.rect = new Rect(0f, 0f, w, 1f);
        Assert.Equal(expected, cam.rect.width);
        Assert.Equal(1f, cam.rect.height);
    }

    [Fact]
    public void The_world_is_seen_left_handed_in_a_portrait_picture()
    {
        var cam = MakeCamera(new Vector3(0f, 20f, -30f), Quaternion.identity);

        Assert.Equal(540f / 960f, cam.aspect, 4);
        // The camera stands at z -30, so both lane points are 70 units ahead, and 270 is the
        // middle of the picture.
        var lane0 = cam.WorldToScreenPoint(new Vector3(-20f, 0f, 40f));
        var lane2 = cam.WorldToScreenPoint(new Vector3(20f, 0f, 40f));
        var ahead = cam.WorldToScreenPoint(new Vector3(0f, 0f, 400f));
        Assert.True(lane0.x < 270f && lane2.x > 270f, $"lanes at {lane0.x} and {lane2.x}");
        Assert.True(ahead.y > lane0.y, "farther along the track must be higher on screen");

        // The ray is checked by direction: from its origin it must point at the world position
        // that gave the screen point.
        var ray = cam.ScreenPointToRay(lane2);
        var toPoint = (new Vector3(20f, 0f, 40f) - ray.origin).normalized;
        Assert.True(Vector3.Dot(ray.direction, toPoint) > 0.99999f);
        // MakeCamera tags the object MainCamera, which is how Camera.main finds it.
        Assert.Same(cam, Camera.main);
    }

    [Fact]
    public void Field_of_view_sets_the_vertical_extent()
    {
        var cam = MakeCamera(Vector3.zero, Quaternion.identity);
        cam.fieldOfView = 90f;
        // With 90 degrees vertically, the top edge at depth 10 is 10 units up.
        var top = cam.ScreenToWorldPoint(new Vector3(270f, 960f, 10f));
        Assert.Equal(10f, top.y, 3);
        // Half the width is half the height times the aspect: 10 * 0.5625 = 5.625.
        var right = cam.ScreenToWorldPoint(new Vector3(540f, 480f, 10f));
        Assert.Equal(10f * 540f / 960f, right.x, 3);
    }
}
