using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Lanesprint.Tests.Shared;

/// <summary>
/// A display for window tests: the session's own, else a private Xvfb started here (and stopped at the end
/// of the run). Null when neither is available, and window tests then pass without drawing.
/// </summary>
internal static class TestDisplay
{
    private static readonly Lazy<string?> Display = new(Find);
    private static Process? _xvfb;

    public static string? Name => Display.Value;

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    private static string? Find()
    {
        var own = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(own)) return own;
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var start = new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1280x1024x24 -nolisten tcp")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            _xvfb = Process.Start(start);
            if (_xvfb == null) return null;
            var line = _xvfb.StandardOutput.ReadLine();
            if (string.IsNullOrWhiteSpace(line)) return null;
            string display = ":" + line.Trim();
            // GLFW reads the C environment, which Environment.SetEnvironmentVariable does not change.
            SetEnv("DISPLAY", display, 1);
            SetEnv("LIBGL_ALWAYS_SOFTWARE", "1", 1);
            Environment.SetEnvironmentVariable("DISPLAY", display);
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            return display;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    private static void Stop()
    {
        try
        {
            if (_xvfb is { HasExited: false }) _xvfb.Kill();
        }
        catch (InvalidOperationException) { }
    }
}
