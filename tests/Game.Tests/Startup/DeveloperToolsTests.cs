/*
 * Tests the developer aids away from the screen: the DebugShow message log, the FPS readout, the
 * OBJ mesh exporter and the touch builder. Most call the logic directly with chosen values, such
 * as FPS.Step with a made-up frame time, so that results are exact; the pause test runs real world
 * frames instead. Mesh tests share MeshHolder, which puts a mesh on a new object.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Input;
using Lanesprint.Engine.Rendering;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Tests.Startup;

public class DeveloperToolsTests : HelperFixture
{
    [Fact]
    public void The_message_log_keeps_only_what_is_logged_while_it_is_on()
    {
        DebugShow.Log("before");
        Assert.Empty(DebugShow.messages);

        DebugShow.SetWillShowDebugInfoByGUI(true);
        DebugShow.Log("TestSuoyin; RewardAdShowFinished,Id:3");
        DebugShow.Log("second");
        DebugShow.SetWillShowDebugInfoByGUI(false);
        DebugShow.Log("after");

        // Switching the log off stops new entries but keeps those already stored; Clear is what
        // removes them.
        Assert.Equal(new[] { "TestSuoyin; RewardAdShowFinished,Id:3", "second" }, DebugShow.messages);

        DebugShow.Clear();
        Assert.Empty(DebugShow.messages);
    }

    [Fact]
    public void Each_message_goes_below_the_previous_one_grown_by_the_offset()
    {
        var start = new Rect(10f, 20f, 300f, 30f);

        Assert.Equal(new Rect(10f, 50f, 300f, 30f), DebugShow.NextRect(start, default));
        // The size grows first and the step down uses the new height: height 30 + 3 = 33, then y
        // 20 + 33 + 1 = 54.
        Assert.Equal(new Rect(15f, 54f, 302f, 33f), DebugShow.NextRect(start, new Rect(5f, 1f, 2f, 3f)));
    }

    /// <summary>
    /// The rate is time scale divided by real frame time, so scale 0.5 at 30 frames a second reads
    /// 15.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, 60f, "60.00 FPS")]
    [InlineData(0f, 60, 0f, "0.00 FPS")]
    [InlineData(0.5f, 30, 15f, "15.00 FPS")]
    public void The_frame_rate_is_averaged_over_half_second_windows_of_real_time(float timeScale, int framesPerSecond, float expected, string label)
    {
        var fps = new GameObject("fps").AddComponent<FPS>();
        // Drops any partly filled window so that the step count below starts from zero.
        fps.ResetWindow();
        var dt = 1f / framesPerSecond;

        // Just short of a window, then into the next one: exactly one window has closed.
        for (var i = 0; i < (framesPerSecond / 2) - 1; i++)
        {
            fps.Step(dt, timeScale);
        }

        Assert.Equal(0f, fps.Value);
        // At 60 a second, 29 steps plus 3 make about 0.53 s: past the first window, well short of
        // a second. The spare steps absorb float rounding in the sum.
        for (var i = 0; i < 3; i++)
        {
            fps.Step(dt, timeScale);
        }

        Assert.Equal(expected, fps.Value, 2);
        Assert.Equal(label, fps.Label);
    }

    [Fact]
    public void A_paused_game_shows_zero_frames_per_second()
    {
        var fps = new GameObject("fps").AddComponent<FPS>();
        World.RunFrames(40);
        Assert.True(fps.Value > 0f);

        // Two windows: the first may still hold frames from before the pause.
        Time.timeScale = 0f;
        World.RunFrames(70);

        Assert.Equal(0f, fps.Value);
        Assert.Equal("0.00 FPS", fps.Label);
        Assert.Equal(Color.red, fps.LabelColor);
    }

    [Theory]
    [InlineData(19.99f, "red")]
    [InlineData(20f, "yellow")]
    [InlineData(29.9f, "yellow")]
    [InlineData(30f, "green")]
    public void The_readout_colour_warns_below_30_and_alarms_below_20(float rate, string colour)
    {
        var fps = new GameObject("fps").AddComponent<FPS>();
        fps.ResetWindow();
        fps.updateInterval = 0.5f;
        // A single one-second step overfills the 0.5 s window and closes it at once. The value is
        // then rate / 1, so the time scale argument sets the displayed rate directly.
        fps.Step(1f, rate);

        var expected = colour switch { "red" => Color.red, "yellow" => Color.yellow, _ => Color.green };
        Assert.Equal(expected, fps.LabelColor);
    }

    [Fact]
    public void A_one_triangle_mesh_exports_as_obj_text()
    {
        var holder = MeshHolder("tri", new[] { new Vector3(1f, 2f, 3f), new Vector3(-1f, 0.5f, 0f), new Vector3(0f, 0f, 4f) },
            new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 1f) }, new[] { 0, 1, 2 });

        // Positions are scaled and written as x, z, y: (1, 2, 3) at scale 2 becomes "2 6 4".
        // Texture coordinates are not scaled, and face indices count from 1. No renderer is needed
        // for this export.
        var text = ObjExporter.MeshToString(holder, 2f);

        Assert.Equal(
            "mtllib design.mtl\ng tri\n" +
            "v 2 6 4\nv -2 0 1\nv 0 8 0\n\n" +
            "vt 0 0\nvt 1 0\nvt 0.5 1\n" +
            "\nusemtl Material_design\nf 1/1 2/2 3/3\n",
            text);
    }

    [Fact]
    public void The_logo_sub_mesh_takes_its_material_texture_placement()
    {
        var holder = MeshHolder("board",
            new[] { Vector3.zero, new Vector3(1f, 0f, 0f), new Vector3(0f, 1f, 0f), new Vector3(1f, 1f, 0f) },
            new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f) }, new[] { 0, 1, 2 });
        var mesh = holder.sharedMesh!;
        // Adds sub-mesh 1 to the mesh the holder already refers to. It shares vertices 1 and 2
        // with sub-mesh 0.
        mesh.SetTriangles(new[] { 1, 3, 2 }, 1);
        var logo = new Material(Shader.World) { mainTextureScale = new Vector2(0.5f, 2f), mainTextureOffset = new Vector2(0.25f, -1f) };
        // Order matters: the material in slot 1 supplies the placement for sub-mesh 1.
        holder.gameObject.AddComponent<MeshRenderer>().sharedMaterials = new[] { new Material(Shader.World), logo };

        var text = ObjExporter.MeshToString(holder, 1f);

        // Each vertex used by sub-mesh 1 gets uv * scale + offset, so (1, 1) becomes (0.5 + 0.25,
        // 2 - 1) = (0.75, 1). Vertex 0 belongs only to sub-mesh 0 and keeps its own.
        Assert.Contains("vt 0 0\nvt 0.75 -1\nvt 0.25 1\nvt 0.75 1\n", text);
        Assert.EndsWith("\nusemtl Material_design\nf 1/1 2/2 3/3\n\nusemtl Material_logo\nf 2/2 4/4 3/3\n", text);
    }

    [Fact]
    public void Export_to_a_file_writes_the_text_and_reports_a_failure()
    {
        var holder = MeshHolder("tri", new[] { Vector3.zero, Vector3.right, Vector3.up }, new Vector2[3], new[] { 0, 1, 2 });
        var dir = Directory.CreateTempSubdirectory("lanesprint-obj-");
        try
        {
            var file = Path.Combine(dir.FullName, "tri.obj");

            Assert.True(ObjExporter.MeshToFile(holder, file, 1f));
            Assert.Equal(ObjExporter.MeshToString(holder, 1f), File.ReadAllText(file));
            // Failure comes back as false, not as an exception, both for a folder that does not
            // exist and for a holder without a mesh.
            Assert.False(ObjExporter.MeshToFile(holder, Path.Combine(dir.FullName, "missing", "tri.obj"), 1f));
            Assert.False(ObjExporter.MeshToFile(new GameObject("empty").AddComponent<MeshFilter>(), file, 1f));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void The_touch_builder_makes_the_touch_it_was_given()
    {
        var builder = new TouchCreator
        {
            fingerId = 3,
            position = new Vector2(10f, 20f),
            rawPosition = new Vector2(10f, 20f),
            deltaPosition = new Vector2(0f, 40f),
            deltaTime = 0.016f,
            tapCount = 2,
            phase = TouchPhase.Moved,
        };

        var touch = builder.Create();
        // Changing the builder after Create must not alter the touch already made, which still has
        // to read as Moved.
        builder.phase = TouchPhase.Ended;

        Assert.Equal(new Touch(3, new Vector2(10f, 20f), new Vector2(0f, 40f), 0.016f, 2, TouchPhase.Moved).ToString(), touch.ToString());
        Assert.Equal(TouchPhase.Ended, builder.Create().phase);
    }

    private static MeshFilter MeshHolder(string name, Vector3[] vertices, Vector2[] uv, int[] triangles)
    {
        var mesh = new Mesh { vertices = vertices, uv = uv };
        // These triangles form sub-mesh 0; a test that needs more adds them through sharedMesh.
        mesh.triangles = triangles;
        var holder = new GameObject(name).AddComponent<MeshFilter>();
        holder.sharedMesh = mesh;
        return holder;
    }
}
