/*
 * Drives popups in a real window, saves pictures of them and looks for an expected colour at a
 * known UI position. The first test uses a DevStartWindowSession with a started run and follows
 * one notice through press, fade-in, closing by itself and fade-out. The second builds the UI
 * scene by hand in a WindowSession, brings up popups one after another, most of them through the
 * local Show, and samples each through Check. Both tests read pixels through UIPicture, which
 * holds a loaded image until it is disposed.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Tests.Run;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;
using Color = Lanesprint.Engine.Color;
using Rl = Raylib_cs.Raylib;

namespace Lanesprint.Game.Tests.UI;

/// <summary>
/// The small popups in a real window: the no-network notice over a stopped run from the save-me offer's video
/// button, and the rating, try-character, pre-brag, best-score and free-video popups in English and Chinese.
/// </summary>
public sealed class SmallPopupWindowTests
{
    /// <summary>
    /// Share accepts a pixel when each channel is less than 60 away from the colour. For this red,
    /// 0xF2 is 242, so a pixel's red channel must be above 182.
    /// </summary>
    private static readonly Color Red = Color.FromBytes(0xF2, 0x3B, 0x3B);
    private static readonly Color Green = Color.FromBytes(0x5A, 0xC0, 0x3A);
    private static readonly Color Blue = Color.FromBytes(0x1E, 0x7F, 0xE0);
    private static readonly Color Gold = Color.FromBytes(0xFF, 0xC8, 0x2E);

    /// <summary>
    /// The button is checked while the network is still up, because the connection must be lost
    /// between the offer appearing and the tap.
    /// </summary>
    [WindowFact]
    public void Offline_the_save_me_video_shows_the_no_network_notice_over_the_stopped_run_and_the_offer_goes_on()
    {
        using var s = new DevStartWindowSession("no-network");
        s.Boot.StartRun();
        s.World.RunFrames(120);
        var offer = s.Crash();
        var video = offer.WatchVideoBtn!;
        Assert.True(video.activeInHierarchy, "no video button on the offer");
        // The connection drops while the offer is up.
        Device.InternetReachable = false;

        DevStartWindowSession.Press(video);
        var notice = (NoNetworkPopup)s.Screens.GetScreen(ScreenNames.NoNetworkPopup)!;
        // Taken straight after the press, so the time measured below includes the fade-in and the
        // saving of the picture.
        var shownAt = Time.realtimeSinceStartupAsDouble;
        Assert.Equal(ScreenNames.NoNetworkPopup, s.Screens.GetCurrentPopupName());
        Assert.Equal(0f, Time.timeScale);
        Assert.True(s.World.RunUntil(() => notice.tween!.Value >= 1f, 60), "the notice did not fade in");
        using (var shot = Shot(s, "1-notice-over-the-run"))
        {
            // A half size of 20 samples a square of 40 by 40 pixels, 1600 in all when none is cut
            // off by the image edge, so more than 480 must match.
            Assert.True(shot.Share(s.Screens, new Vector3(0f, 70f, 0f), 20, Red) > 0.3f, "no notice mark over the offer");
        }

        Assert.True(s.World.RunUntil(() => !s.Screens.IsPopupAlreadyQueued(ScreenNames.NoNetworkPopup), 180), "the notice did not close itself");
        // Time.timeScale is 0 here, so the notice has to count its 1.5 s on real time; on scaled
        // time it would never close.
        Assert.InRange(Time.realtimeSinceStartupAsDouble - shownAt, 1.48, 1.54);
        // Leaving the queue and hiding the node are two separate moments: the popup is out of the
        // queue first, while its node stays active for the fade-out.
        Assert.True(notice.gameObject.activeSelf, "the notice hid without its fade-out");

        // A second tap while it fades out shows it again.
        DevStartWindowSession.Press(video);
        Assert.True(notice.isActive);
        Assert.Equal(ScreenNames.NoNetworkPopup, s.Screens.GetCurrentPopupName());
        s.World.RunFrames(30);
        using (var again = Shot(s, "2-shown-again"))
        {
            Assert.True(again.Share(s.Screens, new Vector3(0f, 70f, 0f), 20, Red) > 0.3f, "the notice did not come back");
        }

        // Waits for the node and not for the queue, so the fade-out is over before the offer is
        // checked as the current popup.
        Assert.True(s.World.RunUntil(() => !notice.gameObject.activeSelf, 180), "the second notice stayed");
        Assert.Equal(ScreenNames.SaveMePopup, s.Screens.GetCurrentPopupName());
        var left = offer.getAnimationTimeLeft();
        s.World.RunFrames(30);
        Assert.True(offer.getAnimationTimeLeft() < left, "the offer's clock does not run on");
        s.Shot("3-offer-goes-on");
    }

    [WindowTheory]
    [InlineData("english")]
    [InlineData("chinese")]
    public void The_small_popups_reach_the_picture(string language)
    {
        using var session = new WindowSession("small-popups-" + language);
        var world = session.World;
        Strings.Load(language);
        // A static flag that outlives this test's world, so the finally block puts it back even
        // when an assertion fails.
        LoadScene.finished = true;
        try
        {
            // The dark background is about (20, 26, 41) in bytes, out of tolerance for every
            // colour sampled below, so an empty picture can't pass.
            new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>().backgroundColor = new Color(0.08f, 0.1f, 0.16f);
            var screens = UIScene.Build(loadMenuOnStart: true);
            world.RunFrames(3);
            PlayerInfo.Instance.ResetHighestScoreTo(48_210);

            Show(screens, ScreenNames.RatingPopup);
            Check(session, screens, "1-rating", new Vector3(0f, -190f, 0f), Green);
            Show(screens, ScreenNames.TryCharacterPopup);
            Check(session, screens, "2-try-character", new Vector3(-90f, -190f, 0f), Blue);
            Show(screens, ScreenNames.PreBragPopup);
            Check(session, screens, "3-pre-brag", new Vector3(0f, -190f, 0f), Green);
            ((UIPreBragPopupHelper)screens.GetScreen(ScreenNames.PreBragPopup)!).BragClicked();
            // BragClicked has to bring up the brag popup by itself; Show is not used, as it would
            // hide a button that does nothing.
            world.RunFrames(2);
            Assert.Equal(ScreenNames.BragPopup, screens.GetCurrentPopupName());
            Check(session, screens, "4-brag", new Vector3(0f, 60f, 0f), Gold);
            screens.ClosePopup(ScreenNames.BragPopup);

            Show(screens, ScreenNames.WatchVideoPopup);
            Check(session, screens, "6-watch-video", new Vector3(0f, 80f, 0f), Color.FromBytes(0x9B, 0x5C, 0xFF));
            screens.CloseAllPopups();

            screens.PushPopup(ScreenNames.NoNetworkPopup);
            var notice = (NoNetworkPopup)screens.GetScreen(ScreenNames.NoNetworkPopup)!;
            // The notice closes itself after a short time, so the picture is taken as soon as the
            // fade-in is complete.
            Assert.True(world.RunUntil(() => notice.tween!.Value >= 1f, 60));
            Check(session, screens, "5-no-network", new Vector3(0f, 70f, 0f), Red);
        }
        finally
        {
            LoadScene.finished = false;
        }

        // Closes what is open first, so that the queued popup becomes the current one and does not
        // wait behind the last.
        void Show(UIScreenController screens, string popup)
        {
            screens.CloseAllPopups();
            screens.QueuePopup(popup);
            world.RunFrames(3);
            Assert.Equal(popup, screens.GetCurrentPopupName());
        }
    }

    /// <summary>
    /// The picture size lets UIPicture find the UI inside a letterboxed image. A 540 by 960 picture
    /// in a 1920 by 1920 image has scale 2 and a left margin of (1920 - 1080) / 2 = 420.
    /// </summary>
    private static void Check(WindowSession session, UIScreenController screens, string name, Vector3 at, Color colour)
    {
        using var picture = new UIPicture(session.Shot(name), session.Backend.PictureWidth, session.Backend.PictureHeight);
        Assert.True(picture.Share(screens, at, 20, colour) > 0.3f, $"{name}: nothing of its colour at {at}");
    }

    private static UIPicture Shot(DevStartWindowSession s, string name) => new(s.Shot(name), s.Backend.PictureWidth, s.Backend.PictureHeight);
}
