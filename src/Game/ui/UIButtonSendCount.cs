using Lanesprint.Engine.Services;
using Lanesprint.Game.Online;

namespace Lanesprint.Game.Ui;

/// <summary>A button that reports its taps to the makers' analytics, one event per id.</summary>
public sealed class UIButtonSendCount : UIBasicButton
{
    public string[] IdString = { string.Empty, string.Empty };
    public string toPanelString = string.Empty;

    public override void OnClick()
    {
        if (IdString == null || IdString.Length == 0)
        {
            Log.Error("[UIButtonSendCount] Idstring is null!!");
            return;
        }

        foreach (var id in IdString)
        {
            OxaApp.Instance.Statistics("", "", id + "_" + toPanelString, 0, null);
        }
    }
}
