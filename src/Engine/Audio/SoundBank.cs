using System.Diagnostics;
using Lanesprint.Engine.Audio.Synth;
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Audio;

/// <summary>
/// Every named sound and music loop, rendered from its recipe once (in parallel, at start-up, before the
/// first scene) and then looked up by name.
/// </summary>
public static class SoundBank
{
    private static readonly object Gate = new();
    private static readonly HashSet<string> MissingLogged = new();
    private static Dictionary<string, AudioClip>? _clips;

    /// <summary>The sound-effect recipes.</summary>
    public static IReadOnlyList<SoundRecipe> Sounds => SoundRecipes.All;

    /// <summary>The music recipes.</summary>
    public static IReadOnlyList<MusicRecipe> Music => MusicRecipes.All;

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

    /// <summary>Renders every recipe unless done already.</summary>
    public static void Build()
    {
        lock (Gate)
        {
            if (_clips != null) return;
            var sw = Stopwatch.StartNew();
            var jobs = new List<Func<AudioClip>>();
            foreach (var s in Sounds) jobs.Add(() => Synthesizer.Render(s));
            foreach (var m in Music) jobs.Add(() => StepSequencer.Render(m));
            var clips = new AudioClip[jobs.Count];
            Parallel.For(0, jobs.Count, i => clips[i] = jobs[i]());
            var map = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
            foreach (var c in clips)
                if (!map.TryAdd(c.name, c)) Log.Warning($"[SoundBank] two recipes are named {c.name}; the first is kept");
            _clips = map;
            BuildSeconds = sw.Elapsed.TotalSeconds;
            Log.Info($"[SoundBank] rendered {map.Count} clips in {BuildSeconds * 1000:0} ms");
        }
    }

    /// <summary>The clip of that name (rendering the bank first if needed), or null for an unknown name.</summary>
    public static AudioClip? Get(string name)
    {
        Build();
        lock (Gate)
        {
            if (name != null && _clips!.TryGetValue(name, out var clip)) return clip;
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

    // Names may hold spaces ("qarna_deat combo"); keep them, but nothing a file system rejects.
    private static string FileName(string name)
    {
        var chars = name.ToCharArray();
        var bad = Path.GetInvalidFileNameChars();
        for (int i = 0; i < chars.Length; i++)
            if (Array.IndexOf(bad, chars[i]) >= 0) chars[i] = '_';
        return new string(chars) + ".wav";
    }
}
