/*
 * Shows the start error screen in a RunWorld made anew for each test and checks its printed lines,
 * its wrapping and its exit. Frames must run after Show before the recorder has the lines, and
 * again after the key press before the quit request appears.
 */
using Lanesprint.Engine.Platform;
using Lanesprint.Game.Sdk;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Tests.Run;

namespace Lanesprint.Game.Tests.Startup;

public sealed class StartErrorScreenTests : IDisposable
{
    private readonly RunWorld _w = new(1.0 / 60.0);

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_screen_prints_its_heading_and_the_whole_reason_wrapped_and_a_key_ends_the_game()
    {
        const string reason = "The data folder '/srv/readonly/lanesprint-data-of-a-long-name' set by LANESPRINT_DATA_DIR cannot be used: Read-only file system";

        var screen = StartErrorScreen.Show(reason);
        _w.World.RunFrames(3);

        Assert.True(_w.Backend.Recorder.Printed(DesktopTexts.Get(DesktopText.StartFailed)));
        Assert.True(screen.Lines.Count > 1);
        // Joining the lines with single spaces must give the reason back, so wrapping may drop
        // only the spaces it breaks at.
        Assert.Equal(reason.Replace("  ", " ", StringComparison.Ordinal), string.Join(' ', screen.Lines));
        Assert.All(screen.Lines, line => Assert.True(_w.Backend.Recorder.Printed(line), line));
        Assert.False(_w.World.QuitRequested);

        _w.Backend.PressKey(Key.Space);
        _w.World.RunFrames(2);

        Assert.True(_w.World.QuitRequested);
    }

    /// <summary>
    /// With 9 columns, "one two" takes 7 and adding " three" would make 13, so it breaks; "three
    /// four" takes 10 and breaks too.
    /// </summary>
    [Theory]
    [InlineData("short", 10, new[] { "short" })]
    [InlineData("one two three four", 9, new[] { "one two", "three", "four" })]
    [InlineData("averyveryverylongword tail", 8, new[] { "averyveryverylongword", "tail" })]
    [InlineData("", 8, new string[0])]
    public void Wrapping_breaks_at_spaces_and_keeps_a_long_word_whole(string text, int columns, string[] expected)
    {
        Assert.Equal(expected, StartErrorScreen.Wrap(text, columns));
    }
}
