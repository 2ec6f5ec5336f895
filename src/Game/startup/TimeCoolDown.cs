using System.Globalization;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Startup;

/// <summary>
/// A cool-down whose next free moment (UTC) is kept in the preferences, so it survives restarts. Each object
/// reads the stored moment once, when it is made; two objects on one key do not see each other's changes.
/// </summary>
public sealed class TimeCoolDown
{
    // Round-trip text ("2026-03-01T12:00:00.0000000Z") reads back to the tick whatever the system culture.
    private const string StoredFormat = "O";

    private readonly string prefsKey;
    private readonly int interval;

    /// <summary>Reads the next free moment stored under <paramref name="key"/>; none stored means no cool-down.</summary>
    public TimeCoolDown(string key, int interval)
    {
        prefsKey = key ?? throw new ArgumentNullException(nameof(key));
        this.interval = interval;
        NextFreeDTime = ReadStored();
    }

    /// <summary>The next free moment, UTC.</summary>
    public DateTime NextFreeDTime { get; private set; }

    /// <summary>The stored text, or the current UTC time as text when there is none.</summary>
    public string NextFreeTimeStr
    {
        get => Prefs.HasKey(prefsKey) ? Prefs.GetString(prefsKey) : Format(Clock.UtcNow);
        set => Prefs.SetString(prefsKey, value ?? string.Empty);
    }

    /// <summary>True once the current UTC time is later than the next free moment (equal is not over).</summary>
    public bool IsCoolingDownOver() => Clock.UtcNow > NextFreeDTime;

    /// <summary>Minutes and seconds left as "mm:ss"; hours are not shown, and both parts turn negative once over.</summary>
    public string GetCoolingDownTime()
    {
        var left = NextFreeDTime - Clock.UtcNow;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", left.Minutes, left.Seconds);
    }

    /// <summary>Starts the cool-down: the next free moment is now plus the interval, stored at once.</summary>
    public void SetFreeTime()
    {
        NextFreeDTime = Clock.UtcNow.AddSeconds(interval);
        NextFreeTimeStr = Format(NextFreeDTime);
        // A granted reward must not be granted again after a crash.
        Prefs.Save();
    }

    /// <summary>
    /// Reads a stored moment: the round-trip form, or the culture form older builds wrote (a UTC time without a
    /// zone, in the current culture or the invariant one). Null for text that is neither.
    /// </summary>
    internal static DateTime? ParseStored(string text)
    {
        if (DateTime.TryParseExact(text, StoredFormat, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var exact))
        {
            return exact.Kind == DateTimeKind.Unspecified ? DateTime.SpecifyKind(exact, DateTimeKind.Utc) : exact.ToUniversalTime();
        }

        const DateTimeStyles asUtc = DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal;
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, asUtc, out var local)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, asUtc, out local))
        {
            return local;
        }

        return null;
    }

    internal static string Format(DateTime utc) => DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString(StoredFormat, CultureInfo.InvariantCulture);

    private DateTime ReadStored()
    {
        // Just before now, so a cool-down that was never started (or cannot be read) is over at once.
        var over = Clock.UtcNow.AddTicks(-1);
        if (!Prefs.HasKey(prefsKey))
        {
            return over;
        }

        var text = Prefs.GetString(prefsKey);
        if (ParseStored(text) is { } stored)
        {
            return stored;
        }

        Log.Warning($"[TimeCoolDown] '{prefsKey}' holds '{text}', which is not a date and time; treating it as no cool-down.");
        return over;
    }
}
