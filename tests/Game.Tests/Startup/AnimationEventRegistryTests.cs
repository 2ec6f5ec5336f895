/*
 * Checks that Globals.TryAddAnimationEvent puts an event on a named clip once and refuses repeats,
 * unknown clips and malformed events. Each test builds its runners in a headless world and reads
 * the events back from the clip it handed over. The registry is static, so it is reset both before
 * and after each test.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Tests.Startup;

public sealed class AnimationEventRegistryTests : IDisposable
{
    private readonly World _world;

    public AnimationEventRegistryTests()
    {
        Globals.ResetAnimationEvents();
        _world = new World(new HeadlessBackend(0.1));
        _world.Open("t", 540, 960);
    }

    public void Dispose()
    {
        _world.Dispose();
        Globals.ResetAnimationEvents();
    }

    [Fact]
    public void EachEventIsAddedOncePerComponentClipTimeAndFunction()
    {
        var (animation, clip) = Runner("run");
        // Same clip name on a second component, to show that the name alone does not make an event
        // a duplicate.
        var (other, otherClip) = Runner("run");

        Assert.True(Globals.TryAddAnimationEvent(animation, "run", new AnimationEvent(0.5f, "Step")));
        Assert.False(Globals.TryAddAnimationEvent(animation, "run", new AnimationEvent(0.5f, "Step")));
        Assert.True(Globals.TryAddAnimationEvent(animation, "run", new AnimationEvent(0.25f, "Step")));
        Assert.True(Globals.TryAddAnimationEvent(animation, "run", new AnimationEvent(0.5f, "Land")));
        Assert.True(Globals.TryAddAnimationEvent(other, "run", new AnimationEvent(0.5f, "Step")));

        // Events come out by time, not in the order added: 0.25 was added after 0.5. The two at
        // 0.5 keep their order of adding.
        Assert.Equal(new[] { "Step@0.25", "Step@0.5", "Land@0.5" }, clip.events.Select(e => e.ToString()));
        Assert.Single(otherClip.events);
    }

    [Fact]
    public void MissingClipOrBadEventAddsNothing()
    {
        var (animation, clip) = Runner("run");

        Assert.False(Globals.TryAddAnimationEvent(animation, "jump", new AnimationEvent(0.5f, "Step")));
        Assert.False(Globals.TryAddAnimationEvent(animation, "run", new AnimationEvent(float.NaN, "Step")));
        Assert.False(Globals.TryAddAnimationEvent(animation, "run", new AnimationEvent(0.5f, "")));

        Assert.Empty(clip.events);
        // The refusals above must leave nothing behind that blocks a valid event on the same clip.
        Assert.True(Globals.TryAddAnimationEvent(animation, "run", new AnimationEvent(0.5f, "Step")));
    }

    private static (Animation Animation, AnimationClip Clip) Runner(string clipName)
    {
        var animation = new GameObject("runner").AddComponent<Animation>();
        var clip = new AnimationClip(clipName) { length = 1f };
        animation.AddClip(clip);
        return (animation, clip);
    }
}
