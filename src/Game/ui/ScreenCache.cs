using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Ui;

/// <summary>
/// The screens and popups the controller has made, by name: each is built from its template the first time
/// it is needed and kept for the process. The panels' template depths are remembered, so that a popup pushed
/// again starts from them.
/// </summary>
internal sealed class ScreenCache
{
    private readonly UIScreenController _owner;
    private readonly Dictionary<string, UIBaseScreen> _screens = new(StringComparer.Ordinal);
    private readonly Dictionary<UIPanel, int> _templateDepths = new();

    public ScreenCache(UIScreenController owner) => _owner = owner;

    public bool Contains(string name) => _screens.ContainsKey(name);

    public UIBaseScreen? Get(string? name) => name != null && _screens.TryGetValue(name, out var s) && s != null ? s : null;

    // A name must have a template before it enters the stack or the queue; otherwise nothing changes.
    public bool CanLoad(string name, bool popup)
    {
        if (_screens.ContainsKey(name))
        {
            return true;
        }

        var path = popup ? UITemplates.PopupPath(name) : UITemplates.ScreenPath(name);
        if (path != null && UITemplates.Has(path))
        {
            return true;
        }

        Log.Error($"[ScreenCache] no template for the {(popup ? "popup" : "screen")} \"{name}\"; nothing shown");
        return false;
    }

    public UIBaseScreen? Load(string name, bool popup)
    {
        var path = popup ? UITemplates.PopupPath(name) : UITemplates.ScreenPath(name);
        return LoadPath(name, path, popup ? _owner.popupAnchor : _owner.screenAnchor);
    }

    public UIBaseScreen? LoadPath(string name, string? path, Transform? parent)
    {
        if (path == null)
        {
            Log.Error($"[ScreenCache] \"{name}\" is not a usable screen name");
            return null;
        }

        var instance = UITemplates.Instantiate(path, parent != null ? parent : _owner.transform);
        if (instance == null)
        {
            return null;
        }

        var screen = instance.GetComponent<UIBaseScreen>() ?? instance.GetComponentInChildren<UIBaseScreen>(true);
        if (screen == null)
        {
            Log.Error($"[ScreenCache] the template {path} carries no screen component");
            EngineObject.Destroy(instance);
            return null;
        }

        _screens[name] = screen;
        foreach (var panel in instance.GetComponentsInChildren<UIPanel>(true))
        {
            _templateDepths[panel] = panel.Depth;
        }

        screen.Init();
        if (!screen.isActive)
        {
            screen.gameObject.SetActive(false);
        }

        return screen;
    }

    public int TemplateDepth(UIPanel panel) => _templateDepths.TryGetValue(panel, out var depth) ? depth : panel.Depth;
}
