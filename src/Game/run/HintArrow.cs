using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Game.Powerups;

namespace Lanesprint.Game.Run;

/// <summary>
/// The swipe hint's arrow: a flat arrow pointing along its local up, a child "Arrow" of the main camera, hidden
/// until a hint shows it. Its material's striped texture scrolls while it bobs.
/// </summary>
public static class HintArrow
{
    public static readonly Color Stripe = new(1f, 0.85f, 0.2f);
    public static readonly Color StripeDark = new(1f, 0.55f, 0.1f);

    /// <summary>Adds the hidden arrow under <paramref name="camera"/>.</summary>
    public static GameObject Build(Transform camera)
    {
        var go = new GameObject(Wall.ArrowName);
        go.transform.SetParent(camera, false);
        go.transform.localPosition = Wall.ArrowCentre;
        go.AddComponent<MeshFilter>().sharedMesh = Mesh();
        var material = new Material(Shader.UnlitTransparent) { name = "hintArrow", mainTexture = Stripes() };
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        go.SetActive(false);
        return go;
    }

    private static Mesh Mesh()
    {
        Vector2[] outline =
        [
            new(-0.6f, -2.1f), new(0.6f, -2.1f), new(0.6f, 0.55f), new(1.8f, 0.55f), new(0f, 2.5f), new(-1.8f, 0.55f), new(-0.6f, 0.55f),
        ];
        return new MeshBuilder().AddExtrusion(outline, 0.3f).ToMesh("hintArrow");
    }

    // Bands across the arrow, so the scroll of the texture reads as motion.
    private static Texture2D Stripes()
    {
        var t = new Texture2D(4, 32) { name = "hintArrowStripes", wrapMode = TextureWrapMode.Repeat };
        for (var y = 0; y < t.height; y++)
        {
            var c = (y / 4 % 2) == 0 ? Stripe : StripeDark;
            for (var x = 0; x < t.width; x++)
            {
                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        return t;
    }
}
