using Lanesprint.Engine;
using Lanesprint.Engine.UI;

namespace Lanesprint.Game.Ui;

/// <summary>
/// A button base apart from <see cref="UIBasicButton"/>: with the trigger <see cref="Trigger.OnPress"/> both the
/// press and the release send, with the press state; <see cref="Trigger.OnRelease"/> never sends.
/// </summary>
public partial class UIButtonSender : Behaviour, IUIEventHandler
{
    public Trigger trigger = Trigger.OnClick;

    public virtual void OnClick()
    {
        if (trigger == Trigger.OnClick)
        {
            Send();
        }
    }

    public virtual void OnHover(bool isOver)
    {
        if ((isOver && trigger == Trigger.OnMouseOver) || (!isOver && trigger == Trigger.OnMouseOut))
        {
            Send();
        }
    }

    public virtual void OnPress(bool isPressed)
    {
        if (trigger == Trigger.OnPress)
        {
            Send(isPressed);
        }
    }

    public virtual void Send()
    {
    }

    public virtual void Send(bool isPressed)
    {
    }
}
