using System.Globalization;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Run;

/// <summary>The save-me popup's clock: a filled sprite that empties and the whole seconds left.</summary>
public sealed class SaveMeAnimateClock : Behaviour
{
    [RequiredReference]
    public UISprite? clockSprite;
    [RequiredReference]
    public UILabel? timeLabel;

    private bool _reportedMissing;

    /// <summary>Shows <paramref name="amount"/> (1 full, 0 empty) as the fill and as seconds, amount × 10 truncated.</summary>
    public void FillSpriteAmount(float amount)
    {
        if (clockSprite == null)
        {
            // Once: the popup calls this every frame.
            if (!_reportedMissing)
            {
                _reportedMissing = true;
                Log.Error("[SaveMeAnimateClock] ClockSprite == NULL");
            }

            return;
        }

        clockSprite.FillAmount = amount;
        if (timeLabel != null)
        {
            timeLabel.Text = ((int)(amount * 10f)).ToString(CultureInfo.InvariantCulture);
        }
    }
}
