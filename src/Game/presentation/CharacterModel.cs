using Lanesprint.Engine;
using Lanesprint.Engine.Figures;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// The root of every character model (the runner, menus, popups): it dresses the template as one character in
/// one theme, carries the bones and meshes the power-ups use, places hoverboards and rafts, and starts the menu
/// idle and try-out clips.
/// </summary>
public class CharacterModel : Behaviour
{
    public const float HelmetScale = 1.2f;

    /// <summary>The character the fallbacks dress when the table names none.</summary>
    public const string FallbackModelName = "slick";

    public SkinnedPartsRenderer? currentRender;
    public SkinnedPartsRenderer? meshSuperShoes;
    public SkinnedPartsRenderer? meshHelmet;
    public SkinnedPartsRenderer? meshCoinMagnet;
    public Lanesprint.Engine.Animation.Animation? animFlypack;
    public Renderer[] meshFlypack = Array.Empty<Renderer>();
    public Renderer? meshBlobShadow;
    public Lanesprint.Engine.Animation.Animation? characterAnimation;
    public Renderer? shadow;
    public Transform? spineTransform;
    public Transform? shoulderTransform;
    public Transform? flypackCloudPosition;
    public Transform? leftFoot;
    public Transform? rightFoot;
    public Transform? headJoint;
    public Transform? rightHand;
    public GameObject? currentRaft;
    public GameObject? currentHelmet;
    public Lanesprint.Engine.Animation.Animation? PlayBall;
    public Lanesprint.Engine.Animation.Animation? Flower;
    public Lanesprint.Engine.Animation.Animation? Heart;
    public List<GameObject> currentModuleHelmModels = new();
    public List<Renderer> currentModuleHelmModelsRenderes = new();
    public CharacterCustomization? characterCustomization;
    public Transform? helmetRoot;
    public Transform? raftRoot;

    private Lanesprint.Engine.Animation.Animation? _animationComponent;

    /// <summary>The menu idle animations were last asked to play (true until a stop).</summary>
    public bool idleAnimationsPlaying { get; private set; } = true;

    public virtual Transform? BoneHead => headJoint;

    public virtual Transform? BoneHelmet => meshHelmet != null ? meshHelmet.transform : null;

    public virtual Transform? BoneRightHand => rightHand;

    protected override void Awake()
    {
        characterCustomization = GetComponent<CharacterCustomization>();
        // A model without body sets (a screen's stand-in) has nothing to dress.
        if (characterCustomization != null)
        {
            ChangeCharacterOfPlayByPlayerInfo();
        }

        helmetRoot = meshHelmet != null ? meshHelmet.transform : helmetRoot;
    }

    /// <summary>
    /// Dresses the model as the profile's character in its theme. A character missing from the table (an old or
    /// damaged profile, or no table) dresses the first character of the order, or <see cref="FallbackModelName"/>.
    /// </summary>
    public void ChangeCharacterOfPlayByPlayerInfo()
    {
        var player = PlayerInfo.Instance;
        var type = (Characters.CharacterType)player.currentCharacter;
        if (Characters.characterData.TryGetValue(type, out var model))
        {
            ChangeCharacterModel(model.modelName ?? FallbackModelName, player.currentThemeIndex);
            return;
        }

        if (Characters.characterOrder.Count > 0 && Characters.characterData.TryGetValue(Characters.characterOrder[0], out var first))
        {
            Log.Warning($"[CharacterModel] the profile's character {type} has no definition; showing {first.modelName}");
            ChangeCharacterModel(first.modelName ?? FallbackModelName, 0);
            return;
        }

        Log.Warning($"[CharacterModel] the profile's character {type} has no definition and the character table is empty; showing {FallbackModelName}");
        ChangeCharacterModel(FallbackModelName, 0);
    }

    /// <summary>Shows the set of this model name in this theme; an unknown name hides every set and keeps <see cref="currentRender"/>.</summary>
    public void ChangeCharacterModel(string modelName, int themeIndex)
    {
        StopIdleAnimations();
        var body = characterCustomization != null ? characterCustomization.Customize(modelName, themeIndex) : null;
        if (body != null)
        {
            currentRender = body;
        }

        if (meshSuperShoes != null && Lanesprint.Game.Run.Game.Instance is { HasSuperShoes: true })
        {
            meshSuperShoes.enabled = true;
        }
    }

    public void HideAllPowerups()
    {
        if (meshHelmet != null) meshHelmet.enabled = false;
        foreach (var r in meshFlypack)
        {
            if (r != null) r.enabled = false;
        }

        if (meshSuperShoes != null) meshSuperShoes.enabled = false;
        if (meshCoinMagnet != null) meshCoinMagnet.enabled = false;
        if (animFlypack != null) animFlypack.Stop();
    }

    public void HideBlobShadow()
    {
        if (meshBlobShadow != null) meshBlobShadow.enabled = false;
    }

    public void SetRaft(GameObject raft)
    {
        if (raft == null)
        {
            return;
        }

        currentRaft = raft;
        Place(raft.transform, raftRoot, Vector3.one);
    }

    public void RemoveRaft()
    {
        if (currentRaft != null)
        {
            currentRaft.transform.SetParent(null, true);
        }

        currentRaft = null;
    }

    /// <summary>The equipped hoverboard's model under the hoverboard node at scale 1.2; null when there is no board template.</summary>
    public GameObject? AddHelmetModel()
    {
        var template = HelmetModelPreviewFactory.Instance?.GetHelmet();
        if (template == null)
        {
            Log.Warning("[CharacterModel] no hoverboard model to add");
            return null;
        }

        currentHelmet = Instantiate(template, helmetRoot);
        Place(currentHelmet.transform, helmetRoot, Vector3.one * HelmetScale);
        // The factory keeps its templates switched off.
        currentHelmet.SetActive(true);
        return currentHelmet;
    }

    /// <summary>Replaces the shown hoverboard by a new one from <paramref name="template"/> under <paramref name="root"/>, drawn on the 3D-UI layer.</summary>
    public GameObject? SetNewHelmet(GameObject root, GameObject template, string name)
    {
        if (currentHelmet != null)
        {
            Destroy(currentHelmet);
            currentHelmet = null;
        }

        DeleteHelmModels();
        if (root == null || template == null)
        {
            Log.Warning("[CharacterModel] SetNewHelmet needs a root and a board template");
            return null;
        }

        var board = Instantiate(template, root.transform);
        Place(board.transform, root.transform, Vector3.one * HelmetScale);
        board.name = name;
        MoveRenderersTo3DGui(root);
        currentHelmet = board;
        return board;
    }

    public void AddModuleHelmetModel(GameObject? part, bool isMenu, Transform parent)
    {
        if (part == null)
        {
            return;
        }

        var copy = Instantiate(part, parent);
        Place(copy.transform, parent, Vector3.one);
        currentModuleHelmModels.Add(copy);
        var renderer = copy.GetComponentInChildren<Renderer>(true);
        if (renderer != null)
        {
            currentModuleHelmModelsRenderes.Add(renderer);
        }

        if (isMenu)
        {
            copy.layer = Layers.Instance._3DGUI;
            MoveRenderersTo3DGui(copy);
        }
    }

    public void AddModuleHelmetMenuFX(GameObject? effect, Transform parent)
    {
        if (effect == null)
        {
            return;
        }

        var copy = Instantiate(effect, parent);
        Place(copy.transform, parent, Vector3.one);
        currentModuleHelmModels.Add(copy);
    }

    public void DeleteHelmModels()
    {
        foreach (var part in currentModuleHelmModels)
        {
            if (part != null) Destroy(part);
        }

        currentModuleHelmModels.Clear();
        currentModuleHelmModelsRenderes.Clear();
    }

    /// <summary>The model's animation player: the first on this object or below, cached.</summary>
    public Lanesprint.Engine.Animation.Animation? GetAnimation()
    {
        if (_animationComponent == null)
        {
            _animationComponent = GetComponentInChildren<Lanesprint.Engine.Animation.Animation>(true);
        }

        return _animationComponent;
    }

    public GameObject? GetHelmetRoot() => helmetRoot != null ? helmetRoot.gameObject : null;

    public virtual void StartIdleAnimations()
    {
        idleAnimationsPlaying = true;
        Avatar()?.StartIdleAnimations();
    }

    public virtual void StopIdleAnimations()
    {
        idleAnimationsPlaying = false;
        Avatar()?.StopIdleAnimations();
    }

    public void StartIdlePopupAnimations() => Avatar()?.StartIdlePopupAnimations();

    /// <summary>Plays the current trial's idle clip and queues its alert clip.</summary>
    public void StartTryAnimation()
    {
        var anim = GetAnimation();
        var trial = TrialManager.Instance?.currentTrialInfo;
        if (currentRender == null || anim == null || trial == null)
        {
            return;
        }

        if (trial.idel != null)
        {
            if (anim[trial.idel.name] == null) anim.AddClip(trial.idel, trial.idel.name);
            anim.Play(trial.idel.name);
        }

        if (trial.alert != null)
        {
            if (anim[trial.alert.name] == null) anim.AddClip(trial.alert, trial.alert.name);
            anim.CrossFadeQueued(trial.alert.name, 0.1f);
        }
    }

    public void StopTryAnimations()
    {
        var anim = GetAnimation();
        if (currentRender != null && anim != null)
        {
            anim.Stop();
        }
    }

    private AvatarAnimations? Avatar() => currentRender != null ? currentRender.GetComponent<AvatarAnimations>() : null;

    private static void Place(Transform t, Transform? parent, Vector3 scale)
    {
        t.SetParent(parent, false);
        t.SetLocalPositionAndRotation(Vector3.zero, Quaternion.identity);
        t.localScale = scale;
    }

    private static void MoveRenderersTo3DGui(GameObject root)
    {
        int layer = Layers.Instance._3DGUI;
        foreach (var r in root.GetComponentsInChildren<Renderer>(true))
        {
            r.gameObject.layer = layer;
        }
    }
}
