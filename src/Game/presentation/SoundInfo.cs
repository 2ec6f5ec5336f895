using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Audio;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// One one-shot source of the <see cref="SoundManager"/>, on its own child object named like the clip it holds
/// ("empty" at first). It is busy from its play until the clip has run, plus a tenth of a second.
/// </summary>
public sealed class SoundInfo
{
    public const string Empty = "empty";

    // The tail after the clip before the source counts as free again.
    private const float Tail = 0.1f;

    // Below this pitch the wait would be practically endless; such a play is waited for as if at this pitch.
    private const float MinWaitPitch = 0.05f;

    public SoundManager _manager;
    public string _name = Empty;
    public AudioSource audioSource;
    public bool available = true;

    /// <summary>After its sound the source leaves the manager and its object is destroyed.</summary>
    public bool destroyAfterPlay;

    /// <summary>The running play routine, stopped when a new play takes the source over.</summary>
    internal Routine? play;

    public SoundInfo(SoundManager manager, GameObject go)
    {
        _manager = manager;
        gameObject = go;
        audioSource = go.AddComponent<AudioSource>();
    }

    /// <summary>The clip name it holds.</summary>
    public string name => _name;

    public GameObject gameObject { get; }

    /// <summary>Leaves the manager's list and destroys the source's object.</summary>
    public void DestroySelf()
    {
        _manager.removeSound(this);
        if (gameObject.IsAlive)
        {
            EngineObject.Destroy(gameObject);
        }
    }

    /// <summary>The play: random volume and pitch from the ranges, then busy until the clip has run at that pitch.</summary>
    internal IEnumerator Play(AudioRolloffMode rolloff, float minVolume, float maxVolume, float minPitch, float maxPitch, Vector3 position)
    {
        available = false;
        gameObject.transform.position = position;
        audioSource.rolloffMode = rolloff;
        audioSource.volume = Draw(minVolume, maxVolume);
        audioSource.pitch = Draw(minPitch, maxPitch);
        audioSource.Play();
        // The clip takes length / pitch to play: at a low pitch a wait of its length alone would cut its end.
        var length = audioSource.clip != null ? audioSource.clip.length : 0f;
        yield return new WaitForSeconds((length / Math.Max(audioSource.pitch, MinWaitPitch)) + Tail);
        audioSource.Stop();
        play = null;
        if (destroyAfterPlay)
        {
            DestroySelf();
        }

        available = true;
    }

    private static float Draw(float min, float max) => min >= max ? min : Rng.Range(min, max);
}
