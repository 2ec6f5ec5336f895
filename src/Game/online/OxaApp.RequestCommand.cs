namespace Lanesprint.Game.Online;

public sealed partial class OxaApp
{
    /// <summary>Which of the makers' endpoints a request goes to.</summary>
    public enum RequestCommand
    {
        Statistics = 0,
        Redcode = 1,
        Other = 2,
    }
}
