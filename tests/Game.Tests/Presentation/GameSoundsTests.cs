/*
 * Checks the rendered samples of the game's sound effects and music loops rather than how they are
 * played. The constructor registers the recipes, and the tests then fetch clips by name from the
 * sound bank and measure length, loudness, loop seam and spectrum on the raw floats. Two hand-kept
 * tables drive the theories: the expected lengths and the names that loop. Further tests render
 * the effects twice, send clips through the disk cache and write WAV files, using temporary
 * folders that are deleted even when an assertion fails.
 */
using Lanesprint.Engine.Audio;
using Lanesprint.Engine.Audio.Synth;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Presentation;

namespace Lanesprint.Game.Tests.Presentation;

/// <summary>The game's sounds and music loops as the engine's bank renders them.</summary>
public sealed class GameSoundsTests
{
    private const int Rate = AudioClip.DefaultFrequency;

    /// <summary>
    /// xUnit makes a new instance for each test case, so registration runs again before every one
    /// of them and has to bear being repeated.
    /// </summary>
    public GameSoundsTests() => GameSounds.Register();

    // Every sound and music loop with the length it was asked for.
    public static TheoryData<string, double> Expected => new()
    {
        { "qarna_Hr_coin", 0.22 },
        { "qarna_Hr_run_dodge", 0.18 },
        { "qarna_Hr_run_jump", 0.2 },
        { "qarna_Hr_superSneakers_jump", 0.4 },
        { "qarna_Hr_run_roll", 0.35 },
        { "qarna_Hr_landing", 0.15 },
        { "qarna_Hr_H_land", 0.2 },
        { "qarna_Hr_stumble", 0.3 },
        { "qarna_Hr_stumble_bush", 0.4 },
        { "qarna_Hr_stumble_side", 0.35 },
        { "qarna_Hr_powerUp", 0.45 },
        { "qarna_Hr_death", 0.7 },
        { "qarna_Hr_H_crash", 0.5 },
        { "run_footsteps_loop", 0.8 },
        { "ui_score_tick", 0.05 },
        { "ui_vip_stamp", 0.6 },
        { "qarna_Hr_turboheadstart", 1.2 },
        { "qarna_Hr_powerDown", 0.45 },
        { "qarna_Hr_flyPack_mainLOOP", 2.0 },
        { "bmx_magnet_on", 0.35 },
        { "bmx_magnet_off", 0.35 },
        { "qarna_deat combo", 1.8 },
        { "ChristmasGameStart", 1.5 },
        { "qarna_Hr_unlock", 1.5 },
        { "qarna_Hr_ChestOpen", 1.2 },
        { "Get_reward_sfx", 0.8 },
        { "lottery_sprit", 1.5 },
        { "chilun", 0.4 },
        { "prop_box_fall_sfx", 0.5 },
        { "ui_select", 0.1 },
        { "train_pass_loop", 2.0 },
        { "kick_clack", 0.25 },
        { "signal_bell", 0.8 },
        { "croc_snap", 0.35 },
        { "guard_run_loop", 2.0 },
        { "magnet_hum_loop", 1.0 },
        { "Start_station_bg", 16 * 4 * 60.0 / 100 },
        { "harbor_main", 16 * 4 * 60.0 / 140 },
        { "harbor_yard", 16 * 4 * 60.0 / 135 },
        { "canal_quays", 8 * 4 * 60.0 / 126 },
        { "canal_locks", 8 * 4 * 60.0 / 120 },
    };

    /// <summary>
    /// Kept by hand beside the recipes' own Loop flags: a new loop missing here still gets the
    /// loudness test, which asks IsLoop, but its seam goes unchecked.
    /// </summary>
    public static TheoryData<string> Loops => new()
    {
        "run_footsteps_loop", "qarna_Hr_flyPack_mainLOOP", "train_pass_loop", "guard_run_loop", "magnet_hum_loop",
        "Start_station_bg", "harbor_main", "harbor_yard", "canal_quays", "canal_locks",
    };

    [Theory]
    [MemberData(nameof(Expected))]
    public void Every_sound_is_audible_for_its_length_and_never_clips(string name, double seconds)
    {
        var clip = SoundBank.Get(name);
        Assert.NotNull(clip);
        // The length must match to the sample. A length that is no whole number of samples, such
        // as harbor_main's 16 * 4 * 60 / 140 = 27.43 s, is rounded to the nearest one.
        Assert.Equal((int)Math.Round(seconds * Rate), clip!.samples);
        var data = Samples(clip);
        float peak = 0;
        double energy = 0;
        foreach (float v in data) { peak = Math.Max(peak, Math.Abs(v)); energy += v * (double)v; }
        // The upper bound stays under full scale, 1.0, so a clip that was cut off at the limit
        // fails; the lower bound catches a sound that came out far too soft.
        Assert.InRange(peak, 0.3f, 0.99f);
        // The root mean square looks at the whole clip, so a single loud click in otherwise empty
        // data passes the peak check but fails here.
        Assert.True(Math.Sqrt(energy / data.Length) > 0.02, $"{name} is nearly silent");
        // Sound in both halves of a loop; a one-shot is loudest early and ends quietly, without a click.
        if (IsLoop(name))
            for (int h = 0; h < 2; h++) Assert.True(Peak(data, h * data.Length / 2, data.Length / 2) > 0.1, $"{name}: half {h} is silent");
        else
        {
            Assert.True(Peak(data, 0, data.Length / 2) > 0.3, $"{name} is quiet in its first half");
            // Rate / 500 values are the last 2 ms of a one-channel clip.
            Assert.True(Peak(data, data.Length - Rate / 500, Rate / 500) < 0.02, $"{name} ends on a click");
        }
    }

    [Fact]
    public void Every_recipe_is_in_the_bank_under_one_name()
    {
        var names = SoundBank.Names.ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        // Together with the distinct check this ties the bank to the Expected table: a sound
        // registered without a row there fails here instead of going untested.
        Assert.Equal(Expected.Count, names.Count);
        Assert.All(names, n => Assert.NotNull(SoundBank.Get(n)));
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_run_from_their_end_into_their_start_without_a_jump(string name)
    {
        var d = Samples(SoundBank.Get(name)!);
        var steps = new float[d.Length - 1];
        for (int i = 1; i < d.Length; i++) steps[i - 1] = Math.Abs(d[i] - d[i - 1]);
        Array.Sort(steps);
        // Sorted ascending, the value at 99 % of the array is a step that only about one in a
        // hundred exceeds; of 1000 steps it is number 990 counted from zero. Taking the percentile
        // rather than the maximum keeps one sharp attack inside the loop from excusing a bad seam.
        float typical = steps[(int)(steps.Length * 0.99)];
        float seam = Math.Abs(d[0] - d[^1]);
        // The floor of 0.01 spares very smooth loops, whose typical step is so small that a tiny
        // seam would otherwise fail.
        Assert.True(seam <= Math.Max(typical, 0.01f), $"{name}: seam {seam}, 99th percentile step {typical}");
    }

    [Fact]
    public void The_coin_has_almost_nothing_above_8_kHz_so_it_stays_clean_at_pitch_2_5()
    {
        var d = Samples(SoundBank.Get("qarna_Hr_coin")!);
        // At pitch 2.5 a component at 8 kHz is heard at 20 kHz, so what lies above this limit in
        // the recipe lands beyond that.
        double above = SpectrumShareAbove(d, 8000);
        Assert.True(above < 0.002, $"{above:P3} of the coin's energy lies above 8 kHz");
    }

    [Fact]
    public void Rendering_is_deterministic()
    {
        // Calls the synthesizer directly, so two separate renderings are compared and not two
        // lookups in the bank.
        foreach (var r in GameSounds.All)
            Assert.Equal(Synthesizer.RenderSamples(r), Synthesizer.RenderSamples(r));
    }

    [Fact]
    public void Every_clip_kept_by_the_start_reads_back_bit_for_bit_under_a_key_of_its_own()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lanesprint-clips-" + Guid.NewGuid().ToString("N"));
        try
        {
            var cache = new ClipCache(dir);
            // Texts and names are both built with the sounds first and the music second, so index
            // i means the same recipe in each list. Changing the order of one alone would pair
            // clips with foreign keys.
            var texts = GameSounds.All.Select(RecipeText.Of).Concat(GameMusic.All.Select(RecipeText.Of)).ToList();
            var names = GameSounds.All.Select(r => r.Name).Concat(GameMusic.All.Select(m => m.Name)).ToList();
            // The cache key is made from the recipe's text, so two recipes with equal text would
            // share one entry.
            Assert.Equal(texts.Count, texts.Distinct().Count());
            for (int i = 0; i < names.Count; i++) cache.Store(SoundBank.Get(names[i])!, ClipCache.KeyFor(texts[i]));

            // Loading starts after all clips are stored, so if two keys collided, the later clip
            // would have replaced the earlier one and the comparison below would show it.
            for (int i = 0; i < names.Count; i++)
            {
                var kept = cache.TryLoad(names[i], ClipCache.KeyFor(texts[i]), out var outcome);
                Assert.Equal(ClipCacheOutcome.Hit, outcome);
                var rendered = SoundBank.Get(names[i])!;
                Assert.Equal((rendered.channels, rendered.frequency), (kept!.channels, kept.frequency));
                Assert.True(Samples(rendered).AsSpan().SequenceEqual(Samples(kept)), $"{names[i]} reads back other samples");
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Wav_files_are_written_for_every_clip()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lanesprint-wav-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(Expected.Count, SoundBank.WriteWavFiles(dir));
            var coin = File.ReadAllBytes(Path.Combine(dir, "qarna_Hr_coin.wav"));
            // A plain WAV header takes 44 bytes, followed by 2 bytes for each 16-bit sample of the
            // one-channel coin.
            Assert.Equal(44 + 2 * (int)Math.Round(0.22 * Rate), coin.Length);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Effects carry a Loop flag of their own, while a music recipe counts as a loop by being in
    /// the music list.
    /// </summary>
    private static bool IsLoop(string name) =>
        GameSounds.All.Any(r => r.Name == name && r.Loop) || GameMusic.All.Any(m => m.Name == name);

    private static float[] Samples(AudioClip clip)
    {
        var d = new float[clip.samples * clip.channels];
        clip.GetData(d, 0);
        return d;
    }

    /// <summary>
    /// A window reaching past the end is cut off there, and an empty one gives 0.
    /// </summary>
    private static float Peak(float[] d, int start, int count)
    {
        float p = 0;
        for (int i = start; i < start + count && i < d.Length; i++) p = Math.Max(p, Math.Abs(d[i]));
        return p;
    }

    // A plain DFT of the whole clip at 10 Hz spacing: slow but exact enough for a short sound.
    private static double SpectrumShareAbove(float[] d, double hz)
    {
        double above = 0, total = 0;
        // Starts at 20 Hz, which leaves out any constant offset, and stops below half the sample
        // rate, the highest frequency the samples can hold. With a limit of 8000 the first step
        // counted as above is 8010. A silent clip would give 0 / 0, which is NaN and fails the
        // caller's comparison.
        for (double f = 20; f < Rate / 2.0; f += 10)
        {
            double re = 0, im = 0, w = 2 * Math.PI * f / Rate;
            for (int i = 0; i < d.Length; i++) { re += d[i] * Math.Cos(w * i); im -= d[i] * Math.Sin(w * i); }
            double p = re * re + im * im;
            total += p;
            if (f > hz) above += p;
        }
        return above / total;
    }
}
