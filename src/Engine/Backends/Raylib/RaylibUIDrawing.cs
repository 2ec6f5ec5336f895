using Lanesprint.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lanesprint.Engine.Backends.Raylib;

/// <summary>
/// Triangles for the UI through rlgl's batch: textures are uploaded from their pixels on first use and again
/// (changed rows only) after they change; disposed ones are freed at the next frame. Face culling is off
/// while drawing, because flipping y to Raylib's top-down picture reverses every winding.
/// </summary>
internal sealed unsafe class RaylibUIDrawing
{
    private const int GlTriangles = 0x0004;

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

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // The batch must not flush between Begin and End mid-triangle; ask for room in chunks. The texture is
        // set after Begin, because Begin with a new mode starts a draw on the default texture.
        const int Chunk = 3 * 1024;
        for (int start = 0; start < count; start += Chunk)
        {
            int n = Math.Min(Chunk, count - start);
            Rlgl.CheckRenderBatchLimit(n);
            Rlgl.Begin(GlTriangles);
            Rlgl.SetTexture(id);
            for (int i = start; i < start + n; i++)
            {
                ref readonly var v = ref vertices[i];
                var c = v.color;
                Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
                Rlgl.TexCoord2f(v.u, v.v);
                Rlgl.Vertex2f(v.x, pictureHeight - v.y);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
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
        _textures[t] = new Uploaded { Texture = texture, Version = t.Version };
        return texture.Id;
    }
}
