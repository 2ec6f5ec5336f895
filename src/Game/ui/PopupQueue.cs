/*
 * Keeps the popup order as a list of names and drives each popup's show, hide and focus through
 * the screen cache. Queue appends and Push inserts in front; ActivateHead then builds the head if
 * needed, shows it and tells the stack, backdrop and owner. Closing goes through Remove, which
 * hides one popup and activates again, so the next name comes up by itself. The owner's events are
 * raised in the middle of these steps, so the code allows for handlers that change the queue.
 */
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;

namespace Lanesprint.Game.Ui;

/// <summary>
/// The screen controller's popup queue: the head (element 0) is the popup on show, the rest wait their turn.
/// It queues and pushes popups (a push draws above the popup it covers), closes the head or a named popup,
/// sets the rest aside on request and queues them again later. What lies under the popups (the top screen,
/// the menu models, the controller's events) stays the controller's.
/// </summary>
internal sealed class PopupQueue
{
    private readonly UIScreenController _owner;
    private readonly ScreenCache _cache;
    private readonly ScreenBackdrop _backdrop;
    private readonly ScreenStack _stack;
    private readonly List<string> _queue;
    private readonly List<string> _delayed = new();
    /// <summary>
    /// True once ActivateHead has put a popup up; a removal clears it until the next activation,
    /// and while it is false Queue activates at once.
    /// </summary>
    private bool _popupActive;
    private bool _suppressActivation;

    public PopupQueue(UIScreenController owner, ScreenCache cache, ScreenBackdrop backdrop, ScreenStack stack, List<string> queue)
    {
        _owner = owner;
        _cache = cache;
        _backdrop = backdrop;
        _stack = stack;
        _queue = queue;
    }

    public IReadOnlyList<string> Delayed => _delayed;

    public int Count => _queue.Count;

    public string Head => _queue.Count > 0 ? _queue[0] : string.Empty;

    public bool Contains(string name) => _queue.Contains(name);

    public void Queue(string name)
    {
        if (string.IsNullOrEmpty(name) || !_cache.CanLoad(name, true))
        {
            return;
        }

        _owner.HideMessageLabel();
        if (_queue.Contains(name))
        {
            Log.Info($"[PopupQueue] {name} is already queued");
            return;
        }

        _queue.Add(name);
        if (!_popupActive)
        {
            ActivateHead(string.Empty);
        }
    }

    public void Push(string name)
    {
        if (string.IsNullOrEmpty(name) || !_cache.CanLoad(name, true))
        {
            return;
        }

        var at = _queue.IndexOf(name);
        if (at >= 0)
        {
            if (IsShowing(name))
            {
                Log.Info($"[PopupQueue] {name} is already showing");
                return;
            }

            // Waiting behind the head: it moves to the front rather than being queued twice.
            _queue.RemoveAt(at);
        }

        var covered = Head;
        // Measured before the insert, while the covered popup is still the head; -1 without a
        // covered screen, which leaves the pushed panels at their template depths.
        var highest = HighestDepth(_cache.Get(covered));
        _queue.Insert(0, name);
        ActivateHead(covered);
        RaiseAbove(_cache.Get(name), highest);
    }

    public void Close(string? name)
    {
        if (_queue.Count == 0)
        {
            return;
        }

        if (!string.IsNullOrEmpty(name) && !_queue.Contains(name))
        {
            Log.Info($"[PopupQueue] {name} is not open; nothing closed");
            return;
        }

        Remove(name ?? string.Empty);
    }

    public void CloseAll()
    {
        // Works on a copy because Remove edits the list. The Contains check skips names that a
        // handler closed or the delay request set aside, and new names queued by a handler stay.
        var names = _queue.ToArray();
        _suppressActivation = true;
        try
        {
            foreach (var popup in names)
            {
                if (_queue.Contains(popup))
                {
                    Remove(popup);
                }
            }
        }
        finally
        {
            _suppressActivation = false;
        }

        // One activation for the whole close: the 3D menu comes back, or what a close handler queued shows.
        if (!_popupActive)
        {
            ActivateHead(string.Empty);
        }
    }

    public void CloseShowingUpTo(string last)
    {
        if (!_queue.Contains(last))
        {
            return;
        }

        // Collected before anything closes, because Remove can show the next waiting popup, which
        // would then count as showing. With A showing, B waiting and C showing, closing up to C
        // removes A and C, and B is shown when A goes.
        var toClose = new List<string>();
        foreach (var popup in _queue)
        {
            if (!IsShowing(popup))
            {
                continue;
            }

            toClose.Add(popup);
            if (popup == last)
            {
                break;
            }
        }

        foreach (var popup in toClose)
        {
            Remove(popup);
        }
    }

    /// <summary>
    /// Inserts without an activation, so the popup on show is undisturbed and the new one gets its
    /// turn when the head closes.
    /// </summary>
    public void QueueRightAfterHead(string name)
    {
        if (_queue.Count == 0)
        {
            _owner.QueuePopup(name);
        }
        else if (!_queue.Contains(name) && _cache.CanLoad(name, true))
        {
            _queue.Insert(1, name);
        }
    }

    public void RequeueDelayed()
    {
        // Copied and cleared first, so names set aside while these are being queued are kept for
        // the next call.
        var delayed = _delayed.ToArray();
        _delayed.Clear();
        foreach (var popup in delayed)
        {
            _owner.QueuePopup(popup);
        }
    }

    // Activation of the head popup; covered is the head a push covers, empty otherwise.
    private void ActivateHead(string covered)
    {
        if (_suppressActivation)
        {
            return;
        }

        _owner.RaisePopupShown();
        if (_queue.Count == 0)
        {
            _backdrop.SwitchModels(true);
            return;
        }

        var count = _queue.Count;
        // Popups under a pushed one are still active, so focus is dealt out afresh: the head gains
        // it, the others lose it.
        for (var i = 0; i < count && i < _queue.Count; i++)
        {
            var queued = _cache.Get(_queue[i]);
            if (queued != null && queued.isActive)
            {
                if (i == 0)
                {
                    queued.GainFocus();
                }
                else
                {
                    queued.LooseFocus();
                }
            }
        }

        _backdrop.SwitchModels(false);
        var head = _queue[0];
        if (!_cache.Contains(head) && _cache.Load(head, true) == null)
        {
            // A template that cannot be built must not hold the queue up.
            _queue.RemoveAt(0);
            // The retry names no covered popup: after a failed push the covered one is the head
            // itself and must not become its own parent.
            ActivateHead(string.Empty);
            return;
        }

        _stack.CoveredBy(head, _queue.Count == 1);
        _owner.NoteHeadShown(head);
        var popup = _cache.Get(head)!;
        // A popup uncovered by a close is still active and has only regained focus above, so it is
        // not shown twice. The parent is set before Show so that Show can already read it.
        if (!popup.isActive)
        {
            if (!string.IsNullOrEmpty(covered))
            {
                popup.parentScreen = covered;
            }

            popup.Show();
        }

        _popupActive = true;
        _owner.RaiseChangedScreen(head);
    }

    // An empty name closes the head.
    private void Remove(string name)
    {
        if (_queue.Count == 0)
        {
            return;
        }

        string closed;
        if (string.IsNullOrEmpty(name))
        {
            closed = _queue[0];
            _queue.RemoveAt(0);
        }
        else
        {
            if (!_queue.Remove(name))
            {
                return;
            }

            closed = name;
        }

        var popup = _cache.Get(closed);
        if (popup != null)
        {
            popup.Hide();
            popup.parentScreen = string.Empty;
        }

        if (_queue.Count == 0)
        {
            _stack.TopScreen()?.GainFocus();
        }

        // Raised before the flag below is cleared, so a popup that a handler queues while it is
        // set only joins the list, and the activation further down shows it in order.
        _owner.RaisePopupClosed(closed);
        _popupActive = false;
        if (_queue.Count == 0)
        {
            _owner.RaiseChangedScreen(_owner.GetTopScreenName() ?? string.Empty);
        }

        // A one-time request: the remaining names move to the delayed list, so the activation
        // below finds an empty queue and brings the menu models back.
        if (_owner.doSaveAndDelayRemainingPopups)
        {
            _owner.doSaveAndDelayRemainingPopups = false;
            _delayed.AddRange(_queue);
            _queue.Clear();
        }

        ActivateHead(string.Empty);
        _stack.UncoveredBy(closed);
        // Counted again after the activation, which may have dropped a popup that could not be
        // built.
        if (_queue.Count == 0)
        {
            _owner.RaiseLastPopupClosed();
        }
    }

    private bool IsShowing(string name) => _cache.Get(name) is { isActive: true };

    private static int HighestDepth(UIBaseScreen? screen)
    {
        var highest = -1;
        if (screen != null)
        {
            foreach (var panel in screen.GetComponentsInChildren<UIPanel>(true))
            {
                highest = Math.Max(highest, panel.Depth);
            }
        }

        return highest;
    }

    // Depths start from the template's every time, so repeated pushes do not climb without end.
    private void RaiseAbove(UIBaseScreen? pushed, int highest)
    {
        if (pushed == null)
        {
            return;
        }

        var panels = pushed.GetComponentsInChildren<UIPanel>(true);
        if (panels.Length == 0)
        {
            return;
        }

        var lowest = int.MaxValue;
        foreach (var panel in panels)
        {
            panel.Depth = _cache.TemplateDepth(panel);
            lowest = Math.Min(lowest, panel.Depth);
        }

        // Puts the lowest pushed panel one above the highest covered one and keeps their spacing:
        // with highest 12 and template depths 3 and 5 the shift is 10, giving 13 and 15. A
        // negative shift means the panels already lie above, so they stay.
        var shift = highest + 1 - lowest;
        if (highest >= 0 && shift >= 0)
        {
            foreach (var panel in panels)
            {
                panel.Depth += shift;
            }
        }
    }
}
