using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Ui;

/// <summary>The in-run screen's queue of slide-in notices and messages; for now the messages are only logged.</summary>
public sealed class UISliderInController : Behaviour
{
    private static UISliderInController? _instance;

    /// <summary>Set while notices must not slide in (the game-over screen holds them back).</summary>
    public static bool Stop;

    public static UISliderInController? Instance => _instance != null ? _instance : _instance = FindObjectOfType<UISliderInController>();

    /// <summary>Queues the network-error notice.</summary>
    public void OnNetErrorPickedUp() => Log.Info("[UISliderInController] network error notice");

    /// <summary>Queues the redeem outcome's notice: success or the code error.</summary>
    public void OnRecodeStatusPickedUp(bool success) =>
        Log.Info($"[UISliderInController] redeem notice {(success ? LanguageKey.UI_TOP_TIP_REDEEM_SUCCESS : LanguageKey.UI_TOP_TIP_REDEEM_CODE_ERROR)}");

    /// <summary>Appends a message to the slide-in queue.</summary>
    public void QueueMessage(string message) => Log.Info($"[UISliderInController] message {message}");
}
