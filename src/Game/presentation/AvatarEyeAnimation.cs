using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// The eye blinking of a character body outside the run: while animating, the closed-eyes mesh shows for
/// <see cref="blinkTime"/> seconds after a random wait of <see cref="blinkWaitTimeMin"/> to
/// <see cref="blinkWaitTimeMax"/> seconds of game time, and stays hidden otherwise.
/// </summary>
public sealed class AvatarEyeAnimation : Behaviour
{
    public bool animating;

    /// <summary>The closed-eyes mesh, shown only during a blink.</summary>
    public Lanesprint.Engine.Figures.SkinnedPartsRenderer? closedEyes;

    public float blinkTime = 0.1f;
    public float blinkWaitTimeMax = 5.7f;
    public float blinkWaitTimeMin = 0.6f;
    public float waitForBlinkEndTime;
    public float blinkEndTime;

    // An inverted range is said once per component: it would otherwise fill the log every frame.
    private bool warnedRange;

    protected override void Update()
    {
        if (!animating)
        {
            ShowClosed(false);
            return;
        }

        if (closedEyes == null)
        {
            return;
        }

        if (blinkWaitTimeMax < blinkWaitTimeMin)
        {
            if (!warnedRange)
            {
                warnedRange = true;
                Log.Warning("[AvatarEyeAnimation] You need to make blinkWaitTimeMax larger then or equal blinkWaitTimeMin");
            }

            return;
        }

        var now = Time.time;
        if (now < waitForBlinkEndTime)
        {
            return;
        }

        if (now < blinkEndTime)
        {
            ShowClosed(true);
            return;
        }

        ShowClosed(false);
        ScheduleBlink(now);
    }

    public void StartAnimatingEyes()
    {
        animating = true;
        ScheduleBlink(Time.time);
    }

    public void StopAnimatingEyes()
    {
        animating = false;
        ShowClosed(false);
    }

    /// <summary>Closes the eyes now, for one blink.</summary>
    public void ForceBlink()
    {
        waitForBlinkEndTime = Time.time;
        blinkEndTime = waitForBlinkEndTime + blinkTime;
    }

    public bool IsAnimating() => animating;

    /// <summary>The closed eyes take the skin's material, so their lids are the skin's colour.</summary>
    public void ChangeMat(Material material)
    {
        if (closedEyes != null && material != null)
        {
            closedEyes.sharedMaterial = material;
        }
    }

    private void ScheduleBlink(float now)
    {
        // An inverted range never blinks; the update says so.
        var wait = blinkWaitTimeMax >= blinkWaitTimeMin ? Rng.Range(blinkWaitTimeMin, blinkWaitTimeMax) : float.MaxValue;
        waitForBlinkEndTime = now + wait;
        blinkEndTime = waitForBlinkEndTime + blinkTime;
    }

    private void ShowClosed(bool shown)
    {
        if (closedEyes != null && closedEyes.enabled != shown)
        {
            closedEyes.enabled = shown;
        }
    }
}
