/*
 * Shows a title screen that echoes touch input. While the component is enabled, a render hook on
 * the current world draws the background, stripe, title and gesture line. Update classifies each
 * ended touch and stores the result in _lastGesture, which the next draw reads.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Input;
using Lanesprint.Engine.Platform;
using Lanesprint.Engine.Services;

namespace Lanesprint.App;

/// <summary>
/// Placeholder scene until the game's own screens are wired in: the title on a coloured background and a
/// line naming the last gesture, so a player (or the smoke test) can see input arriving.
/// </summary>
public sealed class TitleCard : Behaviour
{
    public const string Title = "Lanesprint";

    private static readonly Color Background = Color.FromBytes(0x1E, 0x6F, 0xD9);
    private static readonly Color Stripe = Color.FromBytes(0xF2, 0xB1, 0x34);

    /// <summary>
    /// Held in a field so that OnDisable removes the same delegate OnEnable added, and enabling
    /// again creates no new one.
    /// </summary>
    private Action<IRenderer>? _draw;
    private Vector2 _strokeStart;
    private string _lastGesture = "swipe, arrows or WASD";

    /// <summary>The gesture line as last drawn.</summary>
    public string LastGesture => _lastGesture;

    protected override void OnEnable()
    {
        _draw ??= Draw;
        World.Current?.AddRenderHook(0, _draw);
    }

    protected override void OnDisable()
    {
        if (_draw != null) World.Current?.RemoveRenderHook(_draw);
    }

    protected override void Update()
    {
        if (Input.BackKeyDown) Log.Info("[TitleCard] back key: nothing to go back to, staying open");
        if (Input.HomeKeyDown) Log.Info("[TitleCard] home key");

        var touches = Input.touches;
        for (int i = 0; i < touches.Length; i++)
        {
            var t = touches[i];
            if (t.phase == TouchPhase.Began) _strokeStart = t.position;
            // Only an ended touch is classified, by its net travel from the stored start; the path
            // between is ignored.
            if (t.phase != TouchPhase.Ended) continue;
            var d = t.position - _strokeStart;
            // A tenth of the screen height separates a swipe from a tap: 192 at a height of 1920.
            // A move of (-200, 50) is about 206 long and mostly horizontal, so it gives "swipe
            // left"; equal axes count as vertical.
            float threshold = 0.1f * Device.ScreenHeight;
            if (d.magnitude >= threshold)
                _lastGesture = MathF.Abs(d.x) > MathF.Abs(d.y) ? (d.x < 0 ? "swipe left" : "swipe right") : (d.y < 0 ? "swipe down" : "swipe up");
            else
                _lastGesture = t.tapCount >= 2 ? "double tap" : "tap";
            Log.Info($"[TitleCard] gesture: {_lastGesture}");
        }
    }

    protected override void OnApplicationFocus(bool focused) => Log.Info($"[TitleCard] focus {(focused ? "gained" : "lost")}");

    private void Draw(IRenderer r)
    {
        float w = Device.ScreenWidth, h = Device.ScreenHeight;
        // Sizes scale with height from a 960-high layout: at 1920 the unit is 2 and the title size
        // 128.
        float unit = h / 960f;
        r.Clear(Background);
        r.DrawRect(new Rect(0, h * 0.42f, w, 8 * unit), Stripe);

        float size = 64 * unit;
        r.DrawText(Title, new Vector2((w - r.MeasureText(Title, size)) / 2, h * 0.5f), size, Color.white);

        float small = 24 * unit;
        r.DrawText(_lastGesture, new Vector2((w - r.MeasureText(_lastGesture, small)) / 2, h * 0.34f), small, Color.white);
    }
}
