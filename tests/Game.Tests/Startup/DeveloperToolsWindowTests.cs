/*
 * Draws the developer tools over a coloured camera picture, saves a screenshot and measures how
 * much of chosen rectangles has the expected colour. The test waits until a frame rate has been
 * measured, runs further frames, then loads the saved image, and Share turns GUI rectangles into
 * pixels and counts matches. DebugShow keeps static state, so it is reset before use and again in
 * the outer finally, while the inner one releases the native image.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Startup;
using Color = Lanesprint.Engine.Color;
using Image = Raylib_cs.Image;
using Rl = Raylib_cs.Raylib;

namespace Lanesprint.Game.Tests.Startup;

/// <summary>The frame-rate label and the message log in a real window, checked on a screenshot.</summary>
public class DeveloperToolsWindowTests
{
    [WindowFact]
    public void The_frame_rate_and_message_labels_reach_the_picture()
    {
        using var session = new WindowSession("devtools", step: 0);
        var world = session.World;
        DebugShow.ResetForTests();
        try
        {
            // The scene camera clears the picture each frame; the tools draw over it, after every camera.
            new GameObject("Main Camera").AddComponent<Camera>().backgroundColor = new Color(0.1f, 0.1f, 0.3f);
            var tools = new GameObject("developer tools");
            var fps = tools.AddComponent<FPS>();
            var show = tools.AddComponent<DebugShow>();
            show.startRect = new Rect(10f, 300f, 520f, 40f);
            DebugShow.SetWillShowDebugInfoByGUI(true);
            DebugShow.Log("TestSuoyin; RewardAdShowFinished,Id:3");
            world.RunUntil(() => fps.Value > 0f, 600);
            world.RunFrames(2);
            var image = Rl.LoadImage(session.Save("devtools"));
            try
            {
                Assert.Equal(session.Backend.PictureWidth, image.Width);
                // GUI space is 960 units high here, so an image 1920 pixels high would give a
                // scale of 2, and a 24-unit label would cover 48 rows.
                var scale = image.Height / 960f;
                // Rows of the image run from the top, as GUI space does.
                Assert.True(Share(image, scale, new Rect(100f, 100f, 200f, 24f), fps.LabelColor) > 0.03f, "no frame-rate label pixels");
                Assert.True(Share(image, scale, new Rect(10f, 300f, 300f, 80f), Color.red) > 0.03f, "no message log pixels");
                Assert.True(Share(image, scale, new Rect(10f, 500f, 520f, 200f), new Color(0.1f, 0.1f, 0.3f)) > 0.99f, "the camera's picture is not under the tools");
            }
            finally
            {
                Rl.UnloadImage(image);
            }
        }
        finally
        {
            DebugShow.ResetForTests();
        }
    }

    // Share of pixels in a GUI-space rectangle close to a colour.
    private static float Share(Image image, float scale, Rect gui, Color colour)
    {
        // Only the far edges are cut to the image, so callers must pass rectangles that start at
        // zero or above.
        int x0 = (int)(gui.x * scale), x1 = Math.Min(image.Width, (int)((gui.x + gui.width) * scale));
        int y0 = (int)(gui.y * scale), y1 = Math.Min(image.Height, (int)((gui.y + gui.height) * scale));
        int hits = 0, total = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var c = Rl.GetImageColor(image, x, y);
                total++;
                // Each channel may differ by less than 60 of 255, which lets blended glyph edges
                // count: a blue of 0.3 is 76.5 and matches 17 to 136.
                if (Math.Abs(c.R - (colour.r * 255f)) < 60 && Math.Abs(c.G - (colour.g * 255f)) < 60 && Math.Abs(c.B - (colour.b * 255f)) < 60)
                {
                    hits++;
                }
            }
        }

        // A rectangle wholly past the image has no pixels and counts as 0, so the caller's
        // assertion fails with its message.
        return total == 0 ? 0f : hits / (float)total;
    }
}
