using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.UI;

namespace Lanesprint.Game.Presentation;

/// <summary>Keeps the 3D renderers below it just in front of or just behind a UI widget by their materials' render queue.</summary>
public sealed class RenderQueueModifier : Behaviour
{
    public enum RenderType
    {
        FRONT = 0,
        BACK = 1,
    }

    /// <summary>Queues away from the widget's draw call.</summary>
    public const int QueueStep = 2;

    public UIWidget? m_target;
    public RenderType m_type = RenderType.FRONT;

    private int _lastQueue = int.MinValue;
    private Renderer[] _renderers = Array.Empty<Renderer>();

    public int LastQueue => _lastQueue;

    protected override void Start() => _renderers = GetComponentsInChildren<Renderer>(true);

    protected override void LateUpdate() => Apply();

    /// <summary>Writes the queue next to the widget's into every renderer's materials when it changed.</summary>
    public void Apply()
    {
        if (m_target == null || m_target.DrawCallRenderQueue is not { } widgetQueue)
        {
            return;
        }

        var queue = m_type == RenderType.FRONT ? widgetQueue + QueueStep : widgetQueue - QueueStep;
        if (queue == _lastQueue)
        {
            return;
        }

        _lastQueue = queue;
        foreach (var r in _renderers)
        {
            if (r == null)
            {
                continue;
            }

            foreach (var m in r.materials)
            {
                m.renderQueue = queue;
            }
        }
    }
}
