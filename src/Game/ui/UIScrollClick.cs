using Lanesprint.Engine;
using Lanesprint.Engine.UI;

namespace Lanesprint.Game.Ui;

/// <summary>Hands a click on its touch volume, with the touch's screen position, to the scroll list's owner.</summary>
public sealed class UIScrollClick : Behaviour, IUIEventHandler
{
    [RequiredReference] public GameObject? target;
    public IScrollClick? scollClick;

    protected override void Awake()
    {
        if (target != null)
        {
            scollClick = target.GetComponent<IScrollClick>();
        }
    }

    public void OnClick()
    {
        // Templates bind the target after creation, so it may be found only now.
        if (scollClick == null && target != null)
        {
            scollClick = target.GetComponent<IScrollClick>();
        }

        var touch = UIEventSystem.CurrentTouch;
        scollClick?.ScrollClicked(touch != null ? touch.Position : UIEventSystem.LastTouchPosition);
    }
}
