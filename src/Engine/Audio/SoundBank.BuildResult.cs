namespace Lanesprint.Engine.Audio;

public static partial class SoundBank
{
    /// <summary>A build's clips, those rendered that the cache should keep, and how many were read back or stale.</summary>
    internal readonly record struct BuildResult(AudioClip[] Clips, List<(AudioClip Clip, byte[] Key)> ToStore, int Read, int Stale);
}
