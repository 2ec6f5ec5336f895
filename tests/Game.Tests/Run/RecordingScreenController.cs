using Lanesprint.Engine;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Tests.Run;

/// <summary>A screen controller that also records every push, queue and close, in order ("push:IngameUI", "close:").</summary>
public sealed class RecordingScreenController : UIScreenController
{
    public readonly List<string> Journal = new();

    public IReadOnlyList<string> Popups => popupQueue;

    // The run tests read the on-screen log, which the real controller switches off when it is created.
    protected override void Awake()
    {
        var logOn = DebugShow.IsOn;
        base.Awake();
        DebugShow.SetWillShowDebugInfoByGUI(logOn);
    }

    public override void PushScreen(string screenName)
    {
        Journal.Add("push:" + screenName);
        EnsureTemplate(UITemplates.ScreenPath(screenName), screenName);
        base.PushScreen(screenName);
    }

    public override void PushPopup(string name)
    {
        Journal.Add("popup:" + name);
        EnsureTemplate(UITemplates.PopupPath(name), name);
        base.PushPopup(name);
    }

    public override void QueuePopup(string popupName)
    {
        Journal.Add("queue:" + popupName);
        EnsureTemplate(UITemplates.PopupPath(popupName), popupName);
        base.QueuePopup(popupName);
    }

    public override void ClosePopup(string? screenName)
    {
        Journal.Add("close:" + screenName);
        base.ClosePopup(screenName);
    }

    // The real controller shows only names that have templates: each name asked for here gets a plain one.
    private static void EnsureTemplate(string? path, string name)
    {
        if (path != null && !UITemplates.Has(path))
        {
            UITemplates.Register(path, () =>
            {
                var go = new GameObject(name);
                go.AddComponent<UIBaseScreen>();
                return go;
            });
        }
    }
}
