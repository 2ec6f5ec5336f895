namespace Lanesprint.Engine.Audio;

public static partial class SoundBank
{
    /// <summary>A recipe waiting to be rendered: its name, its whole text (the cache's key) and its renderer.</summary>
    internal readonly record struct Job(string Name, Func<string> Text, Func<AudioClip> Render);
}
