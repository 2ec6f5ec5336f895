using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// The clips of a character body outside the run. Menu mode plays the start clip once, then breath and a random
/// idle in turn; popup mode plays its idles back to back; unlock mode draws from <see cref="Idles"/> back to back
/// while turning the model 50° a second. Idles of the ball, flower and heart families switch their prop on for
/// the clip. Each mode adds its clips to <see cref="Target"/> when it starts and takes them off when it stops, so
/// a model reused on another screen starts clean. The sequence is stepped once per update of this component (not
/// by the routine scheduler), so it stands still while the component is paused or off. The body sits four levels
/// below the model's <see cref="CharacterModel"/>, whose props it switches.
/// </summary>
public sealed class AvatarAnimations : Behaviour
{
    /// <summary>Degrees a second the unlock mode turns the model.</summary>
    public const float UnlockTurnSpeed = 50f;

    private static readonly (string prefix, string suffix, int prop)[] PropTable =
    {
        (MenuClips.AlertBall, MenuClips.BallSuffix, 0),
        (MenuClips.IdleBall, MenuClips.BallSuffix, 0),
        (MenuClips.IdleBallToss, MenuClips.BallSuffix, 0),
        (MenuClips.IdleFlower, MenuClips.FlowerSuffix, 1),
        (MenuClips.IdleHeart, MenuClips.HeartSuffix, 2),
    };

    public Lanesprint.Engine.Animation.Animation? Target;
    public bool PlayIdleAnimations;
    public AnimationClip? Breath;
    public AnimationClip? startClip;
    public List<AnimationClip?> Idles = new();
    public List<AnimationClip?> IdlesPopup = new();
    public List<AnimationClip?> UnlockPopup = new();
    public bool Paused;
    public IEnumerator? routine;
    public float nextTime;
    public bool usePopupIdles;
    public bool useStartClip;
    public bool useUnlockIdles;
    public AvatarEyeAnimation? eyeAnimation;
    public string breathName = "";
    public string startClipName = "";
    public string[] IdlesName = Array.Empty<string>();
    public string[] IdlesPopupName = Array.Empty<string>();
    public string[] UnlockPopupName = Array.Empty<string>();

    private readonly List<AnimationClip> _pick = new();
    private bool _initialised;
    private bool _warnedNoModel;

    /// <summary>The name of the last clip the sequence played, or empty.</summary>
    public string lastPlayed { get; private set; } = "";

    protected override void Awake()
    {
        Initialise();
        if (Target == null)
        {
            return;
        }

        // A start before the body woke up has already begun the sequence.
        if (PlayIdleAnimations && routine == null)
        {
            if (usePopupIdles)
            {
                StartIdlePopupAnimations();
            }
            else if (useUnlockIdles)
            {
                StartUnlockAnimations();
            }
            else
            {
                StartIdleAnimations();
            }
        }
    }

    protected override void Update()
    {
        if (!PlayIdleAnimations || routine == null || Paused)
        {
            return;
        }

        if (!routine.MoveNext())
        {
            routine = null;
        }

        if (useUnlockIdles && Target != null)
        {
            Target.transform.Rotate(new Vector3(0f, UnlockTurnSpeed * Time.deltaTime, 0f));
        }
    }

    /// <summary>Menu mode: the start clip once, then breath and idles in turn.</summary>
    public void StartIdleAnimations()
    {
        Initialise();
        if (Target == null)
        {
            return;
        }

        Paused = false;
        PlayIdleAnimations = true;
        usePopupIdles = false;
        useUnlockIdles = false;
        Add(Breath, breathName);
        useStartClip = startClip != null;
        Add(startClip, startClipName);
        AddAll(Idles, IdlesName);
        StartEyes();
        Begin();
    }

    /// <summary>Popup mode: the popup idles back to back.</summary>
    public void StartIdlePopupAnimations()
    {
        Initialise();
        if (Target == null)
        {
            return;
        }

        Paused = false;
        PlayIdleAnimations = true;
        usePopupIdles = true;
        useUnlockIdles = false;
        useStartClip = false;
        Add(Breath, breathName);
        AddAll(IdlesPopup, IdlesPopupName);
        StartEyes();
        Begin();
    }

    /// <summary>
    /// Unlock mode: the unlock clips are added, but the sequence draws from <see cref="Idles"/> (which another
    /// mode must have added) while the model turns.
    /// </summary>
    public void StartUnlockAnimations()
    {
        Initialise();
        if (Target == null)
        {
            return;
        }

        Paused = false;
        PlayIdleAnimations = true;
        usePopupIdles = false;
        useUnlockIdles = true;
        useStartClip = false;
        AddAll(UnlockPopup, UnlockPopupName);
        StartEyes();
        Begin();
    }

    /// <summary>Ends the sequence and takes the mode's clips (and the breath) off the animation player.</summary>
    public void StopIdleAnimations()
    {
        Initialise();
        PlayIdleAnimations = false;
        if (Target != null)
        {
            Remove(breathName);
            if (usePopupIdles)
            {
                RemoveAll(IdlesPopupName);
            }
            else if (useUnlockIdles)
            {
                RemoveAll(UnlockPopupName);
            }
            else
            {
                if (startClip != null)
                {
                    Remove(startClipName);
                }

                RemoveAll(IdlesName);
            }
        }

        if (eyeAnimation != null && eyeAnimation.IsAnimating())
        {
            eyeAnimation.StopAnimatingEyes();
        }

        routine = null;
    }

    /// <summary>The first animation player on <paramref name="current"/> or above it, or null.</summary>
    public static Lanesprint.Engine.Animation.Animation? FindAnimationInParent(Transform? current)
    {
        for (var t = current; t != null; t = t.parent)
        {
            var anim = t.GetComponent<Lanesprint.Engine.Animation.Animation>();
            if (anim != null)
            {
                return anim;
            }
        }

        return null;
    }

    public static bool IsNotNull(AnimationClip? clip) => clip != null;

    private void Initialise()
    {
        if (_initialised)
        {
            return;
        }

        _initialised = true;
        eyeAnimation ??= GetComponent<AvatarEyeAnimation>();
        Target ??= FindAnimationInParent(transform);
        breathName = Breath != null ? Breath.name : "";
        startClipName = startClip != null ? startClip.name : "";
        IdlesName = Names(Idles);
        IdlesPopupName = Names(IdlesPopup);
        UnlockPopupName = Names(UnlockPopup);
        if (Target == null)
        {
            Log.Error("[AvatarAnimations] AvatarAnimations: No animation component for avatar animations");
        }
    }

    private static string[] Names(List<AnimationClip?> clips)
    {
        var names = new string[clips.Count];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = clips[i] is { } c ? c.name : "";
        }

        return names;
    }

    private void Add(AnimationClip? clip, string name)
    {
        if (clip != null && name.Length > 0)
        {
            Target!.AddClip(clip, name);
        }
    }

    private void AddAll(List<AnimationClip?> clips, string[] names)
    {
        for (int i = 0; i < clips.Count && i < names.Length; i++)
        {
            Add(clips[i], names[i]);
        }
    }

    private void Remove(string name)
    {
        if (name.Length > 0 && Target![name] != null)
        {
            Target.RemoveClip(name);
        }
    }

    private void RemoveAll(string[] names)
    {
        foreach (var name in names)
        {
            Remove(name);
        }
    }

    private void StartEyes()
    {
        if (eyeAnimation != null && !eyeAnimation.IsAnimating())
        {
            eyeAnimation.StartAnimatingEyes();
        }
    }

    private void Begin()
    {
        routine = Sequence();
        if (!routine.MoveNext())
        {
            routine = null;
        }
    }

    private IEnumerator Sequence()
    {
        var model = FindModel();
        HideProps(model);
        if (useStartClip && startClip != null)
        {
            Play(startClip, startClipName, model);
            while (nextTime > 0f)
            {
                yield return null;
                nextTime -= Time.deltaTime;
            }

            useStartClip = false;
            HideProps(model);
        }

        StartEyes();
        var menu = !usePopupIdles && !useUnlockIdles;
        if (menu && Breath != null)
        {
            Play(Breath, breathName, model);
            while (nextTime > 0f)
            {
                yield return null;
                nextTime -= Time.deltaTime;
            }

            HideProps(model);
        }

        while (PlayIdleAnimations)
        {
            var clip = Pick(usePopupIdles ? IdlesPopup : Idles);
            if (clip == null)
            {
                // Nothing to draw from: the avatar stays on its last clip.
                yield break;
            }

            Play(clip, clip.name, model);
            while (nextTime > 0f)
            {
                yield return null;
                nextTime -= Time.deltaTime;
            }

            HideProps(model);
            if (menu && Breath != null)
            {
                Play(Breath, breathName, model);
                while (nextTime > 0f)
                {
                    yield return null;
                    nextTime -= Time.deltaTime;
                }

                HideProps(model);
            }
        }

        routine = null;
    }

    private AnimationClip? Pick(List<AnimationClip?> clips)
    {
        _pick.Clear();
        foreach (var clip in clips)
        {
            if (IsNotNull(clip))
            {
                _pick.Add(clip!);
            }
        }

        return _pick.Count == 0 ? null : _pick[Rng.Range(0, _pick.Count)];
    }

    private void Play(AnimationClip clip, string name, CharacterModel? model)
    {
        lastPlayed = name;
        if (Target != null && Target[name] != null)
        {
            Target.Play(name);
        }

        nextTime = clip.length;
        if (model == null)
        {
            return;
        }

        foreach (var (prefix, suffix, index) in PropTable)
        {
            if (prefix != name)
            {
                continue;
            }

            var prop = Prop(model, index);
            var propClip = name + suffix;
            if (prop != null && prop[propClip] != null)
            {
                prop.gameObject.SetActive(true);
                prop.Rewind(propClip);
                prop.Play(propClip);
            }
        }
    }

    private static Lanesprint.Engine.Animation.Animation? Prop(CharacterModel model, int index) =>
        index == 0 ? model.PlayBall : index == 1 ? model.Flower : model.Heart;

    private static void HideProps(CharacterModel? model)
    {
        if (model == null)
        {
            return;
        }

        for (int i = 0; i < 3; i++)
        {
            var prop = Prop(model, i);
            if (prop != null && prop.gameObject.activeSelf)
            {
                prop.gameObject.SetActive(false);
            }
        }
    }

    // The model root is four levels up (body, set, bodies, rig, root); a preview model has none, and plays
    // its idles without props.
    private CharacterModel? FindModel()
    {
        var t = transform;
        for (int i = 0; i < 4 && t != null; i++)
        {
            t = t.parent;
        }

        var model = t != null ? t.GetComponent<CharacterModel>() : null;
        if (model == null && !_warnedNoModel)
        {
            _warnedNoModel = true;
            Log.Warning($"[AvatarAnimations] {name} has no character model four levels up; its idles play without props");
        }

        return model;
    }
}
