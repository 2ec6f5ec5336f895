namespace Lanesprint.Game.Ui;

public sealed partial class UISliderInController
{
    /// <summary>The kinds of slide-in notice; each has a widget of its own.</summary>
    public enum SlideInType
    {
        TopRunTip = 0,
        Task = 1,
        TaskSet = 2,
        Achievement = 3,
        Unlock = 4,
        ErrorMessage = 5,
    }
}
