using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Ui;

/// <summary>
/// Base of every screen and popup made from a template: shows and hides the instance, adds the template's
/// dynamically loaded parts once at <see cref="Init"/> and the footer at the first <see cref="Show"/>. The
/// screen controller calls the focus operations as popups come and go.
/// </summary>
public class UIBaseScreen : Behaviour
{
    /// <summary>Tallest portrait shape that still counts as in proportion (16:9).</summary>
    public const float MaxAspect = 16f / 9f;

    /// <summary>Template path of the shops' coin box.</summary>
    public const string CoinboxPath = "Prefabs/DynamicLoad/CoinboxQuick";

    /// <summary>The popup that was showing when this popup was pushed over it; empty otherwise.</summary>
    public string parentScreen = string.Empty;

    /// <summary>Template paths instantiated under the screen once, at <see cref="Init"/>.</summary>
    public List<string> dynamicallyLoadedElements = new();

    /// <summary>Template path of the footer added at the first <see cref="Show"/>, or null.</summary>
    public string? FooterPrefab;

    /// <summary>Footer tab to mark: 1 characters, 2 hoverboards, 3 upgrades.</summary>
    public int selectedFooterButton;

    private UIFooterHandler? _footerHandler;
    private bool _footerInited;
    private bool _isActive;

    /// <summary>Shown.</summary>
    public bool isActive => _isActive;

    /// <summary>The footer added at the first show, or null.</summary>
    public UIFooterHandler? footerHandler => _footerHandler;

    /// <summary>The screen came on top again; screens resume what a covering popup paused.</summary>
    public virtual void GainFocus()
    {
    }

    /// <summary>Switches the instance off.</summary>
    public virtual void Hide()
    {
        gameObject.SetActive(false);
        _isActive = false;
    }

    /// <summary>Adds the dynamically loaded parts; called once by the screen controller after loading.</summary>
    public virtual void Init()
    {
        foreach (var path in dynamicallyLoadedElements)
        {
            UITemplates.Instantiate(path, transform);
        }
    }

    /// <summary>Adds the footer (when the template names one) and marks its tab.</summary>
    public virtual void InitFooter()
    {
        if (string.IsNullOrEmpty(FooterPrefab))
        {
            return;
        }

        var footer = UITemplates.Instantiate(FooterPrefab, transform);
        if (footer == null)
        {
            return;
        }

        _footerHandler = footer.GetComponentInChildren<UIFooterHandler>(true);
        if (_footerHandler == null)
        {
            Log.Error($"[UIBaseScreen] the footer {FooterPrefab} of {name} has no footer handler");
        }
        else
        {
            _footerHandler.OnButtonClick(selectedFooterButton);
        }

        ZeroVerticalOffset(footer);
    }

    /// <summary>
    /// Counts the screen as hidden while its object stays on: a popup that fades out before its base
    /// <see cref="Hide"/> must be shown again by the next push or queue.
    /// </summary>
    protected void MarkHidden() => _isActive = false;

    /// <summary>The screen was covered by a popup.</summary>
    public virtual void LooseFocus()
    {
    }

    /// <summary>Switches the instance on; the first time, adds the footer.</summary>
    public virtual void Show()
    {
        gameObject.SetActive(true);
        _isActive = true;
        if (!_footerInited)
        {
            _footerInited = true;
            InitFooter();
        }
    }

    /// <summary>Adds the shops' coin box under the screen and sets it up; null when its template is missing.</summary>
    public GameObject? InitializeCoinbox(bool fundsEnabled, bool coinsEnabled, bool keysEnabled, float xOffset, float yOffset, float zOffset)
    {
        var box = UITemplates.Instantiate(CoinboxPath, transform);
        if (box == null)
        {
            return null;
        }

        var sizer = box.GetComponentInChildren<CoinBoxSizer>(true);
        if (sizer == null)
        {
            Log.Error($"[UIBaseScreen] the coin box of {name} has no coin box sizer");
        }
        else
        {
            sizer.Init(fundsEnabled, coinsEnabled, keysEnabled, xOffset, yOffset, zOffset);
        }

        ZeroVerticalOffset(box);
        return box;
    }

    /// <summary>True for a portrait screen taller than 16:9.</summary>
    public static bool IsOutOfProportion() => IsOutOfProportion(Device.ScreenWidth, Device.ScreenHeight);

    /// <summary>Whether a picture of <paramref name="width"/> × <paramref name="height"/> is taller than 16:9.</summary>
    public static bool IsOutOfProportion(int width, int height) => width > 0 && (float)height / width > MaxAspect;

    // Footers and coin boxes sit on their screen edge whatever offset their template was made with.
    private static void ZeroVerticalOffset(GameObject node)
    {
        var anchor = node.GetComponentInChildren<UIAnchor>(true);
        if (anchor != null)
        {
            anchor.PixelOffset = new Vector2(anchor.PixelOffset.x, 0f);
        }
    }
}
