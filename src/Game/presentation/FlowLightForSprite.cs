using Lanesprint.Engine;
using Lanesprint.Engine.UI;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// Tells a sprite's glitter material where the sprite lies in its atlas, as fractions of the atlas size (y from
/// the atlas's other edge). The atlas itself stays the sprite's: our sheen pass draws over the sprite's own
/// triangles, so the material needs no copy of it.
/// </summary>
public sealed class FlowLightForSprite : Behaviour
{
    protected override void Start()
    {
        if (GetComponent<UISprite>() is not { GlitterMaterial: { } m } sprite || sprite.Atlas?.Texture is not { } atlas
            || sprite.GetAtlasSprite() is not { } s || atlas.Width <= 0 || atlas.Height <= 0)
        {
            return;
        }

        var ids = Shaders.Instance;
        float w = atlas.Width, h = atlas.Height;
        m.SetFloat(ids.WidthRate, s.Width / w);
        m.SetFloat(ids.HeightRate, s.Height / h);
        m.SetFloat(ids.OffsetXRate, s.X / w);
        m.SetFloat(ids.OffsetYRate, (h - s.Y - s.Height) / h);
    }
}
