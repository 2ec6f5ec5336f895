using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Track;

/// <summary>The scene-side settings of a city's track: the values its <see cref="Track"/> component holds in the scene.</summary>
public sealed class TrackSettings
{
    public string cityName = "";
    public float cleanUpDistance = 2000f;
    public float aheadDistance = 700f;

    /// <summary>Fields of the file replaced by defaults; 0 for a clean file.</summary>
    public int loadFaults;

    /// <summary>Reads a scene file; null (logged) when it is not a JSON object.</summary>
    public static TrackSettings? Parse(string text, string source)
    {
        if (!Json.TryParse(text, out var value, out var error) || value is not OrderedDictionary<string, object?> obj)
        {
            Log.Error($"[TrackSettings] {source} is not a JSON object ({error ?? "wrong shape"}); using the defaults");
            return null;
        }

        var f = new JsonFields(obj, source, "TrackSettings");
        var settings = new TrackSettings
        {
            cityName = f.String("cityName", ""),
            cleanUpDistance = f.Float("cleanUpDistance", 2000f, TrackLimits.MinCleanUp, TrackLimits.MaxCleanUp),
            aheadDistance = f.Float("aheadDistance", 700f, TrackLimits.MinAhead, TrackLimits.MaxAhead),
        };
        settings.loadFaults = f.Faults;
        return settings;
    }
}
