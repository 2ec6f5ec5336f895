using Lanesprint.Engine.Platform;
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.UI;

/// <summary>
/// The immediate-mode GUI of the developer tools. Passes registered with <see cref="Add"/> run once per frame
/// after every camera (<see cref="RenderPasses.DebugGui"/>); inside a pass, <see cref="Label"/>,
/// <see cref="Button"/> and <see cref="Box"/> draw at once through the renderer. Rectangles are in GUI space:
/// picture pixels with the origin at the top left and y down. Passes with a lower depth draw later, on top.
/// A button reports a press when the pointer is released over it after going down on it.
/// </summary>
public static class DebugGui
{
    private sealed class PassEntry
    {
        public required World World;
        public required Action OnGui;
        public int Depth;
        public long Sequence;
    }

    private static readonly List<PassEntry> Passes = new();
    private static readonly Dictionary<World, Action<IRenderer>> Hooks = new();
    private static readonly Dictionary<string, string[]> LineCache = new(StringComparer.Ordinal);
    private static readonly FontPrinter Printer = new();
    private static readonly Comparison<PassEntry> ByDepth = static (a, b) => a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Sequence.CompareTo(b.Sequence);
    private static long _sequence;
    private static IRenderer? _renderer;
    private static int _controlId, _activeId = -1;
    private static bool _hoverNow, _hoverLast;
    private static bool _sortNeeded;
    private static bool _warnedOutside;

    /// <summary>Tint of the controls that follow in this pass; reset to white at each pass.</summary>
    public static Color Color { get; set; } = Color.white;

    /// <summary>Picture width in pixels.</summary>
    public static int ScreenWidth => UIRoot.ScreenWidth;

    /// <summary>Picture height in pixels.</summary>
    public static int ScreenHeight => UIRoot.ScreenHeight;

    /// <summary>The pointer is over a debug button or holds one down: other input should leave it alone.</summary>
    public static bool WantsPointer => _activeId >= 0 || _hoverLast;

    /// <summary>Registers a pass in the running world.</summary>
    public static void Add(Action onGui, int depth = 0)
    {
        if (onGui == null) return;
        var world = World.Current;
        if (world == null)
        {
            Log.Warning("[DebugGui] no world is running; pass not added");
            return;
        }
        // Passes of worlds that ended go with them; only one world runs at a time.
        Passes.RemoveAll(e => e.World != world);
        foreach (var old in Hooks.Keys.ToArray())
            if (old != world) Hooks.Remove(old);
        if (!Hooks.ContainsKey(world))
        {
            Action<IRenderer> hook = r => Run(world, r);
            Hooks[world] = hook;
            world.AddRenderHook(RenderPasses.DebugGui, hook);
        }
        Passes.Add(new PassEntry { World = world, OnGui = onGui, Depth = depth, Sequence = _sequence++ });
        _sortNeeded = true;
    }

    public static void Remove(Action onGui)
    {
        for (int i = Passes.Count - 1; i >= 0; i--)
            if (Passes[i].OnGui == onGui) Passes.RemoveAt(i);
    }

    /// <summary>A filled rectangle.</summary>
    public static void Box(Rect rect, Color color)
    {
        if (_renderer == null) { OutsidePass(); return; }
        _renderer.DrawRect(ToPicture(rect), color * Color);
    }

    /// <summary>Text in a rectangle, line by line from its top (or centred with a centred style).</summary>
    public static void Label(Rect rect, string? text, DebugGuiStyle? style = null)
    {
        if (_renderer == null) { OutsidePass(); return; }
        DrawText(rect, text, style ?? DebugGuiStyle.Default, Color);
    }

    /// <summary>A button; true in the frame the pointer is released over it after pressing it.</summary>
    public static bool Button(Rect rect, string? text, DebugGuiStyle? style = null)
    {
        if (_renderer == null) { OutsidePass(); return false; }
        int id = _controlId++;
        var pointer = ToGui(Lanesprint.Engine.Input.Input.mousePosition);
        bool over = rect.Contains(pointer);
        if (over) _hoverNow = true;
        bool pressed = false;
        if (over && Lanesprint.Engine.Input.Input.GetMouseButtonDown(0)) _activeId = id;
        if (_activeId == id && !Lanesprint.Engine.Input.Input.GetMouseButton(0))
        {
            pressed = over;
            _activeId = -1;
        }
        var tint = Color;
        float shade = _activeId == id ? 0.45f : over ? 0.7f : 0.55f;
        _renderer.DrawRect(ToPicture(rect), new Color(tint.r * shade, tint.g * shade, tint.b * shade, 0.85f * tint.a));
        var s = style ?? CenteredStyle;
        DrawText(rect, text, s.Centered ? s : CenteredStyle, new Color(1, 1, 1, tint.a));
        return pressed;
    }

    private static readonly DebugGuiStyle CenteredStyle = new() { Centered = true };

    private static void Run(World world, IRenderer renderer)
    {
        if (_sortNeeded)
        {
            Passes.Sort(ByDepth);
            _sortNeeded = false;
        }
        _renderer = renderer;
        _controlId = 0;
        _hoverNow = false;
        try
        {
            for (int i = 0; i < Passes.Count; i++)
            {
                var p = Passes[i];
                if (p.World != world) continue;
                Color = Color.white;
                try { p.OnGui(); }
                catch (Exception e) { Log.Exception(e, "[DebugGui] a GUI pass failed"); }
            }
        }
        finally
        {
            _renderer = null;
            _hoverLast = _hoverNow;
            // A press that ended off every button must not stay active.
            if (!Lanesprint.Engine.Input.Input.GetMouseButton(0) && _activeId >= _controlId) _activeId = -1;
        }
    }

    private static void DrawText(Rect rect, string? text, DebugGuiStyle style, Color color)
    {
        if (string.IsNullOrEmpty(text) || _renderer == null) return;
        float size = style.FontSize > 0 && float.IsFinite(style.FontSize) ? style.FontSize : 16f;
        var lines = Lines(text);
        float lineHeight = size * 1.15f;
        float blockTop = style.Centered ? rect.y + (rect.height - lineHeight * lines.Length) * 0.5f : rect.y;
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            var font = style.Font;
            float x = rect.x;
            if (style.Centered) x += (rect.width - (font != null ? Printer.Measure(font, line, size) : _renderer.MeasureText(line, size))) * 0.5f;
            float top = blockTop + i * lineHeight + (lineHeight - size) * 0.5f;
            var pos = new Vector2(x, ScreenHeight - top - size);
            if (font != null)
            {
                Printer.Draw(_renderer, font, line, pos, size, color);
                if (style.Bold) Printer.Draw(_renderer, font, line, new Vector2(pos.x + 1, pos.y), size, color);
                continue;
            }
            _renderer.DrawText(line, pos, size, color);
            if (style.Bold) _renderer.DrawText(line, new Vector2(pos.x + 1, pos.y), size, color);
        }
    }

    private static string[] Lines(string text)
    {
        if (text.IndexOf('\n') < 0) return LineCache.TryGetValue(text, out var one) ? one : Cache(text, new[] { text });
        if (LineCache.TryGetValue(text, out var lines)) return lines;
        return Cache(text, text.Replace("\r", "").Split('\n'));
    }

    private static string[] Cache(string text, string[] lines)
    {
        if (LineCache.Count > 256) LineCache.Clear();
        LineCache[text] = lines;
        return lines;
    }

    private static Rect ToPicture(Rect gui) => new(gui.x, ScreenHeight - gui.y - gui.height, gui.width, gui.height);

    private static Vector2 ToGui(Vector3 picture) => new(picture.x, ScreenHeight - picture.y);

    private static void OutsidePass()
    {
        if (!_warnedOutside) Log.Warning("[DebugGui] controls only draw inside a GUI pass; call them from a pass given to DebugGui.Add");
        _warnedOutside = true;
    }
}
