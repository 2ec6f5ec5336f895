using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// The sweep of a flow light shared by its texture, sprite and mesh variants: each draw moves the band by
/// <see cref="mUvSpeed"/> until it has gone <see cref="mUvXMax"/>, then it rests <see cref="mTimeInteval"/>
/// seconds and sweeps again.
/// </summary>
public abstract class FlowLight : Behaviour
{
    public float mUvStart;
    public float mUvSpeed = 0.02f;
    public float mUvXMax = 0.9f;
    public float mTimeInteval = 3f;
    public Material? mCurMaterial;
    public float mUvAdd;
    public bool mIsPlaying;

    private readonly Action playOnceAgain;
    private readonly Action<Material> updateMaterial;

    protected FlowLight()
    {
        playOnceAgain = PlayOnceAgain;
        updateMaterial = UpdateMaterial;
    }

    /// <summary>The per-draw step, as a delegate made once.</summary>
    protected Action<Material> UpdateMaterialCallback => updateMaterial;

    /// <summary>One draw's step of the sweep on <paramref name="material"/>.</summary>
    public void UpdateMaterial(Material material)
    {
        var ids = Shaders.Instance;
        if (!mIsPlaying)
        {
            material.SetFloat(ids.IsOpenFlowLight, 0f);
            return;
        }

        mUvAdd += mUvSpeed;
        material.SetFloat(ids.FlowLightOffset, mUvStart + mUvAdd);
        material.SetFloat(ids.IsOpenFlowLight, 1f);
        if (mUvAdd >= mUvXMax)
        {
            mIsPlaying = false;
            material.SetFloat(ids.IsOpenFlowLight, 0f);
            DelayInvoke.delayDo(playOnceAgain, mTimeInteval, false);
        }
    }

    /// <summary>Starts the sweep again at once.</summary>
    public void PlayOnceAgain()
    {
        mUvAdd = 0f;
        mIsPlaying = true;
    }

    /// <summary>A material for a flow light: the values the sheen pass reads, off until the first draw.</summary>
    public static Material NewMaterial()
    {
        var m = new Material(Shader.UnlitTransparent) { name = "flowLight" };
        m.SetFloat(Shaders.Instance.IsOpenFlowLight, 0f);
        m.SetFloat(Shaders.Instance.FlowLightOffset, 0f);
        return m;
    }
}
