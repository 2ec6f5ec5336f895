using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// The shared effect materials and their generated 64×64 textures: the gold glow, the coin burst's five-point
/// star and the power-up burst's ring, all additive (black adds nothing, so a burst fades out by going black).
/// </summary>
public static class EffectMaterials
{
    public const int TextureSize = 64;

    private static Material? glowGold, star, ring, sparkle;
    private static Texture2D? radial;

    /// <summary>A soft white disc fading to black at the rim.</summary>
    public static Texture2D Radial => radial ??= ProceduralTextures.RadialGradient(TextureSize, Color.white, Color.black);

    /// <summary>The golden glow every glow renderer shares a copy of; the theme tints that copy.</summary>
    public static Material GlowGold => glowGold ??= new Material(Shader.Additive) { name = "glowGold", mainTexture = Radial };

    public static Material CoinBurst => star ??= new Material(Shader.Additive) { name = "coinBurst", mainTexture = Star(TextureSize) };

    public static Material PowerUpBurst => ring ??= new Material(Shader.Additive) { name = "powerUpBurst", mainTexture = Ring(TextureSize) };

    /// <summary>Soft additive particles (the super chest's sparkles).</summary>
    public static Material Sparkle => sparkle ??= new Material(Shader.Additive) { name = "sparkle", mainTexture = Radial };

    /// <summary>A five-point star, white on black, with a soft edge.</summary>
    public static Texture2D Star(int size)
    {
        var t = new Texture2D(size, size) { name = "Star", wrapMode = TextureWrapMode.Clamp };
        var half = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f - half) / half;
                var dy = (y + 0.5f - half) / half;
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                // The rim's radius swings between the inner and outer points five times around.
                var a = MathF.Atan2(dx, dy);
                var k = 0.5f + (0.5f * MathF.Cos(5f * a));
                var rim = 0.42f + (0.5f * k * k);
                var v = Math.Clamp((rim - r) / 0.08f, 0f, 1f);
                t.SetPixel(x, y, new Color(v, v, v, v));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>A soft ring, white on black, at two thirds of the radius.</summary>
    public static Texture2D Ring(int size)
    {
        var t = new Texture2D(size, size) { name = "Ring", wrapMode = TextureWrapMode.Clamp };
        var half = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f - half) / half;
                var dy = (y + 0.5f - half) / half;
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                var v = Math.Clamp(1f - (MathF.Abs(r - 0.7f) / 0.18f), 0f, 1f);
                v *= v * (3f - (2f * v));
                t.SetPixel(x, y, new Color(v, v, v, v));
            }
        }

        t.Apply();
        return t;
    }
}
