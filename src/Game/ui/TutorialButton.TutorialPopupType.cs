/*
 * Selects what an Ok tap opens, if anything; _notSet leads to a logged error.
 */
namespace Lanesprint.Game.Ui;

public partial class TutorialButton
{
    public enum TutorialPopupType
    {
        _notSet = 0,
        Tasks1 = 1,
        Tasks2 = 2,
        Facebook = 3,
        CollectFromFriends = 4,
        Helmets = 5,
        ChangeLog = 6,
        ChangeLogEndGame = 7,
    }
}
