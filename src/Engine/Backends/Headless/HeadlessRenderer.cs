using Lanesprint.Engine.Platform;
using Lanesprint.Engine.UI;

namespace Lanesprint.Engine.Backends.Headless;

/// <summary>
/// Records draw calls instead of drawing. <see cref="Calls"/> holds the last finished frame, so tests can
/// read what a frame drew after it ended.
/// </summary>
public sealed class HeadlessRenderer : IRenderer, IPrintRecorder
{
    /// <summary>Width of one character as a fraction of the text size; fixed so layouts are reproducible.</summary>
    public const float CharWidthFactor = 0.5f;

    private List<DrawCall> _drawing = new();
    private List<DrawCall> _finished = new();
    private List<UIVertex> _drawingVertices = new();
    private List<UIVertex> _finishedVertices = new();
    private readonly HeadlessGlyphRasterizer _glyphs = new();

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

    /// <summary>The last finished frame printed this exact line with a dynamic font.</summary>
    public bool Printed(string text)
    {
        foreach (var call in _finished)
            if (call.Kind == DrawCallKind.Printed && call.Text == text) return true;
        return false;
    }

    /// <summary>Notes a line printed with a dynamic font.</summary>
    public void Printed(string text, Rect box, float size, Color color)
        => _drawing.Add(new DrawCall(DrawCallKind.Printed, text ?? "", box, color, size));

    public void Clear(Color color)
        => _drawing.Add(new DrawCall(DrawCallKind.Clear, null, new Rect(0, 0, PictureWidth, PictureHeight), color));

    public void DrawRect(Rect rect, Color color) => _drawing.Add(new DrawCall(DrawCallKind.Rect, null, rect, color));

    public void DrawText(string text, Vector2 position, float size, Color color)
    {
        text ??= "";
        _drawing.Add(new DrawCall(DrawCallKind.Text, text, new Rect(position.x, position.y, MeasureText(text, size), size), color, size));
    }

    public float MeasureText(string text, float size) => (text?.Length ?? 0) * size * CharWidthFactor;

    /// <summary>Vertices of the last finished frame's triangle calls (see <see cref="DrawCall.FirstVertex"/>).</summary>
    public IReadOnlyList<UIVertex> TriangleVertices => _finishedVertices;

    public IGlyphRasterizer GlyphRasterizer => _glyphs;

    public void DrawTriangles(PixelTexture? texture, ReadOnlySpan<UIVertex> vertices)
    {
        if (vertices.Length == 0) return;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (ref readonly var v in vertices)
        {
            x0 = MathF.Min(x0, v.x); y0 = MathF.Min(y0, v.y);
            x1 = MathF.Max(x1, v.x); y1 = MathF.Max(y1, v.y);
        }
        int first = _drawingVertices.Count;
        foreach (ref readonly var v in vertices) _drawingVertices.Add(v);
        _drawing.Add(new DrawCall(DrawCallKind.Triangles, texture?.Name, new Rect(x0, y0, x1 - x0, y1 - y0), vertices[0].color, 0f, vertices.Length, first));
    }

    internal void BeginFrame()
    {
        _drawing.Clear();
        _drawingVertices.Clear();
    }

    internal void EndFrame()
    {
        (_finished, _drawing) = (_drawing, _finished);
        (_finishedVertices, _drawingVertices) = (_drawingVertices, _finishedVertices);
        _drawing.Clear();
        _drawingVertices.Clear();
    }
}
