namespace Lanesprint.Game.Screens;

/// <summary>The board screen's select button for a board type, answered by the purchase handler.</summary>
public interface IHelmetPurchaseButton
{
    void PurchaseHelmetSuccess();

    void PurchaseHelmetFailure();
}
