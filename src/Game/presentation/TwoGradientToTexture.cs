/*
 * Bakes two gradients into a texture: Initialize creates it and calls BuildGradient, which can run
 * again to repaint it after a gradient or the width changes.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Rendering;

namespace Lanesprint.Game.Presentation;

/// <summary>A one-pixel-high texture of two colour gradients side by side, the first over the left half.</summary>
public sealed class TwoGradientToTexture : Behaviour
{
    public Gradient firstGradient = new();
    public Gradient secondGradient = new();
    public Texture2D? gradientTexture;
    public int pixelWidth = 64;

    public Texture2D Initialize()
    {
        gradientTexture = new Texture2D(pixelWidth, 2) { name = "TwoGradient", wrapMode = TextureWrapMode.Clamp };
        BuildGradient();
        return gradientTexture;
    }

    public void BuildGradient()
    {
        if (gradientTexture == null || !gradientTexture.Resize(pixelWidth, 1))
        {
            return;
        }

        var w = pixelWidth;
        var h = (w - 1) * 0.5f;
        for (var x = 0; x < w; x++)
        {
            // At width 64, h is 31.5: pixels 0 to 31 sample the first gradient from 0 to about
            // 0.98, and pixels 32 to 63 the second from about 0.02 to 1.
            var c = (float)x / w < 0.5f ? firstGradient.Evaluate(x / h) : secondGradient.Evaluate((x - h) / h);
            gradientTexture.SetPixel(x, 0, c);
        }

        gradientTexture.Apply();
    }
}
