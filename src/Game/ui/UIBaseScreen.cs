using Lanesprint.Engine;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Ui;

/// <summary>Base of every screen and popup; the screen controller calls the focus operations as popups come and go.</summary>
public abstract class UIBaseScreen : Behaviour
{
    /// <summary>Tallest portrait shape that still counts as in proportion (16:9).</summary>
    public const float MaxAspect = 16f / 9f;

    /// <summary>The screen came on top.</summary>
    public virtual void GainFocus()
    {
    }

    /// <summary>The screen was covered by another.</summary>
    public virtual void LooseFocus()
    {
    }

    /// <summary>True for a portrait screen taller than 16:9.</summary>
    public static bool IsOutOfProportion()
    {
        var width = Device.ScreenWidth;
        return width > 0 && (float)Device.ScreenHeight / width > MaxAspect;
    }
}
