using Lanesprint.Engine.Input;

namespace Lanesprint.Game.Startup;

/// <summary>The touches of the current frame, as the run controller reads them.</summary>
public static class InputHelper
{
    private static readonly List<Touch> Touches = new(4);

    /// <summary>
    /// The current touches in the platform's order. The list is refilled by every call rather than made anew
    /// (the run reads it each frame); copy it to keep it past the next call.
    /// </summary>
    public static List<Touch> GetTouches()
    {
        Touches.Clear();
        var count = Input.touchCount;
        for (var i = 0; i < count; i++)
        {
            Touches.Add(Input.GetTouch(i));
        }

        return Touches;
    }
}
