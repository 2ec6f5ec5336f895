/*
 * Holds a colour as four floats and converts it to and from bytes and hex text. Hex text goes
 * through TryParseHex to FromBytes, which divides by 255, while R8, G8, B8 and A8 go back the
 * other way. The constructor and the arithmetic operators do not clamp, so components may leave
 * [0, 1] in between and are cut back when a byte is read.
 */
namespace Lanesprint.Engine;

/// <summary>A linear RGBA colour with components in [0, 1].</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;
    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static readonly Color white = new(1, 1, 1);
    public static readonly Color black = new(0, 0, 0);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color red = new(1, 0, 0);
    public static readonly Color green = new(0, 1, 0);
    public static readonly Color blue = new(0, 0, 1);
    public static readonly Color yellow = new(1, 0.92f, 0.016f);
    public static readonly Color gray = new(0.5f, 0.5f, 0.5f);
    public static readonly Color magenta = new(1, 0, 1);

    /// <summary>Builds a colour from 0-255 byte components.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
    /// <summary>Parses "RRGGBB" or "RRGGBBAA" (with or without '#'); false on malformed text.</summary>
    public static bool TryParseHex(string? text, out Color c)
    {
        // Set before the checks, so a caller that ignores a false result still gets white.
        c = white;
        if (string.IsNullOrEmpty(text)) return false;
        var s = text.StartsWith('#') ? text[1..] : text;
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits carry no alpha, so they move up one byte and get 0xFF as alpha: "FF8000"
        // becomes 0xFF8000FF, which unpacks below to 255, 128, 0, 255.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        c = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
    public static Color Lerp(Color x, Color y, float t)
    {
        t = Mathf.Clamp01(t);
        return new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    public static Color operator *(Color x, float f) => new(x.r * f, x.g * f, x.b * f, x.a * f);
    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    /// <summary>
    /// Clamping comes before the cast because a byte cannot hold values outside 0 to 255. Rounding
    /// instead of truncating lets a component made by FromBytes come back as the same byte.
    /// </summary>
    public readonly byte R8 => (byte)MathF.Round(Mathf.Clamp01(r) * 255f);
    public readonly byte G8 => (byte)MathF.Round(Mathf.Clamp01(g) * 255f);
    public readonly byte B8 => (byte)MathF.Round(Mathf.Clamp01(b) * 255f);
    public readonly byte A8 => (byte)MathF.Round(Mathf.Clamp01(a) * 255f);

    public readonly bool Equals(Color o) => r.Equals(o.r) && g.Equals(o.g) && b.Equals(o.b) && a.Equals(o.a);
    public override readonly bool Equals(object? o) => o is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() => FormattableString.Invariant($"RGBA({r:F3}, {g:F3}, {b:F3}, {a:F3})");
}
