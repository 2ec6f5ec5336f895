using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// Shows character and hoverboard models on the screens: a copy of <see cref="ModelPrefab"/> under the anchor of
/// the screen that asks, placed as <see cref="UIPosScalesAndAtlas"/> says for that screen and dressed as the
/// character, theme and board asked for. The shop and trial model is cached and re-dressed in place; celebration
/// models stand beside it and are never cached. It runs the celebrations' two named routines, pauses and resumes
/// the animations under an anchor, and writes the player's character, theme and board.
/// </summary>
public sealed partial class UIModelController : Behaviour
{
    public const string UnlockBackgroundRoutine = nameof(AnimateUnlockBackground);
    public const string BragRoutine = nameof(AnimateRunningCharacterForBragCelebration);

    /// <summary>Seconds each pose of the board-unlock celebration is held.</summary>
    public const float UnlockPoseSeconds = 2.5f;

    private static readonly Vector3 UnlockBase = new(0f, -100f, 0f);

    private static readonly (Vector3 rotation, Vector3 offset)[] UnlockPoses =
    {
        (new Vector3(27f, 205f, 16f), new Vector3(45f, 100f, 130f)),
        (new Vector3(350f, 90f, 350f), new Vector3(0f, 90f, 170f)),
        (new Vector3(10f, 210f, 0f), new Vector3(0f, 100f, 120f)),
    };

    private static UIModelController? _instance;

    public GameObject? CharacterAnchor;
    public GameObject? GameOverAnchor;
    public GameObject? CelebrationPopupAnchor;
    public GameObject? TutorialPopupAnchor;
    public GameObject? PauseScreenAnchor;

    /// <summary>The model template (scene data), kept switched off.</summary>
    public GameObject? ModelPrefab;

    public CharacterModel? _cachedActiveModel;
    public ModelScreen _currentActivatedScreenModel;
    public Helmets.HelmType _currentHelmetShown;
    public Characters.CharacterType _currentCharacterShownModel;
    public int _currentCThemeShownIndex;
    public bool _isCelebrationCharacterScreen;
    public Helmets.HelmType _currentCelebrateHelmType;
    public Helmets.HelmType _currentTryHelmType;

    /// <summary>The next activation keeps the models already shown.</summary>
    public bool isShownInCelebrate;

    /// <summary>The high-score celebration's clips (scene data).</summary>
    public List<AnimationClip> highScoreClips = new();

    /// <summary>The high-score celebration keeps changing clips while set.</summary>
    public bool isAnimationPlaying = true;

    private readonly List<AnimationClip> _bragChoices = new();
    private GameObject? _unlockModel;
    private GameObject? _bragModel;

    /// <summary>The board-unlock celebration's pose now (0-2).</summary>
    public int unlockPose { get; private set; }

    /// <summary>Clips the high-score celebration has played since it started, and the last of them.</summary>
    public int bragPlayCount { get; private set; }

    public string lastBragClip { get; private set; } = "";

    /// <summary>The scene's model controller, or null when the scene has none.</summary>
    public static UIModelController? Instance => _instance != null ? _instance : _instance = FindObjectOfType<UIModelController>();

    public Characters.CharacterType currentCharacterModelShown => _currentCharacterShownModel;

    public int currentCThemeShownIndex => _currentCThemeShownIndex;

    public Helmets.HelmType currentHelmetShown => _currentHelmetShown;

    /// <summary>The character shop: re-dresses the shown model unless it already shows this character and theme.</summary>
    public void ShowMenuCharacterModel(Characters.CharacterType charType, int themeIndex)
    {
        if (charType == _currentCharacterShownModel && themeIndex == _currentCThemeShownIndex && _cachedActiveModel != null)
        {
            return;
        }

        _currentCharacterShownModel = charType;
        _currentCThemeShownIndex = themeIndex;
        _ChangeCharacterModel(charType, themeIndex);
    }

    public void _ChangeCharacterModel(Characters.CharacterType characterName, int themeIndex)
    {
        if (_cachedActiveModel == null)
        {
            _ActivateModel(characterName, themeIndex, ModelScreen.Character);
            return;
        }

        var (modelName, theme) = Dress(characterName, themeIndex);
        _cachedActiveModel.ChangeCharacterModel(modelName, theme);
        _cachedActiveModel.HideAllPowerups();
        _cachedActiveModel.StartIdleAnimations();
    }

    /// <summary>Places a new model for <paramref name="screen"/>; null for the screens that show none.</summary>
    public GameObject? _ActivateModel(Characters.CharacterType characterName, int modelIndex, ModelScreen screen)
    {
        if (_cachedActiveModel != null && !isShownInCelebrate)
        {
            ClearModels();
        }
        else
        {
            isShownInCelebrate = false;
        }

        var (modelName, theme) = Dress(characterName, modelIndex);
        _currentActivatedScreenModel = screen;
        var (anchor, pos, scl, rot) = Placement(screen);
        if (anchor == null)
        {
            if (Placed(screen))
            {
                Log.Warning($"[UIModelController] no anchor for the {screen} model; none is shown");
            }

            return null;
        }

        if (ModelPrefab == null)
        {
            Log.Warning($"[UIModelController] no model template; the {screen} model is not shown");
            return null;
        }

        var copy = Instantiate(ModelPrefab, anchor.transform);
        copy.transform.localPosition = pos;
        copy.transform.localScale = scl;
        copy.transform.localRotation = Quaternion.Euler(rot);
        copy.SetActive(true);
        var model = copy.GetComponent<CharacterModel>()!;
        model.ChangeCharacterModel(modelName, theme);
        model.HideAllPowerups();
        var factory = HelmetModelPreviewFactory.Instance;
        switch (screen)
        {
            case ModelScreen.Character:
            case ModelScreen.TrialRolePopup:
                Layer(copy, anchor);
                model.StartIdleAnimations();
                _cachedActiveModel = model;
                break;
            case ModelScreen.TrialHelmetPopup:
                model.StartTryAnimation();
                factory?.ChangeHelmet(_currentTryHelmType, model.GetHelmetRoot(), model.GetAnimation(), true);
                Layer(copy, anchor);
                _cachedActiveModel = model;
                break;
            case ModelScreen.Helms:
                Layer(copy, anchor);
                _cachedActiveModel = model;
                break;
            case ModelScreen.CelebrationCharacterUnlock:
                Layer(copy, anchor);
                model.StartIdleAnimations();
                _isCelebrationCharacterScreen = true;
                break;
            case ModelScreen.CelebrationHelmUnlock:
                factory?.ChangeHelmet(_currentCelebrateHelmType, model.GetHelmetRoot(), model.GetAnimation(), true);
                Layer(copy, anchor);
                _isCelebrationCharacterScreen = false;
                _unlockModel = copy;
                StartRoutine(UnlockBackgroundRoutine);
                break;
            case ModelScreen.CelebrationHighScore:
                Layer(copy, anchor);
                _isCelebrationCharacterScreen = false;
                _bragModel = copy;
                StartRoutine(BragRoutine);
                break;
        }

        return copy;
    }

    /// <summary>The board shop: the player's character and theme become the shown ones.</summary>
    public void ActivateHelmetModel()
    {
        var profile = PlayerInfo.Instance;
        _currentCharacterShownModel = (Characters.CharacterType)profile.currentCharacter;
        _currentCThemeShownIndex = profile.currentThemeIndex;
        _ActivateModel(_currentCharacterShownModel, _currentCThemeShownIndex, ModelScreen.Helms);
    }

    /// <summary>Puts the board on the cached model (the board shop's); without one only records it.</summary>
    public void ShowHelmetMenuModel(Helmets.HelmType currentHelmShown, bool updateAnimation)
    {
        _currentHelmetShown = currentHelmShown;
        if (_cachedActiveModel != null)
        {
            HelmetModelPreviewFactory.Instance?.ChangeHelmet(currentHelmShown, _cachedActiveModel.GetHelmetRoot(), _cachedActiveModel.GetAnimation(), updateAnimation);
        }
    }

    /// <summary>The game over shows no model: this clears the shop's.</summary>
    public void ActivateGameOverModel()
    {
        var profile = PlayerInfo.Instance;
        _ActivateModel((Characters.CharacterType)profile.currentCharacter, profile.currentThemeIndex, ModelScreen.GameOver);
    }

    public void ActivateTrailRoleModel(Characters.CharacterType characterType, int themeIndex)
    {
        _currentCharacterShownModel = characterType;
        _currentCThemeShownIndex = themeIndex;
        _ActivateModel(characterType, themeIndex, ModelScreen.TrialRolePopup);
    }

    public void ActivateTrailHelmetModel(Helmets.HelmType helmType)
    {
        var profile = PlayerInfo.Instance;
        _currentCharacterShownModel = (Characters.CharacterType)profile.currentCharacter;
        _currentCThemeShownIndex = profile.currentThemeIndex;
        _currentTryHelmType = helmType;
        _ActivateModel(_currentCharacterShownModel, _currentCThemeShownIndex, ModelScreen.TrialHelmetPopup);
    }

    /// <summary>A celebration model beside whatever is shown.</summary>
    public GameObject? ShowCharacterInCelebration(Characters.CharacterType charType, int themeIndex, ModelScreen screen)
    {
        isShownInCelebrate = true;
        return _ActivateModel(charType, themeIndex, screen);
    }

    public void ActivateCelebrationHelmWithStripes(Helmets.HelmType helmType, ModelScreen screen)
    {
        _currentCelebrateHelmType = helmType;
        isShownInCelebrate = true;
        var profile = PlayerInfo.Instance;
        var character = screen == ModelScreen.CelebrationHighScore ? (Characters.CharacterType)profile.currentCharacter : _currentCharacterShownModel;
        _ActivateModel(character, profile.currentThemeIndex, screen);
    }

    /// <summary>Ends the celebrations' routines and takes their models away; the shop's model stays.</summary>
    public void DeactivateCelebrationPopupModels()
    {
        StopRoutine(UnlockBackgroundRoutine);
        StopRoutine(BragRoutine);
        isAnimationPlaying = false;
        isShownInCelebrate = false;
        _unlockModel = null;
        _bragModel = null;
        DestroyChildren(TutorialPopupAnchor);
    }

    public void ClearTutorialPopup() => DestroyChildren(TutorialPopupAnchor);

    public void ClearModels()
    {
        _cachedActiveModel = null;
        DestroyChildren(CharacterAnchor);
        DestroyChildren(GameOverAnchor);
        DestroyChildren(TutorialPopupAnchor);
        DestroyChildren(CelebrationPopupAnchor);
    }

    /// <summary>Shows or hides the trial popup's anchor and resumes or pauses the animations under it.</summary>
    public void ActivateTutorialPopup(bool active)
    {
        if (TutorialPopupAnchor == null)
        {
            return;
        }

        TutorialPopupAnchor.SetActive(active);
        _PauseAnimations(!active, TutorialPopupAnchor.transform);
    }

    /// <summary>Stops or starts the animations of every model at or under <paramref name="trans"/>: the try clips after a board trial, the idles otherwise.</summary>
    public void _PauseAnimations(bool pause, Transform? trans)
    {
        if (trans == null)
        {
            return;
        }

        var model = trans.GetComponent<CharacterModel>();
        if (model != null)
        {
            var tryClips = _currentActivatedScreenModel == ModelScreen.TrialHelmetPopup;
            if (pause)
            {
                if (tryClips) model.StopTryAnimations();
                else model.StopIdleAnimations();
            }
            else
            {
                if (tryClips) model.StartTryAnimation();
                else model.StartIdleAnimations();
            }
        }

        for (int i = 0; i < trans.childCount; i++)
        {
            _PauseAnimations(pause, trans.GetChild(i));
        }
    }

    /// <summary>Makes the character with that theme the one used for play; a runner in the scene re-dresses itself from the profile.</summary>
    public void SelectCharacterForPlay(Characters.CharacterType characterType, int themeIndex)
    {
        var profile = PlayerInfo.Instance;
        profile.currentCharacter = (int)characterType;
        profile.currentThemeIndex = themeIndex;
        var runner = Lanesprint.Game.Run.Game.Instance != null ? Lanesprint.Game.Run.Character.Instance : null;
        var runnerModel = runner != null && runner.characterModel != null ? runner.characterModel.GetComponent<CharacterModel>() : null;
        runnerModel?.ChangeCharacterOfPlayByPlayerInfo();
    }

    public void SelectThemeForCurrentCharacterModel(int themeIndex)
    {
        _currentCThemeShownIndex = themeIndex;
        SelectCharacterForPlay(_currentCharacterShownModel, themeIndex);
    }

    public void SelectCurrentHelmShown(Helmets.HelmType currentlyShownHelm) => PlayerInfo.Instance.currentHelmet = currentlyShownHelm;

    public void UpdateCelebrationRotation(GameObject? go, Vector3 charRotation, Vector3 charPosition, Vector3 charPositionOffset, Vector3 backgroundRotationOffset)
    {
        if (go != null)
        {
            go.transform.localRotation = Quaternion.Euler(charRotation);
            go.transform.localPosition = charPosition + charPositionOffset;
        }
    }

    /// <summary>The board-unlock celebration: three poses in turn, each held <see cref="UnlockPoseSeconds"/> of game time.</summary>
    private IEnumerator AnimateUnlockBackground()
    {
        var go = _unlockModel;
        unlockPose = 0;
        while (go != null)
        {
            var (rotation, offset) = UnlockPoses[unlockPose];
            go.transform.localRotation = Quaternion.Euler(rotation);
            go.transform.localPosition = UnlockBase + offset;
            yield return new WaitForSeconds(UnlockPoseSeconds);
            unlockPose = (unlockPose + 1) % UnlockPoses.Length;
        }
    }

    /// <summary>The high-score celebration: random clips of <see cref="highScoreClips"/>, never one twice in a row.</summary>
    private IEnumerator AnimateRunningCharacterForBragCelebration()
    {
        var model = _bragModel;
        var anim = model != null ? model.GetComponentInChildren<Lanesprint.Engine.Animation.Animation>(true) : null;
        if (anim == null)
        {
            yield break;
        }

        foreach (var clip in highScoreClips)
        {
            if (clip != null && anim[clip.name] == null)
            {
                anim.AddClip(clip, clip.name);
            }
        }

        isAnimationPlaying = true;
        bragPlayCount = 0;
        AnimationClip? last = null;
        while (isAnimationPlaying)
        {
            _bragChoices.Clear();
            foreach (var clip in highScoreClips)
            {
                if (clip != null && clip != last)
                {
                    _bragChoices.Add(clip);
                }
            }

            if (_bragChoices.Count == 0)
            {
                // Nothing else to change to: the model keeps its last clip.
                yield break;
            }

            last = _bragChoices[Rng.Range(0, _bragChoices.Count)];
            anim.Play(last.name);
            bragPlayCount++;
            lastBragClip = last.name;
            var left = last.length;
            while (left > 0f)
            {
                yield return null;
                left -= Time.deltaTime;
            }
        }
    }

    private static bool Placed(ModelScreen screen) =>
        screen is not (ModelScreen.GameOver or ModelScreen.Popup or ModelScreen.DuelResultPopup or ModelScreen.CelebrationTopRun);

    private (GameObject? anchor, Vector3 pos, Vector3 scl, Vector3 rot) Placement(ModelScreen screen)
    {
        if (!Placed(screen))
        {
            return (null, default, default, default);
        }

        var p = UIPosScalesAndAtlas.Instance;
        if (p == null)
        {
            Log.Warning("[UIModelController] no layout settings; the model is placed unscaled at its anchor");
            return (Anchor(screen), Vector3.zero, Vector3.one, Vector3.zero);
        }

        return screen switch
        {
            ModelScreen.Character => (CharacterAnchor, p.characterScreenCharacterModelLocalPos, p.characterScreenCharacterModelLocalScl, p.characterScreenCharacterModelLocalRot),
            ModelScreen.TrialRolePopup or ModelScreen.TrialHelmetPopup => (TutorialPopupAnchor, p.tryCharacterModelLocalPos, p.tryCharacterModelLocalScl, p.tryCharacterModelLocalRot),
            ModelScreen.Helms => (CharacterAnchor, p.helmetScreenCharacterModelLocalPos, p.helmetScreenCharacterModelLocalScl, p.helmetScreenCharacterModelLocalRot),
            ModelScreen.CelebrationCharacterUnlock => (TutorialPopupAnchor, p.celebrationCharacterUnlockCharacterModelLocalPos, p.celebrationCharacterUnlockCharacterModelLocalScl, p.celebrationCharacterUnlockCharacterModelLocalRot),
            ModelScreen.CelebrationHelmUnlock => (TutorialPopupAnchor, p.celebrationHelmUnlockCharacterModelLocalPos, p.celebrationHelmUnlockCharacterModelLocalScl, p.celebrationHelmUnlockCharacterModelLocalRot),
            _ => (TutorialPopupAnchor, p.celebrationHighScoreCharacterModelLocalPos, p.celebrationHighScoreCharacterModelLocalScl, p.celebrationHighScoreCharacterModelLocalRot),
        };
    }

    private GameObject? Anchor(ModelScreen screen) => screen switch
    {
        ModelScreen.Character or ModelScreen.Helms => CharacterAnchor,
        _ => TutorialPopupAnchor,
    };

    // The model name of a character and a theme it has. A character missing from the table (an old or damaged
    // profile) shows the first of the order, and a theme past the character's skins its own look, each said.
    private static (string modelName, int theme) Dress(Characters.CharacterType type, int theme)
    {
        string modelName;
        if (Characters.characterData.TryGetValue(type, out var data) && !string.IsNullOrEmpty(data.modelName))
        {
            modelName = data.modelName!;
        }
        else
        {
            var first = Characters.characterOrder.Count > 0 && Characters.characterData.TryGetValue(Characters.characterOrder[0], out var f) ? f.modelName : null;
            modelName = first ?? CharacterModel.FallbackModelName;
            Log.Warning($"[UIModelController] the character {type} has no definition; showing {modelName}");
        }

        var look = CharacterLooks.Find(modelName);
        if (look != null && (theme < 0 || theme >= look.skins.Count))
        {
            Log.Warning($"[UIModelController] {modelName} has no theme {theme}; showing its own look");
            theme = 0;
        }

        return (modelName, theme);
    }

    private static void Layer(GameObject copy, GameObject anchor) => Utility.SetLayerRecursively(copy.transform, anchor.layer);

    private static void DestroyChildren(GameObject? anchor)
    {
        if (anchor == null)
        {
            return;
        }

        var t = anchor.transform;
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            Destroy(t.GetChild(i).gameObject);
        }
    }
}
