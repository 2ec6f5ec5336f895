/*
 * Drives the static SoundBank with two kinds of small recipe: Beep makes an effect whose length
 * the test chooses, and Loop makes one bar of music. Tests tell which recipe was rendered by the
 * clip's length. Because the bank keeps its contents from test to test, they look only at the
 * place or count of their own names, and they open Log.Capture before the first call whose
 * warnings they count.
 */
using Lanesprint.Engine.Audio;
using Lanesprint.Engine.Audio.Synth;
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Tests.Audio;

/// <summary>The bank holds what is registered with it: rendered on demand, looked up by name, one recipe a name.</summary>
public sealed class SoundBankTests
{
    // The bank is process-wide; every test registers names of its own.
    private static string Unique(string name) => $"{name}_{Guid.NewGuid():N}";

    private static SoundRecipe Beep(string name, double seconds = 0.1) =>
        new(name, seconds, new[] { new SynthLayer { Frequency = 440, Envelope = Envelope.Pluck(0.002, seconds * 0.8) } });

    /// <summary>
    /// One note and fifteen rests fill a bar of sixteen steps. Four beats at 120 bpm last 2.0 s,
    /// the length the tests expect.
    /// </summary>
    private static MusicRecipe Loop(string name) =>
        new(name, 120, 1, new[] { new MusicPart(new Instrument("tone", new[] { new SynthLayer { Frequency = 1 } }), "A4 . . . . . . . . . . . . . . .") });

    [Fact]
    public void Registered_recipes_are_rendered_on_the_first_look_up_and_listed_in_their_order()
    {
        string effect = Unique("effect"), music = Unique("music"), later = Unique("later");
        SoundBank.Register(Beep(effect, 0.25));
        SoundBank.Register(Loop(music));

        var clip = SoundBank.Get(effect);
        Assert.NotNull(clip);
        Assert.Equal(effect, clip!.name);
        Assert.Equal((int)Math.Round(0.25 * AudioClip.DefaultFrequency), clip.samples);
        Assert.Equal(2.0, SoundBank.Get(music)!.length, 3);

        // Registered after the bank was built: rendered on its own first look-up.
        SoundBank.Register(Beep(later));
        Assert.NotNull(SoundBank.Get(later));

        var names = SoundBank.Names.ToList();
        Assert.True(names.IndexOf(effect) < names.IndexOf(later), "effects keep their order");
        // The music was registered before the later effect, so this order comes from the kind of
        // recipe and not from the time of registration.
        Assert.True(names.IndexOf(later) < names.IndexOf(music), "effects come before music");
        Assert.Contains(SoundBank.Music, m => m.Name == music);
    }

    [Fact]
    public void A_second_recipe_under_a_registered_name_is_refused_with_a_warning_and_the_first_kept()
    {
        using var log = Log.Capture();
        string name = Unique("twice");
        SoundBank.Register(Beep(name, 0.1));
        SoundBank.Register(Beep(name, 0.3));
        // A music recipe under an effect's name is refused as well, since both kinds share one set
        // of names. That makes two warnings for three registrations.
        SoundBank.Register(Loop(name));

        Assert.Equal((int)Math.Round(0.1 * AudioClip.DefaultFrequency), SoundBank.Get(name)!.samples);
        Assert.Single(SoundBank.Names, n => n == name);
        Assert.Equal(2, log.Count(LogLevel.Warning, $"[SoundBank] two recipes are named {name}; the first is kept"));
    }

    [Fact]
    public void An_unknown_name_gives_no_clip_and_one_log_line()
    {
        using var log = Log.Capture();
        Assert.Null(SoundBank.Get("no_such_sound"));
        Assert.Null(SoundBank.Get("no_such_sound"));
        // The bank remembers which missing names it has reported, so this count holds only while
        // no other test in the process asks for the same name first.
        Assert.Equal(1, log.Count(LogLevel.Warning, "[SoundBank] no sound is named \"no_such_sound\""));
    }

    [Fact]
    public void A_name_asked_for_before_its_recipe_is_registered_is_found_once_it_is()
    {
        using var log = Log.Capture();
        string name = Unique("early");
        Assert.Null(SoundBank.Get(name));
        SoundBank.Register(Beep(name));
        // The earlier miss may silence a repeated warning, but it must not be kept as the answer.
        Assert.NotNull(SoundBank.Get(name));
        Assert.Equal(1, log.Count(LogLevel.Warning, $"[SoundBank] no sound is named \"{name}\""));
    }

    [Fact]
    public async Task A_look_up_after_a_build_begun_in_the_background_waits_for_it_and_finds_the_clip()
    {
        using var log = Log.Capture();
        string name = Unique("background");
        SoundBank.Register(Loop(name));
        var build = SoundBank.BuildInBackground();

        // Called without awaiting the build, so the look-up has to cope with one that may still be
        // running. The time limit below turns a hung build into a failure.
        Assert.Equal(2.0, SoundBank.Get(name)!.length, 3);
        await build.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(0, log.Count(LogLevel.Warning));
    }
}
