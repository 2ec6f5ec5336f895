/*
 * Runs the jingle preview against a sound manager in a headless world with a fixed step of 1/60 s,
 * so frame counts stand for exact times. Music starts first, the jingles follow one interval
 * apart, and the test looks at the sources and the log at chosen moments. Preferences live in
 * memory, and the settings are reset before and after so that no stored volume leaks between
 * tests.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Tests.Presentation;

/// <summary>The developer's jingle preview over the scene's sound manager.</summary>
public sealed class JinglePreviewTests : IDisposable
{
    private readonly IDisposable _exceptions = ExceptionGuard.Watch();
    private readonly World _world;

    public JinglePreviewTests()
    {
        Prefs.Store = new MemoryPreferencesStore();
        Settings.ResetForTests();
        _world = new World(new HeadlessBackend(1.0 / 60.0));
        _world.Open("jingle preview test", 540, 960);
    }

    public void Dispose()
    {
        _world.Dispose();
        Settings.ResetForTests();
        _exceptions.Dispose();
    }

    [Fact]
    public void Each_jingle_plays_in_turn_over_the_test_track_and_dips_it_and_a_loop_stops_at_the_next_step()
    {
        using var log = Log.Capture();
        var manager = SoundManagerBuilder.Build();
        var preview = new GameObject("preview").AddComponent<JinglePreview>();
        preview.interval = 1f;
        _world.RunFrames(2);
        var music = manager.ingame!.backgroundMusic!;
        Assert.Equal(GameMusic.HarborMain, music.clip!.name);
        Assert.True(music.isPlaying);

        // The start jingle comes 2 s in; its dip takes the track down within its 0.5 s fade-down.
        _world.RunFrames(120 + 40);
        // 162 frames are 2.7 s: the jingle began at 2 s and its fade-down was over at 2.5 s.
        Assert.True(manager.start!.Source!.isPlaying);
        Assert.True(manager.ingame.musicVolume < 0.01f);
        _world.RunFrames(6 * 60);
        // By now 522 frames, or 8.7 s, have run; with one jingle at each of the seconds 2 to 8
        // that makes seven.
        Assert.Equal(7, preview.Played);
        Assert.True(manager.magnet!.Source!.isPlaying);
        Assert.False(manager.flyback!.Source!.isPlaying);
        foreach (var name in new[] { "start", "revive", "unlock", "chest open", "chest show", "jetpack loop", "magnet loop" })
        {
            Assert.True(log.Contains(LogLevel.Info, "[JinglePreview] " + name), name);
        }
    }
}
