using System.ComponentModel;
using System.Diagnostics;

namespace Lanesprint.Engine.Services;

/// <summary>Wall-clock time since the operating system started this process, runtime start-up included.</summary>
public static class ProcessClock
{
    private static readonly DateTime? StartedAt = ReadStart();

    /// <summary>Seconds since the process started, or null where the system does not tell when that was.</summary>
    public static double? SecondsSinceStart => StartedAt is { } start ? (DateTime.Now - start).TotalSeconds : null;

    private static DateTime? ReadStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return self.StartTime;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or Win32Exception or PlatformNotSupportedException)
        {
            Log.Warning($"[ProcessClock] the process's start time is unknown ({e.Message}); the start-up length is not logged");
            return null;
        }
    }
}
