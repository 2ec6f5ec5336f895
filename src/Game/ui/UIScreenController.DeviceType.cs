namespace Lanesprint.Game.Ui;

public partial class UIScreenController
{
    /// <summary>The phone kinds the banner offset knows.</summary>
    public enum DeviceType
    {
        Android = 0,
        iPhone = 1,
        iPad = 2,
        iPhoneX = 3,
    }
}
