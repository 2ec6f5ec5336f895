namespace Lanesprint.Tests.Shared;

/// <summary>A fact that draws in a real window: skipped when there is no display and no Xvfb to start one.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (TestDisplay.Name == null)
        {
            Skip = WindowTheoryAttribute.NoDisplay;
        }
    }
}
