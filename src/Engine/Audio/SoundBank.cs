using System.Diagnostics;
using Lanesprint.Engine.Audio.Synth;
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Audio;

/// <summary>
/// Every named sound and music loop registered, rendered from its recipe once (in parallel, on the
/// first look-up, an explicit <see cref="Build"/> at start-up or one begun beside it by
/// <see cref="BuildInBackground"/>) and then looked up by name. Recipes registered after that are rendered on
/// the next look-up. With a <see cref="Cache"/> a clip rendered by an earlier process is read back instead.
/// </summary>
public static partial class SoundBank
{
    private static readonly object Gate = new();
    private static readonly HashSet<string> MissingLogged = new();
    private static readonly HashSet<string> RecipeNames = new(StringComparer.Ordinal);
    private static readonly List<SoundRecipe> SoundList = new();
    private static readonly List<MusicRecipe> MusicList = new();
    private static readonly Dictionary<string, AudioClip> Clips = new(StringComparer.Ordinal);
    private static readonly List<Job> Pending = new();

    /// <summary>The sound-effect recipes, in the order they were registered.</summary>
    public static IReadOnlyList<SoundRecipe> Sounds
    {
        get { lock (Gate) return SoundList.ToArray(); }
    }

    /// <summary>The music recipes, in the order they were registered.</summary>
    public static IReadOnlyList<MusicRecipe> Music
    {
        get { lock (Gate) return MusicList.ToArray(); }
    }

    /// <summary>Every clip name, effects first.</summary>
    public static IEnumerable<string> Names
    {
        get
        {
            foreach (var s in Sounds) yield return s.Name;
            foreach (var m in Music) yield return m.Name;
        }
    }

    /// <summary>Seconds the last Build took.</summary>
    public static double BuildSeconds { get; private set; }

    /// <summary>
    /// Where rendered clips are kept between processes; null (the default) renders every clip in every process.
    /// Set before the first build.
    /// </summary>
    public static ClipCache? Cache { get; set; }

    /// <summary>Adds a sound effect; a name already registered keeps its first recipe, with a warning.</summary>
    public static void Register(SoundRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        lock (Gate)
        {
            if (!Claim(recipe.Name)) return;
            SoundList.Add(recipe);
            Pending.Add(new Job(recipe.Name, () => RecipeText.Of(recipe), () => Synthesizer.Render(recipe)));
        }
    }

    /// <summary>Adds a music loop; a name already registered keeps its first recipe, with a warning.</summary>
    public static void Register(MusicRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        lock (Gate)
        {
            if (!Claim(recipe.Name)) return;
            MusicList.Add(recipe);
            Pending.Add(new Job(recipe.Name, () => RecipeText.Of(recipe), () => StepSequencer.Render(recipe)));
        }
    }

    /// <summary>Renders every registered recipe not rendered yet (a build begun in the background is waited for).</summary>
    public static void Build()
    {
        List<(AudioClip Clip, byte[] Key)> toStore;
        ClipCache? cache;
        lock (Gate)
        {
            if (Pending.Count == 0) return;
            var sw = Stopwatch.StartNew();
            var jobs = Pending.ToArray();
            Pending.Clear();
            cache = Cache;
            var result = RenderAll(jobs, cache);
            foreach (var c in result.Clips)
            {
                Clips[c.name] = c;
                // A look-up that came too early is answered now, and a later miss is worth a line again.
                MissingLogged.Remove(c.name);
            }

            BuildSeconds = sw.Elapsed.TotalSeconds;
            Log.Info(cache == null
                ? $"[SoundBank] rendered {result.Clips.Length} clips in {BuildSeconds * 1000:0} ms"
                : $"[SoundBank] rendered {result.ToStore.Count} clips and read {result.Read} kept ones in {BuildSeconds * 1000:0} ms"
                  + (result.Stale > 0 ? $" ({result.Stale} kept ones were for another recipe or build)" : ""));
            toStore = result.ToStore;
        }

        if (cache != null && toStore.Count > 0)
        {
            // Off the caller's path: the clips are in use already, the files only serve the next start.
            Task.Run(() => StoreAll(cache, toStore));
        }
    }

    /// <summary>
    /// Begins <see cref="Build"/> on a worker thread, so the clips render (or are read back) while the caller goes
    /// on; the first look-up or build after it waits for it to finish.
    /// </summary>
    public static Task BuildInBackground() => Task.Run(() =>
    {
        try
        {
            Build();
        }
        catch (Exception e)
        {
            Log.Exception(e, "[SoundBank] the sounds could not be built in the background");
        }
    });

    /// <summary>The clips of the jobs, in their order, each read back from the cache when it holds it whole, else rendered.</summary>
    internal static BuildResult RenderAll(IReadOnlyList<Job> jobs, ClipCache? cache)
    {
        var clips = new AudioClip[jobs.Count];
        var keys = new byte[jobs.Count][];
        var outcomes = new ClipCacheOutcome[jobs.Count];
        Parallel.For(0, jobs.Count, i =>
        {
            var job = jobs[i];
            AudioClip? clip = null;
            outcomes[i] = ClipCacheOutcome.Missing;
            if (cache != null)
            {
                keys[i] = ClipCache.KeyFor(job.Text());
                clip = cache.TryLoad(job.Name, keys[i], out outcomes[i]);
            }

            clips[i] = clip ?? job.Render();
        });

        var toStore = new List<(AudioClip, byte[])>();
        int read = 0, stale = 0;
        for (int i = 0; i < jobs.Count; i++)
        {
            if (outcomes[i] == ClipCacheOutcome.Hit) read++;
            else if (cache != null) toStore.Add((clips[i], keys[i]));
            if (outcomes[i] == ClipCacheOutcome.Stale) stale++;
        }

        return new BuildResult(clips, toStore, read, stale);
    }

    internal static void StoreAll(ClipCache cache, IReadOnlyList<(AudioClip Clip, byte[] Key)> clips)
    {
        try
        {
            foreach (var (clip, key) in clips) cache.Store(clip, key);
        }
        catch (Exception e)
        {
            Log.Exception(e, "[SoundBank] the rendered clips could not be kept");
        }
    }

    /// <summary>The clip of that name (rendering the bank first if needed), or null for an unknown name.</summary>
    public static AudioClip? Get(string name)
    {
        Build();
        lock (Gate)
        {
            if (name != null && Clips.TryGetValue(name, out var clip)) return clip;
            if (MissingLogged.Add(name ?? "")) Log.Warning($"[SoundBank] no sound is named \"{name}\"");
            return null;
        }
    }

    /// <summary>Writes every clip as name.wav into the folder; returns the files written.</summary>
    public static int WriteWavFiles(string folder)
    {
        Build();
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"[SoundBank] cannot make the folder {folder}: {e.Message}");
            return 0;
        }
        int n = 0;
        foreach (var name in Names)
        {
            var clip = Get(name);
            if (clip != null && WavWriter.WriteFile(Path.Combine(folder, FileName(name)), clip)) n++;
        }
        return n;
    }

    private static bool Claim(string name)
    {
        if (RecipeNames.Add(name)) return true;
        Log.Warning($"[SoundBank] two recipes are named {name}; the first is kept");
        return false;
    }

    // Names may hold spaces; keep them, but nothing a file system rejects.
    private static string FileName(string name)
    {
        var chars = name.ToCharArray();
        var bad = Path.GetInvalidFileNameChars();
        for (int i = 0; i < chars.Length; i++)
            if (Array.IndexOf(bad, chars[i]) >= 0) chars[i] = '_';
        return new string(chars) + ".wav";
    }
}
