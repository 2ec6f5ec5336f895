using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;

namespace Lanesprint.Game.Presentation;

/// <summary>A flow light on a mesh: its renderer draws with a copy of <see cref="FlowLight.mCurMaterial"/>, stepped each frame.</summary>
public sealed class EffectFlowLoightForMesh : FlowLight
{
    public MeshRenderer? render;

    protected override void Awake()
    {
        render ??= GetComponent<MeshRenderer>();
        mCurMaterial ??= NewMaterial();
        if (render != null)
        {
            render.sharedMaterial = new Material(mCurMaterial);
        }

        mIsPlaying = true;
        mUvAdd = 0f;
    }

    protected override void Update()
    {
        if (render != null && render.sharedMaterial is { } m)
        {
            UpdateMaterial(m);
        }
    }
}
