namespace Lanesprint.Engine.UI;

/// <summary>Which way a tween plays: from its start value to its end value, or back.</summary>
public enum UITweenDirection
{
    Forward,
    Reverse,
}
