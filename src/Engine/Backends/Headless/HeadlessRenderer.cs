using Lanesprint.Engine.Platform;

namespace Lanesprint.Engine.Backends.Headless;

/// <summary>
/// Records draw calls instead of drawing. <see cref="Calls"/> holds the last finished frame, so tests can
/// read what a frame drew after it ended.
/// </summary>
public sealed class HeadlessRenderer : IRenderer
{
    /// <summary>Width of one character as a fraction of the text size; fixed so layouts are reproducible.</summary>
    public const float CharWidthFactor = 0.5f;

    private List<DrawCall> _drawing = new();
    private List<DrawCall> _finished = new();

    public HeadlessRenderer(int pictureWidth, int pictureHeight)
    {
        PictureWidth = pictureWidth;
        PictureHeight = pictureHeight;
    }

    public int PictureWidth { get; }
    public int PictureHeight { get; }

    /// <summary>Draw calls of the last finished frame, in order.</summary>
    public IReadOnlyList<DrawCall> Calls => _finished;

    /// <summary>Draw calls of the frame in progress.</summary>
    public IReadOnlyList<DrawCall> Pending => _drawing;

    /// <summary>The last finished frame drew this exact text.</summary>
    public bool DrewText(string text)
    {
        foreach (var call in _finished)
            if (call.Kind == DrawCallKind.Text && call.Text == text) return true;
        return false;
    }

    public void Clear(Color color)
        => _drawing.Add(new DrawCall(DrawCallKind.Clear, null, new Rect(0, 0, PictureWidth, PictureHeight), color));

    public void DrawRect(Rect rect, Color color) => _drawing.Add(new DrawCall(DrawCallKind.Rect, null, rect, color));

    public void DrawText(string text, Vector2 position, float size, Color color)
    {
        text ??= "";
        _drawing.Add(new DrawCall(DrawCallKind.Text, text, new Rect(position.x, position.y, MeasureText(text, size), size), color, size));
    }

    public float MeasureText(string text, float size) => (text?.Length ?? 0) * size * CharWidthFactor;

    internal void BeginFrame() => _drawing.Clear();

    internal void EndFrame()
    {
        (_finished, _drawing) = (_drawing, _finished);
        _drawing.Clear();
    }
}
