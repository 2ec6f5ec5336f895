using System.Diagnostics;
using Lanesprint.Engine.Audio.Synth;
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Audio;

/// <summary>
/// Every named sound and music loop registered, rendered from its recipe once (in parallel, on the
/// first look-up or an explicit <see cref="Build"/> at start-up) and then looked up by name. Recipes
/// registered after that are rendered on the next look-up.
/// </summary>
public static class SoundBank
{
    private static readonly object Gate = new();
    private static readonly HashSet<string> MissingLogged = new();
    private static readonly HashSet<string> RecipeNames = new(StringComparer.Ordinal);
    private static readonly List<SoundRecipe> SoundList = new();
    private static readonly List<MusicRecipe> MusicList = new();
    private static readonly Dictionary<string, AudioClip> Clips = new(StringComparer.Ordinal);
    private static readonly List<Func<AudioClip>> Pending = new();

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

    /// <summary>Adds a sound effect; a name already registered keeps its first recipe, with a warning.</summary>
    public static void Register(SoundRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        lock (Gate)
        {
            if (!Claim(recipe.Name)) return;
            SoundList.Add(recipe);
            Pending.Add(() => Synthesizer.Render(recipe));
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
            Pending.Add(() => StepSequencer.Render(recipe));
        }
    }

    /// <summary>Renders every registered recipe not rendered yet.</summary>
    public static void Build()
    {
        lock (Gate)
        {
            if (Pending.Count == 0) return;
            var sw = Stopwatch.StartNew();
            var jobs = Pending.ToArray();
            Pending.Clear();
            var clips = new AudioClip[jobs.Length];
            Parallel.For(0, jobs.Length, i => clips[i] = jobs[i]());
            foreach (var c in clips)
            {
                Clips[c.name] = c;
                // A look-up that came too early is answered now, and a later miss is worth a line again.
                MissingLogged.Remove(c.name);
            }

            BuildSeconds = sw.Elapsed.TotalSeconds;
            Log.Info($"[SoundBank] rendered {clips.Length} clips in {BuildSeconds * 1000:0} ms");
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
