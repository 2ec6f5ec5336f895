/*
 * Draws sprites in code and gathers them under string names into one UIAtlas, kept in a static
 * field once built. While that field is empty, Atlas takes the lock and calls Build, which starts
 * from the toolkit's shapes, adds each group of game sprites to the same builder and turns it into
 * the atlas at the end. Each Add pairs a name and a pixel size with a painter callback; y grows
 * downwards, and later shapes cover earlier ones. Apart from MultiplierBadges, the public name
 * arrays do not drive the painting, so a new name needs its own Add as well.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;

namespace Lanesprint.Game.Ui.Kit;

/// <summary>
/// The UI atlas of named sprites the screens use: the toolkit's standard set plus the game's own names (the
/// coin, key and power-up icons of <see cref="AddIcons"/>, the coin "jinbi", the key "diamond", the
/// "AX_{colour}Btn" button family, the "AX_slot{n}" pips, the "icon_X{n}" badges, the menu buttons the string
/// table names, screen icons and frames). Painted once, on first use.
/// </summary>
public static class GameAtlas
{
    /// <summary>
    /// Coin and Key are separate sprites from the "coin" and "key" of AddIcons: the atlas holds
    /// both pairs, with different pictures.
    /// </summary>
    public const string Coin = "jinbi";
    public const string Key = "diamond";
    public const string ButtonFormat = "AX_{0}Btn";
    /// <summary>
    /// The number picks the look of a pip: Build paints 1 as a hollow ring and 2 as a filled disc,
    /// both of radius 11, so swapping one for the other does not change the size.
    /// </summary>
    public const string SlotFormat = "AX_slot{0}";
    public const string PopupFrame = "popup_frame";
    public const string Notebook = "notebook";
    public const string Backdrop = "white";
    public const string IconPause = "icon_pause";
    public const string IconPlay = "icon_play";
    public const string IconHome = "icon_home";
    public const string IconClose = "cross";
    public const string FooterTab = "footer_tab";
    public const string FooterFill = "footer_tab_fill";

    /// <summary>The colour words of the button family, as "AX_{0}Btn" takes them.</summary>
    public static readonly string[] ButtonColours = { "green", "blue", "gray", "yellow" };

    /// <summary>Sprite names the string table's ATLAS_ keys map to.</summary>
    public static readonly string[] MenuButtonSprites =
    {
        "button_play", "button_lottery", "button_characters", "button_rank", "button_vip", "lottery_luck", "button_try_new", "button_online",
    };

    /// <summary>The multiplier badges of the game-over screen.</summary>
    public static readonly string[] MultiplierBadges = { "icon_X2", "icon_X3", "icon_X5", "icon_X10" };

    /// <summary>Names of the icons <see cref="AddIcons"/> paints.</summary>
    public static readonly string[] IconNames =
    {
        "coin", "key", "magnet", "jetpack", "sneakers", "hoverboard", "mystery_box", "headstart", "score_booster",
    };

    /// <summary>The icons of the achievement list, named by the achievement file.</summary>
    public static readonly string[] AchievementIcons =
    {
        "ach_coins", "ach_jump", "ach_roll", "ach_score", "ach_train", "ach_barrier", "ach_crash", "ach_key", "ach_lane", "ach_trophy", "ach_air",
    };

    /// <summary>
    /// Gold has the same value as IconGold below; only the two dark golds differ. A change here
    /// also recolours some achievement badges and the star of "button_vip".
    /// </summary>
    private static readonly Color Gold = Color.FromBytes(0xFF, 0xC8, 0x2E), GoldDark = Color.FromBytes(0xC8, 0x7A, 0x08);
    private static readonly Color Ink = Color.FromBytes(0x1B, 0x2A, 0x41);

    // The icons' own golds, a shade apart from the screens' coin.
    private static readonly Color IconGold = Color.FromBytes(0xFF, 0xC8, 0x2E), IconGoldDark = Color.FromBytes(0xD8, 0x8A, 0x0B);
    private static readonly Color IconOutline = Color.FromBytes(0x1B, 0x2A, 0x41);

    /// <summary>
    /// Guards the building of _atlas. Build runs while it is held, and a C# lock lets the same
    /// thread in again, so a painter that read Atlas would start Build a second time instead of
    /// waiting.
    /// </summary>
    private static readonly object Gate = new();
    private static UIAtlas? _atlas;

    /// <summary>The atlas, painted on first use (or waited for, while <see cref="PaintInBackground"/> paints it).</summary>
    public static UIAtlas Atlas
    {
        get
        {
            var atlas = Volatile.Read(ref _atlas);
            if (atlas != null) return atlas;
            lock (Gate)
            {
                // The second null check matters when two threads both found null above: one
                // builds, the other waits at the lock and then gets the same atlas. If Build
                // throws, the field stays null and the next reader tries again.
                return _atlas ??= Build();
            }
        }
    }

    /// <summary>
    /// Paints the atlas on a worker thread while the caller goes on (the start opens the window meanwhile); the
    /// first use waits for it. The atlas is plain pixels until a renderer uploads it, so no thread but the painter
    /// touches it until then.
    /// </summary>
    public static Task PaintInBackground() => Task.Run(() =>
    {
        try
        {
            // Reading the property does the painting, and the result stays in _atlas. Because the
            // catch below swallows a failed paint, awaiting the task does not prove that the atlas
            // exists.
            _ = Atlas;
        }
        catch (Exception e)
        {
            // The first use paints it again, and fails there as it would have.
            Log.Exception(e, "[GameAtlas] the UI atlas could not be painted in the background");
        }
    });

    /// <summary>The sprite name of a button colour ("green" gives "AX_greenBtn").</summary>
    public static string ButtonSprite(string colour) => string.Format(System.Globalization.CultureInfo.InvariantCulture, ButtonFormat, colour);

    /// <summary>
    /// Paints the game's icons into a builder: the coin, the key and the power-ups. Galleries and benchmarks that
    /// build an atlas of their own add them next to the toolkit's shapes.
    /// </summary>
    public static UIAtlasBuilder AddIcons(UIAtlasBuilder b)
    {
        // These names are repeated by hand in IconNames; keep the two lists equal. The method uses
        // neither _atlas nor Gate and returns the builder it was given, so calls can be nested as
        // in Build.
        b.Add("coin", 64, 64, IconCoin);
        b.Add("key", 64, 64, IconKey);
        b.Add("magnet", 64, 64, Magnet);
        b.Add("jetpack", 64, 64, Jetpack);
        b.Add("sneakers", 64, 64, Sneakers);
        b.Add("hoverboard", 64, 64, p =>
        {
            p.FillRoundedRect(4, 22, 56, 18, 9, Color.FromBytes(0xFF, 0x5E, 0x9C), Color.FromBytes(0xC2, 0x1F, 0x63));
            p.FillRoundedRect(12, 27, 40, 5, 2.5f, Color.FromBytes(0xFF, 0xE0, 0x66));
            p.FillCircle(16, 46, 6, IconOutline);
            p.FillCircle(48, 46, 6, IconOutline);
        });
        b.Add("mystery_box", 64, 64, p =>
        {
            p.FillRoundedRect(6, 14, 52, 44, 6, Color.FromBytes(0x9B, 0x5C, 0xFF), Color.FromBytes(0x5B, 0x25, 0xB8));
            // The lid is 2 pixels wider than the box on each side (4 to 60 against 6 to 58). The
            // ribbon comes after both so that it runs over lid and box alike.
            p.FillRoundedRect(4, 10, 56, 12, 4, Color.FromBytes(0xB7, 0x85, 0xFF));
            p.FillRoundedRect(28, 10, 8, 48, 2, IconGold);
            p.FillCircle(25, 8, 6, IconGold);
            p.FillCircle(39, 8, 6, IconGold);
        });
        b.Add("headstart", 64, 64, p =>
        {
            p.FillPolygon(new Vector2[] { new(32, 2), new(46, 22), new(40, 22), new(40, 46), new(24, 46), new(24, 22), new(18, 22) }, Color.FromBytes(0xE8, 0xEC, 0xF2));
            p.FillCircle(32, 24, 5, Color.FromBytes(0x1E, 0x7F, 0xE0));
            p.FillPolygon(new Vector2[] { new(24, 46), new(40, 46), new(36, 62), new(32, 54), new(28, 62) }, Color.FromBytes(0xFF, 0x8A, 0x1F));
        });
        b.Add("score_booster", 64, 64, p =>
        {
            p.FillCircle(32, 32, 30, Color.FromBytes(0x3F, 0xD1, 0x7A), Color.FromBytes(0x12, 0x8A, 0x48));
            p.FillStar(32, 33, 20, 9, 5, Color.white);
        });
        return b;
    }

    /// <summary>
    /// Called only by Atlas, with Gate held. Nothing is stored until it returns, so an exception in
    /// a painter leaves no half-made atlas behind.
    /// </summary>
    private static UIAtlas Build()
    {
        var b = AddIcons(UIShapes.AddStandard(new UIAtlasBuilder()));
        AddAchievementIcons(b);
        LaunchPicture.Add(b);
        b.Add(Coin, 64, 64, p =>
        {
            // The face sits one pixel higher than this rim and is 4 smaller in radius, so the rim
            // shows 3 pixels above (1 to 4) and 5 below (58 to 63), which gives the coin its
            // thickness.
            p.FillCircle(32, 32, 31, GoldDark);
            p.FillCircle(32, 31, 27, Color.FromBytes(0xFF, 0xE2, 0x6E), Gold);
            p.FillRing(32, 31, 20, 16, GoldDark);
        });
        b.Add(Key, 64, 64, p =>
        {
            p.FillPolygon(new Vector2[] { new(32, 4), new(58, 26), new(32, 60), new(6, 26) }, Color.FromBytes(0x14, 0x7A, 0xB8));
            p.FillPolygon(new Vector2[] { new(32, 10), new(52, 26), new(32, 52), new(12, 26) }, Color.FromBytes(0x6F, 0xE0, 0xFF));
            p.FillPolygon(new Vector2[] { new(20, 24), new(32, 12), new(30, 26) }, new Color(1, 1, 1, 0.7f));
        });
        // The four colour words repeat ButtonColours by hand. A word added to that array alone
        // would make ButtonSprite return a name that has no sprite painted here.
        AddButton(b, "green", Color.FromBytes(0x8B, 0xE0, 0x4E), Color.FromBytes(0x3F, 0xAE, 0x2A), Color.FromBytes(0x2A, 0x7A, 0x1C));
        AddButton(b, "blue", Color.FromBytes(0x6F, 0xC8, 0xFF), Color.FromBytes(0x1E, 0x7F, 0xE0), Color.FromBytes(0x15, 0x56, 0xA0));
        AddButton(b, "gray", Color.FromBytes(0xD0, 0xD3, 0xD8), Color.FromBytes(0x9A, 0x9E, 0xA6), Color.FromBytes(0x6A, 0x6E, 0x76));
        AddButton(b, "yellow", Color.FromBytes(0xFF, 0xE0, 0x66), Color.FromBytes(0xF5, 0xA6, 0x1B), Color.FromBytes(0xB8, 0x70, 0x0A));
        b.Add(string.Format(System.Globalization.CultureInfo.InvariantCulture, SlotFormat, 1), 24, 24, p => p.FillRing(12, 12, 11, 7, new Color(0.55f, 0.6f, 0.7f)));
        b.Add(string.Format(System.Globalization.CultureInfo.InvariantCulture, SlotFormat, 2), 24, 24, p => p.FillCircle(12, 12, 11, Color.FromBytes(0x3F, 0xD1, 0x7A)));
        foreach (var badge in MultiplierBadges)
        {
            // The badges all get the same picture with no number in it; only the name tells them
            // apart.
            b.Add(badge, 64, 64, p =>
            {
                p.FillStar(32, 32, 31, 22, 12, Color.FromBytes(0xF2, 0x3B, 0x3B));
                p.FillCircle(32, 32, 20, Color.FromBytes(0xFF, 0x6A, 0x4A));
            });
        }

        AddMenuButton(b, "button_play", Color.FromBytes(0x8B, 0xE0, 0x4E), Color.FromBytes(0x2A, 0x9A, 0x1C), PlayMark);
        AddMenuButton(b, "button_lottery", Color.FromBytes(0xFF, 0x9A, 0xC8), Color.FromBytes(0xC2, 0x1F, 0x63), p => p.FillStar(40, 40, 22, 9, 8, Color.white));
        AddMenuButton(b, "button_characters", Color.FromBytes(0x6F, 0xC8, 0xFF), Color.FromBytes(0x15, 0x56, 0xA0), p =>
        {
            p.FillCircle(40, 30, 10, Color.white);
            p.FillRoundedRect(26, 42, 28, 18, 9, Color.white);
        });
        AddMenuButton(b, "button_rank", Color.FromBytes(0xFF, 0xE0, 0x66), Color.FromBytes(0xB8, 0x70, 0x0A), p =>
        {
            // The three bars share a baseline at y 60 (40 + 20, 28 + 32, 46 + 14), so a change of
            // height needs the opposite change of y.
            p.FillRoundedRect(18, 40, 12, 20, 2, Color.white);
            p.FillRoundedRect(34, 28, 12, 32, 2, Color.white);
            p.FillRoundedRect(50, 46, 12, 14, 2, Color.white);
        });
        AddMenuButton(b, "button_vip", Color.FromBytes(0xB7, 0x85, 0xFF), Color.FromBytes(0x5B, 0x25, 0xB8), p => p.FillStar(40, 42, 20, 9, 5, Gold));
        AddMenuButton(b, "lottery_luck", Color.FromBytes(0xFF, 0xE0, 0x66), Color.FromBytes(0xF5, 0xA6, 0x1B), p => p.FillRing(40, 40, 20, 12, Color.white));
        AddMenuButton(b, "button_try_new", Color.FromBytes(0x3F, 0xD1, 0x7A), Color.FromBytes(0x12, 0x8A, 0x48), PlayMark);
        AddMenuButton(b, "button_online", Color.FromBytes(0x4F, 0xD8, 0xFF), Color.FromBytes(0x14, 0x7A, 0xB8), p =>
        {
            p.FillRing(40, 40, 20, 15, Color.white);
            p.FillCapsule(40, 40, 40, 28, 2.5f, Color.white);
            p.FillCapsule(40, 40, 49, 44, 2.5f, Color.white);
        });
        AddTrialIcons(b);
        b.Add(IconPause, 64, 64, p =>
        {
            p.FillRoundedRect(16, 12, 11, 40, 4, Color.white);
            p.FillRoundedRect(37, 12, 11, 40, 4, Color.white);
        });
        b.Add(IconPlay, 64, 64, p => p.FillPolygon(new Vector2[] { new(18, 10), new(54, 32), new(18, 54) }, Color.white));
        b.Add(IconHome, 64, 64, p =>
        {
            p.FillPolygon(new Vector2[] { new(32, 6), new(60, 32), new(4, 32) }, Color.white);
            // The walls start at y 30, 2 pixels above the roof's lower edge at 32, so no gap opens
            // between them. The door ends level with the walls at 56.
            p.FillRoundedRect(12, 30, 40, 26, 3, Color.white);
            p.FillRoundedRect(26, 40, 12, 16, 2, Ink);
        });
        // The trailing 32 is larger than the corner radius of 28, just as 26 is over 24 in
        // AddButton and 20 over 14 in the footer tabs; keep that relation when changing a radius.
        b.Add(PopupFrame, 96, 96, p =>
        {
            p.FillRoundedRect(0, 0, 96, 96, 28, Color.FromBytes(0x15, 0x2E, 0x5C));
            p.FillRoundedRect(5, 5, 86, 86, 24, Color.FromBytes(0xF4, 0xF7, 0xFC), Color.FromBytes(0xD6, 0xE0, 0xF0));
        }, 32);
        b.Add(Notebook, 64, 64, p =>
        {
            p.Fill(Color.FromBytes(0x2B, 0x5C, 0xA8));
            // y takes the values 6, 22, 38 and 54. The next step, 70, is 6 pixels into a second
            // 64-pixel copy, so the rules stay evenly spaced if the sprite is repeated downwards.
            for (var y = 6; y < 64; y += 16)
            {
                p.FillRoundedRect(0, y, 64, 2, 1, Color.FromBytes(0x36, 0x6C, 0xBC));
            }
        }, 0);
        b.Add(FooterTab, 64, 64, p => p.FillRoundedRect(0, 0, 64, 64, 14, Color.FromBytes(0x22, 0x3E, 0x70)), 20);
        b.Add(FooterFill, 64, 64, p => p.FillRoundedRect(0, 0, 64, 64, 14, Color.FromBytes(0xFF, 0xC8, 0x2E), Color.FromBytes(0xF5, 0x96, 0x1B)), 20);
        return b.Build("game");
    }

    // A round badge per achievement family, each with its own colour and a white mark.
    private static void AddAchievementIcons(UIAtlasBuilder b)
    {
        var white = Color.white;
        void Badge(string name, Color top, Color bottom, Action<UIPainter> mark) => b.Add(name, 64, 64, p =>
        {
            // This disc is the rim, from y 1 to 63. The face, one pixel higher with radius 28,
            // covers 3 to 59, leaving 2 pixels of rim above and 4 below. The mark has to run last
            // or the face would hide it.
            p.FillCircle(32, 32, 31, bottom);
            p.FillCircle(32, 31, 28, top, bottom);
            mark(p);
        });

        Badge("ach_coins", Color.FromBytes(0xFF, 0xE0, 0x66), GoldDark, p =>
        {
            p.FillCircle(32, 31, 16, Gold);
            p.FillRing(32, 31, 16, 12, white);
        });
        Badge("ach_jump", Color.FromBytes(0x8B, 0xE0, 0x4E), Color.FromBytes(0x2A, 0x9A, 0x1C), p =>
        {
            p.FillPolygon(new Vector2[] { new(32, 10), new(50, 30), new(39, 30), new(39, 48), new(25, 48), new(25, 30), new(14, 30) }, white);
            p.FillRoundedRect(16, 51, 32, 4, 2, white);
        });
        Badge("ach_roll", Color.FromBytes(0x6F, 0xC8, 0xFF), Color.FromBytes(0x15, 0x56, 0xA0), p =>
        {
            // The arrow and bar are those of "ach_jump" turned upside down, each y becoming 64 -
            // y: the tip goes from 10 to 54. Change both badges together to keep them a pair.
            p.FillPolygon(new Vector2[] { new(32, 54), new(50, 34), new(39, 34), new(39, 16), new(25, 16), new(25, 34), new(14, 34) }, white);
            p.FillRoundedRect(16, 9, 32, 4, 2, white);
        });
        Badge("ach_score", Color.FromBytes(0xB7, 0x85, 0xFF), Color.FromBytes(0x5B, 0x25, 0xB8), p => p.FillStar(32, 32, 20, 9, 5, white));
        Badge("ach_train", Color.FromBytes(0xFF, 0x8A, 0x6A), Color.FromBytes(0xB8, 0x30, 0x1E), p =>
        {
            p.FillRoundedRect(17, 14, 30, 30, 6, white);
            // The window repeats the badge's bottom colour so that it looks cut out of the train;
            // "ach_key" does the same with its top colour.
            p.FillRoundedRect(21, 19, 22, 10, 2, Color.FromBytes(0xB8, 0x30, 0x1E));
            p.FillCircle(24, 48, 4, white);
            p.FillCircle(40, 48, 4, white);
        });
        Badge("ach_barrier", Color.FromBytes(0xFF, 0xC0, 0x4A), Color.FromBytes(0xC2, 0x6A, 0x08), p =>
        {
            p.FillRoundedRect(12, 22, 40, 10, 2, white);
            p.FillRoundedRect(16, 32, 5, 18, 1, white);
            p.FillRoundedRect(43, 32, 5, 18, 1, white);
        });
        Badge("ach_crash", Color.FromBytes(0xF2, 0x5A, 0x5A), Color.FromBytes(0x9A, 0x18, 0x18), p => p.FillStar(32, 32, 21, 10, 8, white));
        Badge("ach_key", Color.FromBytes(0x6F, 0xE0, 0xFF), Color.FromBytes(0x14, 0x7A, 0xB8), p =>
        {
            p.FillPolygon(new Vector2[] { new(32, 12), new(48, 28), new(32, 52), new(16, 28) }, white);
            p.FillPolygon(new Vector2[] { new(32, 18), new(42, 28), new(32, 44), new(22, 28) }, Color.FromBytes(0x6F, 0xE0, 0xFF));
        });
        Badge("ach_lane", Color.FromBytes(0x8E, 0xA6, 0xC8), Color.FromBytes(0x3A, 0x4E, 0x70), p =>
        {
            p.FillRoundedRect(15, 10, 5, 44, 2, white);
            p.FillRoundedRect(44, 10, 5, 44, 2, white);
            p.FillCircle(32, 32, 8, Gold);
        });
        Badge("ach_trophy", Color.FromBytes(0xFF, 0xE0, 0x66), GoldDark, p =>
        {
            p.FillRoundedRect(20, 12, 24, 20, 10, white);
            p.FillRoundedRect(29, 30, 6, 12, 1, white);
            p.FillRoundedRect(21, 42, 22, 8, 2, white);
        });
        Badge("ach_air", Color.FromBytes(0x9C, 0xE4, 0xFF), Color.FromBytes(0x2E, 0x8C, 0xD8), p =>
        {
            p.FillCircle(24, 34, 10, white);
            p.FillCircle(36, 28, 12, white);
            p.FillCircle(44, 36, 8, white);
            // The rectangle ends at y 44, level with the two outer circles (34 + 10 and 36 + 8),
            // which gives the cloud a flat base.
            p.FillRoundedRect(18, 34, 32, 10, 5, white);
        });
    }

    private static void AddButton(UIAtlasBuilder b, string colour, Color top, Color bottom, Color lip)
    {
        b.Add(ButtonSprite(colour), 96, 72, p =>
        {
            // The lip runs down to y 72 while the face stops at 64, so 8 darker pixels stay
            // visible underneath and the button looks raised. Painted after the face, the lip
            // would cover it.
            p.FillRoundedRect(0, 4, 96, 68, 24, lip);
            p.FillRoundedRect(0, 0, 96, 64, 24, top, bottom);
            p.FillRoundedRect(10, 5, 76, 18, 9, new Color(1, 1, 1, 0.35f));
        }, 26);
    }

    private static void AddMenuButton(UIAtlasBuilder b, string name, Color top, Color bottom, Action<UIPainter> mark)
    {
        b.Add(name, 80, 80, p =>
        {
            // The shadow reaches y 80 (42 + 38), the very edge of the sprite, so a larger radius
            // or a lower centre would run off it. The face ends at 77, which leaves 3 pixels of
            // shadow below.
            p.FillCircle(40, 42, 38, new Color(0, 0, 0, 0.3f));
            p.FillCircle(40, 40, 37, top, bottom);
            mark(p);
        });
    }

    // The main menu's trial icons: an orange badge with a try mark (a figure, a shirt, a board) and a clock dot.
    private static void AddTrialIcons(UIAtlasBuilder b)
    {
        var orange = Color.FromBytes(0xFF, 0x9A, 0x2E);
        var orangeDark = Color.FromBytes(0xC8, 0x5A, 0x08);
        void Icon(string name, Action<UIPainter> mark) => AddMenuButton(b, name, orange, orangeDark, p =>
        {
            // The clock must follow the mark: its disc covers x 50 to 74 and y 6 to 30, and the
            // shirt's corner at (54, 26) lies inside it, about 11 pixels from the centre against a
            // radius of 12.
            mark(p);
            p.FillCircle(62, 18, 12, Color.white);
            p.FillRing(62, 18, 10, 7, Ink);
            p.FillCapsule(62, 18, 62, 12, 1.5f, Ink);
        });
        Icon("trial_character", p =>
        {
            p.FillCircle(38, 28, 10, Color.white);
            p.FillRoundedRect(24, 40, 28, 20, 9, Color.white);
        });
        Icon("trial_theme", p => p.FillPolygon(new Vector2[] { new(22, 26), new(32, 20), new(44, 20), new(54, 26), new(50, 36), new(46, 34), new(46, 60), new(30, 60), new(30, 34), new(26, 36) }, Color.white));
        Icon("trial_board", p =>
        {
            p.FillRoundedRect(14, 34, 50, 14, 7, Color.white);
            p.FillCircle(24, 54, 5, Ink);
            p.FillCircle(54, 54, 5, Ink);
        });
    }

    /// <summary>
    /// Placed for the 80-pixel menu buttons: the corners average to about (39, 40), so the triangle
    /// looks centred although its box, x 30 to 58, lies right of the middle.
    /// </summary>
    private static void PlayMark(UIPainter p) => p.FillPolygon(new Vector2[] { new(30, 22), new(58, 40), new(30, 58) }, Color.white);

    private static void IconCoin(UIPainter p)
    {
        p.FillCircle(32, 32, 31, IconGoldDark);
        p.FillCircle(32, 31, 27, Color.FromBytes(0xFF, 0xE0, 0x66), IconGold);
        p.FillRing(32, 31, 21, 17, IconGoldDark);
        p.FillRoundedRect(28, 18, 8, 26, 3, IconGoldDark);
        p.FillCircle(22, 20, 4, new Color(1, 1, 1, 0.7f));
    }

    private static void IconKey(UIPainter p)
    {
        var blue = Color.FromBytes(0x4F, 0xD8, 0xFF);
        var dark = Color.FromBytes(0x14, 0x7A, 0xB8);
        p.FillRing(20, 20, 16, 7, dark);
        // The blue ring is narrower than the dark one on both edges (13 against 16 outside, 8.5
        // against 7 inside), so the dark one remains as an outline. The shaft below is built the
        // same way, dark first.
        p.FillRing(20, 20, 13, 8.5f, blue);
        p.FillCapsule(31, 31, 56, 56, 5, dark);
        p.FillCapsule(31, 31, 56, 56, 3, blue);
        // Both teeth start on the shaft's centre line, at (46, 46) and (52, 52), and leave it at a
        // right angle, so they stay attached if the shaft gets thinner.
        p.FillCapsule(46, 46, 53, 39, 3.5f, dark);
        p.FillCapsule(52, 52, 59, 45, 3.5f, dark);
    }

    private static void Magnet(UIPainter p)
    {
        var red = Color.FromBytes(0xF2, 0x3B, 0x3B);
        p.FillRing(32, 30, 24, 11, red);
        // Cut the top half off the ring by painting the legs over it from the middle down.
        p.FillRoundedRect(8, 30, 13, 22, 2, red);
        // The legs continue the ring's band: 32 + 11 gives the left edge at 43 and 32 + 24 the
        // right edge at 56. If the ring's radii change, the x and width of legs and tips must
        // follow.
        p.FillRoundedRect(43, 30, 13, 22, 2, red);
        p.FillRoundedRect(8, 46, 13, 12, 2, Color.FromBytes(0xE8, 0xEC, 0xF2));
        p.FillRoundedRect(43, 46, 13, 12, 2, Color.FromBytes(0xE8, 0xEC, 0xF2));
    }

    private static void Jetpack(UIPainter p)
    {
        var body = Color.FromBytes(0xA8, 0xB2, 0xC0);
        p.FillRoundedRect(10, 6, 18, 40, 9, Color.white, body);
        p.FillRoundedRect(36, 6, 18, 40, 9, Color.white, body);
        // The block overlaps each tank by 4 pixels (24 to 28 and 36 to 40), so it joins them
        // without a gap; it is painted after them to stay in front.
        p.FillRoundedRect(24, 14, 16, 24, 3, Color.FromBytes(0x1E, 0x7F, 0xE0));
        p.FillPolygon(new Vector2[] { new(12, 46), new(26, 46), new(19, 62) }, Color.FromBytes(0xFF, 0x8A, 0x1F));
        p.FillPolygon(new Vector2[] { new(38, 46), new(52, 46), new(45, 62) }, Color.FromBytes(0xFF, 0x8A, 0x1F));
    }

    private static void Sneakers(UIPainter p)
    {
        var green = Color.FromBytes(0x3F, 0xD1, 0x7A);
        p.FillPolygon(new Vector2[] { new(8, 20), new(26, 20), new(32, 32), new(56, 38), new(58, 48), new(6, 48) }, green);
        // The sole starts at y 46, 2 pixels above the lower edge of the shoe at 48, and is painted
        // over it so that no seam shows.
        p.FillRoundedRect(4, 46, 56, 8, 4, Color.white);
        p.FillCapsule(18, 28, 26, 26, 1.8f, Color.white);
        p.FillCapsule(20, 34, 30, 32, 1.8f, Color.white);
    }
}
