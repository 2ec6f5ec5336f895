using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;

namespace Lanesprint.Game.Ui;

/// <summary>
/// Moves a short text between two local positions over a duration and fades it out over the last part
/// (a "+1" over a bought item), then hides it and, when asked, removes its node.
/// </summary>
public sealed class ScrollingTextLabel : Behaviour
{
    public const float LabelZ = -1f;

    public bool _destroyOnDisable;
    public bool _isScrolling;
    public Color _labelBaseColor = Color.white;
    public UILabel? label;

    private Transform? _labelTransform;

    /// <summary>A scroll is running.</summary>
    public bool isScrolling => _isScrolling;

    protected override void OnEnable()
    {
        if (label != null)
        {
            label.enabled = false;
            _labelTransform = label.transform;
            _labelBaseColor = label.Color;
        }

        if (_destroyOnDisable)
        {
            Destroy(gameObject);
        }
    }

    protected override void OnDisable() => _isScrolling = false;

    /// <summary>Starts a scroll; ignored while one runs. The duration must be above 0.</summary>
    public void StartScrolling(string text, Vector3 startLocalPos, Vector3 endLocalPos, float duration, float fadeOutDuration, bool destroyWhenDone)
    {
        if (!(duration > 0f))
        {
            Log.Error("[ScrollingTextLabel] Duration must be > 0");
            return;
        }

        if (_isScrolling || label == null)
        {
            return;
        }

        StartRoutine(Scroll(text, startLocalPos, endLocalPos, duration, fadeOutDuration, destroyWhenDone));
    }

    /// <summary>The alpha share at <paramref name="factor"/> for a fade that starts at <paramref name="fadeStart"/>; 1 without a fade.</summary>
    public static float FadeShare(float factor, float fadeStart)
    {
        // A fade start of 1 means no fade: the Part's formula would divide 0 by 0 there.
        if (fadeStart >= 1f || factor < fadeStart)
        {
            return 1f;
        }

        return Math.Clamp(1f - ((factor - fadeStart) / (1f - fadeStart)), 0f, 1f);
    }

    private IEnumerator Scroll(string text, Vector3 start, Vector3 end, float duration, float fadeOutDuration, bool destroyWhenDone)
    {
        _isScrolling = true;
        _destroyOnDisable = destroyWhenDone;
        var fadeStart = Math.Clamp((duration - fadeOutDuration) / duration, 0f, 1f);
        var shown = label!;
        _labelTransform ??= shown.transform;
        shown.enabled = true;
        shown.Text = text;
        shown.Color = _labelBaseColor;
        start.z = LabelZ;
        end.z = LabelZ;
        _labelTransform.localPosition = start;
        var factor = 0f;
        while (factor < 1f)
        {
            yield return null;
            factor = Math.Clamp(factor + (Time.deltaTime / duration), 0f, 1f);
            _labelTransform.localPosition = Vector3.Lerp(start, end, factor);
            if (factor >= fadeStart)
            {
                var c = _labelBaseColor;
                shown.Color = new Color(c.r, c.g, c.b, c.a * FadeShare(factor, fadeStart));
            }
        }

        shown.enabled = false;
        // The label is off; its base colour goes back, so the next enable does not take a faded one as its base.
        shown.Color = _labelBaseColor;
        _isScrolling = false;
        if (destroyWhenDone)
        {
            Destroy(gameObject);
        }
    }
}
