/*
 * Feeds keys and pointer drags to the strip's controls and checks what the runner does. The
 * constructor builds the strip with controls and runs ten frames before taking the character, and
 * the tests then act through the backend as a player would. Input is read per frame, so each
 * pointer step is followed by a tick.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Platform;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Tests.Run;

public sealed class TestStripControlsTests : IDisposable
{
    private readonly RunWorld _w = new(1.0 / 60.0);
    private readonly Character _character;

    public TestStripControlsTests()
    {
        TestStripScene.Build(withBody: false, withControls: true);
        _w.World.RunFrames(10);
        _character = Character.Instance!;
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The runner starts in lane 1, so one step right gives 2 and one step left gives 0. Forty
    /// frames let the change finish, when index and target agree.
    /// </summary>
    [Theory]
    [InlineData(Key.Right, 2)]
    [InlineData(Key.A, 0)]
    public void An_arrow_key_or_its_letter_changes_one_lane(Key key, int lane)
    {
        _w.Backend.PressKey(key);
        _w.World.RunFrames(40);
        Assert.Equal((lane, lane), (_character.trackIndex, _character.trackIndexTarget));
    }

    [Fact]
    public void A_mouse_drag_is_one_swipe_however_far_it_goes()
    {
        _w.Backend.PointerDown(new Vector2(270f, 400f));
        _w.World.Tick();
        for (var i = 1; i <= 10; i++)
        {
            _w.Backend.PointerMove(new Vector2(270f - (i * 30f), 400f));
            _w.World.Tick();
        }

        _w.Backend.PointerUp();
        _w.World.RunFrames(40);
        Assert.Equal(0, _character.trackIndex);
    }

    [Fact]
    public void An_upward_drag_jumps_and_a_downward_one_rolls()
    {
        _w.Backend.PointerDown(new Vector2(270f, 400f));
        _w.World.Tick();
        _w.Backend.PointerMove(new Vector2(272f, 560f));
        _w.World.Tick();
        Assert.True(_character.isJumping);
        _w.Backend.PointerUp();
        _w.World.Tick();
        _w.Backend.PointerDown(new Vector2(270f, 400f));
        _w.World.Tick();
        // The roll is asked for only a few frames after the jump began, and must take effect in
        // the same tick.
        _w.Backend.PointerMove(new Vector2(270f, 250f));
        _w.World.Tick();
        Assert.True(_character.isRolling);
    }
}
