/*
 * Builds the menu in a real window, takes three screenshots and measures how much of chosen rows,
 * columns and spots has an expected colour. The first shot has the model camera on the screen
 * clip, the second on the popup clip, and the third has that camera off and the notebook backdrop
 * over the menu. Picture loads a shot and turns a region into a share between 0 and 1. Positions
 * are given in layout units of 720 x 1280 and scaled to the picture, so the same checks serve all
 * window sizes.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;
using Color = Lanesprint.Engine.Color;
using Rl = Raylib_cs.Raylib;

namespace Lanesprint.Game.Tests.UI;

/// <summary>
/// The layout kit in a real window at a phone's shape, at a larger one and in a landscape window: the model
/// camera's clip, the notebook backdrop's height and the menu badge, each read from the picture.
/// </summary>
public class LayoutWindowTests
{
    /// <summary>
    /// Sky and Stage are given to the two cameras as clear colours. Paper and Dot are only searched
    /// for, so they have to match what the backdrop and the badge draw. Any two that are compared
    /// at one spot must differ by more than the tolerance in Share.
    /// </summary>
    private static readonly Color Sky = new(0.08f, 0.1f, 0.16f);
    private static readonly Color Stage = Color.FromBytes(0xE0, 0x20, 0xC0);
    private static readonly Color Paper = Color.FromBytes(0x2B, 0x5C, 0xA8);
    private static readonly Color Dot = Color.FromBytes(0xF2, 0x3B, 0x3B);

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1200, 700)]
    public void Clips_backdrop_and_badge_fit_the_picture(int width, int height)
    {
        using var session = new WindowSession($"layout-{width}x{height}", 540, 960);
        var world = session.World;
        try
        {
            Rl.SetWindowSize(width, height);
            // The frames let the new window size take hold before any interface is built on it.
            world.RunFrames(2);
            Strings.Load("english");
            LoadScene.finished = true;
            var main = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
            main.backgroundColor = Sky;
            new GameObject("Game").AddComponent<Lanesprint.Game.Run.Game>();
            // The badge shows while the daily reward is unpaid, so this is set before the menu
            // first appears.
            PlayerInfo.Instance._dailyLandingPayedOut = false;
            var screens = UIScene.Build(loadMenuOnStart: true);
            UIKitScene.Build();

            // A stand-in for the models' camera: it draws nothing but its clear colour, so its clip is what shows.
            var model = new GameObject("Model Camera").AddComponent<Camera>();
            model.depth = 5;
            model.cullingMask = 0;
            model.backgroundColor = Stage;
            var clip = model.gameObject.AddComponent<UICameraScreenClipping>();
            world.RunFrames(3);
            Assert.Equal(UIScreenController.FrontUI, screens.GetTopScreenName());
            Assert.Equal(1280, screens.root!.ManualHeight);
            var pw = session.Backend.PictureWidth;
            var ph = session.Backend.PictureHeight;
            // The picture keeps the phone's shape in the landscape window too, so positions are
            // taken from the picture and not from the window.
            Assert.Equal(9f / 16f, pw / (float)ph, 2);

            // The screen clip is wider than the picture: it fills it and is cut at its edges.
            Assert.Equal(-0.0556f, model.rect.x, 3);
            using (var shot = new Picture(session.Shot("1-screen-clip")))
            {
                Assert.True(shot.Column(1, Stage) > 0.9f, "the screen clip does not reach the left edge");
                Assert.True(shot.Column(pw - 2, Stage) > 0.9f, "the screen clip does not reach the right edge");
                // The badge is looked for 80 units right of the centre and 80 below it. In a 540 x
                // 960 picture that is 60 pixels each way, at 330, 420 from the bottom left.
                Assert.True(shot.Near(pw / 2 + 80 * pw / 720, ph / 2 - 80 * ph / 1280, 6, Dot) > 0.3f, "no badge while the daily reward waits");
            }

            // The popup clip leaves a strip of the main camera on each side.
            clip.CalculateClipping(true);
            // At a width of 540 the strip is 0.0093 * 540, cut to 5 pixels. The Stage checks read
            // columns 7 and 532, just inside the clip, so rounding at the edge does not matter.
            var edge = (int)(0.0093f * pw);
            using (var shot = new Picture(session.Shot("2-popup-clip")))
            {
                Assert.True(shot.Column(0, Sky) > 0.9f, "the popup clip spills past its left side");
                Assert.True(shot.Column(pw - 1, Sky) > 0.9f, "the popup clip spills past its right side");
                Assert.True(shot.Column(edge + 2, Stage) > 0.9f, "the popup clip is narrower than computed");
                Assert.True(shot.Column(pw - edge - 3, Stage) > 0.9f, "the popup clip is narrower than computed");
            }

            // The backdrop over the menu: the picture's height less 84 units, centred.
            model.enabled = false;
            var notebook = UITemplates.Instantiate(UIScreenController.NotebookPanelPath, screens.backgroundAnchor)!;
            notebook.SetActive(true);
            PlayerInfo.Instance._dailyLandingPayedOut = true;
            var menu = screens.GetScreen(UIScreenController.FrontUI)!;
            // The menu reads the badge's value when it is shown, so it is hidden and shown again
            // to pick up the paid reward.
            menu.Hide();
            menu.Show();
            using (var shot = new Picture(session.Shot("3-backdrop")))
            {
                // Pixels per layout unit. The 84 units left over are split into 42 at each end, so
                // a row 20 units in must still be Sky and a row 60 units in must be Paper.
                var unit = ph / 1280f;
                Assert.True(shot.Row((int)(ph - 20 * unit), Sky) > 0.9f, "the backdrop reaches into the top margin");
                Assert.True(shot.Row((int)(20 * unit), Sky) > 0.9f, "the backdrop reaches into the bottom margin");
                Assert.True(shot.Row((int)(ph - 60 * unit), Paper) > 0.5f, "the backdrop stops short of the margin");
                Assert.True(shot.Near(pw / 2 + 80 * pw / 720, ph / 2 - 80 * ph / 1280, 6, Dot) < 0.1f, "the badge stayed on once the reward was paid");
            }
        }
        finally
        {
            // The flag is static and outlives this test, so it is put back even when a check
            // fails.
            LoadScene.finished = false;
            Rl.SetWindowSize(540, 960);
        }
    }

    // Picture pixels with the origin at the bottom left, as the engine counts them.
    private sealed class Picture : IDisposable
    {
        /// <summary>
        /// Raylib holds the pixels in native memory, which is freed only by Dispose, so each shot
        /// is opened in a using.
        /// </summary>
        private readonly Raylib_cs.Image _image;

        public Picture(string path) => _image = Rl.LoadImage(path);

        public float Column(int x, Color colour) => Share(x, x + 1, 0, _image.Height, colour);

        public float Row(int y, Color colour) => Share(0, _image.Width, y, y + 1, colour);

        public float Near(int x, int y, int half, Color colour) => Share(x - half, x + half, y - half, y + half, colour);

        /// <summary>
        /// Gives the matching fraction of a rectangle whose upper bounds are excluded, clamped to
        /// the image. A pixel matches when each channel is less than 40 of 255 away from the
        /// colour.
        /// </summary>
        private float Share(int x0, int x1, int y0, int y1, Color colour)
        {
            int hits = 0, total = 0;
            for (var y = Math.Max(0, y0); y < Math.Min(_image.Height, y1); y++)
            {
                for (var x = Math.Max(0, x0); x < Math.Min(_image.Width, x1); x++)
                {
                    // Image rows count from the top, so y is turned over: in a picture 960 high, y
                    // = 0 reads row 959.
                    var c = Rl.GetImageColor(_image, x, _image.Height - 1 - y);
                    total++;
                    if (Math.Abs(c.R - (colour.r * 255f)) < 40 && Math.Abs(c.G - (colour.g * 255f)) < 40 && Math.Abs(c.B - (colour.b * 255f)) < 40)
                    {
                        hits++;
                    }
                }
            }

            // A region wholly outside the image has no pixels and gives 0 instead of dividing by
            // zero.
            return total == 0 ? 0f : hits / (float)total;
        }

        public void Dispose() => Rl.UnloadImage(_image);
    }
}
