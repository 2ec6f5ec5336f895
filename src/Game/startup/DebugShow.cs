using Lanesprint.Engine;

namespace Lanesprint.Game.Startup;

/// <summary>
/// A developer's on-screen message log, drawn in the debug GUI pass while it is switched on. It exists to show
/// ad-event diagnostics on a device; only the hidden switch of a development build turns it on.
/// </summary>
public sealed class DebugShow : Behaviour
{
    /// <summary>The messages logged while the log was on, oldest first.</summary>
    public static readonly List<string> messages = new();

    private static bool willShowDebugInfoByGUI;

    /// <summary>Where the heading goes; each message goes below the previous one, moved by <see cref="offset"/>.</summary>
    public Rect startRect = new(10f, 10f, 600f, 24f);
    public Rect offset = new(0f, 0f, 0f, 0f);
    public Rect nextRect;

    /// <summary>Whether the log is on.</summary>
    public static bool IsOn => willShowDebugInfoByGUI;

    /// <summary>Switches the log on or off (the screen controller's hidden switch, which only development builds have).</summary>
    public static void SetWillShowDebugInfoByGUI(bool show) => willShowDebugInfoByGUI = show;

    /// <summary>Keeps <paramref name="info"/> for the screen while the log is on; does nothing while it is off.</summary>
    public static void Log(string info)
    {
        if (willShowDebugInfoByGUI)
        {
            messages.Add(info ?? string.Empty);
        }
    }

    /// <summary>Empties the log (its "Clear" button).</summary>
    public static void Clear() => messages.Clear();

    internal static void ResetForTests()
    {
        willShowDebugInfoByGUI = false;
        messages.Clear();
    }

    /// <summary>The rectangle of the message after the one in <paramref name="previous"/>: below it, grown by the offset.</summary>
    internal static Rect NextRect(Rect previous, Rect offset) => new(
        previous.x + offset.x,
        previous.y + previous.height + offset.y + offset.height,
        previous.width + offset.width,
        previous.height + offset.height);
}
