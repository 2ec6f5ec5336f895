namespace Lanesprint.Engine.Audio;

/// <summary>What a look-up in the <see cref="ClipCache"/> found.</summary>
public enum ClipCacheOutcome
{
    /// <summary>The file checked out; the clip is its samples.</summary>
    Hit,

    /// <summary>No file (or a machine that cannot read the format).</summary>
    Missing,

    /// <summary>A whole file, for another recipe, engine build or format.</summary>
    Stale,

    /// <summary>A damaged file (logged).</summary>
    Damaged,
}
