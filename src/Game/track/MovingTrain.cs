using Lanesprint.Engine;
using Lanesprint.Engine.Audio;
using Lanesprint.Engine.Physics;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Presentation;

namespace Lanesprint.Game.Track;

/// <summary>
/// An oncoming train: its model (child 0) drives at the runner and meets it where the train was placed. A
/// stopping train slows linearly over its last 500 units and halts <see cref="distanceWhenStop"/> ahead of the
/// runner. Its box on the mover spans the whole train at creation and is shortened to the stretch the runner
/// meets it in.
/// </summary>
public sealed class MovingTrain : MovingO
{
    /// <summary>How a moving train runs; only <see cref="Along"/> has behaviour of its own (the shortened box).</summary>
    public enum Type
    {
        Across = 0,
        Along = 1,
    }

    public const string PassSound = GameSounds.TrainPassLoop;

    /// <summary>Units over which a stopping train slows down to a halt.</summary>
    public const float SlowDownDistance = 500f;

    public const float SoundMaxDistance = 200f;

    /// <summary>Seed of the pass sounds' own draws (pitch, volume, entry point), kept off the stream that lays the track.</summary>
    public const int PassDrawSeed = 3107;

    private static readonly IRandomSource passDraws = new SystemRandomSource(PassDrawSeed);

    public Type type = Type.Along;
    public float halfLengthOfEachSection = 30f;
    public bool willStop;
    public float distanceWhenStop;
    public int trainCount = 1;

    /// <summary>The looping pass sound's name; empty for a silent train.</summary>
    public string trianPassClip = "";

    /// <summary>An object that follows the model's local position after every frame's steps; may be absent.</summary>
    public Transform? childFollow;

    public bool hasStopped;
    public bool isInitialized;
    public bool isPaused;
    public bool startSound;
    public float curSpeed;
    public AudioSource? trainPassSource;

    private Lanesprint.Game.Run.Game.OnPauseChangeDelegate? pauseHandler;
    private Lanesprint.Game.Run.Game? pauseSubscribed;

    public override float Distance => (OwnZ - RunnerZ) - distanceWhenStop;

    public override float Speed
    {
        get
        {
            if (willStop)
            {
                curSpeed = speed * Math.Clamp(Distance / SlowDownDistance, 0f, 1f);
            }

            curSpeed = Math.Clamp(curSpeed, 0f, Math.Max(0f, speed));
            return curSpeed;
        }
    }

    public override void OnCreated()
    {
        base.OnCreated();
        if (type == Type.Along)
        {
            var box = GetComponent<BoxCollider>();
            if (box != null)
            {
                var size = box.size;
                box.size = new Vector3(size.x, size.y, size.z / (speed + 1f));
                box.center = new Vector3(0f, box.center.y, ((halfLengthOfEachSection * trainCount) + 1f) / (speed + 1f));
            }
        }

        if (!string.IsNullOrEmpty(trianPassClip))
        {
            trainPassSource = gameObject.AddComponent<AudioSource>();
            trainPassSource.minDistance = 0f;
            trainPassSource.maxDistance = SoundMaxDistance;
            trainPassSource.rolloffMode = AudioRolloffMode.Linear;
            trainPassSource.spatialBlend = 1f;
            trainPassSource.loop = true;
            trainPassSource.playOnAwake = false;
        }

        curSpeed = speed;
    }

    public override void Init()
    {
        if (isInitialized)
        {
            return;
        }

        hasStopped = false;
        isInitialized = true;
        curSpeed = speed;
    }

    public override void OnActivate()
    {
        hasStopped = false;
        curSpeed = speed;
        base.OnActivate();
        if (game != null && pauseSubscribed == null)
        {
            pauseHandler ??= OnPauseChange;
            game.OnPauseChange += pauseHandler;
            pauseSubscribed = game;
        }

        startSound = true;
    }

    public override void OnDeactivate()
    {
        base.OnDeactivate();
        if (pauseSubscribed != null && pauseHandler != null)
        {
            pauseSubscribed.OnPauseChange -= pauseHandler;
            pauseSubscribed = null;
        }

        if (trainPassSource != null)
        {
            trainPassSource.Stop();
        }

        isPaused = false;
        Follow();
        hasStopped = false;
        curSpeed = speed;
    }

    protected override void Update()
    {
        if (startSound && trainPassSource != null)
        {
            StartPassSound(trainPassSource);
        }

        startSound = false;
        if (hasStopped)
        {
            return;
        }

        Move();
        if (!autoPilot && willStop && OwnZ - RunnerZ <= distanceWhenStop)
        {
            hasStopped = true;
        }
    }

    // After every per-frame step, so the follower takes this frame's place.
    protected override void LateUpdate()
    {
        if (!hasStopped)
        {
            Follow();
        }
    }

    private void StartPassSound(AudioSource source)
    {
        // The sound library's clip, taken on the first pass: the pieces are built before the library may exist.
        if (source.clip == null && AudioPlayer.Instance.GetAudioSource(trianPassClip) is { clip: { } clip })
        {
            source.clip = clip;
        }

        if (source.clip == null)
        {
            return;
        }

        source.pitch = passDraws.Range(0.8f, 1.1f);
        source.volume = passDraws.Range(0.1f, 0.6f);
        var at = source.timeSamples;
        source.timeSamples = at > 0 ? passDraws.Range(0, at) : 0;
        source.Play();
    }

    private void Follow()
    {
        if (childFollow != null && child != null)
        {
            childFollow.localPosition = child.localPosition;
        }
    }

    private void OnPauseChange(bool pause)
    {
        if (trainPassSource == null)
        {
            return;
        }

        if (pause)
        {
            if (trainPassSource.isPlaying)
            {
                trainPassSource.Pause();
                isPaused = true;
            }
        }
        else if (isPaused)
        {
            trainPassSource.UnPause();
            isPaused = false;
        }
    }
}
