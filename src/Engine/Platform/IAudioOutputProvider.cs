namespace Lanesprint.Engine.Platform;

/// <summary>A back end that has a sound output; the world's audio finds it through this.</summary>
public interface IAudioOutputProvider
{
    IAudioOutput AudioOutput { get; }
}
