namespace Lanesprint.Game.Tests.Run;

/// <summary>A fact that needs a display (run the tests under xvfb-run); skipped when there is none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Skip = "needs a display: run under xvfb-run -a";
        }
    }
}
