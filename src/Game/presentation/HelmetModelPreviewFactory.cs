using Lanesprint.Engine;

namespace Lanesprint.Game.Presentation;

/// <summary>The scene's hoverboard preview factory; the attachments read its tuning values when they are made.</summary>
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

    /// <summary>The equipped hoverboard's template, until the board selection fills it per board type.</summary>
    public GameObject? equippedHelmetTemplate;

    /// <summary>The template of the player's equipped hoverboard, or null.</summary>
    public GameObject? GetHelmet() => equippedHelmetTemplate;

    public static HelmetModelPreviewFactory? Instance =>
        _instance != null ? _instance : _instance = FindObjectOfType<HelmetModelPreviewFactory>();
}
