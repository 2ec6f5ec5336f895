using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.UI;

namespace Lanesprint.Game.Ui;

/// <summary>
/// The one-line message label below the notices (in-run hints): shown 2 s of game time, then squashed flat over
/// 0.2 s, and after a 0.5 s pause the controller shows the next message. Game time, so a pause holds it.
/// </summary>
public sealed class UIMessageHelper : Behaviour
{
    public const float ShowTime = 2f;
    public const float ShrinkTime = 0.2f;
    public const float PauseAfter = 0.5f;
    public const int BigFontSize = 50;
    public const int FontSize = 40;

    /// <summary>Told when a message is done; the scene's controller when unset.</summary>
    public UISliderInController? controller;

    public Color shownColor = Color.white;

    private UILabel? _label;
    private bool _wasPermanentlyHidden;
    private Vector3 _scale = Vector3.one;
    private Routine? _fade;

    /// <summary>The label this helper drives (on the same node).</summary>
    public UILabel? label => _label ??= GetComponent<UILabel>();

    protected override void Awake()
    {
        _label = GetComponent<UILabel>();
        _scale = transform.localScale;
    }

    /// <summary>Shows a message and starts its timed end.</summary>
    public void ShowMessage(string message, bool bigText)
    {
        _wasPermanentlyHidden = false;
        gameObject.SetActive(true);
        _label ??= GetComponent<UILabel>();
        if (_label != null)
        {
            _label.enabled = true;
            _label.Text = message;
            _label.Color = shownColor;
            _label.FontSize = bigText ? BigFontSize : FontSize;
        }

        if (_fade != null)
        {
            StopRoutine(_fade);
        }

        transform.localScale = _scale;
        _fade = StartRoutine(FadeOut());
    }

    /// <summary>Hides the label; it stays hidden for the rest of its message when it had text.</summary>
    public void DisableShowLabel()
    {
        if (_label == null)
        {
            return;
        }

        _wasPermanentlyHidden = !string.IsNullOrEmpty(_label.Text);
        _label.enabled = false;
    }

    /// <summary>Hides the label for a while, or shows it again unless it was hidden for good.</summary>
    public void SetTemporaryHidden(bool hidden)
    {
        if (_label != null)
        {
            _label.enabled = !hidden && !_wasPermanentlyHidden;
        }
    }

    private IEnumerator FadeOut()
    {
        var shown = 0f;
        while (shown < ShowTime)
        {
            yield return null;
            shown += Time.deltaTime;
        }

        var factor = 0f;
        var flat = new Vector3(_scale.x, 0f, 0f);
        while (factor < 1f)
        {
            yield return null;
            factor = Math.Min(1f, factor + (Time.deltaTime / ShrinkTime));
            transform.localScale = Vector3.Lerp(_scale, flat, factor);
        }

        var paused = 0f;
        while (paused < PauseAfter)
        {
            yield return null;
            paused += Time.deltaTime;
        }

        if (_label != null)
        {
            _label.Text = string.Empty;
        }

        transform.localScale = _scale;
        _fade = null;
        gameObject.SetActive(false);
        var notices = controller != null ? controller : UISliderInController.Instance;
        if (notices != null)
        {
            notices.ReadyForNextMessage();
        }
    }
}
