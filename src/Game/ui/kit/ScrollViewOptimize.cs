/*
 * Enables the scroll view when a drag starts and disables it when the drag finishes, through
 * handlers that Start adds. Start leaves the enabled state alone, so it first changes with a drag.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.UI;

namespace Lanesprint.Game.Ui.Kit;

/// <summary>Keeps a scroll view switched on only while it is dragged.</summary>
public sealed class ScrollViewOptimize : Behaviour
{
    public float tipHeight = 110f;
    public float cellHeight = 100f;
    public int initCount = 10;
    public float originPanelY;

    private UIScrollView? _scrollView;

    protected override void Start()
    {
        _scrollView = GetComponent<UIScrollView>();
        if (_scrollView == null)
        {
            Engine.Services.Log.Warning($"[ScrollViewOptimize] {name} has no scroll view");
            return;
        }

        var view = _scrollView;
        view.onDragStarted.Add(() => view.enabled = true);
        view.onDragFinished.Add(() => view.enabled = false);
        var panel = view.Panel;
        // Records the resting y before scrolling, from the node itself if the view has no panel.
        originPanelY = panel != null ? panel.transform.localPosition.y : transform.localPosition.y;
    }
}
