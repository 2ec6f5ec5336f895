using System.Text;
using Lanesprint.Engine.Platform;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Raylib_cs;
using NVector2 = System.Numerics.Vector2;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Lanesprint.Engine.Backends.Raylib;

/// <summary>
/// Draws into the picture's render texture. Our y runs up from the bottom; Raylib's runs down from the top,
/// so every position is flipped here. Draw calls outside a frame are dropped (there is nothing to draw into).
/// </summary>
internal sealed class RaylibRenderer : IRenderer
{
    private int _pictureHeight;
    private bool _active;
    private bool _warnedSize;
    private readonly RaylibUIDrawing _ui = new();
    private readonly RaylibGlyphRasterizer _glyphs = new();
    private byte[] _utf8 = new byte[256];

    /// <summary>Starts a frame on a picture of this height; the render texture is already bound.</summary>
    public void Begin(int pictureHeight)
    {
        _pictureHeight = pictureHeight;
        _active = true;
        _ui.BeginFrame();
    }

    public void End() => _active = false;

    public void Clear(Engine.Color color)
    {
        if (_active) Rl.ClearBackground(ToRaylib(color));
    }

    public void DrawRect(Rect rect, Engine.Color color)
    {
        if (!_active) return;
        Rl.DrawRectangleRec(new Rectangle(rect.x, _pictureHeight - rect.y - rect.height, rect.width, rect.height), ToRaylib(color));
    }

    public void DrawText(string text, Vector2 position, float size, Engine.Color color)
    {
        if (!_active || string.IsNullOrEmpty(text) || !UsableSize(size)) return;
        var topLeft = new NVector2(position.x, _pictureHeight - position.y - size);
        unsafe
        {
            fixed (byte* utf8 = Utf8(text))
                Rl.DrawTextEx(Rl.GetFontDefault(), (sbyte*)utf8, topLeft, size, Spacing(size), ToRaylib(color));
        }
    }

    public float MeasureText(string text, float size)
    {
        if (string.IsNullOrEmpty(text) || !UsableSize(size)) return 0f;
        unsafe
        {
            fixed (byte* utf8 = Utf8(text))
                return Rl.MeasureTextEx(Rl.GetFontDefault(), (sbyte*)utf8, size, Spacing(size)).X;
        }
    }

    // Raylib wants NUL-terminated UTF-8; one reused buffer keeps text drawing free of per-frame garbage.
    private byte[] Utf8(string text)
    {
        int n = Encoding.UTF8.GetByteCount(text);
        if (_utf8.Length < n + 1) _utf8 = new byte[Math.Max(n + 1, _utf8.Length * 2)];
        Encoding.UTF8.GetBytes(text, 0, text.Length, _utf8, 0);
        _utf8[n] = 0;
        return _utf8;
    }

    public IGlyphRasterizer GlyphRasterizer => _glyphs;

    public void DrawTriangles(PixelTexture? texture, ReadOnlySpan<UIVertex> vertices)
    {
        if (_active) _ui.DrawTriangles(texture, vertices, _pictureHeight);
    }

    internal static RlColor ToRaylib(Engine.Color c) => new(c.R8, c.G8, c.B8, c.A8);

    // Raylib's own DrawText spaces the default font by a tenth of its size; keep the same look.
    private static float Spacing(float size) => size / 10f;

    private bool UsableSize(float size)
    {
        if (size > 0 && float.IsFinite(size)) return true;
        if (!_warnedSize) Log.Warning($"[RaylibRenderer] text size {size} is unusable; such text is skipped");
        _warnedSize = true;
        return false;
    }
}
