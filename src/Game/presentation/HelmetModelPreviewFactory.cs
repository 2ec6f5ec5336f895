using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// The scene's hoverboard preview factory: the board templates by kind, the menus' set-up of each board (preview
/// turn and height, the rider's jump-on and ride clips), dressing a menu model with a board, the scroll list's
/// board models, and the tuning values the hoverboard and the magnets copy when they are made. Its two look-up
/// maps follow the scene data: they are built again whenever the selector or the menu data arrays are replaced.
/// </summary>
public sealed partial class HelmetModelPreviewFactory : Behaviour
{
    /// <summary>The cross-fade from the jump-on clip to the ride clip.</summary>
    public const float RideFade = 0.2f;

    private static readonly Vector3 Unrecorded = new(-1f, -1f, -1f);
    private static readonly Vector3 FallbackRotation = new(194f, 110.5f, 180f);
    private static HelmetModelPreviewFactory? _instance;

    public HelmetSelection[] HelmetSelector = Array.Empty<HelmetSelection>();
    public HelmetModelMenuData[] helmets = Array.Empty<HelmetModelMenuData>();

    /// <summary>Coin pull speed of the magnet.</summary>
    public float pullSpeed = 200f;

    public float cooldownDistance = 50f;

    /// <summary>Distance of the board's slow motion.</summary>
    public float slowMotionDistance = 90f;

    public float slowDownToScale = 0.3f;

    /// <summary>Seconds to wait for the board's particles before the track is cleared.</summary>
    public float WaitForParticlesDelay;

    /// <summary>Distance ahead cleared of obstacles when a board crashes.</summary>
    public float RemoveObstaclesDistance = 250f;

    /// <summary>The model last dressed by <see cref="ChangeHelmet"/>.</summary>
    public CharacterModel? characterModel;

    public HelmetManager? helmetManager;

    /// <summary>The local scale of the first model dressed, or (-1, -1, -1) before.</summary>
    public Vector3 intialScale = Unrecorded;

    public readonly Dictionary<string, HelmetModelMenuData> name2setup = new();
    public readonly Dictionary<Helmets.HelmType, GameObject?> helmetThatMatchHelmType = new();

    private readonly HashSet<string> _warned = new();
    private HelmetSelection[]? _mappedSelector;
    private HelmetModelMenuData[]? _mappedMenus;

    public static HelmetModelPreviewFactory? Instance =>
        _instance != null ? _instance : _instance = FindObjectOfType<HelmetModelPreviewFactory>();

    protected override void Awake()
    {
        helmetManager = HelmetManager.Instance;
        Maps();
    }

    /// <summary>The first selection of that kind, or null.</summary>
    public HelmetSelection? GetHelmetSelection(Helmets.HelmType helm)
    {
        foreach (var selection in HelmetSelector)
        {
            if (selection != null && selection.helmType == helm)
            {
                return selection;
            }
        }

        return null;
    }

    /// <summary>The selection at that index, or null outside the array.</summary>
    public HelmetSelection? GetHelmetSelection(int index) => index >= 0 && index < HelmetSelector.Length ? HelmetSelector[index] : null;

    /// <summary>
    /// The board template of the equipped kind. A kind without a template (a damaged profile) rides the default
    /// board's, said once per kind; null when there is none either.
    /// </summary>
    public GameObject? GetHelmet()
    {
        var kind = HelmetManager.CurrentlyEquippedHelmet();
        var map = Maps().types;
        if (map.TryGetValue(kind, out var template) && template != null)
        {
            return template;
        }

        if (_warned.Add("kind " + kind))
        {
            Log.Warning($"[HelmetModelPreviewFactory] no board template for {kind}; it rides the default board");
        }

        return map.TryGetValue(Helmets.HelmType.notset, out var fallback) ? fallback : null;
    }

    public Helmets.HelmType GetCurrentEquippedHelmet() => PlayerInfo.Instance.currentHelmet;

    /// <summary>
    /// Puts the board of <paramref name="helmType"/> under <paramref name="helmetGO"/> on the model whose
    /// animation player is <paramref name="characterAnimation"/>; with <paramref name="updateAnimation"/> the rider
    /// jumps on and then rides (queued with a <see cref="RideFade"/> cross-fade).
    /// </summary>
    public void ChangeHelmet(Helmets.HelmType helmType, GameObject? helmetGO, Lanesprint.Engine.Animation.Animation? characterAnimation, bool updateAnimation)
    {
        var name = Helmets.helmData.TryGetValue(helmType, out var helm) ? helm.helmModelName ?? "" : "";
        var parent = characterAnimation != null ? characterAnimation.transform.parent : null;
        var model = parent != null ? parent.GetComponent<CharacterModel>() : null;
        if (model == null)
        {
            if (_warned.Add("model"))
            {
                Log.Warning($"[HelmetModelPreviewFactory] ChangeHelmet({helmType}) has no model's animation player to dress; skipped");
            }

            return;
        }

        characterModel = model;
        if (intialScale == Unrecorded)
        {
            intialScale = model.transform.localScale;
        }

        if (!Maps().menus.TryGetValue(name, out var setup))
        {
            Log.Error("[HelmetModelPreviewFactory] could not find sample character model for '" + name + "'.");
            return;
        }

        if (helmetGO != null && setup.helmetPrefab != null)
        {
            model.SetNewHelmet(helmetGO, setup.helmetPrefab, helmetGO.name);
            if (model.currentHelmet != null)
            {
                model.currentHelmet.SetActive(true);
            }
        }
        else
        {
            Log.Warning($"[HelmetModelPreviewFactory] ChangeHelmet({helmType}) needs a board root and a board template; the board is left as it was");
        }

        if (!updateAnimation || setup.hangtimeClip == null || characterAnimation == null)
        {
            return;
        }

        var jumpOn = setup.hangtimeClip.name;
        if (characterAnimation[jumpOn] == null)
        {
            characterAnimation.AddClip(setup.hangtimeClip, jumpOn);
            characterAnimation[jumpOn]!.wrapMode = Lanesprint.Engine.Animation.WrapMode.Once;
        }

        if (setup.runClip != null && characterAnimation[setup.runClip.name] == null)
        {
            characterAnimation.AddClip(setup.runClip, setup.runClip.name);
        }

        characterAnimation.Play(jumpOn);
        if (setup.runClip != null)
        {
            characterAnimation.CrossFadeQueued(setup.runClip.name, RideFade);
        }
    }

    /// <summary>The preview turn of a board: its menu turn, then half a turn about the vertical; a fixed turn without menu data.</summary>
    public Quaternion GetHelmetDefaultRotation(string name) =>
        Maps().menus.TryGetValue(name ?? "", out var setup)
            ? Quaternion.Euler(setup.eulerAngles) * Quaternion.Euler(0f, 180f, 0f)
            : Quaternion.Euler(FallbackRotation);

    /// <summary>A new scroll-list model of a board, "Helmet: " and its name, on the menu models' layer; null without menu data.</summary>
    public GameObject? GetHelmetModelForScroll(string name, Helmets.HelmType helmType)
    {
        if (!Maps().menus.TryGetValue(name ?? "", out var setup))
        {
            return null;
        }

        var template = setup.helmetPrefabInScroll != null ? setup.helmetPrefabInScroll : setup.helmetPrefab;
        var holder = new GameObject("Helmet: " + name);
        if (template != null)
        {
            var board = Instantiate(template, holder.transform);
            board.transform.localRotation = GetHelmetDefaultRotation(name!);
            board.transform.localPosition += new Vector3(0f, setup.menuYPos, 0f);
            board.SetActive(true);
        }

        Utility.SetLayerRecursively(holder.transform, Layers.Instance._3DGUI);
        return holder;
    }

    /// <summary>A copy of <paramref name="template"/> under <paramref name="root"/>, in place, on the 3D-UI layer.</summary>
    public static GameObject? AddCustomModel(GameObject? template, Transform? root)
    {
        if (template == null)
        {
            return null;
        }

        var copy = Instantiate(template, root);
        copy.transform.SetLocalPositionAndRotation(Vector3.zero, Quaternion.identity);
        copy.transform.localScale = Vector3.one;
        copy.SetActive(true);
        Utility.SetLayerRecursively(copy.transform, Layers.Instance._3DGUI);
        return copy;
    }

    private (Dictionary<string, HelmetModelMenuData> menus, Dictionary<Helmets.HelmType, GameObject?> types) Maps()
    {
        if (!ReferenceEquals(_mappedSelector, HelmetSelector))
        {
            _mappedSelector = HelmetSelector;
            helmetThatMatchHelmType.Clear();
            foreach (var selection in HelmetSelector)
            {
                if (selection == null)
                {
                    continue;
                }

                if (!helmetThatMatchHelmType.TryAdd(selection.helmType, selection.helmetPrefab))
                {
                    // Bad scene data keeps the first board of the kind rather than leaving the menus without a factory.
                    Log.Error($"[HelmetModelPreviewFactory] There are more helmets assigned to the helmet selection ({selection.helmType}); the first is kept");
                }
            }
        }

        if (!ReferenceEquals(_mappedMenus, helmets))
        {
            _mappedMenus = helmets;
            name2setup.Clear();
            foreach (var menu in helmets)
            {
                if (menu != null && !string.IsNullOrEmpty(menu.name))
                {
                    name2setup.TryAdd(menu.name, menu);
                }
            }
        }

        return (name2setup, helmetThatMatchHelmType);
    }
}
