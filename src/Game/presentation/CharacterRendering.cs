using Lanesprint.Engine;
using Lanesprint.Engine.Animation;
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
