using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Screens;

namespace Lanesprint.Game.Ui;

/// <summary>
/// The screen controller's stack of screens, bottom first; the last entry is the top screen, the only one
/// showing. Showing a screen already on the stack truncates the stack down to it. A screen may register a
/// hook that runs each time the stack shows it. The controller decides which pushes it refuses.
/// </summary>
internal sealed class ScreenStack
{
    private readonly UIScreenController _owner;
    private readonly ScreenCache _cache;
    private readonly ScreenBackdrop _backdrop;
    private readonly List<string> _names;
    private readonly Dictionary<string, Action<UIScreenController>> _shownHooks = new(StringComparer.Ordinal);

    public ScreenStack(UIScreenController owner, ScreenCache cache, ScreenBackdrop backdrop, List<string> names)
    {
        _owner = owner;
        _cache = cache;
        _backdrop = backdrop;
        _names = names;
    }

    public string? TopName => _names.Count > 0 ? _names[^1] : null;

    public void RegisterHook(string screenName, Action<UIScreenController> hook) => _shownHooks[screenName] = hook;

    public void UnregisterHook(string screenName, Action<UIScreenController> hook)
    {
        if (_shownHooks.TryGetValue(screenName, out var current) && current == hook)
        {
            _shownHooks.Remove(screenName);
        }
    }

    // Loads the screen or truncates the stack down to it, shows it with or without the backdrop, runs its hook.
    public void Activate(string screenName)
    {
        if (!_cache.Contains(screenName))
        {
            if (!_cache.CanLoad(screenName, false) || _cache.Load(screenName, false) == null)
            {
                return;
            }

            HideTop();
            _names.Add(screenName);
        }
        else
        {
            var at = _names.LastIndexOf(screenName);
            if (at >= 0)
            {
                for (var i = at + 1; i < _names.Count; i++)
                {
                    Hide(_names[i]);
                }

                _names.RemoveRange(at + 1, _names.Count - at - 1);
            }
            else
            {
                HideTop();
                _names.Add(screenName);
            }
        }

        _backdrop.ShowFor(screenName);
        _cache.Get(screenName)!.Show();
        if (_shownHooks.TryGetValue(screenName, out var hook))
        {
            hook(_owner);
        }

        _owner.RaiseChangedScreen(screenName);
        if (screenName != ScreenNames.IngameUI)
        {
            _owner.HideMessageLabel();
        }
    }

    public void SwitchTo(string screenName)
    {
        PopTop();
        Activate(screenName);
    }

    public void Back()
    {
        if (_names.Count < 2)
        {
            Log.Error("[ScreenStack] Tried to remove the only screen in the stack. You dun goofed.");
            return;
        }

        PopTop();
        var below = _names[^1];
        _cache.Get(below)?.Show();
        _backdrop.ShowFor(below);
        if (below != ScreenNames.IngameUI)
        {
            _owner.HideMessageLabel();
        }
    }

    // The head popup is about to show: a celebration hides the screen under it, except the game-over screen,
    // over which several celebrations may follow one another; the first popup takes the screen's focus.
    public void CoveredBy(string head, bool firstPopup)
    {
        if (head == ScreenNames.CelebrationPopup && _names.Count > 0)
        {
            if (_owner.GetTopScreenName() == ScreenNames.GameoverUI)
            {
                RewardManager.canShowMultipleQueuedCelebrations = true;
            }
            else
            {
                Hide(_names[^1]);
            }
        }

        if (firstPopup)
        {
            TopScreen()?.LooseFocus();
        }
    }

    // A popup has closed: after a celebration the screen under it shows again, or the game-over screen goes on.
    public void UncoveredBy(string closed)
    {
        if (closed != ScreenNames.CelebrationPopup || _names.Count == 0)
        {
            return;
        }

        if (_owner.GetTopScreenName() != ScreenNames.GameoverUI)
        {
            TopScreen()?.Show();
        }
        else if (TopScreen() is GameOverScreen gameOver)
        {
            gameOver.SetupAfterChest();
        }
    }

    public UIBaseScreen? TopScreen() => _names.Count > 0 ? _cache.Get(_names[^1]) : null;

    private void PopTop()
    {
        if (_names.Count > 0)
        {
            var top = _names[^1];
            _names.RemoveAt(_names.Count - 1);
            Hide(top);
        }
    }

    private void HideTop()
    {
        if (_names.Count > 0)
        {
            Hide(_names[^1]);
        }
    }

    private void Hide(string name) => _cache.Get(name)?.Hide();
}
