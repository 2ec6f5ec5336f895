/*
 * Launches the development start under different system language names and checks which language
 * its texts, log line and printed prompt end up in. Each case sets the name first, launches, then
 * runs a few frames so the prompt has been printed.
 */
using Lanesprint.Engine.Services;
using Lanesprint.Game.Sdk;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Tests.Run;

/// <summary>The development start's language: the system's, as the real start-up chooses it.</summary>
public sealed class DevBootstrapLanguageTests : IDisposable
{
    private readonly RunWorld _w = new(1.0 / 60.0);

    public void Dispose()
    {
        // The language name and loaded texts are static and outlive the world, so they are put
        // back for later tests.
        _w.Dispose();
        Device.SystemLanguageName = null;
        Strings.Load("english");
    }

    [Theory]
    [InlineData("zh_CN.UTF-8", "chinese")]
    [InlineData("zh-Hans-CN", "chinese")]
    [InlineData("zh_TW.UTF-8", "chinese_traditional")]
    [InlineData("zh-HK", "chinese_traditional")]
    [InlineData("en_US.UTF-8", "english")]
    [InlineData("fr-FR", "english")]
    public void The_start_loads_the_system_languages_texts_and_prints_its_prompt_in_them(string system, string language)
    {
        // Set before the launch, which picks the texts from it; "fr-FR" shows the fall-back to
        // English.
        Device.SystemLanguageName = system;

        DevBootstrap.Launch();
        _w.World.RunFrames(5);

        Assert.Equal(language, Strings.Language);
        Assert.True(_w.Logged.Contains($"[GlobalInit] system language '{system}': the texts are in {language}"));
        Assert.True(_w.Backend.Recorder.Printed(DesktopTexts.Get(DesktopText.StartPrompt, language)));
        Assert.True(_w.Backend.Recorder.Printed(DesktopTexts.Get(DesktopText.StartHelp, language)));
        Assert.False(_w.Backend.Recorder.DrewText(DevBootstrap.Prompt), "the prompt must not be drawn in the pixel font");
        var saveMe = Strings.Get(LanguageKey.SAVE_ME_POPUP_BUTTON_LABEL)!;
        // Looks at a real text, so a changed language name over unchanged English strings would
        // still fail.
        Assert.Equal(language != "english", saveMe.Any(c => FontFaces.IsCjk(c)));
    }
}
