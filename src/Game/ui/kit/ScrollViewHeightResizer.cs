/*
 * Lays out a scroll list by subtracting a fixed height from the root's height and applying the
 * rest to the panel's clip, the touch area and the scroll bar. Rearrange does the work; it runs
 * from Start, from Update when the rearrange flag is set, and from the two getters if they are
 * read before any layout. The blockers are derived from the finished touch area, so they come last
 * and are made a single time.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;

namespace Lanesprint.Game.Ui.Kit;

/// <summary>
/// Fits a scroll list to the root's height: the list gets what the rest of the screen leaves, and its touch area,
/// scroll bar and (once) the blockers above and below it follow. Everything is in UI units of the root, with the
/// list's parent at the bottom of the screen, so the blockers meet the touch area on any picture.
/// </summary>
public sealed class ScrollViewHeightResizer : Behaviour
{
    public const string TopBlockerName = "TopScrollBlocker";
    public const string BottomBlockerName = "BottomScrollBlocker";

    public UIScrollBar? _scrollBar;
    public Transform? _scrollCollider;
    public UIPanel? _scrollPanel;
    public Transform? _grid;
    /// <summary>
    /// Height in root units that the list must leave free; the list gets the root's height minus
    /// this.
    /// </summary>
    public float _staticObjectsHeight;
    /// <summary>
    /// Moves the touch area's centre up from the middle of the screen, or down when negative.
    /// </summary>
    public float _centerOffset;
    public bool _addTopCollider;
    public bool _addBottomcollider;
    public float _zDepth;
    /// <summary>
    /// Set this to ask for a new layout; the next Update performs it and clears the flag.
    /// </summary>
    public bool rearrange;
    /// <summary>
    /// Rearrange sets this and nothing in the class clears it, so the getters trigger at most the
    /// first layout. After a later change of the inputs, call Rearrange or set the flag.
    /// </summary>
    public bool isCalculated;

    private bool _blockersAdded;

    /// <summary>
    /// Despite its name this is the height kept free, not the list's own, so a larger value makes
    /// the list shorter. Setting it does not lay anything out.
    /// </summary>
    public float Height
    {
        get => _staticObjectsHeight;
        set => _staticObjectsHeight = value;
    }

    /// <summary>The panel's final clip region, rearranging first when nothing was calculated yet.</summary>
    public ClipRegion clipping
    {
        get
        {
            if (!isCalculated)
            {
                Rearrange();
            }

            return _scrollPanel != null ? _scrollPanel.FinalClipRegion : default;
        }
    }

    /// <summary>The panel's local position, rearranging first when nothing was calculated yet.</summary>
    public Vector3 scrollPanelPosition
    {
        get
        {
            if (!isCalculated)
            {
                Rearrange();
            }

            return _scrollPanel != null ? _scrollPanel.transform.localPosition : Vector3.zero;
        }
    }

    /// <summary>
    /// Missing references are only logged: Rearrange checks each one for null and still lays out
    /// the others.
    /// </summary>
    protected override void Start()
    {
        // The layout at the end of Start already serves a request made earlier, so Update need not
        // repeat it.
        rearrange = false;
        if (_scrollBar == null)
        {
            Log.Error("[ScrollViewHeightResizer] ScrollBar not set in ScrollViewHeightResizer");
        }

        if (_scrollCollider == null)
        {
            Log.Error("[ScrollViewHeightResizer] ScrollCollider not set in ScrollViewHeightResizer");
        }

        if (_scrollPanel == null)
        {
            Log.Error("[ScrollViewHeightResizer] ScrollPanel not set in ScrollViewHeightResizer");
        }

        if (_grid == null)
        {
            Log.Error("[ScrollViewHeightResizer] Grid not set in ScrollViewHeightResizer");
        }

        Rearrange();
    }

    protected override void Update()
    {
        if (!rearrange)
        {
            return;
        }

        Log.Info($"[ScrollViewHeightResizer] ScrollViewResizer update (rearrange) {name}");
        Rearrange();
        rearrange = false;
    }

    public void Rearrange()
    {
        var screens = UIScreenController.Instance;
        var root = screens != null ? screens.root : null;
        if (root == null)
        {
            Log.Warning("[ScrollViewHeightResizer] Root is not set in the UIScreenController");
        }

        // Without a root the default height stands in, so the layout still completes. With H =
        // 1280 and 480 kept free, h is 800.
        var H = root != null ? root.ManualHeight : UIRoot.DefaultManualHeight;
        var h = H - _staticObjectsHeight;
        if (_scrollPanel != null)
        {
            var clip = _scrollPanel.BaseClipRegion;
            _scrollPanel.BaseClipRegion = clip with { Height = h };
            var p = _scrollPanel.transform.localPosition;
            // Position and clip offset cancel out in y, however far the list is scrolled: an
            // offset of -150 puts the panel at 150.
            _scrollPanel.transform.localPosition = new Vector3(p.x, -_scrollPanel.ClipOffset.y, p.z);
        }

        if (_grid != null)
        {
            var g = _grid.localPosition;
            _grid.localPosition = new Vector3(g.x, 0f, g.z);
        }

        if (_scrollCollider != null)
        {
            var c = _scrollCollider.localPosition;
            // H / 2 is an integer division, so an odd height loses half a unit. With H = 1280 and
            // an offset of 20 the centre is at 660.
            _scrollCollider.localPosition = new Vector3(c.x, _centerOffset + (H / 2), c.z);
            var s = _scrollCollider.localScale;
            _scrollCollider.localScale = new Vector3(s.x, H - _staticObjectsHeight, s.z);
        }

        if (_scrollBar != null)
        {
            // Widget heights are whole numbers; MathF.Round takes halves to the even neighbour, so
            // 800.5 becomes 800.
            var rounded = (int)MathF.Round(h);
            if (_scrollBar.Background != null)
            {
                _scrollBar.Background.Height = rounded;
            }

            if (_scrollBar.Foreground != null)
            {
                _scrollBar.Foreground.Height = rounded;
            }

            var b = _scrollBar.transform.localPosition;
            _scrollBar.transform.localPosition = new Vector3(b.x, rounded / 2, b.z);
        }

        // Runs after the touch area is placed, because AddBlockers reads its position and scale.
        // The flag stops each further layout from adding another pair; without a touch area it
        // stays unset, so a later call can still add them.
        if (!_blockersAdded && _scrollCollider != null)
        {
            _blockersAdded = true;
            AddBlockers(H);
        }

        isCalculated = true;
    }

    /// <summary>
    /// Needs _scrollCollider, which Rearrange has checked. For a root of 1280 and a touch area 800
    /// high centred at 660, the top blocker is 220 high at 1170 and the bottom one 260 high at 130;
    /// with the list they add up to 1280.
    /// </summary>
    private void AddBlockers(int H)
    {
        // The width is that of a 9:16 picture: 720 for a height of 1280.
        float S = H, W = H * 9f / 16f;
        var y = _scrollCollider!.localPosition.y;
        var ys = _scrollCollider.localScale.y;
        if (_addTopCollider)
        {
            var t = S - (y + (ys / 2f));
            Blocker(TopBlockerName, S - (t / 2f), W, t);
        }

        if (_addBottomcollider)
        {
            var b = y - (ys / 2f);
            Blocker(BottomBlockerName, b / 2f, W, b);
        }
    }

    private void Blocker(string blockerName, float y, float width, float height)
    {
        var go = UIStyle.Node(transform, blockerName);
        var z = go.transform.localPosition.z;
        go.transform.localPosition = new Vector3(0f, y, z);
        go.transform.localScale = new Vector3(width, height, 1f);
        var volume = go.AddComponent<UITouchVolume>();
        // The volume is a unit square and the node's scale gives it its size; fitting it
        // automatically would break that pairing.
        volume.AutoFit = false;
        volume.Center = Vector2.zero;
        volume.Size = Vector2.one;
    }
}
