using Lanesprint.Engine;
using Lanesprint.Engine.UI;

namespace Lanesprint.Game.Startup;

/// <summary>
/// A developer's on-screen message log, drawn in the debug GUI pass while it is switched on. It exists to show
/// ad-event diagnostics on a device; only the hidden switch of a development build turns it on.
/// </summary>
public sealed class DebugShow : Behaviour
{
    /// <summary>The messages logged while the log was on, oldest first.</summary>
    public static readonly List<string> messages = new();

    // The drawn texts ("Log:" and the message), made once per message rather than in every pass.
    private static readonly List<string> labels = new();
    private static bool willShowDebugInfoByGUI;

    private Action? _pass;

    /// <summary>
    /// Where the heading goes (debug GUI space: pixels from the top left); each message goes below the previous
    /// one, moved and grown by <see cref="offset"/>.
    /// </summary>
    public Rect startRect = new(10f, 130f, 520f, 20f);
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
    public static void Clear()
    {
        messages.Clear();
        labels.Clear();
    }

    internal static void ResetForTests()
    {
        willShowDebugInfoByGUI = false;
        messages.Clear();
        labels.Clear();
    }

    protected override void OnEnable()
    {
        _pass ??= OnGui;
        DebugGui.Add(_pass);
    }

    protected override void OnDisable()
    {
        if (_pass != null)
        {
            DebugGui.Remove(_pass);
        }
    }

    /// <summary>The rectangle of the message after the one in <paramref name="previous"/>: below it, grown by the offset.</summary>
    internal static Rect NextRect(Rect previous, Rect offset) => new(
        previous.x + offset.x,
        previous.y + previous.height + offset.y + offset.height,
        previous.width + offset.width,
        previous.height + offset.height);

    private void OnGui()
    {
        if (!willShowDebugInfoByGUI)
        {
            return;
        }

        DebugGui.Color = Color.red;
        DebugGui.Label(startRect, "The Messages Below:");
        nextRect = startRect;
        SyncLabels();
        for (var i = 0; i < labels.Count; i++)
        {
            nextRect = NextRect(nextRect, offset);
            DebugGui.Label(nextRect, labels[i]);
        }

        if (DebugGui.Button(new Rect(100f, DebugGui.ScreenHeight - 100f, 100f, 100f), "Clear"))
        {
            Clear();
        }
    }

    // The message list is open to anyone; rebuild the drawn texts when it changed behind the log's back.
    private static void SyncLabels()
    {
        if (labels.Count > messages.Count)
        {
            labels.Clear();
        }

        for (var i = 0; i < labels.Count; i++)
        {
            if (!labels[i].AsSpan(4).SequenceEqual(messages[i]))
            {
                labels.RemoveRange(i, labels.Count - i);
                break;
            }
        }

        for (var i = labels.Count; i < messages.Count; i++)
        {
            labels.Add("Log:" + messages[i]);
        }
    }
}
