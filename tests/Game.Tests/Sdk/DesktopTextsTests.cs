/*
 * Checks that DesktopTexts has a text for every DesktopText value in three languages, and that the
 * font face FontFaces picks for each character really has a glyph for it. The glyph check reads
 * the character maps of the font files in the test output's data folder.
 */
using Lanesprint.Game.Sdk;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Tests.Startup;

namespace Lanesprint.Game.Tests.Sdk;

public sealed class DesktopTextsTests
{
    [Theory]
    [InlineData("english")]
    [InlineData("chinese")]
    [InlineData("chinese_traditional")]
    public void Every_desktop_text_is_there_in_each_language_and_drawn_by_the_face_the_game_picks(string language)
    {
        var data = Path.Combine(AppContext.BaseDirectory, "data");
        var faces = new Dictionary<string, TrueTypeCmap>
        {
            [FontFaces.Latin] = new(File.ReadAllBytes(Path.Combine(data, FontFaces.Latin))),
            [FontFaces.Cjk] = new(File.ReadAllBytes(Path.Combine(data, FontFaces.Cjk))),
        };

        var missing = new List<string>();
        foreach (var id in Enum.GetValues<DesktopText>())
        {
            var text = DesktopTexts.Get(id, language);
            Assert.False(string.IsNullOrWhiteSpace(text), $"{id} is empty in {language}");
            // English must hold no CJK character and both Chinese sets at least one, which catches
            // a text left untranslated.
            Assert.Equal(language != "english", text.Any(c => FontFaces.IsCjk(c)));
            // Control characters such as line breaks, below 0x20, need no glyph. Gaps are
            // collected rather than asserted one by one, so a failure lists them all, for example
            // "U+4E2D in QuitTitle".
            foreach (var c in text.Where(c => c >= 0x20 && !faces[FontFaces.FaceFor(c)].HasGlyph(c)))
            {
                missing.Add($"U+{(int)c:X4} in {id}");
            }
        }

        Assert.Empty(missing);
    }

    [Fact]
    public void The_two_chinese_sets_differ_and_an_unknown_language_gets_english()
    {
        Assert.NotEqual(DesktopTexts.Get(DesktopText.QuitTitle, "chinese"), DesktopTexts.Get(DesktopText.QuitTitle, "chinese_traditional"));
        Assert.Equal(DesktopTexts.Get(DesktopText.QuitTitle, "english"), DesktopTexts.Get(DesktopText.QuitTitle, "klingon"));
    }
}
