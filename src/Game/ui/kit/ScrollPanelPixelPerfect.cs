using Lanesprint.Engine;
using Lanesprint.Engine.UI;

namespace Lanesprint.Game.Ui.Kit;

/// <summary>Snaps a scroll view's local y to the pixel grid each frame, so its text does not shimmer while it rests.</summary>
public sealed class ScrollPanelPixelPerfect : Behaviour
{
    private UIScrollView? _scrollView;
    private float _factor = 1f;

    protected override void Start()
    {
        _scrollView = GetComponent<UIScrollView>();
        var roots = UIRoot.All;
        if (roots.Count > 0)
        {
            _factor = roots[0].ActiveHeight / (float)UIRoot.ScreenHeight;
        }
    }

    protected override void Update()
    {
        var y = transform.localPosition.y;
        var r = MathF.Round(y * _factor, MidpointRounding.ToEven);
        // Towards the grid: r / f - y (a move by y - r / f would push it away and oscillate).
        var move = new Vector3(0f, (r / _factor) - y, 0f);
        if (move.y == 0f)
        {
            return;
        }

        if (_scrollView != null)
        {
            _scrollView.MoveRelative(move);
        }
        else
        {
            transform.localPosition += move;
        }
    }
}
