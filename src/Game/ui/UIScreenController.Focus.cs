using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Game.Profile;

namespace Lanesprint.Game.Ui;

// Focus loss and return: the profile is saved on the way out, a live run freezes, and on return (at the end
// of that frame) it waits under the pause screen.
public partial class UIScreenController
{
    private bool _gameIsFocused = true;
    private bool _isApplicationResuming;

    /// <summary>Raised at the end of the first frame after a return from the background.</summary>
    public static event Action? OnApplicationResumed;

    /// <summary>The last focus state the system reported.</summary>
    public bool GameIsFocused => _gameIsFocused;

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            PlayerInfo.SaveIfLoaded();
        }
        else
        {
            BeginResume();
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        _gameIsFocused = focused;
        if (focused)
        {
            BeginResume();
            return;
        }

        PlayerInfo.SaveIfLoaded();
        if (GetTopScreenName() == IngameUI && IsRunLive())
        {
            Time.timeScale = 0f;
        }
    }

    private void BeginResume()
    {
        _isApplicationResuming = true;
        StartRoutine(ResumeAtEndOfFrame());
    }

    private IEnumerator ResumeAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        if (!_isApplicationResuming)
        {
            yield break;
        }

        _isApplicationResuming = false;
        var game = Run.Game.Instance;
        if (GetTopScreenName() == IngameUI && (game == null || !game.isDead))
        {
            PushScreen(PauseUI);
        }

        OnApplicationResumed?.Invoke();
    }

    private static bool IsRunLive()
    {
        var game = Run.Game.Instance;
        return game != null && !game.isDead;
    }
}
