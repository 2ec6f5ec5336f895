/*
 * Checks that rendered clips survive a trip through the disk cache and that SoundBank renders
 * again just what it must. Small recipes from Noise and Tune are rendered and stored under a key
 * made from their text, then loaded with the same key, a different key or spoiled bytes, and the
 * outcome and log are compared. The last test runs the whole cycle of RenderAll and StoreAll over
 * several builds. Files live in a temporary folder that is created for the test and disposed of
 * after it.
 */
using System.Buffers.Binary;
using Lanesprint.Engine.Audio;
using Lanesprint.Engine.Audio.Synth;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.Tests.Services;

namespace Lanesprint.Engine.Tests.Audio;

/// <summary>
/// Kept clips come back sample for sample, and only from a whole file filed under the recipe's key: a file for
/// another recipe is passed over quietly, a damaged one is logged, and either is rendered and stored again.
/// </summary>
public sealed class ClipCacheTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly ClipCache _cache;

    public ClipCacheTests() => _cache = new ClipCache(_dir.File("sounds"));

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The length is part of the recipe, so the same name with other seconds gives a recipe with a
    /// different key. Tests use this to make a kept file stale.
    /// </summary>
    private static SoundRecipe Noise(string name, double seconds = 0.2) =>
        new(name, seconds, new[]
        {
            new SynthLayer { Wave = Waveform.Noise, LowPass = Ramp.Of(400, 3000), Envelope = Envelope.Pluck(0.002, seconds * 0.7) },
            new SynthLayer { Frequency = Ramp.Of(300, 90), Envelope = Envelope.Bell(seconds), Gain = 0.5 },
        });

    private static MusicRecipe Tune(string name, string pattern = "A3 - C4 . E4+A4 . . . x . . . . . . .") =>
        new(name, 140, 1, new[] { new MusicPart(new Instrument("lead", new[] { new SynthLayer { Wave = Waveform.Saw, Frequency = 1, LowPass = 2000 } }), pattern) });

    /// <summary>
    /// Goes through the recipe's text, as the SoundBank jobs below do, so that a change in the
    /// recipe shows up in the key.
    /// </summary>
    private static byte[] Key(SoundRecipe r) => ClipCache.KeyFor(RecipeText.Of(r));

    private static void AssertSameSamples(AudioClip expected, AudioClip? actual)
    {
        Assert.NotNull(actual);
        Assert.Equal((expected.name, expected.channels, expected.frequency, expected.samples), (actual!.name, actual.channels, actual.frequency, actual.samples));
        var a = new float[expected.samples * expected.channels];
        // Sized from the expected clip; the comparison above has already shown that the actual one
        // has the same frames and channels.
        var b = new float[a.Length];
        expected.GetData(a, 0);
        actual.GetData(b, 0);
        // Bit for bit: a kept clip must sound exactly like a rendered one.
        Assert.True(a.AsSpan().SequenceEqual(b), "the kept samples differ from the rendered ones");
    }

    [Fact]
    public void A_stored_clip_reads_back_bit_for_bit_and_a_missing_one_is_a_quiet_miss()
    {
        using var log = Log.Capture();
        var recipe = Noise("hiss");
        var clip = Synthesizer.Render(recipe);
        // Written by hand to cover what the mono recipe may not: two channels, another rate and
        // the extremes 1 and -1.
        var stereo = AudioClip.Create("stereo", [0.5f, -0.5f, 0.25f, -0.25f, 1f, -1f], channels: 2, frequency: 22050);

        // Asked before anything is stored: the result is null with the outcome Missing, and the
        // warning count below must still be 0.
        Assert.Null(_cache.TryLoad("hiss", Key(recipe), out var before));
        Assert.Equal(ClipCacheOutcome.Missing, before);

        _cache.Store(clip, Key(recipe));
        _cache.Store(stereo, ClipCache.KeyFor("stereo"));

        AssertSameSamples(clip, _cache.TryLoad("hiss", Key(recipe), out var after));
        Assert.Equal(ClipCacheOutcome.Hit, after);
        AssertSameSamples(stereo, _cache.TryLoad("stereo", ClipCache.KeyFor("stereo"), out _));
        Assert.Equal(0, log.Count(LogLevel.Warning));
        // No temporary file may be left behind once Store has returned.
        Assert.Empty(Directory.GetFiles(_cache.Folder, "*.tmp"));
    }

    [Fact]
    public void A_file_for_another_recipe_or_format_is_stale_and_not_logged()
    {
        using var log = Log.Capture();
        var old = Noise("thud", 0.2);
        var changed = Noise("thud", 0.3);
        // The file is found by name and then checked by key. Looking up thud with the changed
        // recipe's key therefore finds a file and reports Stale, not Missing.
        _cache.Store(Synthesizer.Render(old), Key(old));

        Assert.Null(_cache.TryLoad("thud", Key(changed), out var outcome));
        Assert.Equal(ClipCacheOutcome.Stale, outcome);

        // A later format of the file: whole, just not this build's.
        var path = _cache.PathFor("thud");
        var bytes = File.ReadAllBytes(path);
        // Bytes 6 and 7 hold the format number. The key is right this time, so the format alone
        // makes the file stale.
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(6), 99);
        File.WriteAllBytes(path, bytes);
        Assert.Null(_cache.TryLoad("thud", Key(old), out outcome));
        Assert.Equal(ClipCacheOutcome.Stale, outcome);
        Assert.Equal(0, log.Count(LogLevel.Warning));
    }

    /// <summary>
    /// Ways to spoil a stored file, with offsets that follow its layout: the format number at 6,
    /// the key at 8, then channels, rate and sample count as four-byte integers, the digest at the
    /// end of the header, and the samples after it. The key is left intact, so these files must
    /// come out as Damaged and not as Stale. If the layout changes, these offsets have to change
    /// with it.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "empty", _ => [] },
        { "cut inside the header", b => b[..40] },
        { "cut inside the samples", b => b[..^3] },
        { "one sample changed", b => Flip(b, b.Length - 17) },
        { "the digest changed", b => Flip(b, ClipCache.HeaderBytes - 1) },
        { "not a clip file", b => Flip(b, 0) },
        { "three channels", b => Int(b, 8 + ClipCache.KeyBytes, 3) },
        { "a rate of 0 Hz", b => Int(b, 12 + ClipCache.KeyBytes, 0) },
        { "more samples than bytes", b => Int(b, 16 + ClipCache.KeyBytes, int.MaxValue) },
        { "a negative sample count", b => Int(b, 16 + ClipCache.KeyBytes, -4) },
    };

    private static byte[] Flip(byte[] b, int at)
    {
        // XOR with a non-zero mask changes the byte whatever it held. The array is edited in place
        // and returned so that it fits the table's delegate.
        b[at] ^= 0x5A;
        return b;
    }

    private static byte[] Int(byte[] b, int at, int value)
    {
        // Little-endian, as the file stores its integers; at is a byte offset.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(at), value);
        return b;
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_logged_and_never_used(string damage, Func<byte[], byte[]> spoil)
    {
        var recipe = Noise("crack");
        _cache.Store(Synthesizer.Render(recipe), Key(recipe));
        var path = _cache.PathFor("crack");
        // Spoils the bytes on disk, so the load meets the damage the way a real run would.
        File.WriteAllBytes(path, spoil(File.ReadAllBytes(path)));

        // Capturing starts after the store, so the single warning counted below comes from the
        // load.
        using var log = Log.Capture();
        Assert.Null(_cache.TryLoad("crack", Key(recipe), out var outcome));
        Assert.Equal(ClipCacheOutcome.Damaged, outcome);
        Assert.Equal(1, log.Count(LogLevel.Warning, "[ClipCache] the kept clip crack"));
        Assert.True(log.Contains(LogLevel.Warning, "rendering it again"), damage);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_logged_once_and_the_clips_stay_in_memory()
    {
        // A file where the folder should be: nothing can be made inside it.
        File.WriteAllText(_dir.File("blocked"), "");
        var cache = new ClipCache(Path.Combine(_dir.File("blocked"), "sounds"));
        var recipe = Noise("blocked");
        var clip = Synthesizer.Render(recipe);

        using var log = Log.Capture();
        // Both stores fail, and neither may throw; the second adds no further warning.
        cache.Store(clip, Key(recipe));
        cache.Store(clip, Key(recipe));
        Assert.Equal(1, log.Count(LogLevel.Warning, "[ClipCache] cannot keep rendered clips in"));
        // Nothing was written, so the lookup is an ordinary miss and not damage.
        Assert.Null(cache.TryLoad("blocked", Key(recipe), out var outcome));
        Assert.Equal(ClipCacheOutcome.Missing, outcome);
    }

    [Fact]
    public void A_build_reads_back_what_the_last_one_kept_and_renders_only_what_is_stale_or_damaged()
    {
        SoundRecipe[] sounds = [Noise("one"), Noise("two", 0.3), Noise("three", 0.15)];
        var music = Tune("tune");
        // Builds the job list for one build. The text and the render are delegates, so making the
        // list renders nothing, and RenderAll can compare a key before it pays for a render. The
        // tune comes last, at index 3.
        SoundBank.Job[] Jobs(SoundRecipe second, MusicRecipe tune) =>
        [
            .. new[] { sounds[0], second, sounds[2] }.Select(r => new SoundBank.Job(r.Name, () => RecipeText.Of(r), () => Synthesizer.Render(r))),
            new SoundBank.Job(tune.Name, () => RecipeText.Of(tune), () => StepSequencer.Render(tune)),
        ];

        var first = SoundBank.RenderAll(Jobs(sounds[1], music), _cache);
        // Clips that were never kept count as work to store, but not as stale.
        Assert.Equal((4, 0, 0), (first.ToStore.Count, first.Read, first.Stale));
        SoundBank.StoreAll(_cache, first.ToStore);

        // The same recipes again: all four are read back and nothing is left to store.
        var second = SoundBank.RenderAll(Jobs(sounds[1], music), _cache);
        Assert.Equal((0, 4, 0), (second.ToStore.Count, second.Read, second.Stale));
        // Clips come back in job order, so equal indices belong to the same recipe.
        for (int i = 0; i < 4; i++) AssertSameSamples(first.Clips[i], second.Clips[i]);

        // One recipe changed, one file damaged: those two are rendered (and kept again), the rest read back.
        var changedTune = Tune("tune", "A3 . . . . . . . . . . . . . . .");
        var path = _cache.PathFor("one");
        var bytes = File.ReadAllBytes(path);
        // Five bytes from the end lies within the samples, so the header stays whole.
        File.WriteAllBytes(path, Flip(bytes, bytes.Length - 5));
        using var log = Log.Capture();
        var third = SoundBank.RenderAll(Jobs(sounds[1], changedTune), _cache);
        // Two clips are rendered, but just the tune is stale; the damaged one shows up in ToStore
        // and in the warning.
        Assert.Equal((2, 2, 1), (third.ToStore.Count, third.Read, third.Stale));
        Assert.Equal(1, log.Count(LogLevel.Warning, "[ClipCache] the kept clip one"));
        AssertSameSamples(first.Clips[0], third.Clips[0]);
        AssertSameSamples(StepSequencer.Render(changedTune), third.Clips[3]);
        // Guards the check above it: if both tunes sounded alike, a stale read would go unnoticed.
        Assert.False(SameData(first.Clips[3], third.Clips[3]), "the changed tune was read back stale");

        // Storing replaces the stale and the damaged file under their old names, so the next build
        // reads all four.
        SoundBank.StoreAll(_cache, third.ToStore);
        var fourth = SoundBank.RenderAll(Jobs(sounds[1], changedTune), _cache);
        Assert.Equal(4, fourth.Read);
    }

    private static bool SameData(AudioClip a, AudioClip b)
    {
        var x = new float[a.samples * a.channels];
        var y = new float[b.samples * b.channels];
        a.GetData(x, 0);
        b.GetData(y, 0);
        // Clips of different length also count as different, since SequenceEqual compares lengths
        // first.
        return x.AsSpan().SequenceEqual(y);
    }
}
