using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// The scene's hoverboard preview factory: the board models by model name, and the tuning values the hoverboard
/// and the magnets read when they are made.
/// </summary>
public sealed class HelmetModelPreviewFactory : Behaviour
{
    private static HelmetModelPreviewFactory? _instance;

    /// <summary>Coin pull speed of the magnet.</summary>
    public float pullSpeed = 200f;

    /// <summary>Seconds to wait for the board's particles (scene value).</summary>
    public float WaitForParticlesDelay;

    /// <summary>Distance ahead cleared of obstacles when a board crashes.</summary>
    public float RemoveObstaclesDistance = 250f;

    /// <summary>Distance of the board's slow motion.</summary>
    public float slowMotionDistance = 90f;

    /// <summary>A template that stands for every board kind when set (the screens' previews and tests).</summary>
    public GameObject? equippedHelmetTemplate;

    /// <summary>The board templates by their kind's model name.</summary>
    public readonly Dictionary<string, GameObject> boardTemplates = new();

    private readonly HashSet<string> warnedMissing = new();

    /// <summary>
    /// The template of the player's equipped board kind, or null. A kind whose model name has no template rides the
    /// first board's model, said once per name.
    /// </summary>
    public GameObject? GetHelmet()
    {
        if (equippedHelmetTemplate != null)
        {
            return equippedHelmetTemplate;
        }

        var kind = PlayerInfo.Instance.currentHelmet;
        var name = Helmets.helmData.TryGetValue(kind, out var helm) ? helm.helmModelName : null;
        if (name != null && boardTemplates.TryGetValue(name, out var template))
        {
            return template;
        }

        var fallback = HoverboardModels.ModelName(Helmets.HelmType.normal);
        if (warnedMissing.Add(name ?? kind.ToString()))
        {
            Log.Warning($"[HelmetModelPreviewFactory] no board model for {kind} ({name ?? "no model name"}); it rides {fallback}");
        }

        return boardTemplates.TryGetValue(fallback, out var normal) ? normal : null;
    }

    public static HelmetModelPreviewFactory? Instance =>
        _instance != null ? _instance : _instance = FindObjectOfType<HelmetModelPreviewFactory>();
}
