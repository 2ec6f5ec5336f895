using Lanesprint.Engine;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Track;

/// <summary>
/// The scene-side settings of a city: the values its <see cref="Track"/> component holds in the scene, and its
/// theme's sky and fog colours (RGBA arrays) for the scene's theme assets.
/// </summary>
public sealed class TrackSettings
{
    public string cityName = "";
    public float cleanUpDistance = 2000f;
    public float aheadDistance = 700f;

    /// <summary>A clear day, for a scene file that names no theme.</summary>
    public Color fogGradientTop = new(0.42f, 0.62f, 0.95f, 1f);
    public Color fogGradientBottom = new(0.86f, 0.91f, 1f, 1f);
    public Color fogSilhouetteColor = new(0.74f, 0.82f, 0.95f, 1f);
    public float fogGradientOffset;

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
        settings.fogGradientTop = ColorOf(f, "fogGradientTop", settings.fogGradientTop);
        settings.fogGradientBottom = ColorOf(f, "fogGradientBottom", settings.fogGradientBottom);
        settings.fogSilhouetteColor = ColorOf(f, "fogSilhouetteColor", settings.fogSilhouetteColor);
        settings.fogGradientOffset = f.Float("fogGradientOffset", 0f, -1f, 1f);
        settings.loadFaults = f.Faults;
        return settings;
    }

    // Channels outside 0..1 are clamped, a wrong shape keeps the default (logged by the fields).
    private static Color ColorOf(JsonFields f, string key, Color fallback)
    {
        if (f.Floats(key, 4) is not { } c)
        {
            return fallback;
        }

        return new Color(Math.Clamp(c[0], 0f, 1f), Math.Clamp(c[1], 0f, 1f), Math.Clamp(c[2], 0f, 1f), Math.Clamp(c[3], 0f, 1f));
    }
}
