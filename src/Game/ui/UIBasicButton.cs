/*
 * Maps click, hover and press notifications to Send, which is empty here and gets its effect from
 * overrides. Each handler compares trigger with its own event, so a button reacts to one kind of
 * notification.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.UI;

namespace Lanesprint.Game.Ui;

/// <summary>Turns the UI's touch notifications on its object into one <see cref="Send"/>, by <see cref="trigger"/>.</summary>
public partial class UIBasicButton : Behaviour, IUIEventHandler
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
        // True can only match OnPress and false only OnRelease, so a press and its release send
        // once.
        if ((isPressed && trigger == Trigger.OnPress) || (!isPressed && trigger == Trigger.OnRelease))
        {
            Send();
        }
    }

    public virtual void Send()
    {
    }
}
