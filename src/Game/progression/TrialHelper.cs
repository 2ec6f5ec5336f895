using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;

namespace Lanesprint.Game.Progression;

/// <summary>
/// The main menu's trial icon: shown with the current offer's sprite while the offer's window lasts; when the
/// window ends the icon hides and the offer is dropped. It looks each frame only while it shows.
/// </summary>
public sealed class TrialHelper : Behaviour
{
    public UISprite? tryIcon;

    /// <summary>The icon shows.</summary>
    public bool isActive;

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        if (isActive)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        var trials = TrialManager.Instance;
        var offer = trials != null && !trials.nothingElse ? trials.currentTrialInfo : null;
        if (trials == null || offer == null)
        {
            SetShown(false);
            return;
        }

        if (trials.WindowEnd < Clock.UtcNow)
        {
            SetShown(false);
            trials.currentTrialInfo = null;
            return;
        }

        if (!isActive && tryIcon != null)
        {
            tryIcon.SpriteName = offer.icon;
            tryIcon.MakePixelPerfect();
        }

        SetShown(true);
    }

    private void SetShown(bool shown)
    {
        isActive = shown;
        if (tryIcon != null && tryIcon.gameObject.activeSelf != shown)
        {
            tryIcon.gameObject.SetActive(shown);
        }
    }
}
