using System.Globalization;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Startup;

/// <summary>What the game needs to know of the device: a performance class, the screen's density and the form factor.</summary>
public sealed partial class DeviceInfo
{
    private const int MinGraphicsMemoryMB = 250;
    private const int MinSystemMemoryMB = 512;
    private const int MinRevision = 5;
    private const float TabletInches = 6f;

    private static DeviceInfo? _instance;

    /// <summary><see cref="PerformanceLevel.High"/>, or <see cref="PerformanceLevel.Low"/> by the low-performance test.</summary>
    public readonly PerformanceLevel performanceLevel;
    public readonly string deviceModel;
    /// <summary>Dots per inch; 300 where the platform does not know.</summary>
    public readonly float dpi;
    /// <summary>Always <see cref="FormFactor.small"/>: the UI is laid out for one size.</summary>
    public readonly FormFactor formFactor = FormFactor.small;
    public readonly bool isHighres;

    internal DeviceInfo()
    {
        deviceModel = Device.Model;
        dpi = Device.Dpi > 0f ? Device.Dpi : Device.FallbackDpi;
        performanceLevel = isDeviceLowPerformance() ? PerformanceLevel.Low : PerformanceLevel.High;
    }

    /// <summary>The facts, gathered on first use.</summary>
    public static DeviceInfo Instance => _instance ??= new DeviceInfo();

    /// <summary>
    /// Four or more cores is fast enough. Fewer need at least two cores, 250 MB of graphics and 512 MB of system
    /// memory, and a processor revision ("rev n" in its description) above 5.
    /// </summary>
    public bool isDeviceLowPerformance()
    {
        var cores = Device.ProcessorCount;
        if (cores > 3)
        {
            return false;
        }

        return !(TryReadRevision(Device.ProcessorType, out var revision)
            && Device.GraphicsMemoryMB >= MinGraphicsMemoryMB
            && Device.SystemMemoryMB >= MinSystemMemoryMB
            && cores >= 2
            && revision > MinRevision);
    }

    /// <summary>Whether the screen's diagonal is 6 inches or more.</summary>
    public bool isTablet()
    {
        float width = Device.ScreenWidth, height = Device.ScreenHeight;
        if (dpi > 0f)
        {
            width /= dpi;
            height /= dpi;
        }

        return MathF.Sqrt((width * width) + (height * height)) >= TabletInches;
    }

    internal static void ResetForTests() => _instance = null;

    /// <summary>
    /// The number after the first "rev" of a processor description ("ARMv7 Processor rev 7 (v7l)" gives 7): the
    /// word that follows it, also when nothing comes after that word.
    /// </summary>
    internal static bool TryReadRevision(string? processor, out int revision)
    {
        revision = 0;
        var at = processor?.IndexOf("rev", StringComparison.Ordinal) ?? -1;
        if (at < 0)
        {
            return false;
        }

        var rest = processor![(at + 3)..].Trim();
        var blank = rest.IndexOf(' ');
        var word = blank < 0 ? rest : rest[..blank].Trim();
        return int.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out revision);
    }
}
