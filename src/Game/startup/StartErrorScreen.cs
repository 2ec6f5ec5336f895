using Lanesprint.Engine;
using Lanesprint.Engine.Platform;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Sdk;
using Lanesprint.Game.Ui.Kit;
using Input = Lanesprint.Engine.Input.Input;

namespace Lanesprint.Game.Startup;

/// <summary>
/// The plain screen shown instead of the game when it cannot start (a data folder it cannot write): the reason
/// in a few wrapped lines on a dark ground, until the window is closed or a key or click ends the game.
/// Nothing else of the game is built, so nothing can write where it must not.
/// </summary>
public sealed class StartErrorScreen : Behaviour
{
    /// <summary>Render order: the only thing drawn.</summary>
    public const int Order = 1000;

    private const int WrapColumns = 34;

    private static readonly Color Ground = new(0.08f, 0.08f, 0.1f, 1f);

    private readonly FontPrinter printer = new();
    private readonly Action<IRenderer> draw;
    private readonly List<string> lines = new();
    private bool hooked;

    public StartErrorScreen()
    {
        draw = Draw;
    }

    /// <summary>The heading above the reason, in the player's language.</summary>
    public static string Heading => DesktopTexts.Get(DesktopText.StartFailed);

    /// <summary>The reason's text as drawn, one entry a line.</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>Puts the screen up with <paramref name="reason"/>.</summary>
    public static StartErrorScreen Show(string reason)
    {
        var screen = new GameObject("StartErrorScreen").AddComponent<StartErrorScreen>();
        screen.lines.AddRange(Wrap(reason, WrapColumns));
        return screen;
    }

    protected override void OnEnable()
    {
        if (World.Current != null)
        {
            World.Current.AddRenderHook(Order, draw);
            hooked = true;
        }
    }

    protected override void OnDisable()
    {
        if (hooked)
        {
            World.Current?.RemoveRenderHook(draw);
            hooked = false;
        }
    }

    protected override void Update()
    {
        if (Input.anyKeyDown)
        {
            World.Current?.Quit();
        }
    }

    /// <summary>Breaks <paramref name="text"/> at spaces into lines of at most about <paramref name="columns"/> characters.</summary>
    internal static List<string> Wrap(string text, int columns)
    {
        var result = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > columns)
            {
                result.Add(line.ToString());
                line.Clear();
            }

            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }

        if (line.Length > 0) result.Add(line.ToString());
        return result;
    }

    private void Draw(IRenderer r)
    {
        float w = Device.ScreenWidth, h = Device.ScreenHeight;
        var unit = h / 960f;
        r.DrawRect(new Rect(0f, 0f, w, h), Ground);
        var font = UIStyle.Font;
        var y = h * 0.7f;
        Line(r, font, Heading, y, 34f * unit, Color.white);
        y -= 64f * unit;
        foreach (var text in lines)
        {
            Line(r, font, text, y, 22f * unit, new Color(0.85f, 0.85f, 0.85f, 1f));
            y -= 30f * unit;
        }
    }

    private void Line(IRenderer r, UIFont font, string text, float y, float size, Color colour) =>
        printer.Draw(r, font, text, new Vector2((Device.ScreenWidth - printer.Measure(font, text, size)) * 0.5f, y), size, colour);
}
