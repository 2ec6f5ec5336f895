namespace Lanesprint.Engine.Backends.Raylib;

/// <summary>
/// Where the 9:16 picture sits inside a window of any shape: the largest 9:16 rectangle that fits, centred,
/// with bars on the other sides. The picture is rendered at this size, one picture pixel per window pixel,
/// so it stays sharp at any window size.
/// </summary>
public readonly struct Letterbox
{
    /// <summary>Picture aspect, width over height.</summary>
    public const float Aspect = 9f / 16f;

    public Letterbox(int pictureWidth, int pictureHeight, int offsetX, int offsetY)
    {
        PictureWidth = pictureWidth;
        PictureHeight = pictureHeight;
        OffsetX = offsetX;
        OffsetY = offsetY;
    }

    public int PictureWidth { get; }
    public int PictureHeight { get; }
    /// <summary>Left bar width in window pixels.</summary>
    public int OffsetX { get; }
    /// <summary>Top bar height in window pixels.</summary>
    public int OffsetY { get; }

    /// <summary>Fits the picture into a window; degenerate windows get a 1-pixel picture rather than none.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int width, height;
        // Integer comparison: exact for the usual 9:16 window sizes, where a float ratio could round either way.
        if ((long)windowWidth * 16 >= (long)windowHeight * 9)
        {
            height = windowHeight;
            width = (int)MathF.Round(windowHeight * Aspect);
        }
        else
        {
            width = windowWidth;
            height = (int)MathF.Round(windowWidth / Aspect);
        }
        width = Math.Clamp(width, 1, windowWidth);
        height = Math.Clamp(height, 1, windowHeight);
        return new Letterbox(width, height, (windowWidth - width) / 2, (windowHeight - height) / 2);
    }

    /// <summary>
    /// Window pixels (origin top left, y down) to picture pixels (origin bottom left, y up). Points on the
    /// bars map outside [0, size]; callers that want them inside clamp themselves.
    /// </summary>
    public Vector2 ToPicture(float windowX, float windowY)
        => new(windowX - OffsetX, PictureHeight - (windowY - OffsetY));

    public override string ToString() => $"{PictureWidth}x{PictureHeight} at ({OffsetX}, {OffsetY})";
}
