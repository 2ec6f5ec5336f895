using System.Globalization;
using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Platform;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Screens;
using Lanesprint.Game.Sdk;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;
using RunController = Lanesprint.Game.Run.Game;

namespace Lanesprint.Bench.Play;

/// <summary>
/// A random player driven by its own seed, playing the development start headless as a person would: keys for
/// swipes, jumps, rolls and double taps while running, pointer clicks on the buttons of the save-me offer, the
/// game-over screen, the menu and whatever popup is up, each after a random pause. It also stands in for the
/// ad simulator, so that it watches the videos it asks for (to the end or not) and closes the full-screen ads.
/// Call <see cref="Step"/> once before every frame.
/// </summary>
public sealed class SeededPlayer : ISdkAdSimulator
{
    private static readonly Key[] RunKeys = [Key.Left, Key.Right, Key.Up, Key.Down, Key.Space];

    // Lane changes and jumps come most, double taps (the hoverboard) least.
    private static readonly int[] RunKeyWeights = [26, 26, 20, 18, 10];

    private readonly HeadlessBackend backend;
    private readonly Random random;
    private readonly List<GameObject> buttons = new(16);

    private int wait;
    private bool pointerHeld;
    private string lastPopup = "";
    private bool lettingClockRun;
    private Action<bool>? video;
    private int videoRewardId;
    private bool videoWatched;
    private Action? interstitial;
    private int adWait;

    // The booster has a draw of its own, so that the moves of a seed are the same with or without it.
    private readonly Random boosterRandom;
    private bool headstartDecided;

    public SeededPlayer(HeadlessBackend backend, int seed)
    {
        this.backend = backend;
        random = new Random(seed);
        boosterRandom = new Random(seed ^ 0x5EED);
    }

    /// <summary>Share of runs in which the player spends a headstart as soon as it runs, as the in-run booster button will.</summary>
    public double HeadstartChance { get; set; } = 0.25;

    public int Headstarts { get; private set; }

    /// <summary>Share of save-me offers the player takes (free, keys it can afford, or a video); 1 makes runs go on for good.</summary>
    public double ReviveChance { get; set; } = 0.5;

    /// <summary>Share of rewarded videos watched to their end.</summary>
    public double WatchChance { get; set; } = 0.9;

    /// <summary>Frames between two moves while running, drawn evenly from this range.</summary>
    public (int Min, int Max) MoveInterval { get; set; } = (8, 50);

    public int Swipes { get; private set; }
    public int Jumps { get; private set; }
    public int Rolls { get; private set; }
    public int DoubleTaps { get; private set; }
    public int ReviveClicks { get; private set; }
    public int Refusals { get; private set; }
    public int ClaimClicks { get; private set; }
    public int DoubleClicks { get; private set; }
    public int VideosWatched { get; private set; }
    public int VideosSkipped { get; private set; }
    public int Clicks { get; private set; }

    /// <summary>
    /// The coins the last offer the player took on the game-over screen promised: the claim button's figure when
    /// it was clicked, the doubling button's when its video was watched to the end.
    /// </summary>
    public int PromisedCoins { get; private set; }

    /// <summary>A rewarded video or a full-screen ad is up.</summary>
    public bool AdShowing => video != null || interstitial != null;

    /// <summary>The player's move for the coming frame.</summary>
    public void Step()
    {
        if (pointerHeld)
        {
            backend.PointerUp();
            pointerHeld = false;
            return;
        }

        if (AdShowing)
        {
            if (--adWait <= 0)
            {
                CloseAd();
            }

            return;
        }

        var screens = UIScreenController.Instance;
        var game = RunController.Instance;
        if (screens == null || game == null || !LoadScene.finished)
        {
            return;
        }

        if (!game.IsInGame.Value)
        {
            headstartDecided = false;
        }

        var popup = screens.GetCurrentPopupName();
        if (popup != lastPopup)
        {
            lastPopup = popup;
            lettingClockRun = false;
            wait = Between(12, 150);
        }

        if (popup.Length > 0)
        {
            HandlePopup(screens, popup);
            return;
        }

        switch (screens.GetTopScreenName())
        {
            case UIScreenController.IngameUI:
                if (game.IsInGame.Value && !game.isDead && game.characterState is Running { intro: false } && !headstartDecided)
                {
                    headstartDecided = true;
                    if (boosterRandom.NextDouble() < HeadstartChance)
                    {
                        Headstarts++;
                        game.Megaheadstart();
                        break;
                    }
                }

                if (game.IsInGame.Value && !game.isDead && game.characterState is Running && Due(MoveInterval.Min, MoveInterval.Max))
                {
                    Move();
                }

                break;
            case UIScreenController.GameoverUI:
                HandleGameOver(screens);
                break;
            case UIScreenController.FrontUI:
                if (Due(20, 90))
                {
                    ClickNamed(screens, screens.GetScreenFromCache(UIScreenController.FrontUI), "Play Button");
                }

                break;
            case UIScreenController.PauseUI:
                if (Due(20, 90))
                {
                    ClickNamed(screens, screens.GetScreenFromCache(UIScreenController.PauseUI), "Resume Button");
                }

                break;
        }
    }

    private void Move()
    {
        var total = 0;
        foreach (var w in RunKeyWeights)
        {
            total += w;
        }

        var pick = random.Next(total);
        var i = 0;
        while (pick >= RunKeyWeights[i])
        {
            pick -= RunKeyWeights[i];
            i++;
        }

        backend.PressKey(RunKeys[i]);
        switch (RunKeys[i])
        {
            case Key.Up: Jumps++; break;
            case Key.Down: Rolls++; break;
            case Key.Space: DoubleTaps++; break;
            default: Swipes++; break;
        }
    }

    private void HandlePopup(UIScreenController screens, string popup)
    {
        if (lettingClockRun || !Due(12, 150))
        {
            return;
        }

        var root = screens.GetScreenFromCache(popup);
        if (popup == ScreenNames.SaveMePopup)
        {
            SaveMe(screens, root);
            return;
        }

        // Any other popup: one of its buttons at random (a reward card, the doubling's confirmation, a rating request).
        CollectButtons(root);
        if (buttons.Count > 0)
        {
            Click(screens, buttons[random.Next(buttons.Count)]);
        }
    }

    private void SaveMe(UIScreenController screens, GameObject? root)
    {
        if (random.NextDouble() < ReviveChance)
        {
            var free = Shown(root, "FreeBtn");
            var keys = Shown(root, "UseKeysBtn");
            var watch = Shown(root, "WatchVideoBtn");
            var affordable = keys != null && PlayerInfo.Instance.amountOfKeys >= SaveMeManager.GetNumberOfKeysToSaveMe();
            var choice = free ?? (affordable && (watch == null || random.Next(2) == 0) ? keys : watch);
            if (choice != null)
            {
                ReviveClicks++;
                Click(screens, choice);
                return;
            }
        }

        Refusals++;
        if (random.Next(8) == 0)
        {
            // Left alone, the offer's clock ends it.
            lettingClockRun = true;
            return;
        }

        ClickNamed(screens, root, "Cancel Button");
    }

    private void HandleGameOver(UIScreenController screens)
    {
        if (screens.GetScreen(UIScreenController.GameoverUI) is not GameOverScreen over || over.newUI is not { } panel)
        {
            return;
        }

        if (!panel.paid && Usable(panel.claimGo, panel.collider_claim))
        {
            if (!Due(20, 120))
            {
                return;
            }

            if (Usable(panel.doubleViewGo, panel.collider_double) && random.Next(5) < 2)
            {
                DoubleClicks++;
                Click(screens, panel.doubleViewGo!);
                return;
            }

            ClaimClicks++;
            PromisedCoins = Figure(panel.label_claim);
            Click(screens, panel.claimGo!);
            return;
        }

        var footerIn = over.foot != null && MathF.Abs(over.foot.transform.localPosition.y) < 0.5f;
        var catcher = over.ClickCatcherBox != null && over.ClickCatcherBox.enabled;
        if (footerIn && !catcher && Due(20, 120))
        {
            ClickNamed(screens, over.gameObject, random.Next(10) == 0 ? "Menu Button" : "Play Again Button");
        }
    }

    // Counts down the pause before the next move; when it ends, the next pause is drawn.
    private bool Due(int min, int max)
    {
        if (--wait > 0)
        {
            return false;
        }

        wait = Between(min, max);
        return true;
    }

    private int Between(int min, int max) => random.Next(min, max + 1);

    private void ClickNamed(UIScreenController screens, GameObject? root, string name)
    {
        var found = root != null ? root.transform.FindDeep(name) : null;
        if (found != null && found.gameObject.activeInHierarchy)
        {
            Click(screens, found.gameObject);
        }
    }

    // A press this frame and the release the next, where the button is drawn.
    private void Click(UIScreenController screens, GameObject button)
    {
        if (screens.root == null)
        {
            return;
        }

        backend.PointerDown(screens.root.UIToScreen(button.transform.position));
        pointerHeld = true;
        Clicks++;
    }

    private void CollectButtons(GameObject? root)
    {
        buttons.Clear();
        if (root == null)
        {
            return;
        }

        foreach (var volume in root.GetComponentsInChildren<UITouchVolume>())
        {
            var go = volume.gameObject;
            var name = go.name;
            if (volume.enabled && go.activeInHierarchy &&
                (name.EndsWith("Button", StringComparison.Ordinal) || name.EndsWith("Btn", StringComparison.Ordinal) || name == "Backdrop"))
            {
                buttons.Add(go);
            }
        }
    }

    private static GameObject? Shown(GameObject? root, string name)
    {
        var found = root != null ? root.transform.FindDeep(name) : null;
        return found != null && found.gameObject.activeInHierarchy ? found.gameObject : null;
    }

    private static bool Usable(GameObject? button, UITouchVolume? volume) =>
        button != null && button.activeInHierarchy && volume != null && volume.enabled;

    private static int Figure(UILabel? label) =>
        label != null && int.TryParse(label.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    private void CloseAd()
    {
        if (video is { } closeVideo)
        {
            video = null;
            if (videoWatched)
            {
                VideosWatched++;
                if (videoRewardId == RewardVideoIds.DoubleCoins && UIScreenController.Instance?.GetScreen(UIScreenController.GameoverUI) is GameOverScreen over)
                {
                    PromisedCoins = Figure(over.newUI?.label_double);
                }
            }
            else
            {
                VideosSkipped++;
            }

            closeVideo(videoWatched);
            return;
        }

        var closeAd = interstitial;
        interstitial = null;
        closeAd?.Invoke();
    }

    // ---- the ad simulator: what the player sees of the ads ----

    void ISdkAdSimulator.ShowRewardVideo(int rewardId, string tag, Action<bool> closed)
    {
        video = closed;
        videoRewardId = rewardId;
        videoWatched = random.NextDouble() < WatchChance;
        adWait = Between(20, 200);
    }

    void ISdkAdSimulator.ShowInterstitial(string tag, Action closed)
    {
        interstitial = closed;
        adWait = Between(6, 60);
    }

    bool ISdkAdSimulator.IsBannerShown => false;

    void ISdkAdSimulator.ShowBanner(string tag, int position)
    {
    }

    void ISdkAdSimulator.CloseBanner()
    {
    }

    void ISdkAdSimulator.ShowIconAd(int x, int y, int width, int height)
    {
    }

    void ISdkAdSimulator.CloseIconAd()
    {
    }

    void ISdkAdSimulator.Toast(string message)
    {
    }

    void ISdkAdSimulator.Alert(string title, string message)
    {
    }

    void ISdkAdSimulator.ConfirmQuit(Action<bool> answered) => answered(false);

    // The prompt is answered at once, so there is never one up to take down.
    void ISdkAdSimulator.DismissQuit()
    {
    }
}
