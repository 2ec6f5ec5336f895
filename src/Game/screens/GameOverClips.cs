using Lanesprint.Engine;
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.UI;

namespace Lanesprint.Game.Screens;

/// <summary>
/// The game-over screen's clips, played by an <see cref="Animation"/> on the widget they move: the doubling
/// badge's pop, the multiplier badge's stamp and the coins flying off the coin label. Their lengths time the
/// badge and the burst.
/// </summary>
public static class GameOverClips
{
    public const string VipTip = "VIP_TIP";
    public const string Stamp = "UI_chuo";
    public const string CoinsFly = "ui_jiesuan";

    /// <summary>The coins of the burst, named "Coin 0" onwards under the burst's node.</summary>
    public const int BurstCoins = 6;

    public const string BurstCoinPrefix = "Coin ";

    /// <summary>A one-second pop of the doubling badge: it swells past its size, settles and holds.</summary>
    public static AnimationClip VipTipClip()
    {
        var clip = new AnimationClip(VipTip) { wrapMode = WrapMode.ClampForever };
        clip.SetScaleKeys("", (0f, Vector3.zero), (0.15f, Uniform(1.35f)), (0.3f, Uniform(0.9f)), (0.4f, Vector3.one), (1f, Vector3.one));
        clip.SetCurve("", typeof(UISprite), nameof(UIWidget.Alpha), AnimationCurve.Polyline((0f, 0f), (0.1f, 1f), (1f, 1f)));
        return clip;
    }

    /// <summary>A 0.4 s stamp of the multiplier badge: from three times its size down past it, with a bounce.</summary>
    public static AnimationClip StampClip()
    {
        var clip = new AnimationClip(Stamp) { wrapMode = WrapMode.ClampForever };
        clip.SetScaleKeys("", (0f, Uniform(3f)), (0.2f, Uniform(0.85f)), (0.3f, Uniform(1.1f)), (0.4f, Vector3.one));
        clip.SetCurve("", typeof(UISprite), nameof(UIWidget.Alpha), AnimationCurve.Polyline((0f, 0.2f), (0.12f, 1f), (0.4f, 1f)));
        return clip;
    }

    /// <summary>0.8 s of coins flying from the coin label up and out, each fading on its way.</summary>
    public static AnimationClip CoinsFlyClip()
    {
        var clip = new AnimationClip(CoinsFly) { wrapMode = WrapMode.ClampForever };
        for (var i = 0; i < BurstCoins; i++)
        {
            var path = BurstCoinPrefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var angle = (35f + (110f * i / (BurstCoins - 1))) * Mathf.Deg2Rad;
            var reach = 150f + (25f * (i % 3));
            var end = new Vector3(MathF.Cos(angle) * reach, MathF.Sin(angle) * reach, 0f);
            var start = i * 0.06f;
            clip.SetPositionKeys(path, (0f, Vector3.zero), (start, Vector3.zero), (start + 0.45f, end));
            clip.SetScaleKeys(path, (0f, Uniform(0.4f)), (start, Uniform(0.4f)), (start + 0.15f, Vector3.one), (start + 0.45f, Uniform(0.7f)));
            clip.SetCurve(path, typeof(UISprite), nameof(UIWidget.Alpha), AnimationCurve.Polyline((0f, 0f), (start, 0f), (start + 0.05f, 1f), (start + 0.3f, 1f), (start + 0.45f, 0f), (0.8f, 0f)));
        }

        return clip;
    }

    /// <summary>The length of a clip held by the animation on <paramref name="node"/>; <paramref name="fallback"/> without one.</summary>
    public static float Length(GameObject? node, string clip, float fallback)
    {
        var animation = node != null ? node.GetComponent<Animation>() : null;
        var found = animation != null ? animation.GetClip(clip) : null;
        return found != null ? found.length : fallback;
    }

    /// <summary>Plays a clip of the animation on <paramref name="node"/> from its start.</summary>
    public static void Play(GameObject? node, string clip)
    {
        var animation = node != null ? node.GetComponent<Animation>() : null;
        animation?.Play(clip, 0, 0f);
    }

    /// <summary>An animation holding one clip, which plays only when asked.</summary>
    public static Animation Attach(GameObject node, AnimationClip clip)
    {
        var animation = node.AddComponent<Animation>();
        animation.playAutomatically = false;
        animation.AddClip(clip);
        return animation;
    }

    private static Vector3 Uniform(float s) => new(s, s, 1f);
}
