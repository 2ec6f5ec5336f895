namespace Lanesprint.Tests.Shared;

/// <summary>A theory that draws in a real window: skipped when there is no display and no Xvfb to start one.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    internal const string NoDisplay = "needs a display: run under xvfb-run -a, or install Xvfb";

    public WindowTheoryAttribute()
    {
        if (TestDisplay.Name == null)
        {
            Skip = NoDisplay;
        }
    }
}
