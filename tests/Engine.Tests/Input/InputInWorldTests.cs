/*
 * Runs scripted key and pointer input through a real world and records what a behaviour sees in
 * its Update. Input is static, so it is reset before the world opens.
 */
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Input;
using Lanesprint.Engine.Platform;

namespace Lanesprint.Engine.Tests.Input;

using Input = Lanesprint.Engine.Input.Input;

public class InputInWorldTests
{
    private sealed class TouchRecorder : Behaviour
    {
        public readonly List<string> Seen = new();
        protected internal override void Update() => Seen.Add(InputRig.Describe(Input.touches) + (Input.BackKeyDown ? " back" : ""));
    }

    [Fact]
    public void Behaviours_see_scripted_input_in_the_frame_it_was_scripted_for()
    {
        Input.Reset();
        var backend = new HeadlessBackend();
        using var world = new World(backend);
        world.Open("test", 540, 960);
        var recorder = new GameObject("recorder").AddComponent<TouchRecorder>();
        world.Tick();

        backend.PressKey(Key.Down);
        backend.PressKey(Key.Escape);
        world.Tick();
        world.Tick();
        backend.PointerDown(new Vector2(40, 900));
        world.Tick();

        // The first tick has no input. The Down stroke then runs for three ticks as finger 1,
        // dropping 240 pixels from the centre, and its last tick overlaps the pointer's finger 0.
        Assert.Equal(
            new[] { "-", "1:Began@270,480 back", "1:Moved@270,240+0,-240", "0:Began@40,900 1:Ended@270,240" },
            recorder.Seen);
    }
}
