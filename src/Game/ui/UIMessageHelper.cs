using Lanesprint.Engine;

namespace Lanesprint.Game.Ui;

/// <summary>The short message label of the screens; for now only its hiding on a screen change.</summary>
public sealed class UIMessageHelper : Behaviour
{
    /// <summary>The label's object; hidden on every screen change but to the in-run screen.</summary>
    public GameObject? label;

    /// <summary>Hides the message label at once.</summary>
    public void DisableShowLabel()
    {
        if (label != null)
        {
            label.SetActive(false);
        }
    }
}
