/*
 * Drives the menu avatar's clip sequence and the eye blinks one fixed 60 Hz frame at a time in a
 * headless world, and checks what is on show as the frames pass. The constructor opens the world
 * and puts a seeded source in the shared Rng.Source; Dispose gives the old one back. Tests build a
 * small model tree through Avatar, or eyes through NewEyes, start a mode, run frames and read the
 * component's state. Record turns such a run into a list of clips with their starting frames, from
 * which the waits are worked out.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Figures;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Tests.Profile;

namespace Lanesprint.Game.Tests.Presentation;

/// <summary>The menu avatars' sequences, props, clean-up and turn, and the eye blinks.</summary>
public sealed class AvatarAnimationsTests : IDisposable
{
    private const float Step = 1f / 60f;
    private readonly ProfileRig _rig = new(useDisk: false);
    /// <summary>
    /// Read in a field initialiser, which runs before the constructor body, so it holds the source
    /// that was in place before the seeded one.
    /// </summary>
    private readonly IRandomSource _random = Rng.Source;
    private readonly World _world;

    public AvatarAnimationsTests()
    {
        _world = new World(new HeadlessBackend(Step));
        _world.Open("avatar test", 540, 960);
        // A fixed seed repeats the same draws on each run, so a count of idles or blinks that
        // passes once keeps passing.
        Rng.Source = new SystemRandomSource(7);
    }

    /// <summary>
    /// Undoes the set-up in reverse order. Rng.Source is static, so a seeded source left in it
    /// would reach tests that run later.
    /// </summary>
    public void Dispose()
    {
        _world.Dispose();
        Rng.Source = _random;
        _rig.Dispose();
    }

    /// <summary>
    /// Makes a clip that moves nothing: its two position keys are equal, so tests can read timing
    /// and turning without the clip disturbing the pose.
    /// </summary>
    private static AnimationClip Clip(string name, float length, WrapMode wrap = WrapMode.Once)
    {
        var clip = new AnimationClip(name) { wrapMode = wrap };
        clip.SetPositionKeys("", (0f, Vector3.zero), (length, Vector3.zero));
        clip.length = length;
        return clip;
    }

    // The tree the component expects: model root / rig [Animation] / bodies / set / body [AvatarAnimations], and
    // the model's three props, each with its prop clip.
    private sealed class Avatar
    {
        public readonly CharacterModel Model;
        public readonly Lanesprint.Engine.Animation.Animation Rig;
        public readonly AvatarAnimations Anims;
        public readonly GameObject Root;

        /// <summary>
        /// The root stays inactive until the props are in place and setUp has filled in the clips,
        /// so the component first becomes active with a complete tree around it.
        /// </summary>
        public Avatar(Action<AvatarAnimations> setUp)
        {
            Root = new GameObject("model");
            Root.SetActive(false);
            var rig = Node("rig", Root.transform);
            Rig = rig.gameObject.AddComponent<Lanesprint.Engine.Animation.Animation>();
            // The nodes are made from the inside out: bodies under rig, then set, then body.
            // Counting up from body gives set, bodies, rig, model, which puts the character model
            // four levels up.
            var body = Node("body", Node("set", Node("bodies", rig)));
            Model = Root.AddComponent<CharacterModel>();
            Model.PlayBall = Prop("PlayBall", rig, MenuClips.IdleBall + MenuClips.BallSuffix);
            Model.Flower = Prop("Flower", rig, MenuClips.IdleFlower + MenuClips.FlowerSuffix);
            Model.Heart = Prop("Heart", rig, MenuClips.IdleHeart + MenuClips.HeartSuffix);
            Anims = body.gameObject.AddComponent<AvatarAnimations>();
            setUp(Anims);
            Root.SetActive(true);
        }

        /// <summary>
        /// A prop starts hidden and does not play by itself, so one that a test finds active was
        /// switched on by the avatar's sequence.
        /// </summary>
        private static Lanesprint.Engine.Animation.Animation Prop(string name, Transform parent, string clip)
        {
            var go = Node(name, parent).gameObject;
            var anim = go.AddComponent<Lanesprint.Engine.Animation.Animation>();
            anim.playAutomatically = false;
            anim.AddClip(Clip(clip, 2f), clip);
            go.SetActive(false);
            return anim;
        }

        private static Transform Node(string name, Transform parent)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent, false);
            return go.transform;
        }
    }

    // The clips the sequence plays, with the frame each started on.
    private List<(string clip, int frame)> Record(AvatarAnimations anims, int frames)
    {
        // Frame 0 stands for the clip already playing when recording starts, so that the first
        // wait can be measured too.
        var played = new List<(string, int)> { (anims.lastPlayed, 0) };
        var last = anims.lastPlayed;
        for (int f = 1; f <= frames; f++)
        {
            // A frame of waiting takes a whole step off nextTime, so a value within half a step of
            // the clip's length means it was just reset. For a 1 s clip the limit is about 0.992,
            // while one frame of waiting already leaves 0.983.
            _world.RunFrames(1);
            // An idle may follow itself; a new play resets the wait to the clip's full length.
            if (anims.lastPlayed != last || anims.nextTime > anims.Target![last]!.length - (Step * 0.5f))
            {
                last = anims.lastPlayed;
                played.Add((last, f));
            }
        }

        return played;
    }

    [Fact]
    public void Menu_mode_plays_the_start_clip_once_then_breath_and_idles_in_turn_each_for_its_length()
    {
        // Must match the lengths given to the clips below: the expected wait is looked up here by
        // clip name.
        var lengths = new Dictionary<string, float> { ["start"] = 0.5f, ["breath"] = 1f, ["idleA"] = 0.75f, ["idleB"] = 1.25f };
        var avatar = new Avatar(a =>
        {
            a.startClip = Clip("start", 0.5f);
            a.Breath = Clip("breath", 1f, WrapMode.Loop);
            // The null entry sits between two real idles, so the sequence has to pass over it and
            // still play both.
            a.Idles = new List<AnimationClip?> { Clip("idleA", 0.75f), null, Clip("idleB", 1.25f) };
        });
        avatar.Anims.StartIdleAnimations();

        // 900 frames are 15 s. After the 0.5 s start clip, a breath and the longer idle take 2.25
        // s together, so at least six pairs fit and the check for more than ten plays has room.
        var played = Record(avatar.Anims, 900);
        Assert.Equal("start", played[0].clip);
        Assert.Equal(1, played.Count(p => p.clip == "start"));
        for (int i = 1; i < played.Count; i++)
        {
            // Index 0 is the start clip, so breaths fall on odd places and idles on even ones.
            // Both idle names are folded into one, since either may be drawn.
            Assert.Equal(i % 2 == 1 ? "breath" : "idle", played[i].clip.StartsWith("idle") ? "idle" : played[i].clip);
            // Each step waits the length of the clip before it, to the frame.
            var waited = (played[i].frame - played[i - 1].frame) * Step;
            // One and a half frames of leeway is 0.025 s: the clip after the 0.75 s idle must
            // start 44 to 46 frames later.
            Assert.InRange(waited, lengths[played[i - 1].clip] - (Step * 1.5f), lengths[played[i - 1].clip] + (Step * 1.5f));
        }

        Assert.True(played.Count > 10);
        Assert.Contains(played, p => p.clip == "idleA");
        Assert.Contains(played, p => p.clip == "idleB");
        Assert.True(avatar.Rig.IsPlaying(played[^1].clip));
    }

    [Fact]
    public void The_heart_idle_shows_the_heart_from_its_first_frame_rewound_and_the_next_clip_hides_it()
    {
        var avatar = new Avatar(a =>
        {
            a.Breath = Clip("breath", 0.5f, WrapMode.Loop);
            a.Idles = new List<AnimationClip?> { Clip(MenuClips.IdleHeart, 1f) };
        });
        var heart = avatar.Model.Heart!;
        var heartClip = MenuClips.IdleHeart + MenuClips.HeartSuffix;
        // Left part-way through by an earlier play: the idle must start it over.
        heart[heartClip]!.time = 1.5f;
        avatar.Anims.StartIdleAnimations();
        // With no start clip the breath comes first, for 30 frames, so the heart must still be
        // hidden.
        Assert.False(heart.gameObject.activeSelf);

        // RunUntil stops on the frame the idle begins, so the checks below look at its first frame
        // and not at a later one.
        Assert.True(_world.RunUntil(() => avatar.Anims.lastPlayed == MenuClips.IdleHeart, 60));
        Assert.True(heart.gameObject.activeSelf);
        Assert.True(heart.IsPlaying(heartClip));
        // At most one step may have passed since the rewind; without a rewind the time would still
        // be near 1.5 s.
        Assert.InRange(heart[heartClip]!.time, 0f, Step * 1.01f);
        Assert.False(avatar.Model.PlayBall!.gameObject.activeSelf || avatar.Model.Flower!.gameObject.activeSelf);

        Assert.True(_world.RunUntil(() => avatar.Anims.lastPlayed == "breath", 90));
        Assert.False(heart.gameObject.activeSelf);
    }

    [Fact]
    public void Stopping_popup_mode_takes_off_the_popup_clips_and_the_breath_and_keeps_the_menu_idles()
    {
        var avatar = new Avatar(a =>
        {
            a.Breath = Clip("breath", 1f, WrapMode.Loop);
            a.Idles = new List<AnimationClip?> { Clip("idleA", 1f), Clip("idleB", 1f) };
            a.IdlesPopup = new List<AnimationClip?> { Clip("alert", 1f), Clip("cheer", 1f) };
        });
        avatar.Anims.StartIdleAnimations();
        // Changing mode without a stop in between leaves both sets of clips on the rig, which lets
        // the stop below show which set it takes off.
        avatar.Anims.StartIdlePopupAnimations();
        _world.RunFrames(10);
        Assert.All(new[] { "breath", "idleA", "idleB", "alert", "cheer" }, n => Assert.NotNull(avatar.Rig[n]));

        avatar.Anims.StopIdleAnimations();
        Assert.All(new[] { "breath", "alert", "cheer" }, n => Assert.Null(avatar.Rig[n]));
        Assert.All(new[] { "idleA", "idleB" }, n => Assert.NotNull(avatar.Rig[n]));
        Assert.Null(avatar.Anims.routine);
        Assert.False(avatar.Anims.PlayIdleAnimations);

        // Menu mode's stop takes its own idles off.
        avatar.Anims.StartIdleAnimations();
        avatar.Anims.StopIdleAnimations();
        Assert.All(new[] { "breath", "idleA", "idleB" }, n => Assert.Null(avatar.Rig[n]));
    }

    [Fact]
    public void Unlock_mode_turns_the_model_50_degrees_a_second_of_game_time_and_stands_still_while_paused()
    {
        var avatar = new Avatar(a =>
        {
            a.Idles = new List<AnimationClip?> { Clip("idleA", 1f) };
            a.UnlockPopup = new List<AnimationClip?> { Clip("unlock", 1f) };
        });
        avatar.Anims.StartIdleAnimations();
        avatar.Anims.StartUnlockAnimations();
        Assert.NotNull(avatar.Rig["unlock"]);
        // 60 frames of 1/60 s at 50 degrees a second make 50 degrees.
        _world.RunFrames(60);
        Assert.Equal(50f, avatar.Rig.transform.localEulerAngles.y, 1);

        avatar.Anims.Paused = true;
        // Half a second that would add 25 degrees if the pause did not hold the turn.
        _world.RunFrames(30);
        Assert.Equal(50f, avatar.Rig.transform.localEulerAngles.y, 1);

        avatar.Anims.Paused = false;
        // At half speed the next 60 frames are worth 0.5 s of game time, so the turn goes from 50
        // to 75 degrees; unscaled time would give 100. The scale is static, so finally puts it
        // back even when the run throws.
        Time.timeScale = 0.5f;
        try
        {
            _world.RunFrames(60);
        }
        finally
        {
            Time.timeScale = 1f;
        }

        Assert.Equal(75f, avatar.Rig.transform.localEulerAngles.y, 1);
        Assert.Equal("idleA", avatar.Anims.lastPlayed);
    }

    [Fact]
    public void Without_an_animation_player_or_model_above_it_the_avatar_says_so_and_stays_still_or_plays_without_props()
    {
        var lone = new GameObject("lone").AddComponent<AvatarAnimations>();
        lone.StartIdleAnimations();
        // Several frames, so that an error logged on each frame would push the count above 1.
        _world.RunFrames(3);
        Assert.Equal(1, _rig.Logged.Count(LogLevel.Error, "AvatarAnimations: No animation component for avatar animations"));
        Assert.Null(lone.routine);

        // A preview: an animation player but no character model four levels up.
        var preview = new GameObject("preview");
        preview.AddComponent<Lanesprint.Engine.Animation.Animation>();
        // The body hangs straight under the animation player, so a walk of four levels up runs out
        // of parents.
        var body = new GameObject("body");
        body.transform.SetParent(preview.transform, false);
        var anims = body.AddComponent<AvatarAnimations>();
        anims.Breath = Clip("breath", 0.2f);
        anims.Idles = new List<AnimationClip?> { Clip(MenuClips.IdleHeart, 0.2f) };
        anims.StartIdleAnimations();
        // 60 frames cover about five clips of 0.2 s, so the heart idle comes round more than once
        // with no heart to show, yet the warning is logged once and the sequence goes on.
        _world.RunFrames(60);
        Assert.Equal(1, _rig.Logged.Count(LogLevel.Warning, "has no character model four levels up"));
        Assert.NotNull(anims.routine);
    }

    [Fact]
    public void The_template_carries_every_menu_clip_each_idle_lasts_2_to_4_seconds_and_the_real_model_idles_with_its_props()
    {
        foreach (var name in MenuClips.Idles.Concat(MenuClips.PopupIdles).Concat(MenuClips.UnlockIdles))
        {
            Assert.InRange(MenuClips.Get(name)!.length, 2f, 4f);
        }

        var others = new[] { MenuClips.Breath, MenuClips.TryIdle, MenuClips.TryAlert, MenuClips.HoverJumpOn, MenuClips.HoverRide, MenuClips.PoseShowcase };
        Assert.All(others.Concat(MenuClips.BragClips), n => Assert.Equal(n, MenuClips.Get(n)!.name));
        Assert.Null(MenuClips.Get("no such clip"));

        var model = CharacterModelBuilder.Build(null);
        var anims = model.currentRender!.GetComponent<AvatarAnimations>()!;
        Assert.False(anims.PlayIdleAnimations);
        Assert.Equal(MenuClips.Breath, anims.Breath!.name);
        // Compared as sequences, so the order of the clips counts as well as their names.
        Assert.Equal(MenuClips.Idles, anims.Idles.Select(c => c!.name));
        Assert.Equal(MenuClips.PopupIdles, anims.IdlesPopup.Select(c => c!.name));
        Assert.Equal(MenuClips.UnlockIdles, anims.UnlockPopup.Select(c => c!.name));
        Assert.All(MenuClips.BallClips, n => Assert.NotNull(model.PlayBall![n]));
        Assert.NotNull(model.Flower![MenuClips.FlowerClips[0]]);
        Assert.NotNull(model.Heart![MenuClips.HeartClips[0]]);

        model.StartIdleAnimations();
        var seen = new HashSet<string>();
        var propShown = false;
        // 40 s of play, long enough for several idles of 2 to 4 s. Four names seen means the
        // breath and at least three others.
        for (int f = 0; f < 60 * 40; f++)
        {
            _world.RunFrames(1);
            seen.Add(anims.lastPlayed);
            propShown |= model.PlayBall!.gameObject.activeSelf || model.Flower.gameObject.activeSelf || model.Heart.gameObject.activeSelf;
        }

        Assert.Contains(MenuClips.Breath, seen);
        Assert.True(seen.Count >= 4, string.Join(", ", seen));
        Assert.True(propShown);
        model.StopIdleAnimations();
        Assert.Null(model.GetAnimation()![MenuClips.Breath]);
    }

    [Fact]
    public void The_eyes_close_for_a_tenth_of_a_second_every_0_6_to_5_7_seconds()
    {
        var eyes = NewEyes();
        eyes.StartAnimatingEyes();
        var closed = new List<(int from, int to)>();
        // Holds -1 while the eyes are open, otherwise the first frame they were seen shut. A blink
        // still going when the loop ends is not recorded.
        int start = -1;
        for (int f = 0; f < 60 * 90; f++)
        {
            _world.RunFrames(1);
            var shut = eyes.closedEyes!.enabled;
            if (shut && start < 0) start = f;
            if (!shut && start >= 0)
            {
                closed.Add((start, f));
                start = -1;
            }
        }

        // If each wait were the full 5.7 s, 90 s would hold only about 15 blinks, so reaching 20
        // relies on the spread of the seeded waits.
        Assert.True(closed.Count >= 20, $"{closed.Count} blinks in 90 s");
        // 0.1 s is six frames, with one frame of leeway either side because the lids are looked at
        // once a frame.
        Assert.All(closed, c => Assert.InRange((c.to - c.from) * Step, 0.1f - Step, 0.1f + Step));
        for (int i = 1; i < closed.Count; i++)
        {
            // The wait is measured from the eyes opening to their next closing, not from one
            // closing to the next.
            Assert.InRange((closed[i].from - closed[i - 1].to) * Step, 0.6f - Step, 5.7f + Step);
        }

        eyes.ForceBlink();
        _world.RunFrames(1);
        Assert.True(eyes.closedEyes!.enabled);
        eyes.StopAnimatingEyes();
        Assert.False(eyes.closedEyes.enabled);
        // Twenty frames outlast a six-frame blink, so a forced blink still running after the stop
        // would show up here.
        _world.RunFrames(20);
        Assert.False(eyes.closedEyes.enabled);
    }

    [Fact]
    public void An_inverted_blink_range_is_said_once_and_never_blinks()
    {
        var eyes = NewEyes();
        eyes.blinkWaitTimeMin = 3f;
        eyes.blinkWaitTimeMax = 1f;
        eyes.StartAnimatingEyes();
        eyes.ForceBlink();
        // Ten seconds, longer than either limit, so a wait drawn from the inverted range would
        // have ended by now.
        for (int f = 0; f < 600; f++)
        {
            _world.RunFrames(1);
            Assert.False(eyes.closedEyes!.enabled);
        }

        // Said once although both StartAnimatingEyes and ForceBlink were called with the bad
        // range.
        Assert.Equal(1, _rig.Logged.Count(null, "You need to make blinkWaitTimeMax larger then or equal blinkWaitTimeMin"));
    }

    private static AvatarEyeAnimation NewEyes()
    {
        var go = new GameObject("body");
        var eyes = go.AddComponent<AvatarEyeAnimation>();
        var lids = new GameObject("closedEyes");
        lids.transform.SetParent(go.transform, false);
        eyes.closedEyes = lids.AddComponent<SkinnedPartsRenderer>();
        // The lids start hidden, so when a test sees them enabled the eye component has done it.
        eyes.closedEyes.enabled = false;
        return eyes;
    }
}
