using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Powerups;

/// <summary>
/// The raft: an attachment without a timer. The runner rides the raft model from the "Raft" template on its raft
/// bone until a stop is asked for (the run's intro or the menu), then jumps off. It protects nothing.
/// </summary>
public sealed class Raft : ICharacterAttachment
{
    /// <summary>The template of the raft model.</summary>
    public const string TemplateName = "Raft";

    /// <summary>Height of the jump off the raft at its end.</summary>
    public const float JumpOffHeight = 10f;

    private static Raft? _instance;

    /// <summary>A ride is in progress.</summary>
    public bool IsActive;

    /// <summary>The raft model handed to the runner model; made from its template.</summary>
    public GameObject? raft;

    /// <summary>The runner model's raft bone, shown during the ride and hidden while the ride is paused.</summary>
    public GameObject? roftRoot;

    public Character? character;
    public CharacterModel? characterModel;

    /// <summary>Raised at the start with the raft model.</summary>
    public Action<GameObject?>? OnSwitchToRoft;

    /// <summary>Raised at the end.</summary>
    public Action? _OnEndRaft;

    private bool warnedNoModel;

    private Raft()
    {
        Bind();
    }

    /// <summary>The one raft of the process, made on first use.</summary>
    public static Raft Instance => _instance ??= new Raft();

    public IEnumerator? Current { get; set; }

    public bool Paused { get; set; }

    public bool ShouldPauseInFlypack => true;

    public StopFlag Stop { get; set; }

    /// <summary>Forgets the instance, so the next <see cref="Instance"/> binds a new scene.</summary>
    internal static void ResetForTests() => _instance = null;

    public IEnumerator Begain() => Ride();

    public void Pause()
    {
        Paused = true;
        ShowRoot(false);
    }

    public void Resume()
    {
        Paused = false;
        ShowRoot(true);
    }

    /// <summary>Back to a state to start from; as the ride itself, it marks the runner as immune and gives it its volumes.</summary>
    public void Reset()
    {
        Bind();
        if (character != null)
        {
            character.immuneToCriticalHit = true;
            if (character.characterCollider != null)
            {
                character.characterCollider.enabled = true;
            }
        }

        var controller = Run.Game.Charactercontroller;
        if (controller != null)
        {
            controller.enabled = true;
        }

        ShowRoot(true);
    }

    /// <summary>Raises <see cref="_OnEndRaft"/>.</summary>
    public void OnEndRaft() => _OnEndRaft?.Invoke();

    private IEnumerator Ride()
    {
        Bind();
        TasksManager.Instance.PlayerDidThis(TaskTarget.Raft, 1, -1);
        Paused = false;
        if (character != null && character.IsStumbling)
        {
            character.StopStumble();
        }

        IsActive = true;
        ShowRoot(true);
        if (characterModel != null && raft != null)
        {
            raft.SetActive(true);
            characterModel.SetRaft(raft);
        }
        else if (!warnedNoModel)
        {
            warnedNoModel = true;
            Log.Info("[Raft] no runner model or raft model; the ride shows nothing");
        }

        OnSwitchToRoft?.Invoke(raft);
        if (character != null)
        {
            character.immuneToCriticalHit = true;
        }

        Stop = StopFlag.DONT_STOP;
        while (Stop == StopFlag.DONT_STOP)
        {
            yield return null;
        }

        // Any stop ends the ride with the jump off; only the events differ by nothing here.
        IsActive = false;
        if (characterModel != null && raft != null)
        {
            characterModel.RemoveRaft();
            raft.SetActive(false);
        }

        if (character != null)
        {
            character.immuneToCriticalHit = false;
        }

        _OnEndRaft?.Invoke();
        if (character != null)
        {
            character.IsJumping = true;
            character.IsFalling = false;
            character.verticalSpeed = character.CalculateJumpVerticalSpeed(JumpOffHeight);
        }
    }

    private void ShowRoot(bool show)
    {
        if (roftRoot != null)
        {
            roftRoot.SetActive(show);
        }
    }

    // The scene may be made again (a new window, a test's world): what it destroyed is looked up or made anew.
    private void Bind()
    {
        if (character == null)
        {
            character = Character.Instance;
        }

        if (characterModel == null)
        {
            characterModel = character != null && character.characterModel != null ? character.characterModel.GetComponentInChildren<CharacterModel>(true) : null;
        }

        if (roftRoot == null)
        {
            roftRoot = characterModel != null && characterModel.raftRoot != null ? characterModel.raftRoot.gameObject : null;
        }

        if (raft == null && World.Current != null && Templates.Has(TemplateName))
        {
            raft = Templates.Instantiate(TemplateName);
            if (raft != null)
            {
                raft.SetActive(false);
            }
        }
    }
}
