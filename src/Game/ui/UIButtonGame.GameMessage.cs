/*
 * Lists the settings of a UIButtonGame, whose Send acts on StartNewRun alone.
 */
namespace Lanesprint.Game.Ui;

public partial class UIButtonGame
{
    public enum GameMessage
    {
        _notSet = 0,
        StartNewRun = 1,
        RestartFromPause = 2,
    }
}
