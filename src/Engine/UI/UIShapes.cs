namespace Lanesprint.Engine.UI;

/// <summary>
/// The standard sprites every screen can use, painted at start-up: plain and sliced panels and buttons
/// (white or coloured, tint them through the widget colour), discs, rings, stars, arrows, a notification
/// badge, check and cross marks. A game paints its own icons into the same builder next to them.
/// </summary>
public static class UIShapes
{
    /// <summary>Names of the sprites <see cref="AddStandard"/> adds.</summary>
    public static readonly string[] StandardNames =
    {
        "white", "panel", "panel_frame", "button", "button_green", "button_blue", "button_yellow", "button_gray",
        "circle", "ring", "star", "star_empty", "arrow_left", "arrow_right", "arrow_up", "arrow_down",
        "badge", "check", "cross",
    };

    private static readonly Color Gold = Color.FromBytes(0xFF, 0xC8, 0x2E), GoldDark = Color.FromBytes(0xD8, 0x8A, 0x0B);

    /// <summary>The standard atlas.</summary>
    public static UIAtlas BuildStandardAtlas(string name = "standard") => AddStandard(new UIAtlasBuilder()).Build(name);

    /// <summary>Adds the standard sprites to a builder (so a game can add its own next to them).</summary>
    public static UIAtlasBuilder AddStandard(UIAtlasBuilder b)
    {
        b.Add("white", 8, 8, p => p.Fill(Color.white), 3);
        b.Add("panel", 64, 64, p =>
        {
            p.FillRoundedRect(0, 0, 64, 64, 18, new Color(0.62f, 0.66f, 0.72f));
            p.FillRoundedRect(3, 3, 58, 58, 15, Color.white, new Color(0.88f, 0.9f, 0.94f));
        }, 22);
        b.Add("panel_frame", 64, 64, p => p.StrokeRoundedRect(1, 1, 62, 62, 16, 5, Color.white), 22);
        b.Add("button", 96, 72, p => Button(p, Color.white, new Color(0.78f, 0.8f, 0.84f), new Color(0.55f, 0.58f, 0.62f)), 26);
        b.Add("button_green", 96, 72, p => Button(p, Color.FromBytes(0x8B, 0xE0, 0x4E), Color.FromBytes(0x3F, 0xAE, 0x2A), Color.FromBytes(0x2A, 0x7A, 0x1C)), 26);
        b.Add("button_blue", 96, 72, p => Button(p, Color.FromBytes(0x6F, 0xC8, 0xFF), Color.FromBytes(0x1E, 0x7F, 0xE0), Color.FromBytes(0x15, 0x56, 0xA0)), 26);
        b.Add("button_yellow", 96, 72, p => Button(p, Color.FromBytes(0xFF, 0xE0, 0x66), Color.FromBytes(0xF5, 0xA6, 0x1B), Color.FromBytes(0xB8, 0x70, 0x0A)), 26);
        b.Add("button_gray", 96, 72, p => Button(p, Color.FromBytes(0xD0, 0xD3, 0xD8), Color.FromBytes(0x9A, 0x9E, 0xA6), Color.FromBytes(0x6A, 0x6E, 0x76)), 26);
        b.Add("circle", 64, 64, p => p.FillCircle(32, 32, 31, Color.white));
        b.Add("ring", 64, 64, p => p.FillRing(32, 32, 31, 24, Color.white));
        b.Add("star", 64, 64, p =>
        {
            p.FillStar(32, 34, 31, 14, 5, GoldDark);
            p.FillStar(32, 34, 26, 11.5f, 5, Gold);
        });
        b.Add("star_empty", 64, 64, p =>
        {
            p.FillStar(32, 34, 31, 14, 5, new Color(0.35f, 0.38f, 0.45f));
            p.FillStar(32, 34, 24, 10.5f, 5, new Color(0.6f, 0.63f, 0.7f));
        });
        b.Add("arrow_left", 48, 48, p => Chevron(p, -1, 0));
        b.Add("arrow_right", 48, 48, p => Chevron(p, 1, 0));
        b.Add("arrow_up", 48, 48, p => Chevron(p, 0, -1));
        b.Add("arrow_down", 48, 48, p => Chevron(p, 0, 1));
        b.Add("badge", 40, 40, p =>
        {
            p.FillCircle(20, 20, 19, Color.white);
            p.FillCircle(20, 20, 15, Color.FromBytes(0xF2, 0x3B, 0x3B), Color.FromBytes(0xC0, 0x12, 0x12));
        });
        b.Add("check", 48, 48, p =>
        {
            p.FillCapsule(9, 25, 19, 36, 5, Color.white);
            p.FillCapsule(19, 36, 39, 11, 5, Color.white);
        });
        b.Add("cross", 48, 48, p =>
        {
            p.FillCapsule(11, 11, 37, 37, 5, Color.white);
            p.FillCapsule(37, 11, 11, 37, 5, Color.white);
        });
        return b;
    }

    private static void Button(UIPainter p, Color top, Color bottom, Color lip)
    {
        p.FillRoundedRect(0, 4, 96, 68, 24, lip);
        p.FillRoundedRect(0, 0, 96, 64, 24, top, bottom);
        p.FillRoundedRect(10, 5, 76, 18, 9, new Color(1, 1, 1, 0.35f));
    }

    private static void Chevron(UIPainter p, int dx, int dy)
    {
        // Two strokes meeting at the tip, pointing along (dx, dy) in image coordinates.
        float c = 24, tip = 12, back = 10, spread = 13;
        float tx = c + dx * tip, ty = c + dy * tip;
        float bx = c - dx * back, by = c - dy * back;
        float ox = dy * spread, oy = dx * spread;
        p.FillCapsule(bx + ox, by + oy, tx, ty, 5.5f, Color.white);
        p.FillCapsule(bx - ox, by - oy, tx, ty, 5.5f, Color.white);
    }


}
