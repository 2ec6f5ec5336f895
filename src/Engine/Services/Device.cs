using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;

namespace Lanesprint.Engine.Services;

/// <summary>
/// Facts about the machine the game runs on. Every fact can be overridden (tests, the back end);
/// setting a string override to null (a count to 0), or calling <see cref="ResetOverrides"/>, restores the real value.
/// </summary>
public static class Device
{
    /// <summary>Preference key under which the device id is kept.</summary>
    public const string DeviceIdKey = "EngineDeviceId";

    /// <summary>Dots per inch assumed when the back end does not know.</summary>
    public const float FallbackDpi = 300f;

    private const int DefaultScreenWidth = 540;
    private const int DefaultScreenHeight = 960;
    private const int DefaultGraphicsMemoryMB = 1024;

    private static readonly long ReachabilityCacheTicks = Stopwatch.Frequency;

    private static string? _languageName;
    private static string? _deviceId;
    private static bool? _internetReachable;
    private static bool _cachedReachable;
    private static long _reachableCheckedAt;
    private static bool _reachableProbed;
    private static Func<bool> _networkProbe = CheckNetwork;
    private static Func<long> _timestamp = Stopwatch.GetTimestamp;
    private static float _dpi;
    private static int _processorCount;
    private static string? _processorType;
    private static string? _detectedProcessorType;
    private static int _systemMemoryMB;
    private static string? _model;
    private static Func<Uri, bool> _urlLauncher = ShellOpen;

    /// <summary>The UI culture name, such as "en-US" or "zh-Hans-CN".</summary>
    [AllowNull]
    public static string SystemLanguageName
    {
        get => _languageName ?? CultureInfo.CurrentUICulture.Name;
        set => _languageName = value;
    }

    /// <summary>The game language for <see cref="SystemLanguageName"/> (see <see cref="MapLanguage"/>).</summary>
    public static string SystemLanguage => MapLanguage(SystemLanguageName);

    /// <summary>
    /// Maps a culture name to one of the game's languages: "chinese" for Simplified Chinese (zh-Hans, zh-CN,
    /// zh-SG, bare zh), "chinese_traditional" for Traditional (zh-Hant, zh-TW, zh-HK, zh-MO), otherwise "english".
    /// Accepts POSIX forms too ("zh_TW.UTF-8"). Other Chinese regions get Simplified, the wider-read script.
    /// </summary>
    public static string MapLanguage(string? cultureName)
    {
        if (string.IsNullOrWhiteSpace(cultureName))
        {
            return "english";
        }

        var name = cultureName.Trim();
        var cut = name.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0)
        {
            name = name[..cut];
        }

        var tags = name.Split('-', '_');
        if (!tags[0].Equals("zh", StringComparison.OrdinalIgnoreCase))
        {
            return "english";
        }

        // A script tag says it outright; otherwise the region decides.
        foreach (var tag in tags.AsSpan(1))
        {
            if (tag.Equals("Hant", StringComparison.OrdinalIgnoreCase))
            {
                return "chinese_traditional";
            }

            if (tag.Equals("Hans", StringComparison.OrdinalIgnoreCase))
            {
                return "chinese";
            }
        }

        foreach (var tag in tags.AsSpan(1))
        {
            if (tag.ToUpperInvariant() is "TW" or "HK" or "MO")
            {
                return "chinese_traditional";
            }
        }

        return "chinese";
    }

    /// <summary>
    /// A GUID made once per installation and kept in the preferences under <see cref="DeviceIdKey"/>
    /// (saved at once, so it survives a crash). A malformed stored value is replaced.
    /// </summary>
    [AllowNull]
    public static string DeviceId
    {
        get
        {
            if (_deviceId is not null)
            {
                return _deviceId;
            }

            var store = Prefs.Store;
            var stored = store.GetString(DeviceIdKey);
            if (Guid.TryParse(stored, out _))
            {
                return stored;
            }

            if (stored.Length > 0 || store.HasKey(DeviceIdKey))
            {
                Log.Warning($"[Device] The stored device id '{stored}' is not a GUID; making a new one.");
            }

            var id = Guid.NewGuid().ToString("D");
            store.SetString(DeviceIdKey, id);
            store.Save();
            return id;
        }

        set => _deviceId = value;
    }

    /// <summary>Whether a network connection seems available (checked at most once a second); setting it overrides the check.</summary>
    public static bool InternetReachable
    {
        get
        {
            if (_internetReachable is { } forced)
            {
                return forced;
            }

            // Ages are compared as a difference of two real readings, so no sentinel stamp can overflow.
            var now = _timestamp();
            if (Volatile.Read(ref _reachableProbed) && now - Volatile.Read(ref _reachableCheckedAt) < ReachabilityCacheTicks)
            {
                return _cachedReachable;
            }

            _cachedReachable = Probe();
            Volatile.Write(ref _reachableCheckedAt, now);
            Volatile.Write(ref _reachableProbed, true);
            return _cachedReachable;
        }

        set => _internetReachable = value;
    }

    /// <summary>Width of the game's picture in pixels; the back end sets it every frame.</summary>
    public static int ScreenWidth { get; set; } = DefaultScreenWidth;

    /// <summary>Height of the game's picture in pixels; the back end sets it every frame.</summary>
    public static int ScreenHeight { get; set; } = DefaultScreenHeight;

    /// <summary>Screen dots per inch; <see cref="FallbackDpi"/> while unknown (zero, negative or not a number).</summary>
    public static float Dpi
    {
        get => _dpi > 0f && float.IsFinite(_dpi) ? _dpi : FallbackDpi;
        set => _dpi = value;
    }

    /// <summary>Logical processors; setting 0 returns to the real count.</summary>
    public static int ProcessorCount
    {
        get => _processorCount > 0 ? _processorCount : Environment.ProcessorCount;
        set => _processorCount = value;
    }

    /// <summary>The processor's marketing name where the system tells it ("model name" on Linux), else its architecture.</summary>
    [AllowNull]
    public static string ProcessorType
    {
        get => _processorType ?? (_detectedProcessorType ??= DetectProcessorType());
        set => _processorType = value;
    }

    /// <summary>Memory available to the process in MB; setting 0 returns to the real amount.</summary>
    public static int SystemMemoryMB
    {
        get => _systemMemoryMB > 0
            ? _systemMemoryMB
            : (int)System.Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
        set => _systemMemoryMB = value;
    }

    /// <summary>Graphics memory in MB; desktops give no portable answer, so a typical value stands in.</summary>
    public static int GraphicsMemoryMB { get; set; } = DefaultGraphicsMemoryMB;

    /// <summary>"Desktop " and the operating system's description.</summary>
    [AllowNull]
    public static string Model
    {
        get => _model ?? "Desktop " + RuntimeInformation.OSDescription;
        set => _model = value;
    }

    /// <summary>
    /// Opens a vetted URL in the user's browser; returns whether it was handed over. The default uses the
    /// shell (xdg-open on Linux); tests install one that records instead.
    /// </summary>
    public static Func<Uri, bool> UrlLauncher
    {
        get => _urlLauncher;
        set => _urlLauncher = value ?? ShellOpen;
    }

    /// <summary>
    /// Opens <paramref name="url"/> in the browser if it is an absolute http or https URL made only of URL
    /// characters; anything else (other schemes, files, text that could pass for a command) is refused with a
    /// warning and false.
    /// </summary>
    public static bool OpenUrl(string? url)
    {
        if (!TryVetUrl(url, out var uri, out var reason))
        {
            Log.Warning($"[Device] Not opening '{Shorten(url)}': {reason}.");
            return false;
        }

        try
        {
            if (_urlLauncher(uri))
            {
                return true;
            }

            Log.Warning($"[Device] The system did not open '{uri.AbsoluteUri}'.");
            return false;
        }
        catch (Exception e)
        {
            Log.Warning($"[Device] Cannot open '{uri.AbsoluteUri}': {e.Message}");
            return false;
        }
    }

    /// <summary>The network check behind <see cref="InternetReachable"/>; tests install one that answers as told.</summary>
    internal static Func<bool> NetworkProbe
    {
        get => _networkProbe;
        set => _networkProbe = value ?? CheckNetwork;
    }

    /// <summary>The clock, in <see cref="Stopwatch"/> ticks, that ages the reachability cache.</summary>
    internal static Func<long> Timestamp
    {
        get => _timestamp;
        set => _timestamp = value ?? Stopwatch.GetTimestamp;
    }

    /// <summary>How long one reachability answer is kept, in <see cref="Stopwatch"/> ticks.</summary>
    internal static long ReachabilityCacheTime => ReachabilityCacheTicks;

    /// <summary>Clears every override and restores the defaults.</summary>
    public static void ResetOverrides()
    {
        _languageName = null;
        _deviceId = null;
        _internetReachable = null;
        _dpi = 0f;
        _processorCount = 0;
        _processorType = null;
        _systemMemoryMB = 0;
        _model = null;
        _urlLauncher = ShellOpen;
        _networkProbe = CheckNetwork;
        _timestamp = Stopwatch.GetTimestamp;
        _cachedReachable = false;
        _reachableProbed = false;
        ScreenWidth = DefaultScreenWidth;
        ScreenHeight = DefaultScreenHeight;
        GraphicsMemoryMB = DefaultGraphicsMemoryMB;
    }

    internal static bool TryVetUrl(string? url, [NotNullWhen(true)] out Uri? uri, out string reason)
    {
        uri = null;
        if (string.IsNullOrEmpty(url))
        {
            reason = "empty";
            return false;
        }

        if (url.Length > 2048)
        {
            reason = "too long";
            return false;
        }

        foreach (var c in url)
        {
            if (c < 0x80 && !IsUrlChar(c))
            {
                reason = c <= ' ' || c == '\u007f' ? "contains spaces or control characters" : $"contains '{c}'";
                return false;
            }
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed))
        {
            reason = "not an absolute URL";
            return false;
        }

        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            reason = $"scheme '{parsed.Scheme}' is not http or https";
            return false;
        }

        if (string.IsNullOrEmpty(parsed.Host) || parsed.UserInfo.Length > 0)
        {
            reason = "no plain host";
            return false;
        }

        uri = parsed;
        reason = string.Empty;
        return true;
    }

    internal static string? ParseCpuModel(string cpuinfo)
    {
        foreach (var line in cpuinfo.Split('\n'))
        {
            var colon = line.IndexOf(':');
            if (colon < 0 || !line[..colon].Trim().Equals("model name", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            var value = line[(colon + 1)..].Trim();
            if (value.Length > 0)
            {
                return value;
            }
        }

        return null;
    }

    // RFC 3986 unreserved, reserved and percent characters.
    private static bool IsUrlChar(char c) =>
        char.IsAsciiLetterOrDigit(c) || "-._~:/?#[]@!$&'()*+,;=%".Contains(c);

    private static string DetectProcessorType()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                if (ParseCpuModel(File.ReadAllText("/proc/cpuinfo")) is { } model)
                {
                    return model;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Info($"[Device] /proc/cpuinfo unreadable ({e.Message}); reporting the architecture.");
            }
        }

        return RuntimeInformation.ProcessArchitecture.ToString();
    }

    private static bool Probe()
    {
        try
        {
            return _networkProbe();
        }
        catch (Exception e)
        {
            // Unknown is treated as reachable: requests then fail with their own, clearer error.
            Log.Info($"[Device] Network state unknown ({e.Message}); assuming reachable.");
            return true;
        }
    }

    private static bool CheckNetwork() => NetworkInterface.GetIsNetworkAvailable();

    private static bool ShellOpen(Uri uri)
    {
        using var process = Process.Start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true });
        return true;
    }

    private static string Shorten(string? text)
    {
        if (text is null)
        {
            return "(null)";
        }

        return text.Length <= 120 ? text : text[..120] + "…";
    }
}
