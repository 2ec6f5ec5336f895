/*
 * Turns a clip name into a shared AnimationClip, building it the first time it is asked for. Get
 * looks in the cache and, on a miss, has Make build the clip; GetAll does the same for a list such
 * as Idles. Body clips go through HumanoidClipBuilder, mostly by way of Idle, which puts Rest at
 * both ends; prop clips write keys straight onto a named child mesh. A body clip and its prop clip
 * are tied only by equal lengths and matching key times, so retime them together. Callers share
 * one instance, so never edit a returned clip.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Figures;
using static Lanesprint.Engine.Figures.HumanoidBone;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// The clips of every character outside the run, shared by all bodies: the breath and the idles of the menu
/// avatars (each starts and ends in the breath's first pose, so cutting from one to another never jumps), their
/// props' clips, the trial, high-score brag, hoverboard-menu and showcase clips. Built once and shared.
/// </summary>
public static class MenuClips
{
    /// <summary>
    /// These names serve as cache key, as the case Make selects by and as the built clip's own
    /// name. A new one needs an arm in Make, or Get returns null for it.
    /// </summary>
    public const string Breath = "TL_B_00_00_breath";
    /// <summary>
    /// The arm is drawn up at 0.6 and 1.6 s and pushed down at 1.1 and 2.1 s, while the ball's clip
    /// has its floor contacts at 0.85 and 1.35 s.
    /// </summary>
    public const string IdleBall = "TL_B_01_00_idle";
    /// <summary>
    /// Shares its key times 0.5, 0.9, 1.8 and 2.3 s with the tossed ball, whose top at 1.35 s falls
    /// between the throw and the wait for the catch.
    /// </summary>
    public const string IdleBallToss = "TL_B_01_00_idle_2";
    public const string IdleHeart = "TL_B_03_00_idle";
    public const string IdleFlower = "TL_B_03_00_idle2";
    public const string AlertBall = "TL_B_01_00_alert";
    /// <summary>
    /// From 0.7 to 1.6 s the raised arms are posed without Rest; only the crouch at 0.35 s and the
    /// two end keys build on it.
    /// </summary>
    public const string Cheer = "TL_B_02_00_cheer";
    public const string Unlock = "TL_B_02_00_unlock";
    /// <summary>
    /// A prop's clip is named after the body clip it accompanies plus this suffix, for example
    /// "TL_B_01_00_idle_q" for IdleBall. Only the pairs listed in Make exist: Cheer with this
    /// suffix gives null.
    /// </summary>
    public const string BallSuffix = "_q";
    public const string FlowerSuffix = "_hua";
    public const string HeartSuffix = "_heart";
    /// <summary>
    /// The one Idle clip that loops; Rest at 0 and at 2 s makes the wrap seamless. The other Idle
    /// clips play once.
    /// </summary>
    public const string TryIdle = "try_idle";
    public const string TryAlert = "try_alert";
    public const string BragRun = "brag_run";
    public const string BragJump = "brag_jump";
    /// <summary>
    /// Sways side to side every 0.25 s up to 1 s, then turns the pelvis to 90° at 1.4 s and 180° at
    /// 1.75 s, which leaves 0.25 s to get back to Rest.
    /// </summary>
    public const string BragDance = "brag_dance";
    /// <summary>
    /// Starts in Rest but ends in Ride(30, 0), the first key of HoverRide, so the ride can follow
    /// without a jump. Change that pose in both clips or in neither.
    /// </summary>
    public const string HoverJumpOn = "menu_hover_jumpOn";
    public const string HoverRide = "menu_hover_ride";
    /// <summary>
    /// Strikes its pose by 0.4 s and does not go back to Rest; ClampForever then keeps the last
    /// pose, so this clip does not end by itself where an idle could begin.
    /// </summary>
    public const string PoseShowcase = "pose_showcase";

    /// <summary>Height of a rider's feet over the board's node: the deck's top at the board's menu scale.</summary>
    public const float RideHeight = 1.3f;

    /// <summary>
    /// Only built clips are stored, and access goes through the lock in Get. Unknown names are not
    /// remembered, so each request for one runs through Make again.
    /// </summary>
    private static readonly Dictionary<string, AnimationClip> Cache = new();

    /// <summary>The menu mode's idles.</summary>
    public static readonly string[] Idles = { IdleBall, IdleBallToss, IdleHeart, IdleFlower };

    /// <summary>The popup mode's idles.</summary>
    public static readonly string[] PopupIdles = { AlertBall, Cheer };

    /// <summary>The unlock mode's clips.</summary>
    public static readonly string[] UnlockIdles = { Unlock };

    /// <summary>The high-score celebration's clips.</summary>
    public static readonly string[] BragClips = { BragRun, BragJump, BragDance };

    /// <summary>The props' clips of the ball, the flower and the heart.</summary>
    public static readonly string[] BallClips = { AlertBall + BallSuffix, IdleBall + BallSuffix, IdleBallToss + BallSuffix };

    /// <summary>
    /// Names, not clips: GetAll turns them into clips. The flower and the heart each accompany a
    /// single idle, hence the lists of one.
    /// </summary>
    public static readonly string[] FlowerClips = { IdleFlower + FlowerSuffix };

    public static readonly string[] HeartClips = { IdleHeart + HeartSuffix };

    /// <summary>The shared clip of that name, or null for a name that is not a menu clip.</summary>
    public static AnimationClip? Get(string name)
    {
        // The lock is held while the clip is built too, so two threads asking for the same new
        // name cannot end up with two different instances.
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var clip))
            {
                return clip;
            }

            clip = Make(name);
            if (clip != null)
            {
                Cache[name] = clip;
            }

            return clip;
        }
    }

    /// <summary>The shared clips of those names (names that are not menu clips left out).</summary>
    public static AnimationClip[] GetAll(IReadOnlyList<string> names)
    {
        // The count of names is only the upper bound. Unknown names are dropped and the order is
        // kept, so with one missing, a clip's index no longer matches its name's index. A repeated
        // name gives the same instance twice.
        var clips = new List<AnimationClip>(names.Count);
        foreach (var name in names)
        {
            if (Get(name) is { } clip)
            {
                clips.Add(clip);
            }
        }

        return clips.ToArray();
    }

    /// <summary>
    /// Builds a new clip on each call, so go through Get to share it. In the Idle arms only the
    /// middle keys are listed: Idle has already added Rest at 0 and at the full length, so the
    /// builder receives the end key before the middle ones, and each listed time must lie between
    /// the two. The guarded arms at the end match the prop names, and the length they pass repeats
    /// that of the body clip, such as 2.5 s for AlertBall.
    /// </summary>
    private static AnimationClip? Make(string name) => name switch
    {
        Breath => BreathClip(),
        IdleBall => Idle(IdleBall, 3f)
            .Key(0.6f, p => Rest(p).Rot(Head, 20, 0, 0).Rot(Spine, 10, 0, 0).Rot(RightUpperArm, -35, 0, 12).Rot(RightForearm, -60, 0, 0))
            .Key(1.1f, p => Rest(p).Rot(Head, 22, 0, 0).Rot(Spine, 12, 0, 0).Rot(RightUpperArm, -20, 0, 10).Rot(RightForearm, -35, 0, 0).Offset(0, -0.2f, 0))
            .Key(1.6f, p => Rest(p).Rot(Head, 20, 0, 0).Rot(Spine, 10, 0, 0).Rot(RightUpperArm, -35, 0, 12).Rot(RightForearm, -60, 0, 0))
            .Key(2.1f, p => Rest(p).Rot(Head, 22, 0, 0).Rot(Spine, 12, 0, 0).Rot(RightUpperArm, -20, 0, 10).Rot(RightForearm, -35, 0, 0).Offset(0, -0.2f, 0))
            .Build(),
        IdleBallToss => Idle(IdleBallToss, 3f)
            .Key(0.5f, p => Rest(p).Rot(RightUpperArm, -40, 0, 10).Rot(RightForearm, -70, 0, 0).Rot(LeftUpperArm, -40, 0, -10).Rot(LeftForearm, -70, 0, 0).Offset(0, -0.3f, 0))
            .Key(0.9f, p => Rest(p).Rot(RightUpperArm, -150, 0, 10).Rot(LeftUpperArm, -150, 0, -10).Rot(Head, -25, 0, 0).Offset(0, 0.3f, 0))
            .Key(1.8f, p => Rest(p).Rot(Head, -30, 0, 0).Rot(RightUpperArm, -60, 0, 10).Rot(LeftUpperArm, -60, 0, -10).Rot(RightForearm, -40, 0, 0).Rot(LeftForearm, -40, 0, 0))
            .Key(2.3f, p => Rest(p).Rot(RightUpperArm, -40, 0, 10).Rot(RightForearm, -70, 0, 0).Rot(LeftUpperArm, -40, 0, -10).Rot(LeftForearm, -70, 0, 0).Offset(0, -0.2f, 0))
            .Build(),
        IdleHeart => Idle(IdleHeart, 3f)
            .Key(0.6f, p => Rest(p).Rot(LeftUpperArm, -50, 0, 20).Rot(LeftForearm, -110, 0, 0).Rot(RightUpperArm, -50, 0, -20).Rot(RightForearm, -110, 0, 0).Rot(Head, 8, 0, 10))
            .Key(1.5f, p => Rest(p).Rot(LeftUpperArm, -50, 0, 20).Rot(LeftForearm, -110, 0, 0).Rot(RightUpperArm, -50, 0, -20).Rot(RightForearm, -110, 0, 0).Rot(Head, -10, 0, -10).Rot(Chest, -6, 0, 0))
            .Key(2.3f, p => Rest(p).Rot(LeftUpperArm, -40, 0, 10).Rot(LeftForearm, -80, 0, 0).Rot(RightUpperArm, -40, 0, -10).Rot(RightForearm, -80, 0, 0).Rot(Head, -15, 0, 0))
            .Build(),
        IdleFlower => Idle(IdleFlower, 3.5f)
            .Key(0.6f, p => Rest(p).Rot(RightUpperArm, -60, 0, 8).Rot(RightForearm, -70, 0, 0).Rot(Head, 10, -15, 0))
            .Key(1.4f, p => Rest(p).Rot(RightUpperArm, -60, 0, 8).Rot(RightForearm, -70, 0, 0).Rot(Head, 15, 10, 8).Rot(Spine, 0, 0, 5).Rot(Pelvis, 0, 0, -3))
            .Key(2.2f, p => Rest(p).Rot(RightUpperArm, -60, 0, 8).Rot(RightForearm, -70, 0, 0).Rot(Head, 10, -10, -8).Rot(Spine, 0, 0, -5).Rot(Pelvis, 0, 0, 3))
            .Key(2.9f, p => Rest(p).Rot(RightUpperArm, -30, 0, 8).Rot(RightForearm, -40, 0, 0))
            .Build(),
        AlertBall => Idle(AlertBall, 2.5f)
            .Key(0.3f, p => Rest(p).Rot(Head, -10, 0, 0).Rot(Spine, -6, 0, 0).Rot(RightUpperArm, -100, 0, 30).Rot(RightForearm, -40, 0, 0).Offset(0, 0.4f, 0))
            .Key(0.8f, p => Rest(p).Rot(RightUpperArm, -140, 0, 20).Rot(RightForearm, -20, 0, 0).Rot(LeftUpperArm, 0, 0, -25).Offset(0, 0.2f, 0))
            .Key(1.6f, p => Rest(p).Rot(RightUpperArm, -60, 0, 12).Rot(RightForearm, -80, 0, 0).Rot(Head, 15, 0, 0))
            .Build(),
        Cheer => Idle(Cheer, 2.5f)
            .Key(0.35f, p => Rest(p).Rot(LeftThigh, -30, 0, 0).Rot(RightThigh, -30, 0, 0).Rot(LeftCalf, 55, 0, 0).Rot(RightCalf, 55, 0, 0).Offset(0, -1.2f, 0))
            .Key(0.7f, p => p.Rot(LeftUpperArm, 0, 0, -160).Rot(RightUpperArm, 0, 0, 160).Rot(Head, -15, 0, 0).Rot(Spine, -8, 0, 0).Offset(0, 1.8f, 0))
            .Key(1.1f, p => p.Rot(LeftUpperArm, 0, 0, -150).Rot(RightUpperArm, 0, 0, 150).Rot(LeftThigh, -20, 0, 0).Rot(RightThigh, -20, 0, 0).Rot(LeftCalf, 35, 0, 0).Rot(RightCalf, 35, 0, 0).Offset(0, -0.6f, 0))
            .Key(1.6f, p => p.Rot(LeftUpperArm, 0, 0, -165).Rot(RightUpperArm, 0, 0, 165).Rot(Head, -10, 0, 0))
            .Build(),
        Unlock => Idle(Unlock, 3f)
            .Key(0.5f, p => Rest(p).Rot(Spine, 0, 40, 0).Rot(Head, 0, 20, 0).Rot(RightUpperArm, -90, 0, 60).Rot(LeftUpperArm, 0, 0, -40))
            .Key(1.4f, p => Rest(p).Rot(Spine, 0, -40, 0).Rot(Head, 0, -20, 0).Rot(LeftUpperArm, -90, 0, -60).Rot(RightUpperArm, 0, 0, 40))
            .Key(2.2f, p => p.Rot(LeftUpperArm, 0, 0, -150).Rot(RightUpperArm, 0, 0, 150).Offset(0, 0.8f, 0))
            .Build(),
        TryIdle => Idle(TryIdle, 2f, WrapMode.Loop)
            .Key(1f, p => Rest(p).Rot(Pelvis, 0, 0, 4).Rot(Spine, 0, 0, -6).Rot(Head, 0, 15, 0).Rot(RightUpperArm, 0, 0, 12).Rot(LeftUpperArm, 0, 0, -12))
            .Build(),
        TryAlert => Idle(TryAlert, 1.6f)
            .Key(0.3f, p => Rest(p).Rot(RightUpperArm, -170, 0, 25).Rot(RightForearm, -20, 0, 0).Offset(0, 0.3f, 0))
            .Key(0.6f, p => Rest(p).Rot(RightUpperArm, -160, 0, 50).Rot(RightForearm, -50, 0, 0))
            .Key(0.9f, p => Rest(p).Rot(RightUpperArm, -170, 0, 25).Rot(RightForearm, -20, 0, 0))
            .Key(1.2f, p => Rest(p).Rot(RightUpperArm, -160, 0, 50).Rot(RightForearm, -50, 0, 0))
            .Build(),
        BragRun => BragRunClip(),
        BragJump => Idle(BragJump, 1.4f)
            .Key(0.3f, p => Rest(p).Rot(LeftThigh, -45, 0, 0).Rot(RightThigh, -45, 0, 0).Rot(LeftCalf, 80, 0, 0).Rot(RightCalf, 80, 0, 0).Rot(Spine, 20, 0, 0).Offset(0, -1.8f, 0))
            .Key(0.65f, p => p.Rot(LeftUpperArm, -170, 0, -15).Rot(RightUpperArm, -170, 0, 15).Rot(LeftThigh, -70, 0, 0).Rot(RightThigh, -70, 0, 0)
                .Rot(LeftCalf, 100, 0, 0).Rot(RightCalf, 100, 0, 0).Offset(0, 4f, 0))
            .Key(1f, p => Rest(p).Rot(LeftThigh, -30, 0, 0).Rot(RightThigh, -30, 0, 0).Rot(LeftCalf, 55, 0, 0).Rot(RightCalf, 55, 0, 0).Offset(0, -1.2f, 0))
            .Build(),
        BragDance => Idle(BragDance, 2f)
            .Key(0.25f, p => Rest(p).Rot(Pelvis, 0, 0, 8).Rot(Spine, 0, 0, -12).Rot(LeftUpperArm, 0, 0, -120).Rot(RightUpperArm, 0, 0, 40).Offset(0.4f, -0.3f, 0))
            .Key(0.5f, p => Rest(p).Rot(Pelvis, 0, 0, -8).Rot(Spine, 0, 0, 12).Rot(RightUpperArm, 0, 0, 120).Rot(LeftUpperArm, 0, 0, -40).Offset(-0.4f, -0.3f, 0))
            .Key(0.75f, p => Rest(p).Rot(Pelvis, 0, 0, 8).Rot(Spine, 0, 0, -12).Rot(LeftUpperArm, 0, 0, -120).Rot(RightUpperArm, 0, 0, 40).Offset(0.4f, -0.3f, 0))
            .Key(1f, p => Rest(p).Rot(Pelvis, 0, 0, -8).Rot(Spine, 0, 0, 12).Rot(RightUpperArm, 0, 0, 120).Rot(LeftUpperArm, 0, 0, -40).Offset(-0.4f, -0.3f, 0))
            .Key(1.4f, p => p.Rot(Pelvis, 0, 90, 0).Rot(LeftUpperArm, 0, 0, -90).Rot(RightUpperArm, 0, 0, 90))
            .Key(1.75f, p => p.Rot(Pelvis, 0, 180, 0).Rot(LeftUpperArm, 0, 0, -90).Rot(RightUpperArm, 0, 0, 90))
            .Build(),
        HoverJumpOn => HumanoidClipBuilder.Clip(HoverJumpOn, 0.7f, WrapMode.Once)
            .Key(0f, Rest)
            .Key(0.15f, p => Crouch(p, 0f, 50f))
            .Key(0.35f, p => p.Rot(LeftUpperArm, -40, 0, -50).Rot(RightUpperArm, -40, 0, 50).Rot(LeftThigh, -50, 0, 0).Rot(RightThigh, -40, 0, 0)
                .Rot(LeftCalf, 80, 0, 0).Rot(RightCalf, 70, 0, 0).Offset(0, RideHeight + 3f, 0))
            .Key(0.55f, p => Ride(p, 45f, -0.5f))
            .Key(0.7f, p => Ride(p, 30f, 0f))
            .Build(),
        HoverRide => HumanoidClipBuilder.Clip(HoverRide, 2f, WrapMode.Loop)
            .Key(0f, p => Ride(p, 30f, 0f))
            .Key(1f, p => Ride(p, 38f, -0.35f).Rot(Spine, 12, 8, 0).Rot(LeftUpperArm, -10, 0, -55).Rot(RightUpperArm, 10, 0, 45))
            .Build(),
        PoseShowcase => HumanoidClipBuilder.Clip(PoseShowcase, 1f, WrapMode.ClampForever)
            .Key(0f, Rest)
            .Key(0.4f, p => Rest(p).Rot(LeftUpperArm, 0, 0, -35).Rot(LeftForearm, -100, 0, 0).Rot(RightUpperArm, 0, 0, 35).Rot(RightForearm, -100, 0, 0)
                .Rot(Pelvis, 0, 0, 4).Rot(Head, -5, 10, 0).Rot(LeftThigh, 0, 0, -6))
            .Hold(1f, 0.4f)
            .Build(),
        _ when name == AlertBall + BallSuffix => BallBounce(name, 2.5f, toss: false),
        _ when name == IdleBall + BallSuffix => BallBounce(name, 3f, toss: false),
        _ when name == IdleBallToss + BallSuffix => BallBounce(name, 3f, toss: true),
        _ when name == IdleFlower + FlowerSuffix => FlowerSway(),
        _ when name == IdleHeart + HeartSuffix => HeartRise(),
        _ => null,
    };

    // The breath's first pose: the figure standing easy, arms hanging a little out.
    private static Pose Rest(Pose p) => p.Rot(Spine, 2, 0, 0).Rot(LeftUpperArm, 0, 0, -6).Rot(RightUpperArm, 0, 0, 6)
        .Rot(LeftForearm, -8, 0, 0).Rot(RightForearm, -8, 0, 0);

    /// <summary>
    /// The bend is spread over the leg and the body sinks with it, so that the feet stay near the
    /// floor. A knee of 50 gives thighs of -30°, calves of 55° and an offset 1.5 below the given
    /// height.
    /// </summary>
    private static Pose Crouch(Pose p, float height, float knee) => Rest(p).Rot(LeftThigh, -knee * 0.6f, 0, 0).Rot(RightThigh, -knee * 0.6f, 0, 0)
        .Rot(LeftCalf, knee * 1.1f, 0, 0).Rot(RightCalf, knee * 1.1f, 0, 0).Rot(Spine, 15, 0, 0).Offset(0, height - (knee * 0.03f), 0);

    // Standing on the deck, knees bent, arms out for balance, turned a little towards the board's nose.
    private static Pose Ride(Pose p, float knee, float dip) => p.Rot(Pelvis, 0, 20, 0).Rot(Spine, 8, -10, 0)
        .Rot(LeftThigh, -knee * 0.6f, 0, -4).Rot(RightThigh, -knee * 0.4f, 0, 4).Rot(LeftCalf, knee, 0, 0).Rot(RightCalf, knee * 0.9f, 0, 0)
        .Rot(LeftUpperArm, 0, 0, -50).Rot(RightUpperArm, 0, 0, 50).Rot(LeftForearm, -15, 0, 0).Rot(RightForearm, -15, 0, 0)
        .Offset(0, RideHeight - (knee * 0.025f) + dip, 0);

    // An idle from the breath's first pose back to it at its end.
    private static HumanoidClipBuilder Idle(string name, float length, WrapMode wrap = WrapMode.Once) =>
        HumanoidClipBuilder.Clip(name, length, wrap).Key(0f, Rest).Key(length, Rest);

    /// <summary>
    /// Its first key is the same Rest that Idle uses, so an edit to Rest moves the breath and the
    /// idles together and cuts between them stay smooth. The middle key does not build on Rest, so
    /// it sets the spine and arms itself. No key is given at 2 s; what follows the one at 1 s is
    /// left to the builder.
    /// </summary>
    private static AnimationClip BreathClip() => HumanoidClipBuilder.Clip(Breath, 2f, WrapMode.Loop)
        .Key(0f, Rest)
        .Key(1f, p => p.Rot(Spine, 0, 0, 0).Rot(Chest, -3, 0, 0).Rot(Head, 3, 0, 0).Rot(LeftUpperArm, 0, 0, -8).Rot(RightUpperArm, 0, 0, 8)
            .Rot(LeftForearm, -12, 0, 0).Rot(RightForearm, -12, 0, 0).Offset(0, 0.06f, 0))
        .Build();

    // Running on the spot with a fist pumped: two strides, then back to the breath pose.
    private static AnimationClip BragRunClip()
    {
        // The side must be 1 or -1: it scales the thigh and upper-arm angles, while the calves and
        // the offset look only at its sign. With 1 the left thigh is at -45° and the right at 35°;
        // with -1 they are at 45° and -35°, the calves swap 40° and 85°, and the body goes from
        // 0.3 below to 0.3 above.
        static Pose Stride(Pose p, float side) => p.Rot(LeftThigh, -45 * side, 0, 0).Rot(RightThigh, 35 * side, 0, 0).Rot(LeftCalf, side > 0 ? 40 : 85, 0, 0)
            .Rot(RightCalf, side > 0 ? 85 : 40, 0, 0).Rot(LeftUpperArm, 35 * side, 0, -5).Rot(RightUpperArm, -35 * side, 0, 5)
            .Rot(LeftForearm, -70, 0, 0).Rot(RightForearm, -70, 0, 0).Rot(Spine, 12, 0, 0).Offset(0, side > 0 ? -0.3f : 0.3f, 0);
        // Four stride keys 0.25 s apart, two for each side, then the raised fist at 1.25 s; Idle's
        // own end key brings the figure back to Rest at 1.6 s.
        return Idle(BragRun, 1.6f)
            .Key(0.2f, p => Stride(p, 1f))
            .Key(0.45f, p => Stride(p, -1f))
            .Key(0.7f, p => Stride(p, 1f))
            .Key(0.95f, p => Stride(p, -1f))
            .Key(1.25f, p => Rest(p).Rot(RightUpperArm, -170, 0, 20).Rot(RightForearm, -30, 0, 0).Offset(0, 0.3f, 0))
            .Build();
    }

    // The ball (the prop's child mesh): bounced from the hand to the floor, or tossed high and caught.
    private static AnimationClip BallBounce(string name, float length, bool toss)
    {
        // The length must be that of the body clip and lie beyond the last fixed key, 2.3 s for
        // the toss and 1.6 s for the bounce. A shorter clip only shortens the final return to the
        // hand: 0.9 s for a bounce of 2.5 s, 1.4 s for one of 3 s.
        var clip = new AnimationClip(name) { wrapMode = WrapMode.Once, length = length };
        // The hand is the origin of the mesh's parent, so the keys are offsets from wherever the
        // prop is attached, and both paths start and end there.
        var hand = new Vector3(0f, 0f, 0f);
        // The toss dips 0.6 to gather, leaves at 0.9 s, peaks at 9 at 1.35 s and is caught at 2.3
        // s. The bounce goes down to -4.5 twice and returns to just above the hand after each.
        var keys = toss
            ? new[] { (0f, hand), (0.5f, hand + new Vector3(0f, -0.6f, 0f)), (0.9f, hand + new Vector3(-1.2f, 4f, 0f)), (1.35f, hand + new Vector3(-1.4f, 9f, 0.5f)),
                (1.8f, hand + new Vector3(-1.2f, 4.5f, 0f)), (2.3f, hand + new Vector3(0f, -0.4f, 0f)), (length, hand) }
            : new[] { (0f, hand), (0.6f, hand + new Vector3(0f, 0.5f, 0f)), (0.85f, hand + new Vector3(0f, -4.5f, 0.2f)), (1.1f, hand + new Vector3(0f, 0.3f, 0f)),
                (1.35f, hand + new Vector3(0f, -4.5f, 0.2f)), (1.6f, hand + new Vector3(0f, 0.3f, 0f)), (length, hand) };
        // The path must be the name of the prop's child object, since the keys are bound to it by
        // that name.
        clip.SetPositionKeys("PlayBallMesh", Interpolation.Smooth, keys);
        // The middle key is needed for the spin: as rotations, 0° and 359° about x lie only 1°
        // apart, so two end keys alone would hardly roll the ball. Going through 180° makes it
        // turn nearly once round.
        clip.SetRotationKeys("PlayBallMesh", Interpolation.Linear, (0f, Quaternion.identity), (length * 0.5f, Quaternion.Euler(180f, 40f, 0f)), (length, Quaternion.Euler(359f, 80f, 0f)));
        return clip;
    }

    private static AnimationClip FlowerSway()
    {
        // Name and length follow IdleFlower: Make selects this clip by the same joined name, and
        // 3.5 s is the length of the body's idle.
        var clip = new AnimationClip(IdleFlower + FlowerSuffix) { wrapMode = WrapMode.Once, length = 3.5f };
        // Each swing peaks 0.3 s after a body key (0.9, 1.7 and 2.5 s against 0.6, 1.4 and 2.2 s),
        // so the flower trails the movement. It begins and ends upright, ready to be played again.
        clip.SetRotationKeys("FlowerMesh", Interpolation.Smooth,
            (0f, Quaternion.identity), (0.9f, Quaternion.Euler(0f, 0f, 14f)), (1.7f, Quaternion.Euler(0f, 0f, -14f)),
            (2.5f, Quaternion.Euler(0f, 0f, 10f)), (3.5f, Quaternion.identity));
        return clip;
    }

    // The heart floats up from the chest, pulsing, and shrinks away at the end.
    private static AnimationClip HeartRise()
    {
        // Lasts 3 s like IdleHeart, so the heart has shrunk away just as the body is back in Rest.
        var clip = new AnimationClip(IdleHeart + HeartSuffix) { wrapMode = WrapMode.Once, length = 3f };
        // Climbs 4 in each half while drifting forward, and ends at a height of 8, not back at the
        // chest; a replay starts again from zero.
        clip.SetPositionKeys("HeartMesh", Interpolation.Smooth, (0f, Vector3.zero), (1.5f, new Vector3(0f, 4f, 1f)), (3f, new Vector3(0f, 8f, 1.5f)));
        // Swells to 1.2, 1.25 and 1.1 with dips to 0.9 and 0.95 between. The scale starts at 0.3
        // and ends at 0.1, never zero, so hiding the heart afterwards is not this clip's doing.
        clip.SetScaleKeys("HeartMesh", Interpolation.Smooth,
            (0f, Vector3.one * 0.3f), (0.5f, Vector3.one * 1.2f), (0.9f, Vector3.one * 0.9f), (1.3f, Vector3.one * 1.25f), (1.7f, Vector3.one * 0.95f),
            (2.4f, Vector3.one * 1.1f), (3f, Vector3.one * 0.1f));
        return clip;
    }
}
