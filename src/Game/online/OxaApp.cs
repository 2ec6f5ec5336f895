using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Online;

/// <summary>
/// The game's own analytics events. Nothing leaves the machine: an event is written to the log and kept in
/// <see cref="SentEvents"/>, in order.
/// </summary>
public sealed class OxaApp
{
    private static OxaApp? _instance;
    private readonly List<string> _sent = new();

    public static OxaApp Instance => _instance ??= new OxaApp();

    /// <summary>The names sent so far (the first non-empty of the three event fields), oldest first.</summary>
    public IReadOnlyList<string> SentEvents => _sent;

    /// <summary>One analytics event; the version number is not used and the listener gets no reply.</summary>
    public void Statistics(string event1, string event2, string event3, int version, Action<string?>? listener)
    {
        var name = !string.IsNullOrEmpty(event1) ? event1 : !string.IsNullOrEmpty(event2) ? event2 : event3 ?? "";
        _sent.Add(name);
        Log.Info($"[OxaApp] event {name}");
    }

    internal static void ResetForTests() => _instance = null;
}
