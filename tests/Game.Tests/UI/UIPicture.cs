using Lanesprint.Engine;
using Lanesprint.Game.Ui;
using Color = Lanesprint.Engine.Color;
using Rl = Raylib_cs.Raylib;

namespace Lanesprint.Game.Tests.UI;

/// <summary>A window's saved picture, read at UI positions: the picture may be letterboxed inside the image.</summary>
internal sealed class UIPicture : IDisposable
{
    private readonly Raylib_cs.Image _image;
    private readonly float _scale;
    private readonly float _left;
    private readonly int _tolerance;

    /// <param name="tolerance">How far each channel (0-255) may be from the colour asked for.</param>
    public UIPicture(string path, int pictureWidth, int pictureHeight, int tolerance = 60)
    {
        _image = Rl.LoadImage(path);
        _scale = _image.Height / (float)pictureHeight;
        _left = (_image.Width - (pictureWidth * _scale)) / 2f;
        _tolerance = tolerance;
    }

    public UIPicture(string path, WindowSession session, int tolerance = 60)
        : this(path, session.Backend.PictureWidth, session.Backend.PictureHeight, tolerance)
    {
    }

    // Share of pixels in a square around a UI position that are close to a colour.
    public float Share(UIScreenController screens, Vector3 world, int half, Color colour)
    {
        var at = screens.root!.UIToScreen(world);
        int cx = (int)(_left + (at.x * _scale)), cy = (int)(_image.Height - (at.y * _scale));
        int hits = 0, total = 0;
        for (var y = Math.Max(0, cy - half); y < Math.Min(_image.Height, cy + half); y++)
        {
            for (var x = Math.Max(0, cx - half); x < Math.Min(_image.Width, cx + half); x++)
            {
                var c = Rl.GetImageColor(_image, x, y);
                total++;
                if (Math.Abs(c.R - (colour.r * 255f)) < _tolerance && Math.Abs(c.G - (colour.g * 255f)) < _tolerance && Math.Abs(c.B - (colour.b * 255f)) < _tolerance)
                {
                    hits++;
                }
            }
        }

        return total == 0 ? 0f : hits / (float)total;
    }

    public void Dispose() => Rl.UnloadImage(_image);
}
