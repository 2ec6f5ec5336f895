namespace Lanesprint.Game.Ui.Kit;

/// <summary>The colour schemes of buttons (<see cref="GlobalColors"/>).</summary>
public enum ButtonType
{
    Custom = 0,
    Primary = 1,
    Tertiary = 2,
    Footer_shop = 3,
}
