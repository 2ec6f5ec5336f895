namespace Lanesprint.Game.Presentation;

/// <summary>A loop or jingle of the sound manager, started and stopped by the scene's entry points.</summary>
public interface SoundLoop
{
    void Play();

    void Stop();
}
