using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Run;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Tests.Startup;

/// <summary>
/// The game's start in a window: the loading screen with its label in the system language and a bar that rises,
/// the main menu over the loaded city, and the menu's play starting a run on Harbor.
/// </summary>
public sealed class LaunchWindowTests
{
    [WindowTheory]
    [InlineData("en_US.UTF-8", "english")]
    [InlineData("zh_CN.UTF-8", "chinese")]
    public void The_game_opens_on_the_loading_screen_then_the_main_menu_whose_play_starts_a_run_on_harbor(string system, string language)
    {
        using var session = new WindowSession("launch-" + language);
        Device.SystemLanguageName = system;
        Strings.Reset();
        try
        {
            WindowSession.NoSdkUnlessBound();
            LoadScene.finished = false;
            GlobalInit.ResetForTests();
            LaunchScene.Load();
            var loader = EngineObject.FindObjectOfType<LoadScene>()!;
            var bar = loader.slider!;

            // Every frame of the loading: the label in the system's language over the fitted picture, the bar never back.
            var values = new List<float>();
            var frame = 0;
            while (loader != null && frame++ < 300)
            {
                session.World.Tick();
                if (loader == null)
                {
                    break;
                }

                values.Add(bar.Value);
                session.Save($"1-loading-{values.Count}");
                Assert.Equal(Strings.Get(LanguageKey.START_APP_LOADING), loader.loadingLbl!.Text);
            }

            Assert.Equal(language, Strings.Language);
            Assert.Equal(language != "english", Strings.Get(LanguageKey.START_APP_LOADING)!.Any(c => FontFaces.IsCjk(c)));
            Assert.True(values.Count >= 2, $"the loading screen showed for {values.Count} frames");
            Assert.Equal(0.25f, values[0], 4);
            Assert.True(values[^1] > values[0], "the bar did not rise");
            for (var i = 1; i < values.Count; i++)
            {
                Assert.True(values[i] >= values[i - 1], $"the bar went back from {values[i - 1]} to {values[i]}");
            }

            var picture = EngineObject.FindObjectsOfType<UISprite>(true).FirstOrDefault(s => s.SpriteName == LaunchPicture.SpriteName);
            Assert.Null(picture);
            Assert.True(LoadScene.finished);

            // The first start's flight over the menu has a window check of its own: here it is cut short.
            Assert.True(
                session.Until(
                    () =>
                    {
                        Lanesprint.Game.Run.Game.Instance?.FinishIntroPan();
                        return GameLaunch.MenuShown;
                    },
                    120),
                "no main menu after the loading screen");
            session.Frames(30);
            session.Shot("2-menu");

            GameLaunch.PressPlay();
            var runner = Character.Instance!;
            Assert.True(session.Until(() => runner.z > 150f, 600), $"the run stopped at z {runner.z}");
            session.Shot("3-run");
            Assert.Equal("Harbor", Lanesprint.Game.Track.TrackController.Instance!.currentTrack!.cityName);
            Assert.Same(Running.Instance, Lanesprint.Game.Run.Game.Instance!.characterState);
        }
        finally
        {
            Device.SystemLanguageName = null;
            Strings.Reset();
            Strings.Load("english");
        }
    }
}
