using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;

namespace Lanesprint.Game.Presentation;

/// <summary>Hands every renderer on its object and below, inactive ones included, to the theme for its own material copies.</summary>
public sealed class InitMaterials : Behaviour
{
    protected override void Start()
    {
        if (InitAssets.Instance is { } assets)
        {
            assets.NotifyInitMaterials(GetComponentsInChildren<Renderer>(true));
        }
    }
}
