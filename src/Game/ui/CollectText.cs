using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.UI;

namespace Lanesprint.Game.Ui;

/// <summary>
/// A floating collect text ("+5" where a pickup was): fades in, rises 50 units, fades out and is removed.
/// Three game-time tweens set up at once play the whole life, so a paused game holds the text still.
/// </summary>
public static class CollectText
{
    public const int Size = 20;
    public const int Depth = 11;
    public static readonly Color Colour = Color.FromBytes(250, 198, 60, 0);

    public const float FadeInTime = 0.1f;
    public const float RiseTime = 1f;
    public const float Rise = 50f;

    /// <summary>Seconds from the end of the fade-in to the start of the fade-out.</summary>
    public const float HoldTime = 0.8f;

    public const float FadeOutTime = 0.2f;

    /// <summary>Seconds from the start of the fade-out to the removal, a little after it ends.</summary>
    public const float RemoveAfterFadeOutStart = 0.25f;

    /// <summary>A text under <paramref name="anchor"/> at a world position (its depth ignored).</summary>
    public static UILabel Spawn(Transform anchor, UIFont? font, Vector3 startPosition, string text)
    {
        var node = new GameObject("Collect Text");
        node.transform.SetParent(anchor, false);
        node.SetLayerRecursively(anchor.gameObject.layer);
        node.transform.position = new Vector3(startPosition.x, startPosition.y, 0f);
        node.AddComponent<UIPanel>().Depth = Depth;
        var label = node.AddComponent<UILabel>();
        label.Font = font;
        label.FontSize = Size;
        label.SupportEncoding = false;
        label.MultiLine = false;
        label.KeepCrispWhenShrunk = true;
        label.Overflow = UILabelOverflow.ResizeFreely;
        label.Text = text;
        label.MakePixelPerfect();
        label.Color = Colour;

        Fade(node, 0f, label.Alpha, 1f, FadeInTime);
        var start = node.transform.localPosition;
        var rise = node.AddComponent<TweenPosition>();
        Shape(rise, FadeInTime, RiseTime);
        rise.From = start;
        rise.To = new Vector3(start.x, start.y + Rise, 0f);
        Fade(node, FadeInTime + HoldTime, 1f, 0f, FadeOutTime);
        EngineObject.Destroy(node, FadeInTime + HoldTime + RemoveAfterFadeOutStart);
        return label;
    }

    private static void Fade(GameObject node, float delay, float from, float to, float duration)
    {
        var fade = node.AddComponent<TweenAlpha>();
        Shape(fade, delay, duration);
        fade.From = from;
        fade.To = to;
    }

    private static void Shape(UITweener tween, float delay, float duration)
    {
        tween.Style = UITweenStyle.Once;
        tween.IgnoreTimeScale = false;
        tween.Delay = delay;
        tween.Duration = duration;
    }
}
