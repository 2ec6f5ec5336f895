using Lanesprint.Engine;

namespace Lanesprint.Game.Ui;

/// <summary>The celebration's scene object: the first one made stays the single instance.</summary>
public sealed class UICelebrateController : Behaviour
{
    public static UICelebrateController? Instance { get; private set; }

    protected override void Awake()
    {
        if (Instance == null)
        {
            Instance = this;
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
