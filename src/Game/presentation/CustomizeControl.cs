using Lanesprint.Engine;
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Figures;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// One character's body set in a model: its body, its skins (one per theme, each carrying the theme's material),
/// and its start pose, put back on the shared skeleton whenever the set is shown; or, with
/// <see cref="adjustAnimation"/>, a frame of a clip that holds the model still.
/// </summary>
public sealed class CustomizeControl : Behaviour
{
    public SkinnedPartsRenderer? body;
    public SkinnedPartsRenderer[]? Skins;
    public AnimationClipData? clipdata;
    public bool adjustAnimation;
    public AnimationClip? animClip;
    public int frame;
    public int totalFrame;
    public Lanesprint.Engine.Animation.Animation? anim;
    public AvatarEyeAnimation? eyeAnima;

    protected override void Awake()
    {
        anim ??= GetComponentInParent<Lanesprint.Engine.Animation.Animation>(true);
        if (eyeAnima == null && transform.childCount > 0)
        {
            eyeAnima = transform.GetChild(0).GetComponent<AvatarEyeAnimation>();
        }
    }

    /// <summary>Shows skin <paramref name="index"/> alone and gives its material to the body and the closed eyes; an index past the skins hides them all and keeps the material.</summary>
    public void ChangeSkin(int index)
    {
        if (Skins == null)
        {
            return;
        }

        foreach (var skin in Skins)
        {
            if (skin != null)
            {
                skin.gameObject.SetActive(false);
            }
        }

        if (index < 0 || index >= Skins.Length || Skins[index] == null)
        {
            return;
        }

        var chosen = Skins[index];
        chosen.gameObject.SetActive(true);
        if (body != null)
        {
            body.sharedMaterial = chosen.sharedMaterial;
        }

        eyeAnima?.ChangeMat(chosen.sharedMaterial);
    }

    protected override void OnEnable()
    {
        if (!adjustAnimation)
        {
            ResetTransform();
            return;
        }

        if (anim == null || animClip == null)
        {
            return;
        }

        anim.AddClip(animClip, animClip.name);
        anim.clip = animClip;
        var state = anim[animClip.name];
        if (state != null)
        {
            state.time = totalFrame <= 0 ? 0f : frame / (float)totalFrame;
            state.speed = 0f;
        }

        anim.Play();
    }

    protected override void OnDisable()
    {
        if (adjustAnimation && anim != null && animClip != null)
        {
            anim.RemoveClip(animClip.name);
        }
    }

    /// <summary>Puts every start value of <see cref="clipdata"/> on its node; entries naming no known property are skipped.</summary>
    public void ResetTransform()
    {
        if (clipdata == null || anim == null)
        {
            return;
        }

        var root = anim.transform;
        foreach (var data in clipdata.clipDatas)
        {
            if (data == null || string.IsNullOrEmpty(data.propertyName))
            {
                continue;
            }

            var node = string.IsNullOrEmpty(data.path) ? root : root.Find(data.path);
            if (node == null)
            {
                continue;
            }

            Apply(node, data.propertyName, data.startValue);
        }
    }

    private static void Apply(Transform node, string property, float value)
    {
        switch (property)
        {
            case "m_LocalRotation.x": node.localRotation = node.localRotation with { x = value }; break;
            case "m_LocalRotation.y": node.localRotation = node.localRotation with { y = value }; break;
            case "m_LocalRotation.z": node.localRotation = node.localRotation with { z = value }; break;
            case "m_LocalRotation.w": node.localRotation = node.localRotation with { w = value }; break;
            case "m_LocalPosition.x": node.localPosition = node.localPosition with { x = value }; break;
            case "m_LocalPosition.y": node.localPosition = node.localPosition with { y = value }; break;
            case "m_LocalPosition.z": node.localPosition = node.localPosition with { z = value }; break;
            case "m_LocalScale.x": node.localScale = node.localScale with { x = value }; break;
            case "m_LocalScale.y": node.localScale = node.localScale with { y = value }; break;
            case "m_LocalScale.z": node.localScale = node.localScale with { z = value }; break;
        }
    }
}
