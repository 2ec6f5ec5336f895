namespace Lanesprint.Game.Screens;

/// <summary>A shop row's buy button, answered by the purchase handler once the purchase is decided.</summary>
public interface IPurchaseButton
{
    void PurchaseSuccessful();

    void PurchaseFailure();
}
