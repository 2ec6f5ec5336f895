namespace Lanesprint.Engine.Platform;

/// <summary>
/// A renderer that keeps a record of the text printed with a dynamic font (the headless one), since such text
/// reaches it only as glyph triangles.
/// </summary>
public interface IPrintRecorder
{
    /// <summary>Notes a line printed at a box in picture pixels (origin bottom left) and a pixel size.</summary>
    void Printed(string text, Rect box, float size, Color color);
}
