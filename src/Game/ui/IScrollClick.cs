using Lanesprint.Engine;

namespace Lanesprint.Game.Ui;

/// <summary>Takes a tap on a shop's scroll list, at its screen position in pixels.</summary>
public interface IScrollClick
{
    void ScrollClicked(Vector2 screenPosition);
}
