using Lanesprint.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lanesprint.Engine.Backends.Raylib;

/// <summary>
/// Triangles for the UI through rlgl's batch: textures are uploaded from their pixels on first use and again
/// (changed rows only) after they change; disposed ones are freed at the next frame. Triangles of any winding
/// are turned to face the viewer, so face culling can stay on and the batch never has to flush.
/// </summary>
internal sealed unsafe class RaylibUIDrawing
{
    private const int GlQuads = 0x0007;

    private struct Uploaded
    {
        public Texture2D Texture;
        public int Version;
    }

    private readonly Dictionary<PixelTexture, Uploaded> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<PixelTexture> _released = new();

    /// <summary>Frees the copies of textures disposed since the last frame; needs the window.</summary>
    public void BeginFrame()
    {
        PixelTexture.TakeReleased(_released);
        foreach (var t in _released)
            if (_textures.Remove(t, out var up)) Rl.UnloadTexture(up.Texture);
        _released.Clear();
    }

    public void DrawTriangles(PixelTexture? texture, ReadOnlySpan<UIVertex> vertices, int pictureHeight)
    {
        if (vertices.Length < 3) return;
        uint id = texture == null ? Rlgl.GetTextureIdDefault() : Upload(texture);
        if (id == 0) return;
        int count = vertices.Length - vertices.Length % 3;

        // Each triangle goes out as a quad with its last corner twice: rlgl's batch keeps textures apart
        // reliably only for quads, the mode all of Raylib's own 2D drawing uses. The batch must not flush in
        // the middle of a quad, so room is asked for in chunks.
        const int Chunk = 3 * 1024;
        Rlgl.SetTexture(id);
        for (int start = 0; start < count; start += Chunk)
        {
            int n = Math.Min(Chunk, count - start);
            Rlgl.CheckRenderBatchLimit(n / 3 * 4);
            Rlgl.Begin(GlQuads);
            for (int i = start; i < start + n; i += 3)
            {
                ref readonly var a = ref vertices[i];
                ref readonly var b = ref vertices[i + 1];
                ref readonly var c = ref vertices[i + 2];
                // Raylib culls triangles that are clockwise on its top-down screen; flipping y turns every
                // counter-clockwise triangle of ours into a clockwise one, so order each to face the viewer.
                float cross = (b.x - a.x) * (c.y - a.y) - (c.x - a.x) * (b.y - a.y);
                Vertex(a, pictureHeight);
                if (cross >= 0) { Vertex(b, pictureHeight); Vertex(c, pictureHeight); Vertex(c, pictureHeight); }
                else { Vertex(c, pictureHeight); Vertex(b, pictureHeight); Vertex(b, pictureHeight); }
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private static void Vertex(in UIVertex v, int pictureHeight)
    {
        var c = v.color;
        Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
        Rlgl.TexCoord2f(v.u, v.v);
        Rlgl.Vertex2f(v.x, pictureHeight - v.y);
    }

    private uint Upload(PixelTexture t)
    {
        if (t.IsDisposed) return 0;
        if (_textures.TryGetValue(t, out var up) && up.Texture.Width == t.Width && up.Texture.Height == t.Height)
        {
            if (up.Version != t.Version)
            {
                if (t.TakeDirtyRows(out int first, out int last))
                {
                    fixed (byte* p = t.Pixels)
                        Rl.UpdateTextureRec(up.Texture, new Rectangle(0, first, t.Width, last - first + 1), p + first * t.Width * 4);
                }
                up.Version = t.Version;
                _textures[t] = up;
            }
            return up.Texture.Id;
        }
        if (up.Texture.Id != 0) Rl.UnloadTexture(up.Texture);
        Texture2D texture;
        fixed (byte* p = t.Pixels)
        {
            var image = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Rl.LoadTextureFromImage(image);
        }
        t.TakeDirtyRows(out _, out _);
        if (texture.Id == 0) return 0;
        Rl.SetTextureFilter(texture, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        // Clamped: interface geometry samples inside its texture, and a sheen band must not repeat beyond its ends.
        Rl.SetTextureWrap(texture, TextureWrap.Clamp);
        _textures[t] = new Uploaded { Texture = texture, Version = t.Version };
        return texture.Id;
    }
}
