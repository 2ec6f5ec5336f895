using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;

namespace Lanesprint.Game.Ui;

/// <summary>Keeps a panel live for a few frames after it is made (or enabled), then marks it static.</summary>
public sealed class UIPanelStaticDelayer : Behaviour
{
    public int framesToWait = 2;
    public bool inited;
    public bool refreshOnEnable;

    private UIPanel? _panel;
    private bool _delaying;

    protected override void Awake()
    {
        _panel = GetComponent<UIPanel>();
        if (_panel == null)
        {
            Log.Warning($"[UIPanelStaticDelayer] the component on {name} is not set on a panel");
            return;
        }

        if (framesToWait < 0)
        {
            Log.Warning("[UIPanelStaticDelayer] UIPanelStaticDelayer.framesToWait can not be less than 0");
            return;
        }

        OrderDelay();
        inited = true;
    }

    protected override void OnEnable()
    {
        // The delay ordered when it was made may still run at the first enable.
        if (refreshOnEnable && inited && !_delaying)
        {
            OrderDelay();
        }
    }

    // A routine stops with its node, so a delay cut short is ordered again at the next enable.
    protected override void OnDisable() => _delaying = false;

    private void OrderDelay()
    {
        if (_panel!.IsStatic)
        {
            _panel.IsStatic = false;
        }

        _delaying = true;
        StartRoutine(Delay(_panel));
    }

    private IEnumerator Delay(UIPanel panel)
    {
        for (var i = 0; i < framesToWait; i++)
        {
            panel.Refresh();
            yield return null;
        }

        panel.IsStatic = true;
        _delaying = false;
    }
}
