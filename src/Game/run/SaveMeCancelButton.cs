using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Run;

/// <summary>The save-me popup's refusal; ignored in the clock's first second, so that a tap meant for the run does not end it.</summary>
public sealed class SaveMeCancelButton : Behaviour, IUIEventHandler
{
    /// <summary>The cancel counts only once the clock shows less than this.</summary>
    public const float CancelBlockedFrom = 9f;

    [RequiredReference]
    public SaveMePopup? saveMePopup;

    public void OnClick()
    {
        if (saveMePopup == null)
        {
            Log.Warning("[SaveMeCancelButton] no save-me popup bound; the cancel is ignored");
            return;
        }

        if (!saveMePopup.isActive || saveMePopup.getAnimationTimeLeft() >= CancelBlockedFrom)
        {
            return;
        }

        saveMePopup.EndWithoutRevive();
    }
}
