using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.UI;

namespace Lanesprint.Game.Ui;

/// <summary>
/// One slide-in notice widget: springs down to <see cref="posOn"/>, stays 3 s, springs back up to
/// <see cref="posOff"/>, and 1 s after it began to leave lets the controller show the next one. Every time is
/// real time, so a paused game does not hold a notice on screen.
/// </summary>
public class UISlideIn : Behaviour
{
    public const float SpringStrength = 10f;
    public const float CallbackDelay = 0.5f;
    public const float OnScreenTime = 3f;
    public const float ReadyForNextTime = 1f;

    public static readonly Vector3 DefaultPosOff = new(0f, 250f, 0f);

    /// <summary>The controller told when the notice is done; the scene's controller when unset.</summary>
    public UISliderInController? controller;

    /// <summary>Local position off screen, above the top edge.</summary>
    public Vector3 posOff = DefaultPosOff;

    /// <summary>Local position on screen.</summary>
    public Vector3 posOn = Vector3.zero;

    public float _readyForNextTimer = ReadyForNextTime;
    public float _slideOutTimer = OnScreenTime;
    public bool _triggerReadyForNext;
    public bool _triggerSlideOut;

    private Action? _onDidShowCallback;

    // The frame a slide began is not counted: the notice's time starts with the next frame, whoever set it up.
    private long _startFrame = -1;

    /// <summary>Springs on screen; <paramref name="callback"/> runs 0.5 s (real time) later.</summary>
    public virtual void SlideIn(Action? callback)
    {
        _onDidShowCallback = callback;
        Spring(posOn);
        _readyForNextTimer = ReadyForNextTime;
        _slideOutTimer = OnScreenTime;
        _triggerReadyForNext = false;
        _triggerSlideOut = true;
        _startFrame = Time.frameCount;
        if (callback != null)
        {
            StartRoutine(CallbackRoutine());
        }
    }

    /// <summary>Springs back off screen; the next notice may start a second later.</summary>
    public virtual void SlideOut()
    {
        Spring(posOff);
        _triggerSlideOut = false;
        _triggerReadyForNext = true;
        _startFrame = Time.frameCount;
    }

    /// <summary>The notice is done: its node goes off and the controller moves on.</summary>
    public virtual void ReadyForNewMessage()
    {
        gameObject.SetActive(false);
        var notices = controller != null ? controller : UISliderInController.Instance;
        if (notices != null)
        {
            notices.ReadyForNextSlide();
        }
    }

    protected override void Update()
    {
        if ((!_triggerSlideOut && !_triggerReadyForNext) || Time.frameCount == _startFrame)
        {
            return;
        }

        var dt = RealTimeTracker.deltaTime;
        if (_triggerReadyForNext)
        {
            _readyForNextTimer -= dt;
            if (_readyForNextTimer <= 0f)
            {
                _triggerReadyForNext = false;
                ReadyForNewMessage();
            }

            return;
        }

        _slideOutTimer -= dt;
        if (_slideOutTimer <= 0f)
        {
            SlideOut();
        }
    }

    private void Spring(Vector3 target)
    {
        var spring = SpringPosition.Begin(gameObject, target, SpringStrength);
        if (spring != null)
        {
            spring.IgnoreTimeScale = true;
        }
    }

    private IEnumerator CallbackRoutine()
    {
        var waited = 0f;
        while (waited < CallbackDelay)
        {
            yield return null;
            waited += RealTimeTracker.deltaTime;
        }

        _onDidShowCallback?.Invoke();
    }
}
