using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Run;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.Run;

/// <summary>A new player's first run in the window: the tutorial's first hint on the message line in the system language, with its arrow, and the return to the checkpoint after a crash.</summary>
public sealed class TutorialWindowTests
{
    [WindowTheory]
    [InlineData("en_US.UTF-8", "english")]
    [InlineData("zh_CN.UTF-8", "chinese")]
    public void The_first_run_shows_the_lane_change_hint_with_its_arrow_and_a_crash_returns_to_the_checkpoint(string system, string language)
    {
        using var session = new WindowSession("tutorial-" + language);
        Device.SystemLanguageName = system;
        Strings.Reset();
        try
        {
            var world = session.World;
            var boot = GameLaunch.Start(world, tutorial: true);
            world.RunFrames(10);
            Assert.Equal(language, Strings.Language);
            boot.StartRun();
            var game = Lanesprint.Game.Run.Game.Instance!;
            var c = Character.Instance!;
            var arrow = Camera.main!.transform.Find(Lanesprint.Game.Powerups.Wall.ArrowName)!;
            Assert.True(world.RunUntil(() => arrow.gameObject.activeSelf, 240), $"no arrow; the runner is at {c.z}");
            world.RunFrames(20);
            Assert.Equal(Strings.Get(LanguageKey.TUTORIAL_SWIPE_LEFT), UISliderInController.Instance!.messageHelper!.label!.Text);
            session.Save("hint");

            // No lane change: the barrier in the middle lane sends the runner back to the checkpoint at z 0.
            Assert.True(world.RunUntil(() => game.goingBackToCheckpoint, 240), $"no crash; the runner is at {c.z}");
            Assert.True(world.RunUntil(() => !game.goingBackToCheckpoint, 240));
            Assert.False(game.isDead);
            Assert.InRange(c.z, -1f, 20f);
            session.Save("checkpoint");
        }
        finally
        {
            Device.SystemLanguageName = null;
            Strings.Reset();
            Strings.Load("english");
        }
    }
}
