using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.UI;

namespace Lanesprint.Game.Ui;

/// <summary>
/// The no-network notice ("NoNetworkPopup"): its panel fades in, its backdrop darkens, and it closes itself
/// <see cref="duartion"/> seconds of real time after showing, so a paused run does not hold it. It fades out
/// before its base hide; from the start of that fade it counts as hidden, so a new push shows it again rather
/// than leaving an invisible popup at the head of the queue.
/// </summary>
public sealed class NoNetworkPopup : UIBaseScreen
{
    public const float BackdropDim = 0.1f, BackdropDark = 0.8f;

    /// <summary>Fades the popup's panel in; its From and Duration are the template's.</summary>
    public TweenAlpha? tween;

    /// <summary>The dimming backdrop whose alpha the popup animates.</summary>
    public UISprite? background;

    /// <summary>Seconds of real time from the start of showing to the self-close.</summary>
    public float duartion = 1.5f;

    private IEnumerator? _showing;
    private IEnumerator? _hiding;

    private float FadeSeconds => tween != null ? tween.Duration : 0f;

    public override void Init()
    {
        base.Init();
        if (tween == null)
        {
            tween = GetComponentInChildren<TweenAlpha>(true);
        }

        if (tween != null)
        {
            tween.enabled = false;
            tween.Value = tween.From;
        }
    }

    public override void Show()
    {
        StopFades();
        base.Show();
        _showing = ShowRoutine();
        StartRoutine(_showing);
    }

    /// <summary>Starts the fade-out; the base hide runs at its end.</summary>
    public override void Hide()
    {
        StopFades();
        MarkHidden();
        if (!gameObject.activeInHierarchy)
        {
            base.Hide();
            return;
        }

        _hiding = HideRoutine();
        StartRoutine(_hiding);
    }

    private IEnumerator ShowRoutine()
    {
        if (tween != null)
        {
            tween.ResetToBeginning();
            tween.PlayForward();
        }

        var start = Time.realtimeSinceStartupAsDouble;
        var fade = FadeSeconds;
        while (Time.realtimeSinceStartupAsDouble < start + fade)
        {
            SetBackdrop(Mathf.Lerp(BackdropDim, BackdropDark, (float)((Time.realtimeSinceStartupAsDouble - start) / fade)));
            yield return null;
        }

        SetBackdrop(BackdropDark);
        while (Time.realtimeSinceStartupAsDouble < start + duartion)
        {
            yield return null;
        }

        _showing = null;
        var screens = UIScreenController.Instance;
        if (screens != null)
        {
            screens.ClosePopup(ScreenNames.NoNetworkPopup);
        }
    }

    private IEnumerator HideRoutine()
    {
        var start = Time.realtimeSinceStartupAsDouble;
        var fade = FadeSeconds;
        while (Time.realtimeSinceStartupAsDouble < start + fade)
        {
            SetBackdrop(Mathf.Lerp(BackdropDark, BackdropDim, (float)((Time.realtimeSinceStartupAsDouble - start) / fade)));
            yield return null;
        }

        _hiding = null;
        if (tween != null)
        {
            tween.enabled = false;
        }

        base.Hide();
    }

    private void StopFades()
    {
        if (_showing != null)
        {
            StopRoutine(_showing);
            _showing = null;
        }

        if (_hiding != null)
        {
            StopRoutine(_hiding);
            _hiding = null;
        }
    }

    private void SetBackdrop(float alpha)
    {
        if (background != null)
        {
            background.Alpha = alpha;
        }
    }
}
