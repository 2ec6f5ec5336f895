/*
 * Grades the device; the DeviceInfo constructor picks only Low or High.
 */
namespace Lanesprint.Game.Startup;

public sealed partial class DeviceInfo
{
    public enum PerformanceLevel
    {
        Low = 0,
        Medium = 1,
        High = 2,
    }
}
