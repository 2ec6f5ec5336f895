using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Ui.Kit;

/// <summary>
/// The look every template shares and the small builders they are made with: the font, the colours, nodes,
/// panels, sprites, labels with their text from the string table, primary and secondary buttons with a touch
/// volume, the popup frame and the full-screen backdrop. Sizes are UI units of a 1280-unit-high root.
/// </summary>
public static class UIStyle
{
    public const int TitleSize = 64;
    public const int TextSize = 36;
    public const int ButtonTextSize = 44;

    /// <summary>Wide enough to cover the screen of any aspect the root is laid out for.</summary>
    public const int FullScreen = 4000;

    public static readonly Color TitleColor = Color.white;
    public static readonly Color TitleOutline = Color.FromBytes(0x0E, 0x24, 0x4C);
    public static readonly Color TextColor = Color.FromBytes(0x1B, 0x2A, 0x41);
    public static readonly Color BackdropColor = new(0f, 0f, 0f, 0.6f);
    public static readonly Color ButtonOutline = Color.FromBytes(0x14, 0x3C, 0x12);

    private static UIFont? _font;

    /// <summary>The text font: DejaVu Sans for Latin text, Droid Sans Fallback for Chinese.</summary>
    public static UIFont Font => _font ??= UIFont.FromResources("Lanesprint UI", FontFaces.Latin, FontFaces.Cjk);

    public static UIAtlas Atlas => GameAtlas.Atlas;

    /// <summary>An empty child node on its parent's layer.</summary>
    public static GameObject Node(Transform? parent, string name, float x = 0f, float y = 0f)
    {
        var go = new GameObject(name);
        if (parent != null)
        {
            go.layer = parent.gameObject.layer;
            go.transform.SetParent(parent, false);
        }

        go.transform.localPosition = new Vector3(x, y, 0f);
        return go;
    }

    /// <summary>
    /// The root of a template, inactive: its components wake when the registry activates it, after the builder
    /// has bound every reference.
    /// </summary>
    public static GameObject TemplateRoot(string name)
    {
        var go = Node(null, name);
        go.layer = UILayer;
        go.SetActive(false);
        return go;
    }

    /// <summary>A template root for a screen or popup, with its screen component and one panel.</summary>
    public static T ScreenRoot<T>(string name, int depth) where T : UIBaseScreen, new()
    {
        var go = TemplateRoot(name);
        go.AddComponent<UIPanel>().Depth = depth;
        return go.AddComponent<T>();
    }

    /// <summary>The layer the UI camera draws.</summary>
    public static int UILayer => Layers.Instance._2DGUI;

    public static UIPanel Panel(Transform parent, string name, int depth)
    {
        var panel = Node(parent, name).AddComponent<UIPanel>();
        panel.Depth = depth;
        return panel;
    }

    public static UISprite Sprite(Transform parent, string name, string sprite, int width, int height, int depth, float x = 0f, float y = 0f, bool sliced = false)
    {
        var s = Node(parent, name, x, y).AddComponent<UISprite>();
        s.Atlas = Atlas;
        s.SpriteName = sprite;
        s.Type = sliced ? UISpriteType.Sliced : UISpriteType.Simple;
        s.Width = width;
        s.Height = height;
        s.Depth = depth;
        return s;
    }

    /// <summary>A label showing the localized text of <paramref name="key"/>.</summary>
    public static UILabel Label(Transform parent, string name, LanguageKey key, int fontSize, int depth, float x = 0f, float y = 0f) =>
        TextLabel(parent, name, Text(key), fontSize, depth, x, y);

    /// <summary>A label for text that is not from the string table (numbers, names); markup stays off.</summary>
    public static UILabel TextLabel(Transform parent, string name, string text, int fontSize, int depth, float x = 0f, float y = 0f)
    {
        var label = Node(parent, name, x, y).AddComponent<UILabel>();
        label.Font = Font;
        label.FontSize = fontSize;
        label.Overflow = UILabelOverflow.ResizeFreely;
        label.SupportEncoding = false;
        label.Color = TextColor;
        label.Depth = depth;
        label.Text = text;
        return label;
    }

    /// <summary>A title label: white with a dark outline.</summary>
    public static UILabel Title(Transform parent, LanguageKey key, int depth, float y) =>
        Outlined(Label(parent, "Title", key, TitleSize, depth, 0f, y));

    /// <summary>Gives a label the titles' look: white with a dark outline.</summary>
    public static UILabel Outlined(UILabel label)
    {
        label.Color = TitleColor;
        label.Effect = UILabelEffect.Outline;
        label.EffectColor = TitleOutline;
        label.EffectDistance = new Vector2(3f, 3f);
        return label;
    }

    /// <summary>The localized text of a key; the key's name, logged, when the table has none.</summary>
    public static string Text(LanguageKey key)
    {
        var text = Strings.Get(key);
        if (text != null)
        {
            return text;
        }

        Log.Warning($"[UIStyle] no text for {key}; showing its name");
        return key.ToString();
    }

    /// <summary>A green button (primary) with an optional caption and icon, touchable.</summary>
    public static GameObject PrimaryButton(Transform parent, string name, int width, int height, int depth, float x, float y, LanguageKey? caption = null, string? icon = null) =>
        Button(parent, name, "green", width, height, depth, x, y, caption, icon);

    /// <summary>A blue button (secondary) with an optional caption and icon, touchable.</summary>
    public static GameObject SecondaryButton(Transform parent, string name, int width, int height, int depth, float x, float y, LanguageKey? caption = null, string? icon = null) =>
        Button(parent, name, "blue", width, height, depth, x, y, caption, icon);

    /// <summary>A round icon button from the atlas (the menu's ATLAS_ sprites), touchable.</summary>
    public static GameObject IconButton(Transform parent, string name, string sprite, int size, int depth, float x, float y)
    {
        var s = Sprite(parent, name, sprite, size, size, depth, x, y);
        Touchable(s);
        return s.gameObject;
    }

    public static GameObject Button(Transform parent, string name, string colour, int width, int height, int depth, float x, float y, LanguageKey? caption, string? icon)
    {
        var back = Sprite(parent, name, GameAtlas.ButtonSprite(colour), width, height, depth, x, y, sliced: true);
        var iconSide = Math.Min(width, height) * 3 / 5;
        if (icon != null)
        {
            Sprite(back.transform, "Icon", icon, iconSide, iconSide, depth + 1, caption == null ? 0f : -width / 2f + iconSide, 2f);
        }

        if (caption is { } key)
        {
            var label = Label(back.transform, "Caption", key, ButtonTextSize, depth + 2, icon == null ? 0f : iconSide / 2f, 4f);
            label.Color = Color.white;
            label.Effect = UILabelEffect.Outline;
            label.EffectColor = ButtonOutline;
            label.EffectDistance = new Vector2(2f, 2f);
        }

        Touchable(back);
        return back.gameObject;
    }

    /// <summary>The popup frame: a rounded panel sprite.</summary>
    public static UISprite PopupFrame(Transform parent, int width, int height, int depth) =>
        Sprite(parent, "Frame", GameAtlas.PopupFrame, width, height, depth, sliced: true);

    /// <summary>A darkened full-screen backdrop that also takes every touch behind a popup.</summary>
    public static UISprite Backdrop(Transform parent, int depth)
    {
        var s = Sprite(parent, "Backdrop", GameAtlas.Backdrop, FullScreen, FullScreen, depth);
        s.Color = BackdropColor;
        Touchable(s);
        return s;
    }

    /// <summary>Gives a widget a touch volume fitted to it.</summary>
    public static UITouchVolume Touchable(UIWidget widget) => UITouchVolume.Ensure(widget.gameObject);
}
