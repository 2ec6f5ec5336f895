/*
 * Turns one code point of a font face into an 8-bit coverage bitmap with offsets, written into the
 * caller's GlyphBitmap. Rasterize answers blanks itself; otherwise it finds or makes the face's
 * native copy in _native, has Raylib render a single glyph from it and copies the pixels out.
 * False means nothing could be rendered, while true with a 0x0 bitmap means a blank glyph.
 */
using System.Runtime.InteropServices;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lanesprint.Engine.Backends.Raylib;

/// <summary>
/// Glyph bitmaps from Raylib's TrueType rasteriser (stb_truetype), which needs no window. Each face's bytes
/// are copied once into native memory and kept for the life of the process, as faces are.
/// </summary>
internal sealed unsafe class RaylibGlyphRasterizer : IGlyphRasterizer
{
    private readonly Dictionary<FontFace, nint> _native = new();
    private bool _warnedNoFace;

    public bool Rasterize(FontFace? face, int codepoint, int pixelSize, GlyphBitmap into)
    {
        if (pixelSize <= 0) return false;
        if (face == null)
        {
            if (!_warnedNoFace) Log.Warning("[RaylibGlyphRasterizer] a font without faces cannot be drawn; give UIFont a TrueType face");
            _warnedNoFace = true;
            return false;
        }
        if (codepoint <= ' ')
        {
            into.Ensure(0, 0);
            into.OffsetX = into.OffsetTop = 0;
            return true;
        }
        if (!_native.TryGetValue(face, out var data))
        {
            data = (nint)NativeMemory.Alloc((nuint)face.Data.Length);
            face.Data.AsSpan().CopyTo(new Span<byte>((void*)data, face.Data.Length));
            _native[face] = data;
        }
        // The address of this local serves as a code point array of length one.
        int cp = codepoint;
        Raylib_cs.GlyphInfo* glyphs = Rl.LoadFontData((byte*)data, face.Data.Length, pixelSize, &cp, 1, FontType.Default);
        if (glyphs == null) return false;
        try
        {
            var image = glyphs[0].Image;
            // No usable pixels counts as a blank, not a failure. The format check guards the copy
            // below, which takes one byte per pixel.
            if (image.Data == null || image.Width <= 0 || image.Height <= 0 || image.Format != PixelFormat.UncompressedGrayscale)
            {
                into.Ensure(0, 0);
                into.OffsetX = into.OffsetTop = 0;
                return true;
            }
            var cov = into.Ensure(image.Width, image.Height);
            new ReadOnlySpan<byte>(image.Data, image.Width * image.Height).CopyTo(cov);
            into.OffsetX = glyphs[0].OffsetX;
            into.OffsetTop = glyphs[0].OffsetY;
            return true;
        }
        finally
        {
            // Runs on both returns above, so the pixels must be copied out before this frees them.
            Rl.UnloadFontData(glyphs, 1);
        }
    }
}
