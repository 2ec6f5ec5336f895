using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Platform;
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Figures;

/// <summary>
/// Shows clips on figures: every figure gets every clip, and by itself the viewer moves each figure on to the
/// next clip every <see cref="secondsPerClip"/>, figure i starting i clips further on, so all clips are on
/// screen at once. Clips that end are replayed after a short hold. Right and Left arrows step all figures to
/// the next or previous clip; Space pauses the automatic change.
/// </summary>
public sealed class FigureViewer : Behaviour
{
    private Figure[] _figures = Array.Empty<Figure>();
    private AnimationClip[] _clips = Array.Empty<AnimationClip>();
    private int[] _current = Array.Empty<int>();
    private float[] _held = Array.Empty<float>();
    private float _timer;

    /// <summary>Seconds each clip shows before the figure moves on.</summary>
    public float secondsPerClip { get; set; } = 3f;
    /// <summary>Cross-fade between clips.</summary>
    public float fadeLength { get; set; } = 0.2f;
    /// <summary>How long an ended clip holds its last pose before it plays again.</summary>
    public float replayHold { get; set; } = 0.4f;
    /// <summary>Automatic change on.</summary>
    public bool cycling { get; set; } = true;

    public IReadOnlyList<Figure> figures => _figures;
    public IReadOnlyList<AnimationClip> clips => _clips;

    /// <summary>Adds every clip to every figure and starts figure i on clip i.</summary>
    public void Show(Figure[] figures, AnimationClip[] clips)
    {
        _figures = figures ?? Array.Empty<Figure>();
        _clips = clips ?? Array.Empty<AnimationClip>();
        _current = new int[_figures.Length];
        _held = new float[_figures.Length];
        _timer = 0f;
        if (_clips.Length == 0) { Log.Warning("[FigureViewer] no clips to show"); return; }
        for (int i = 0; i < _figures.Length; i++)
        {
            foreach (var c in _clips) _figures[i].animation.AddClip(c, c.name);
            Play(i, i % _clips.Length);
        }
    }

    /// <summary>The name of the clip a figure shows.</summary>
    public string CurrentClip(int figure) => (uint)figure < (uint)_current.Length && _clips.Length > 0 ? _clips[_current[figure]].name : "";

    /// <summary>Makes a figure show the clip of this name.</summary>
    public void Play(int figure, string clip)
    {
        int c = Array.FindIndex(_clips, x => x.name == clip);
        if (c < 0 || (uint)figure >= (uint)_figures.Length) { Log.Warning($"[FigureViewer] no figure {figure} or clip {clip}"); return; }
        Play(figure, c);
    }

    /// <summary>Moves every figure by step clips.</summary>
    public void Step(int step)
    {
        if (_clips.Length == 0) return;
        _timer = 0f;
        for (int i = 0; i < _figures.Length; i++) Play(i, ((_current[i] + step) % _clips.Length + _clips.Length) % _clips.Length);
    }

    protected internal override void Update()
    {
        if (Input.Input.GetKeyDown(Key.Right)) Step(1);
        if (Input.Input.GetKeyDown(Key.Left)) Step(-1);
        if (Input.Input.GetKeyDown(Key.Space)) cycling = !cycling;
        if (cycling && _clips.Length > 1)
        {
            _timer += Time.deltaTime;
            if (_timer >= secondsPerClip) Step(1);
        }
        for (int i = 0; i < _figures.Length; i++) ReplayIfEnded(i);
    }

    private void Play(int figure, int clip)
    {
        _current[figure] = clip;
        _held[figure] = 0f;
        var anim = _figures[figure].animation;
        var state = anim[_clips[clip].name];
        if (state == null) return;
        if (!state.enabled) state.time = 0f;
        anim.CrossFade(state.name, fadeLength);
    }

    private void ReplayIfEnded(int figure)
    {
        if (_clips.Length == 0) return;
        var anim = _figures[figure].animation;
        var state = anim[_clips[_current[figure]].name];
        if (state == null || state.wrapMode is WrapMode.Loop or WrapMode.PingPong) return;
        bool ended = !state.enabled || state.time >= state.length;
        if (!ended) return;
        _held[figure] += Time.deltaTime;
        if (_held[figure] < replayHold) return;
        _held[figure] = 0f;
        state.time = 0f;
        anim.Play(state.name);
    }
}
