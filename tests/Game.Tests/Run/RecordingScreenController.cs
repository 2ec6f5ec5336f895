using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.Run;

/// <summary>A screen controller that also records every push, queue and close, in order ("push:IngameUI", "close:").</summary>
public sealed class RecordingScreenController : UIScreenController
{
    public readonly List<string> Journal = new();

    public IReadOnlyList<string> Popups => popupQueue;

    public override void PushScreen(string screenName)
    {
        Journal.Add("push:" + screenName);
        base.PushScreen(screenName);
    }

    public override void PushPopup(string name)
    {
        Journal.Add("popup:" + name);
        base.PushPopup(name);
    }

    public override void QueuePopup(string popupName)
    {
        Journal.Add("queue:" + popupName);
        base.QueuePopup(popupName);
    }

    public override void ClosePopup(string? screenName)
    {
        Journal.Add("close:" + screenName);
        base.ClosePopup(screenName);
    }
}
