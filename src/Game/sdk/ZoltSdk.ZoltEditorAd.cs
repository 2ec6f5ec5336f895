using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Sdk;

public sealed partial class ZoltSdk
{
    /// <summary>
    /// The desktop's ad simulator, on the persistent object "ZoltEditorAd": a banner, a full-screen ad, a
    /// rewarded-video panel with a countdown, an icon ad, toasts, an alert and the exit dialog, drawn above
    /// everything. <see cref="DesktopSdkClass"/> drives it and owns the messages and the focus loss; the
    /// simulator only shows things and reports how they were closed. Sizes follow the screen against an
    /// 854×480 reference (480×854 upright).
    /// </summary>
    public sealed partial class ZoltEditorAd : Behaviour, ISdkAdSimulator
    {
        public const int NONE_REWARD_ID = -10;
        public const string DEFAULT_REWARD_TAG = "DEFAULT";
        public const string BANNER_DEFAULT_TXT = "Banner AD";
        public const string INTERSTITIAL_DEFAULT_TXT = "\nInterstitial AD Test";
        public const string REWARD_DEFAULT_TXT = "Free Coin AD Test: ";
        public const int SCREEN_WIDTH = 854;
        public const int SCREEN_HEIGHT = 480;

        /// <summary>Drawing depth: lower draws later, so this is on top of everything.</summary>
        public const int GUI_DEPTH = -99;

        public const int BANNER_WIDTH = 320;
        public const int BANNER_HEIGHT = 50;

        /// <summary>The object the simulator lives on.</summary>
        public const string ObjectName = "ZoltEditorAd";

        /// <summary>How long each toast stays, in real seconds.</summary>
        public const float ToastSeconds = 2f;

        private const string FatalText = "Fatal Error: \nNeed Call ZoltSdk.Instance.Init () First At Initialize Scene";

        private static ZoltEditorAd? _editorAdInstance;

        /// <summary>True once <see cref="Init"/> has run.</summary>
        public static bool hasInit;

        /// <summary>Where the simulated banner stands, in GUI pixels (origin top left, y down).</summary>
        public Rect bannerPos;

        public bool bannerShow, interstitialShow, rewardShow, toastShow, iconAdShow;
        public string bannerContent = "", interstitialContent = "", rewardContent = "";

        /// <summary>Screen size over the reference size.</summary>
        public float scaleWidth = 1f, scaleHeight = 1f;

        /// <summary>The reference size.</summary>
        public int originScreenWidth = 1, originScreenHeight = 1;

        /// <summary>Queued toasts, oldest first; the first is the one shown.</summary>
        public readonly List<string> toastList = new();

        /// <summary>Bold, centred, size 30 at the reference size.</summary>
        public DebugGuiStyle? toastStyle;

        public int rewardAdId = NONE_REWARD_ID;
        public string rewardAdTag = DEFAULT_REWARD_TAG;

        public float iconAdWidth = 56f, iconAdXPercent = 0.2f, iconAdYPercent = 0.2f;
        public string iconAdContent = "Icon Ad";

        /// <summary>A toast timer is running.</summary>
        public bool timeCounting;

        /// <summary>Real seconds a rewarded video must run before closing it grants the reward.</summary>
        public float rewardVideoSeconds = 3f;

        private Action<bool>? _rewardClosed;
        private Action? _interstitialClosed;
        private Action<bool>? _exitAnswered;
        private double _rewardShownAt;

        /// <summary>The simulator, found or made. Before <see cref="Init"/> each access logs the fatal error.</summary>
        public static ZoltEditorAd EditorAdInstance
        {
            get
            {
                if (_editorAdInstance is null || !_editorAdInstance.IsAlive)
                {
                    _editorAdInstance = FindObjectOfType<ZoltEditorAd>();
                    _editorAdInstance ??= GameObject.CreatePersistent(ObjectName).AddComponent<ZoltEditorAd>();
                }

                if (!hasInit)
                {
                    Log.Error("[ZoltEditorAd] " + FatalText);
                }

                return _editorAdInstance;
            }
        }

        /// <summary>An alert is up (title and message in <see cref="AlertTitle"/>, <see cref="AlertMessage"/>).</summary>
        public bool alertShow { get; private set; }

        public string AlertTitle { get; private set; } = "";

        public string AlertMessage { get; private set; } = "";

        /// <summary>The exit dialog is up.</summary>
        public bool exitShow { get; private set; }

        /// <summary>Something that covers the game and wants the player's answer is up.</summary>
        public bool IsModalShown => rewardShow || interstitialShow || alertShow || exitShow;

        /// <summary>Real seconds until the shown rewarded video may be closed with its reward; 0 once it may.</summary>
        public float RewardSecondsLeft =>
            rewardShow ? (float)Math.Max(0.0, rewardVideoSeconds - (Time.realtimeSinceStartupAsDouble - _rewardShownAt)) : 0f;

        bool ISdkAdSimulator.IsBannerShown => bannerShow;

        // Static state outlives a test's world.
        internal static void ResetForTests()
        {
            _editorAdInstance = null;
            hasInit = false;
        }

        protected override void Awake()
        {
            if (_editorAdInstance is null || !_editorAdInstance.IsAlive)
            {
                _editorAdInstance = this;
                DontDestroyOnLoad(gameObject);
            }

            SetScreenSize(Device.ScreenWidth, Device.ScreenHeight);
            toastStyle = new DebugGuiStyle { FontSize = 30f, Bold = true, Centered = true };
            MakeStyles();
            DebugGui.Add(OnGui, GUI_DEPTH);
        }

        protected override void OnDestroy()
        {
            DebugGui.Remove(OnGui);
            if (ReferenceEquals(_editorAdInstance, this))
            {
                _editorAdInstance = null;
            }
        }

        /// <summary>Takes the reference size for the screen's orientation and the scales against it.</summary>
        public void SetScreenSize(int width, int height)
        {
            width = Math.Max(1, width);
            height = Math.Max(1, height);
            (originScreenWidth, originScreenHeight) = width > height ? (SCREEN_WIDTH, SCREEN_HEIGHT) : (SCREEN_HEIGHT, SCREEN_WIDTH);
            scaleWidth = width / (float)originScreenWidth;
            scaleHeight = height / (float)originScreenHeight;
            MakeStyles();
        }

        // ---- banner ----------------------------------------------------------------------------

        public void ShowBanner(int pos) => ShowBanner(DEFAULT_REWARD_TAG, pos);

        public void ShowBanner(string tag, int pos)
        {
            bannerContent = BANNER_DEFAULT_TXT;
            SetBannerPos(pos);
            bannerShow = true;
        }

        public void ShowBanner(string tag, int pos, int animate) => ShowBanner(tag, pos);

        public void CloseBanner() => bannerShow = false;

        /// <summary>Places the banner by a <c>POS_BANNER_</c> constant; an unknown one puts it at the bottom middle.</summary>
        public void SetBannerPos(int pos)
        {
            float w = BANNER_WIDTH * scaleWidth, h = BANNER_HEIGHT * scaleHeight;
            float sw = ScreenWidth, sh = ScreenHeight;
            float left = 0f, centre = (sw - w) * 0.5f, right = sw - w;
            float top = 0f, middle = (sh - h) * 0.5f, bottom = sh - h;
            var (x, y) = pos switch
            {
                POS_BANNER_LEFT_TOP => (left, top),
                POS_BANNER_LEFT_BOTTOM => (left, bottom),
                POS_BANNER_MIDDLE_TOP => (centre, top),
                POS_BANNER_MIDDLE_MIDDLE => (centre, middle),
                POS_BANNER_RIGHT_TOP => (right, top),
                POS_BANNER_RIGHT_BOTTOM => (right, bottom),
                POS_BANNER_LEFT_MIDDLE => (left, middle),
                POS_BANNER_RIGHT_MIDDLE => (right, middle),
                _ => (centre, bottom),
            };
            bannerPos = new Rect(x, y, w, h);
        }

        // ---- full-screen ad and rewarded video -------------------------------------------------

        /// <summary>Shows the simulated full-screen ad until <see cref="CloseInterstitial"/>.</summary>
        public void ShowAd(string tag)
        {
            interstitialContent = INTERSTITIAL_DEFAULT_TXT;
            interstitialShow = true;
        }

        public void ShowRewardAd(int id) => ShowRewardAd(DEFAULT_REWARD_TAG, id);

        /// <summary>Shows the rewarded-video panel; its countdown starts now.</summary>
        public void ShowRewardAd(string tag, int id)
        {
            rewardAdId = id;
            rewardAdTag = string.IsNullOrEmpty(tag) ? DEFAULT_REWARD_TAG : tag;
            rewardContent = REWARD_DEFAULT_TXT + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _rewardShownAt = Time.realtimeSinceStartupAsDouble;
            rewardShow = true;
        }

        /// <summary>The panel's close button: after the countdown the video counts as watched, before it as skipped.</summary>
        public void CloseRewardAd()
        {
            if (!rewardShow)
            {
                return;
            }

            var finished = RewardSecondsLeft <= 0f;
            rewardShow = false;
            rewardAdId = NONE_REWARD_ID;
            rewardAdTag = DEFAULT_REWARD_TAG;
            var closed = _rewardClosed;
            _rewardClosed = null;
            Report(closed, finished);
        }

        /// <summary>The full-screen ad's close button.</summary>
        public void CloseInterstitial()
        {
            if (!interstitialShow)
            {
                return;
            }

            interstitialShow = false;
            var closed = _interstitialClosed;
            _interstitialClosed = null;
            if (closed != null)
            {
                try
                {
                    closed();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "[ZoltEditorAd] closing the full-screen ad failed");
                }
            }
        }

        void ISdkAdSimulator.ShowRewardVideo(int rewardId, string tag, Action<bool> closed)
        {
            // One panel at a time: an earlier video still up ends unwatched.
            if (rewardShow)
            {
                var earlier = _rewardClosed;
                _rewardClosed = null;
                rewardShow = false;
                Report(earlier, false);
            }

            _rewardClosed = closed;
            ShowRewardAd(tag, rewardId);
        }

        void ISdkAdSimulator.ShowInterstitial(string tag, Action closed)
        {
            CloseInterstitial();
            _interstitialClosed = closed;
            ShowAd(tag);
        }

        // ---- icon ad ---------------------------------------------------------------------------

        /// <summary>Shows the icon ad: its width at the reference size, its top left as fractions of the screen.</summary>
        public void ShowIconAd(float width, float xPercent, float yPercent)
        {
            iconAdWidth = width;
            iconAdXPercent = xPercent;
            iconAdYPercent = yPercent;
            iconAdShow = true;
        }

        public void CloseIconAd() => iconAdShow = false;

        void ISdkAdSimulator.ShowIconAd(int x, int y, int width, int height) =>
            ShowIconAd(width / Math.Max(scaleWidth, 1e-6f), x / (float)ScreenWidth, y / (float)ScreenHeight);

        // ---- toasts, alert, exit ---------------------------------------------------------------

        /// <summary>Queues a toast; each shows for <see cref="ToastSeconds"/>, oldest first.</summary>
        public void Toast(string msg)
        {
            toastList.Add(msg ?? "");
            toastShow = true;
            if (!timeCounting)
            {
                timeCounting = true;
                StartRoutine(CheckToast(ToastSeconds));
            }
        }

        /// <summary>Drops the oldest toast after <paramref name="time"/> real seconds, then times the next.</summary>
        public IEnumerator CheckToast(float time)
        {
            // Real time: toasts must also leave while the game is paused.
            yield return new WaitForSecondsRealtime(time);
            if (toastList.Count > 0)
            {
                toastList.RemoveAt(0);
            }

            if (toastList.Count > 0)
            {
                StartRoutine(CheckToast(ToastSeconds));
            }
            else
            {
                timeCounting = false;
                toastShow = false;
            }
        }

        /// <summary>A dialog with an OK button.</summary>
        public void Alert(string title, string msg)
        {
            AlertTitle = title ?? "";
            AlertMessage = msg ?? "";
            alertShow = true;
        }

        public void CloseAlert() => alertShow = false;

        /// <summary>The "Quit?" dialog; yes ends the game.</summary>
        public void OnExit() => exitShow = true;

        void ISdkAdSimulator.ConfirmQuit(Action<bool> answered)
        {
            _exitAnswered = answered;
            OnExit();
        }

        void ISdkAdSimulator.DismissQuit() => AnswerExit(false);

        /// <summary>The exit dialog's buttons.</summary>
        public void AnswerExit(bool quit)
        {
            if (!exitShow)
            {
                return;
            }

            exitShow = false;
            var answered = _exitAnswered;
            _exitAnswered = null;
            if (answered != null)
            {
                Report(answered, quit);
            }
            else if (quit)
            {
                Application.Quit();
            }
        }

        // ---- helpers ---------------------------------------------------------------------------

        private static int ScreenWidth => Math.Max(1, Device.ScreenWidth);

        private static int ScreenHeight => Math.Max(1, Device.ScreenHeight);

        private static void Report(Action<bool>? closed, bool value)
        {
            if (closed == null)
            {
                return;
            }

            try
            {
                closed(value);
            }
            catch (Exception e)
            {
                Log.Exception(e, "[ZoltEditorAd] reporting a closed ad failed");
            }
        }

        // ---- drawing ---------------------------------------------------------------------------

        private static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
        private static readonly Color PanelColor = new(0.09f, 0.1f, 0.16f, 0.96f);
        private static readonly Color BannerColor = new(0.22f, 0.24f, 0.3f, 0.92f);
        private static readonly Color IconColor = new(0.85f, 0.45f, 0.1f, 0.95f);
        private static readonly Color ToastColor = new(0f, 0f, 0f, 0.72f);
        private static readonly Color Accent = new(0.55f, 0.85f, 1f);

        private DebugGuiStyle _title = new(), _body = new(), _small = new(), _button = new(), _toast = new();
        private DebugGuiStyle _exitTitle = new(), _exitButton = new();

        // Styles are sized once per screen size, not per frame.
        private void MakeStyles()
        {
            var s = Math.Min(scaleWidth, scaleHeight);
            _title = new DebugGuiStyle { FontSize = 30f * s, Bold = true, Centered = true };
            _body = new DebugGuiStyle { FontSize = 22f * s, Centered = true };
            _small = new DebugGuiStyle { FontSize = 14f * s, Centered = true };
            _button = new DebugGuiStyle { FontSize = 22f * s, Bold = true, Centered = true };
            var toast = toastStyle ?? new DebugGuiStyle { FontSize = 30f, Bold = true, Centered = true };
            _toast = new DebugGuiStyle { FontSize = toast.FontSize * s, Bold = toast.Bold, Centered = toast.Centered, Font = UIStyle.Font };
            // The platform's own dialog: drawn with the game's font, so its words read in every language.
            _exitTitle = new DebugGuiStyle { FontSize = 30f * s, Centered = true, Font = UIStyle.Font };
            _exitButton = new DebugGuiStyle { FontSize = 22f * s, Centered = true, Font = UIStyle.Font };
        }

        private void OnGui()
        {
            float w = DebugGui.ScreenWidth, h = DebugGui.ScreenHeight;
            var s = Math.Min(scaleWidth, scaleHeight);

            if (bannerShow)
            {
                DebugGui.Box(bannerPos, BannerColor);
                DebugGui.Label(bannerPos, bannerContent, _body);
            }

            if (iconAdShow)
            {
                var side = iconAdWidth * scaleWidth;
                var icon = new Rect(iconAdXPercent * w, iconAdYPercent * h, side, side);
                DebugGui.Box(icon, IconColor);
                DebugGui.Label(icon, iconAdContent, _small);
            }

            if (IsModalShown)
            {
                // An unseen button over the whole picture: the GUI then reports the pointer as its own,
                // so the game under a panel leaves the player's taps alone.
                var tint = DebugGui.Color;
                DebugGui.Color = Color.clear;
                DebugGui.Button(new Rect(0, 0, w, h), null);
                DebugGui.Color = tint;
            }

            if (interstitialShow)
            {
                DebugGui.Box(new Rect(0, 0, w, h), PanelColor);
                DebugGui.Label(new Rect(0, h * 0.3f, w, h * 0.3f), interstitialContent, _title);
                if (DebugGui.Button(new Rect(w - 130f * s, 16f * s, 114f * s, 48f * s), "Close", _button))
                {
                    CloseInterstitial();
                }
            }

            if (rewardShow)
            {
                DrawReward(w, h, s);
            }

            if (alertShow)
            {
                DebugGui.Box(new Rect(0, 0, w, h), Dim);
                var panel = new Rect(w * 0.08f, h * 0.34f, w * 0.84f, h * 0.32f);
                DebugGui.Box(panel, PanelColor);
                DebugGui.Label(new Rect(panel.x, panel.y + 12f * s, panel.width, 44f * s), AlertTitle, _title);
                DebugGui.Label(new Rect(panel.x, panel.y + 60f * s, panel.width, panel.height - 130f * s), AlertMessage, _body);
                if (DebugGui.Button(new Rect(w * 0.5f - 70f * s, panel.yMax - 64f * s, 140f * s, 48f * s), "OK", _button))
                {
                    CloseAlert();
                }
            }

            if (exitShow)
            {
                DebugGui.Box(new Rect(0, 0, w, h), Dim);
                var panel = new Rect(w * 0.12f, h * 0.38f, w * 0.76f, h * 0.24f);
                DebugGui.Box(panel, PanelColor);
                DebugGui.Label(new Rect(panel.x, panel.y, panel.width, panel.height * 0.55f), DesktopTexts.Get(DesktopText.QuitTitle), _exitTitle);
                var buttonY = panel.yMax - 64f * s;
                if (DebugGui.Button(new Rect(w * 0.5f - 160f * s, buttonY, 140f * s, 48f * s), DesktopTexts.Get(DesktopText.Yes), _exitButton))
                {
                    AnswerExit(true);
                }
                else if (DebugGui.Button(new Rect(w * 0.5f + 20f * s, buttonY, 140f * s, 48f * s), DesktopTexts.Get(DesktopText.No), _exitButton))
                {
                    AnswerExit(false);
                }
            }

            if (toastShow && toastList.Count > 0)
            {
                var strip = new Rect(w * 0.06f, h * 0.78f, w * 0.88f, 64f * s);
                DebugGui.Box(strip, ToastColor);
                DebugGui.Label(strip, toastList[0], _toast);
            }
        }

        private void DrawReward(float w, float h, float s)
        {
            DebugGui.Box(new Rect(0, 0, w, h), PanelColor);
            DebugGui.Label(new Rect(0, h * 0.22f, w, 60f * s), rewardContent, _title);
            DebugGui.Label(new Rect(0, h * 0.22f + 60f * s, w, 36f * s), "tag " + rewardAdTag, _small);

            var left = RewardSecondsLeft;
            var bar = new Rect(w * 0.15f, h * 0.45f, w * 0.7f, 14f * s);
            var done = rewardVideoSeconds <= 0f ? 1f : 1f - left / rewardVideoSeconds;
            DebugGui.Box(bar, Dim);
            DebugGui.Box(new Rect(bar.x, bar.y, bar.width * Math.Clamp(done, 0f, 1f), bar.height), Accent);

            var status = left > 0f
                ? "Reward in " + ((int)Math.Ceiling(left)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " s\nClosing now skips it"
                : "Reward earned\nClose to collect it";
            DebugGui.Label(new Rect(0, h * 0.45f + 30f * s, w, 70f * s), status, _body);
            if (DebugGui.Button(new Rect(w * 0.5f - 80f * s, h * 0.66f, 160f * s, 54f * s), "Close", _button))
            {
                CloseRewardAd();
            }
        }
    }
}
