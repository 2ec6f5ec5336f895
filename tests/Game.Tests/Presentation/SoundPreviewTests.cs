/*
 * Runs the sound preview in a headless world and judges it in two ways: by the names it logs as it
 * steps through the bank, and by the loudness of the recorded mix.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Audio;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Presentation;

namespace Lanesprint.Game.Tests.Presentation;

/// <summary>The developer's listening aid over the game's own sounds, mixed into the headless recorder.</summary>
public sealed class SoundPreviewTests : IDisposable
{
    private readonly World _world;

    public SoundPreviewTests()
    {
        _world = new World(new HeadlessBackend());
        _world.Open("sound preview test", 540, 960);
    }

    // The next world's audio replaces this one's.
    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_sound_preview_plays_music_and_steps_through_the_effects()
    {
        using var log = Log.Capture();
        var recorder = ((HeadlessBackend)_world.Backend).Audio;
        // Recording starts before the preview exists, so the mix is captured from its first
        // sample.
        recorder.StartRecording();
        GameSounds.Register();
        var preview = new GameObject("preview").AddComponent<SoundPreview>();
        preview.interval = 0.5f;
        preview.music = GameMusic.HarborMain;
        _world.RunFrames(70);
        Assert.True(log.Contains(LogLevel.Info, "[SoundPreview] music harbor_main"));
        Assert.True(log.Contains(LogLevel.Info, "[SoundPreview] " + SoundBank.Sounds[0].Name));
        // Seeing the third sound as well as the first shows that the preview moves on by itself.
        Assert.True(log.Contains(LogLevel.Info, "[SoundPreview] " + SoundBank.Sounds[2].Name));
        float peak = 0;
        foreach (float v in recorder.Samples()) peak = Math.Max(peak, Math.Abs(v));
        // The lower bound rules out a silent mix, and the upper one a peak that reaches full
        // scale.
        Assert.InRange(peak, 0.2f, 0.999f);
    }
}
