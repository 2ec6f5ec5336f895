using Lanesprint.Engine.Platform;
using Lanesprint.Engine.Services;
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

    /// <summary>Starts a frame on a picture of this height; the render texture is already bound.</summary>
    public void Begin(int pictureHeight)
    {
        _pictureHeight = pictureHeight;
        _active = true;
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
        Rl.DrawTextEx(Rl.GetFontDefault(), text, topLeft, size, Spacing(size), ToRaylib(color));
    }

    public float MeasureText(string text, float size)
    {
        if (string.IsNullOrEmpty(text) || !UsableSize(size)) return 0f;
        return Rl.MeasureTextEx(Rl.GetFontDefault(), text, size, Spacing(size)).X;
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
