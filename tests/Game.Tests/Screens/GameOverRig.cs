using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Screens;
using Lanesprint.Game.Sdk;
using Lanesprint.Game.Tests.Run;
using Lanesprint.Game.Tests.UI;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.Screens;

/// <summary>
/// The built-in screens over a run controller, a desktop SDK whose videos stay up until the test ends them,
/// the mission recorder and a profile in a scratch data folder; a game over is one call away.
/// </summary>
public sealed class GameOverRig : IDisposable
{
    public readonly UIRig Ui;
    public readonly HeldVideoSimulator Video = new();
    public readonly DesktopSdkSettings SdkSettings = new() { RewardVideoReady = true };
    public readonly RecordingTasksManager Tasks;
    public readonly Lanesprint.Game.Run.Game Game;
    public readonly string Folder;
    public readonly FakeClock Clock = new(new DateTime(2026, 3, 5, 10, 0, 0, DateTimeKind.Utc));
    private readonly IDisposable _folder;
    private readonly IClock _previousClock;

    public const int NoNewBest = 1_000_000;

    public GameOverRig()
    {
        _previousClock = Lanesprint.Engine.Services.Clock.Source;
        Lanesprint.Engine.Services.Clock.Source = Clock;
        ZoltSdk.ResetForTests();
        ZoltSdkListener.ResetForTests();
        GameStats.ResetForTests();
        Device.ResetOverrides();
        Device.InternetReachable = true;
        Ui = new UIRig(withBuiltIns: true);
        Folder = Path.Combine(Path.GetTempPath(), "lanesprint-gameover-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        _folder = DataFolder.Override(Folder);
        PlayerInfo.ResetForTests(useDisk: true);
        // No new best unless a test asks for one: a new best holds the count behind its celebration.
        PlayerInfo.Instance.ResetHighestScoreTo(NoNewBest);
        Tasks = RecordingTasksManager.Install();
        var desktop = new DesktopSdkClass(SdkSettings) { Simulator = Video };
        ZoltSdk.NativeClassBinder = () => desktop;
        ZoltSdk.Instance.Init();
        Game = Ui.AddGame();
        Ui.Screens.PushScreen(UIScreenController.FrontUI);
        Ui.Screens.PushScreen(UIScreenController.IngameUI);
        Ui.World.Tick();
    }

    public UIScreenController Screens => Ui.Screens;

    public GameOverScreen Screen => (GameOverScreen)Screens.GetScreen(UIScreenController.GameoverUI)!;

    public GameOverNewUI Panel => Screen.newUI!;

    /// <summary>A run ends with these coins and score.</summary>
    public void GameOver(int coins, int score = 0)
    {
        GameStats.Instance.coins = coins;
        GameStats.Instance.score = score;
        Screens.GameOverTriggered();
    }

    public void RunSeconds(float seconds) => Ui.World.RunFrames((int)MathF.Round(seconds * 60f));

    public bool RunUntil(Func<bool> condition, float seconds = 15f) => Ui.World.RunUntil(condition, (int)(seconds * 60f));

    /// <summary>Waits until the claim and double buttons can be pressed.</summary>
    public void WaitForChoices() => Assert.True(RunUntil(() => Panel.claimGo!.activeInHierarchy && Panel.collider_claim!.enabled), "the claim was not offered");

    public bool FootIn => Screen.foot!.transform.localPosition.y == 0f && !Screen.ClickCatcherBox!.enabled;

    public static void Press(GameObject node)
    {
        foreach (var handler in node.GetComponents<IUIEventHandler>())
        {
            handler.OnClick();
        }
    }

    public void Dispose()
    {
        RecordingTasksManager.Uninstall();
        Ui.Dispose();
        _folder.Dispose();
        Device.ResetOverrides();
        GameStats.ResetForTests();
        ZoltSdk.ResetForTests();
        ZoltSdkListener.ResetForTests();
        PlayerInfo.ResetForTests();
        Lanesprint.Engine.Services.Clock.Source = _previousClock;
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
    }
}
