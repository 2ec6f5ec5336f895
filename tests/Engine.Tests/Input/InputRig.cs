using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Input;
using Lanesprint.Engine.Platform;

namespace Lanesprint.Engine.Tests.Input;

using Input = Lanesprint.Engine.Input.Input;

/// <summary>A headless back end feeding Input the way the frame loop does, without a world.</summary>
internal sealed class InputRig
{
    private readonly RawInput _raw = new();

    public InputRig(int width = 540, int height = 960)
    {
        Input.Reset();
        Backend = new HeadlessBackend(1.0 / 60.0, width, height);
    }

    public HeadlessBackend Backend { get; }

    /// <summary>Runs one frame and returns a copy of its touches.</summary>
    public Touch[] Frame()
    {
        Backend.BeginFrame(_raw);
        Input.Update(_raw, (float)Backend.Step, Backend.Focused);
        Backend.EndFrame();
        return (Touch[])Input.touches.Clone();
    }

    /// <summary>Runs frames and returns each frame's touches.</summary>
    public List<Touch[]> Frames(int count)
    {
        var frames = new List<Touch[]>(count);
        for (int i = 0; i < count; i++) frames.Add(Frame());
        return frames;
    }

    /// <summary>One line per frame: "-" for no touch, else each touch as "id:Phase@x,y" (with "+dx,dy" when it moved).</summary>
    public static string Describe(Touch[] touches)
    {
        if (touches.Length == 0) return "-";
        var parts = new string[touches.Length];
        for (int i = 0; i < touches.Length; i++)
        {
            var t = touches[i];
            var text = FormattableString.Invariant($"{t.fingerId}:{t.phase}@{t.position.x:0},{t.position.y:0}");
            if (t.deltaPosition.x != 0 || t.deltaPosition.y != 0)
                text += FormattableString.Invariant($"+{t.deltaPosition.x:0},{t.deltaPosition.y:0}");
            parts[i] = text;
        }
        return string.Join(" ", parts);
    }
}
