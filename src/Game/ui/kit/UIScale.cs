using Lanesprint.Engine;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Ui.Kit;

/// <summary>Gives a node the tablet size on tablets; other devices keep its scale.</summary>
public sealed class UIScale : Behaviour
{
    public Vector2 iPadSize = new(390f, 520f);

    /// <summary>The form factor to test, the device's when unset.</summary>
    internal DeviceInfo.FormFactor? formFactorOverride;

    protected override void Start()
    {
        var formFactor = formFactorOverride ?? DeviceInfo.Instance.formFactor;
        if (formFactor == DeviceInfo.FormFactor.iPad)
        {
            transform.localScale = new Vector3(iPadSize.x, iPadSize.y, transform.localScale.z);
        }
    }
}
