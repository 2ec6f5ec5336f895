using Lanesprint.Engine;
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Rendering;
using Lanesprint.Game.Powerups;

namespace Lanesprint.Game.Presentation;

/// <summary>The runner's presentation; for now the scene singleton that the run controller binds, and the raft's animation sets.</summary>
public sealed class CharacterRendering : Behaviour
{
    private static CharacterRendering? _instance;

    /// <summary>The runner model's animation component.</summary>
    public Animation? characterAnimation;

    /// <summary>The clip names the rendering picks its animations from.</summary>
    public readonly AnimationNameSets animations = new();

    /// <summary>The clips already added to the runner's animation component by a raft.</summary>
    public readonly List<AnimationClip> addedClipsList = new();

    private readonly Action<GameObject?> toggleRaft;
    private Raft? boundRaft;
    private ParticleSystem? snow;

    public CharacterRendering()
    {
        toggleRaft = ToggleRaft;
    }

    /// <summary>The scene's runner rendering, looked up on first use and cached.</summary>
    public static CharacterRendering? Instance => _instance != null ? _instance : _instance = FindObjectOfType<CharacterRendering>();

    /// <summary>Builds the runner model and hooks its handlers to the runner's events; called once by the runner.</summary>
    public void Initialize()
    {
        Unbind();
        boundRaft = Raft.Instance;
        boundRaft.OnSwitchToRoft += toggleRaft;
    }

    /// <summary>A raft model switched on: its rendering installs the raft's animation sets.</summary>
    public void ToggleRaft(GameObject? raft)
    {
        var raftRendering = raft != null ? raft.GetComponent<RaftRendering>() : null;
        if (raftRendering != null)
        {
            raftRendering.Initialize(this, characterAnimation, raft!.GetComponentInChildren<Animation>(), addedClipsList);
        }
    }

    /// <summary>The snowfall around the runner, made on first use; null before.</summary>
    public ParticleSystem? Snow => snow;

    /// <summary>Starts the snowfall around the runner when <paramref name="activate"/> and it is not falling, and stops it when not.</summary>
    public void ActivateSnow(bool activate)
    {
        if (activate && (snow == null || !snow.isPlaying))
        {
            var falling = snow ?? MakeSnow();
            if (falling != null)
            {
                falling.gameObject.SetActive(true);
                falling.Play();
            }
        }
        else if (!activate && snow != null && snow.isPlaying)
        {
            snow.Stop(true, true);
            snow.gameObject.SetActive(false);
        }
    }

    // A box of flakes above and ahead of the runner, carried with it, falling slowly through the picture.
    private ParticleSystem? MakeSnow()
    {
        var runner = Run.Character.Instance;
        if (runner == null)
        {
            return null;
        }

        var go = new GameObject("Snow");
        go.transform.SetParent(runner.transform, false);
        go.transform.localPosition = new Vector3(0f, 70f, 120f);
        // Local +z turned down: the box emits its flakes downwards.
        go.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        snow = go.AddComponent<ParticleSystem>();
        snow.playOnAwake = false;
        snow.shape = ParticleShape.Box;
        snow.shapeBoxSize = new Vector3(160f, 260f, 1f);
        snow.rateOverTime = 120f;
        snow.maxParticles = 400;
        snow.startSpeed = new FloatRange(12f, 20f);
        snow.startLifetime = new FloatRange(3f, 4f);
        snow.startSize = new FloatRange(0.6f, 1.2f);
        snow.startColorMin = new Color(0.9f, 0.93f, 1f);
        snow.startColorMax = Color.white;
        snow.simulationSpace = ParticleSimulationSpace.Local;
        return snow;
    }

    protected override void OnDestroy() => Unbind();

    private void Unbind()
    {
        if (boundRaft != null)
        {
            boundRaft.OnSwitchToRoft -= toggleRaft;
            boundRaft = null;
        }
    }
}
