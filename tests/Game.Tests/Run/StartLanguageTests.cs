/*
 * Starts the game under a given system language name and checks which texts are used from the
 * loading screen to the main menu. The name is set and the string tables and start state are reset
 * before the launch scene loads, since the choice is made during that start. Dispose puts the
 * process-wide language back to English for later tests.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Sdk;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Tests.Run;

/// <summary>The start's language: the system's, on the loading screen and in the tables.</summary>
public sealed class StartLanguageTests : IDisposable
{
    private readonly RunWorld _w = new(1.0 / 60.0);

    public void Dispose()
    {
        _w.Dispose();
        Device.SystemLanguageName = null;
        Strings.Load("english");
    }

    /// <summary>
    /// Region or script picks the Chinese table, in underscore and hyphen forms alike: CN and Hans
    /// give chinese, TW and HK chinese_traditional. French falls back to english.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", "chinese")]
    [InlineData("zh-Hans-CN", "chinese")]
    [InlineData("zh_TW.UTF-8", "chinese_traditional")]
    [InlineData("zh-HK", "chinese_traditional")]
    [InlineData("en_US.UTF-8", "english")]
    [InlineData("fr-FR", "english")]
    public void The_start_loads_the_system_languages_texts_and_labels_its_loading_screen_in_them(string system, string language)
    {
        Device.SystemLanguageName = system;
        Strings.Reset();

        WindowSession.NoSdkUnlessBound();
        LoadScene.finished = false;
        GlobalInit.ResetForTests();
        LaunchScene.Load();
        _w.World.Tick();

        Assert.Equal(language, Strings.Language);
        Assert.True(_w.Logged.Contains($"[GlobalInit] system language '{system}': the texts are in {language}"));
        var loading = Strings.Get(LanguageKey.START_APP_LOADING)!;
        var label = EngineObject.FindObjectOfType<LoadScene>()!.loadingLbl!;
        Assert.Equal(loading, label.Text);
        Assert.Contains(label, UICamera.All.SelectMany(c => c.DrawnWidgets));
        // Checks the characters themselves, so a table with the right name but texts in the wrong
        // script fails.
        Assert.Equal(language != "english", loading.Any(c => FontFaces.IsCjk(c)));
        Assert.True(_w.World.RunUntil(() => GameLaunch.MenuShown, GameLaunch.MaxLoadingFrames), "no main menu");
        var saveMe = Strings.Get(LanguageKey.SAVE_ME_POPUP_BUTTON_LABEL)!;
        Assert.Equal(language != "english", saveMe.Any(c => FontFaces.IsCjk(c)));
    }
}
