using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Ui.Layouts;

/// <summary>The frame every simple popup shares: a backdrop that takes the touches behind it, a frame, a title.</summary>
public static class PopupLayout
{
    public const int FrameWidth = 600, FrameHeight = 560;

    /// <summary>The popup's root with its backdrop, frame and title; content goes under the returned screen.</summary>
    public static T Frame<T>(string name, LanguageKey? title) where T : UIBaseScreen, new()
    {
        var screen = UIStyle.ScreenRoot<T>(name, ScreenDepths.Popup);
        var t = screen.transform;
        UIStyle.Backdrop(t, 0);
        UIStyle.PopupFrame(t, FrameWidth, FrameHeight, 1);
        if (title is { } key)
        {
            FitTitle(UIStyle.Title(t, key, 3, TitleY));
        }

        return screen;
    }

    /// <summary>A frame title whose text the popup sets when it shows.</summary>
    public static UILabel TextTitle(Transform parent) =>
        FitTitle(UIStyle.Outlined(UIStyle.TextLabel(parent, "Title", "", UIStyle.TitleSize, 3, 0f, TitleY)));

    private const float TitleY = FrameHeight / 2f - 70f;

    // Long titles shrink to the frame, clear of the close button.
    private static UILabel FitTitle(UILabel label)
    {
        label.Overflow = UILabelOverflow.ShrinkContent;
        label.Width = FrameWidth - 160;
        label.Height = UIStyle.TitleSize + 16;
        return label;
    }

    /// <summary>A body text label wrapped to the frame's width.</summary>
    public static UILabel Body(Transform parent, LanguageKey key, float y)
    {
        var label = UIStyle.Label(parent, "Body", key, UIStyle.TextSize, 3, 0f, y);
        label.Overflow = UILabelOverflow.ResizeHeight;
        label.Width = FrameWidth - 80;
        label.Alignment = UITextAlignment.Center;
        return label;
    }

    /// <summary>Makes a node close the popup it stands on when tapped.</summary>
    public static UIButtonChangeScreen Closes(GameObject node)
    {
        var change = node.AddComponent<UIButtonChangeScreen>();
        change.screenChangeType = UIButtonChangeScreen.ScreenChangeType.ClosePopup;
        return change;
    }

    /// <summary>The round close button in the frame's top-right corner.</summary>
    public static GameObject CloseButton(Transform parent)
    {
        var close = UIStyle.Button(parent, "Close Button", "gray", 80, 80, 4, FrameWidth / 2f - 30f, FrameHeight / 2f - 30f, null, GameAtlas.IconClose);
        Closes(close);
        return close;
    }
}
