using System.Globalization;
using Lanesprint.Engine;
using Lanesprint.Engine.UI;

namespace Lanesprint.Game.Startup;

/// <summary>A developer's frame-rate readout, averaged over half-second windows and drawn in the debug GUI pass.</summary>
public sealed class FPS : Behaviour
{
    public float updateInterval = 0.5f;
    private float accum;
    private int frames;
    private float timeleft;
    private float fps;
    private string label = Format(0f);
    private Action? _pass;

    /// <summary>The frame rate of the last finished window, in game frames per real second.</summary>
    public float Value => fps;

    /// <summary>The text drawn, "{0:F2} FPS"; made only when a window ends.</summary>
    public string Label => label;

    /// <summary>Red below 20, yellow below 30, else green.</summary>
    public Color LabelColor => fps < 20f ? Color.red : fps < 30f ? Color.yellow : Color.green;

    protected override void OnEnable()
    {
        _pass ??= OnGui;
        DebugGui.Add(_pass);
    }

    protected override void OnDisable()
    {
        if (_pass != null)
        {
            DebugGui.Remove(_pass);
        }
    }

    protected override void Start() => timeleft = updateInterval;

    protected override void Update() => Step(Time.unscaledDeltaTime, Time.timeScale);

    /// <summary>
    /// One frame. The window runs on unscaled time: with the game paused (time scale 0) it still closes, and the
    /// rate it shows is 0 rather than 0 / 0.
    /// </summary>
    internal void Step(float unscaledDeltaTime, float timeScale)
    {
        timeleft -= unscaledDeltaTime;
        if (unscaledDeltaTime > 0f)
        {
            accum += timeScale / unscaledDeltaTime;
        }

        frames++;
        if (timeleft <= 0f)
        {
            fps = accum / frames;
            label = Format(fps);
            timeleft = updateInterval;
            accum = 0f;
            frames = 0;
        }
    }

    internal void ResetWindow() => timeleft = updateInterval;

    private void OnGui()
    {
        DebugGui.Color = LabelColor;
        DebugGui.Label(new Rect(100f, 100f, 300f, 300f), label);
    }

    private static string Format(float value) => string.Format(CultureInfo.InvariantCulture, "{0:F2} FPS", value);
}
