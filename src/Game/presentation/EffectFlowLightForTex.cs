using Lanesprint.Engine;
using Lanesprint.Engine.UI;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// A flow light on a UI texture (whose material becomes <see cref="FlowLight.mCurMaterial"/>) or a UI sprite
/// (whose glitter material becomes a copy of it), stepped once per draw of the widget.
/// </summary>
public sealed class EffectFlowLightForTex : FlowLight
{
    protected override void Awake()
    {
        mCurMaterial ??= NewMaterial();
        if (GetComponent<UITexture>() is { } texture)
        {
            texture.OnRender = UpdateMaterialCallback;
            texture.Material = mCurMaterial;
        }
        else if (GetComponent<UISprite>() is { } sprite)
        {
            sprite.OnRender = UpdateMaterialCallback;
            sprite.GlitterMaterial = new Engine.Rendering.Material(mCurMaterial);
        }
        else
        {
            Engine.Services.Log.Warning($"[EffectFlowLightForTex] {name} has no UI texture or sprite; nothing sweeps");
        }

        mUvAdd = 0f;
        mIsPlaying = true;
    }
}
