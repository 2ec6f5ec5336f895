/*
 * Drives the notice controller of a fresh UIRig frame by frame and checks which notices and
 * messages come on screen, and when. The constructor clears Stop, builds the rig and runs the
 * warm-up, so a test begins with nothing held back. Tests of order and spacing queue notices and
 * then call Shows, which ticks the world and lets Note record each start; Describe turns a notice
 * into a text to compare.
 */
using Lanesprint.Engine;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;
using SlideIn = Lanesprint.Game.Ui.UISliderInController.SlideIn;
using SlideInType = Lanesprint.Game.Ui.UISliderInController.SlideInType;

namespace Lanesprint.Game.Tests.UI;

/// <summary>
/// The slide-in notices and the message label of the screens' scene: timing on real time, the queue's rules,
/// the mission-set count-up and the position during a run. Frames of 1/64 s keep every sum exact.
/// </summary>
public sealed class SlideInNoticeTests : IDisposable
{
    /// <summary>
    /// A power of two is exact in binary, so 64 steps add up to one whole second and frame counts
    /// such as 3 * 64 can stand for seconds.
    /// </summary>
    private const double Step = 1.0 / 64.0;
    private readonly UIRig _rig;

    public SlideInNoticeTests()
    {
        // A Stop left by an earlier test's game over must not hold these notices back.
        UISliderInController.Stop = false;
        _rig = new UIRig(step: Step);
        _rig.World.RunFrames(3); // the notices' warm-up
    }

    public void Dispose() => _rig.Dispose();

    private UISliderInController Notices => UISliderInController.Instance!;

    private double Now => Time.realtimeSinceStartupAsDouble;

    private static SlideIn Error(string text) => new(SlideInType.ErrorMessage, text);

    /// <summary>Runs frames for <paramref name="seconds"/> and returns each notice that began, with its text and start time.</summary>
    private List<(string Text, double At)> Shows(double seconds, List<(string, double)>? into = null)
    {
        var shows = into ?? new List<(string, double)>();
        var end = Now + seconds;
        // Noted before the first tick because a notice can start inside the queue call itself,
        // ahead of any frame.
        Note(shows);
        while (Now < end - 1e-9)
        {
            _rig.World.Tick();
            Note(shows);
        }

        return shows;
    }

    // A notice began in the frame that set it up: its timer is still whole and it is counting.
    private void Note(List<(string, double)> shows)
    {
        var on = Notices.showing;
        // The exact comparison holds only in the starting frame, since the timer falls after it.
        // The time check stops a double entry when one Shows call ends and the next begins in the
        // same frame with the same list.
        if (on != null && on._triggerSlideOut && on._slideOutTimer == UISlideIn.OnScreenTime && (shows.Count == 0 || shows[^1].Item2 != Now))
        {
            shows.Add((Describe(on), Now));
        }
    }

    /// <summary>
    /// A set notice reads as its reward line, or as "chest" when that line is switched off. Types
    /// without a case give the object's name, so an unexpected notice is still named in a failed
    /// comparison.
    /// </summary>
    private static string Describe(UISlideIn notice) => notice switch
    {
        UISlideInErrorMessage e => e.messageLabel!.Text,
        UISlideInTaskHelper t => t.line1!.Text + " / " + t.line2!.Text,
        UISlideInTaskSetHelper s => s.lineReward!.gameObject.activeSelf ? s.lineReward.Text : "chest",
        UISlideInUnlock u => u.UnlockName!.Text,
        UISlideInTopRunTip tip => tip._tipLabel!.Text,
        _ => notice.name,
    };

    [Fact]
    public void Under_time_scale_0_a_notice_stays_3_s_calls_back_after_half_a_second_and_the_next_starts_1_s_after_its_slide_out()
    {
        Time.timeScale = 0f;
        var error = Notices.errorMessageSlide!;
        var start = Now;
        Notices.QueueSlideIn(Error("A"));
        Notices.QueueSlideIn(Error("B"));
        double slidOut = -1;
        var positions = new List<float>();
        while (Now < start + 5)
        {
            _rig.World.Tick();
            // Entry i is taken after i + 1 frames: positions[63] is 1 s after the start, and
            // positions[252] is 253 / 64 = 3.95 s, just before B begins at 4 s.
            positions.Add(error.transform.localPosition.y);
            if (slidOut < 0 && error._triggerReadyForNext)
            {
                slidOut = Now - start;
            }
        }

        Assert.Equal(3.0, slidOut, 6);
        Assert.Equal("B", error.messageLabel!.Text);

        // The springs ignore the time scale: down within a second, up again after the slide-out.
        Assert.True(positions[63] < 1f, $"on screen at {positions[63]}");
        Assert.True(positions[3 * 64 + 60] > 249f, $"off screen at {positions[3 * 64 + 60]}");

        // The helper is called directly, past the queue, to time the callback alone. Half a second
        // is 32 frames, so 40 leave some to spare, and -1 remains if the callback never comes.
        var called = -1.0;
        var task = Notices.taskHelperSlide!;
        task.gameObject.SetActive(true);
        var from = Now;
        task.SlideIn(() => called = Now - from);
        _rig.World.RunFrames(40);
        Assert.Equal(0.5, called, 6);
    }

    [Fact]
    public void A_notice_starts_1_s_after_the_slide_out_of_the_one_before()
    {
        Time.timeScale = 0f;
        Notices.QueueSlideIn(Error("A"));
        Notices.QueueSlideIn(Error("B"));
        Notices.QueueSlideIn(Error("C"));
        // The starts fall at 0, 4 and 8 s (3 s on screen plus a 1 s gap each) and the last turn is
        // over by 12 s, so after 13 s nothing is showing.
        var shows = Shows(13);
        Assert.Equal(new[] { "A", "B", "C" }, shows.Select(s => s.Text));
        Assert.Equal(new[] { 4.0, 4.0 }, new[] { shows[1].At - shows[0].At, shows[2].At - shows[1].At }.Select(d => Math.Round(d, 6)));
        Assert.Null(Notices.showing);
    }

    /// <summary>
    /// Only the last waiting notice is compared. In A,B,B,A,A the second B meets B and is dropped,
    /// the next A meets B and stays, and the last A meets A and is dropped, which leaves A,B,A.
    /// </summary>
    [Theory]
    [InlineData("A,A", "A")]
    [InlineData("A,B,A", "A,B,A")]
    [InlineData("A,B,B,A,A", "A,B,A")]
    public void A_notice_equal_to_the_last_waiting_one_is_dropped(string queued, string shown)
    {
        UISliderInController.Stop = true;
        foreach (var text in queued.Split(','))
        {
            Notices.QueueSlideIn(Error(text));
        }

        UISliderInController.Stop = false;
        Assert.Equal(shown.Split(','), Shows(14).Select(s => s.Text));
    }

    [Fact]
    public void Stop_holds_notices_back_and_releasing_it_shows_the_oldest_at_once()
    {
        UISliderInController.Stop = true;
        Notices.QueueSlideIn(Error("A"));
        Notices.QueueSlideIn(Error("B"));
        Assert.Empty(Shows(5));
        Assert.Equal(2, Notices.waitingSlideIns.Count);

        // The assignment itself starts the notice: no frame runs before showing is read.
        UISliderInController.Stop = false;
        Assert.Equal("A", Describe(Notices.showing!));
        Assert.Equal(new[] { "A", "B" }, Shows(9).Select(s => s.Text));
    }

    [Fact]
    public void A_message_queued_while_stopped_with_nothing_on_screen_starts_the_oldest_notice()
    {
        UISliderInController.Stop = true;
        Notices.QueueSlideIn(Error("A"));
        Notices.QueueSlideIn(Error("B"));
        // Queuing a message also starts the oldest waiting notice, although Stop is still true. It
        // lets just one through: in the 8 s watched below, B would otherwise have followed at 4 s.
        Notices.QueueMessage("Swipe up");
        Assert.Equal("A", Describe(Notices.showing!));

        // Still held back: B waits for Stop to end.
        Assert.Single(Shows(8));
        UISliderInController.Stop = false;
        Assert.Equal("B", Describe(Notices.showing!));
    }

    [Fact]
    public void Releasing_stop_while_a_notice_is_on_screen_lets_it_finish_before_the_next()
    {
        Notices.QueueSlideIn(Error("A"));
        var shows = Shows(1);
        UISliderInController.Stop = true;
        Notices.QueueSlideIn(Error("B"));
        // A is 1 s into its stay, and the release must neither cut it short nor start B over it.
        // The same list is then continued, with starts 4 s apart.
        UISliderInController.Stop = false;

        Assert.Equal("A", Describe(Notices.showing!));
        Shows(8, shows);
        Assert.Equal(new[] { "A", "B" }, shows.Select(s => s.Text));
        Assert.Equal(4.0, shows[1].At - shows[0].At, 6);
    }

    [Fact]
    public void Error_notices_over_the_game_over_never_show_and_a_redeem_result_does()
    {
        _rig.StandardScreens();
        _rig.Screens.PushScreen(UIScreenController.GameoverUI);
        Notices.OnNetErrorPickedUp();
        Notices.OnDataErrorPickedUp();
        Notices.OnGetSuccessPickedUp();
        Notices.OnTrialFinished();
        Assert.Empty(Shows(1));

        Notices.OnRecodeStatusPickedUp(true);
        var shows = Shows(1);
        // Leaving the game-over screen and watching 10 s more shows that the four earlier calls
        // left nothing waiting: a notice merely held back would turn up here.
        _rig.Screens.SwitchScreen(UIScreenController.FrontUI);
        Shows(10, shows);
        Assert.Equal(new[] { UIStyle.Text(LanguageKey.UI_TOP_TIP_REDEEM_SUCCESS) }, shows.Select(s => s.Text));

        Notices.OnNetErrorPickedUp();
        Assert.Equal(UIStyle.Text(LanguageKey.UI_TOP_TIP_NET_ERROR), Describe(Notices.showing!));
    }

    [Fact]
    public void Three_set_notices_waiting_behind_another_count_up_to_the_multiplier()
    {
        var sets = Notices.taskSetHelperSlide!;
        // Set 6 is within the 30 storyline sets, so the set notices show a reward line and not the
        // chest.
        sets._tasksInStoryLineSet = 30;
        PlayerInfo.Instance._currentTaskSet = 6;
        PlayerInfo.Instance.taskCompletedSum = 7;
        // This one goes on screen first, so the three sets wait behind it. Their payloads 5, 6 and
        // 7 differ, which keeps them from being dropped as repeats.
        Notices.QueueSlideIn(new SlideIn(SlideInType.Task, "Jump 10 times"));
        Notices.QueueSlideIn(new SlideIn(SlideInType.TaskSet, 5));
        Notices.QueueSlideIn(new SlideIn(SlideInType.TaskSet, 6));
        Notices.QueueSlideIn(new SlideIn(SlideInType.TaskSet, 7));
        Notices.QueueSlideIn(new SlideIn(SlideInType.Achievement, "Roll 5 times"));

        var texts = Shows(22).Select(s => s.Text).ToArray();

        var mission = UIStyle.Text(LanguageKey.UI_TOP_TIP_MISSION_COMPLETE);
        var achievement = UIStyle.Text(LanguageKey.UI_TOP_TIP_ACHIEVEMENT_COMPLETE);
        Assert.Equal(new[] { "Jump 10 times / " + mission, "x5", "x6", "x7", "Roll 5 times / " + achievement }, texts);
        Assert.False(sets.superChest!.gameObject.activeSelf);
    }

    [Fact]
    public void Past_the_storyline_sets_a_set_notice_shows_the_super_chest_and_no_reward_line()
    {
        var sets = Notices.taskSetHelperSlide!;
        sets._tasksInStoryLineSet = 30;
        PlayerInfo.Instance._currentTaskSet = 31;
        PlayerInfo.Instance.taskCompletedSum = 33;
        Notices.QueueSlideIn(new SlideIn(SlideInType.TaskSet));

        Assert.Equal("chest", Describe(Notices.showing!));
        Assert.True(sets.superChest!.gameObject.activeSelf);
        Assert.Equal(new Vector3(-52f, 0f, 0f), sets.superChest.transform.localPosition);
        Assert.False(sets.lineRewardShadow!.gameObject.activeSelf);
        Assert.False(sets.coinIcon!.gameObject.activeSelf);
        Assert.Equal(UIStyle.Text(LanguageKey.UI_TOP_TIP_TASK_SET_COMPLETE), sets.line1!.Text);
    }

    [Fact]
    public void The_notices_sit_a_banner_lower_while_the_run_screen_is_on_top()
    {
        _rig.StandardScreens();
        _rig.Screens.bannerHeight = 75f;
        var anchor = Notices.noticeAnchor!;
        _rig.Screens.PushScreen(UIScreenController.IngameUI);
        // The offset has to be right straight after each screen change, as the test itself runs no
        // frame in between. Negative y is downwards, so a banner height of 75 gives -75.
        Assert.Equal(new Vector2(0f, -75f), anchor.PixelOffset);

        _rig.AddGame();
        _rig.Screens.PushScreen(UIScreenController.PauseUI);
        Assert.Equal(Vector2.zero, anchor.PixelOffset);

        _rig.Screens.SwitchScreen(UIScreenController.IngameUI);
        Assert.Equal(new Vector2(0f, -75f), anchor.PixelOffset);
    }

    [Fact]
    public void Two_messages_show_one_after_the_other_on_game_time_and_wait_while_paused()
    {
        var message = Notices.messageHelper!;
        var label = message.label!;
        var start = Now;
        Notices.QueueMessage("Jump onto the wall");
        Notices.QueueMessage("Run along it");
        Assert.Equal(("Jump onto the wall", 1), (label.Text, Notices.waitingMessages));
        Assert.Equal(UIMessageHelper.FontSize, label.FontSize);

        // 1 s of the first message's 2 s passes, then 5 real seconds with game time stopped, which
        // must not use up the rest.
        _rig.World.RunFrames(64);
        Time.timeScale = 0f;
        _rig.World.RunFrames(5 * 64);
        Assert.Equal(("Jump onto the wall", 1f), (label.Text, message.transform.localScale.y));
        Time.timeScale = 1f;

        // Now runs on through the pause, so its 5 s are taken off to get game time.
        var paused = 5.0;
        double shrinking = -1, second = -1;
        while (second < 0 && Now < start + 10)
        {
            _rig.World.Tick();
            if (shrinking < 0 && message.transform.localScale.y < 1f)
            {
                shrinking = Now - start - paused;
            }

            if (label.Text == "Run along it")
            {
                second = Now - start - paused;
            }
        }

        // The message keeps its full height for 2 s; the first smaller scale is seen one frame
        // later.
        Assert.Equal(2.0 + Step, shrinking, 6);
        Assert.InRange(second, 2.7, 2.7 + (2 * Step));
        Assert.True(message.gameObject.activeSelf);
        Assert.Equal(1f, message.transform.localScale.y);
        Assert.Equal(0, Notices.waitingMessages);

        _rig.World.RunFrames(3 * 64);
        Assert.False(message.gameObject.activeSelf);
        Assert.False(Notices.messageIsShowing);
    }
}
