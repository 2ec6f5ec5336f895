/*
 * Checks that the two shipped font files cover the shipped texts. The first test sends each
 * character of the locale files through FontFaces.FaceFor and looks it up in the character map of
 * the chosen face. The others show why both faces are needed and that each has its licence beside
 * it.
 */
using Lanesprint.Engine;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Tests.Startup;

[Collection(StartupGlobalState.Name)]
public class FontFacesTests
{
    [Fact]
    public void ChosenFaceDrawsEveryCharacterOfTheShippedTexts()
    {
        var data = Path.Combine(AppContext.BaseDirectory, "data");
        var faces = new Dictionary<string, TrueTypeCmap>
        {
            [FontFaces.Latin] = new(File.ReadAllBytes(Path.Combine(data, FontFaces.Latin))),
            [FontFaces.Cjk] = new(File.ReadAllBytes(Path.Combine(data, FontFaces.Cjk))),
        };

        var missing = new SortedSet<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(data, "Text"), "*_locale.txt"))
        {
            var text = File.ReadAllText(file);
            // Steps over both halves of a surrogate pair, since a code point above U+FFFF takes
            // two chars and ConvertToUtf32 throws when started on the second half.
            for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
            {
                var codePoint = char.ConvertToUtf32(text, i);
                // Codes below 0x20, such as line breaks, are not drawn and need no glyph.
                if (codePoint >= 0x20 && !faces[FontFaces.FaceFor(codePoint)].HasGlyph(codePoint))
                {
                    missing.Add($"U+{codePoint:X4} '{char.ConvertFromUtf32(codePoint)}' in {Path.GetFileName(file)}");
                }
            }
        }

        // Gaps are gathered first, so one failure lists them together.
        Assert.Empty(missing);
    }

    [Fact]
    public void NeitherFaceAloneDrawsAllThreeLanguages()
    {
        var data = Path.Combine(AppContext.BaseDirectory, "data");
        var latin = new TrueTypeCmap(File.ReadAllBytes(Path.Combine(data, FontFaces.Latin)));
        var cjk = new TrueTypeCmap(File.ReadAllBytes(Path.Combine(data, FontFaces.Cjk)));

        Assert.True(latin.HasGlyph('A') && !latin.HasGlyph('金'));
        Assert.True(cjk.HasGlyph('金') && cjk.HasGlyph('幣') && cjk.HasGlyph('，'));
        Assert.Equal(FontFaces.Cjk, FontFaces.FaceFor('幣'));
        Assert.Equal(FontFaces.Latin, FontFaces.FaceFor('…'));
    }

    [Fact]
    public void FontFilesShipWithTheirLicences()
    {
        foreach (var face in new[] { FontFaces.Latin, FontFaces.Cjk })
        {
            Assert.True(Resources.Exists(face), face);
            // A null extension strips the old one: "x.ttf" becomes "x-LICENSE.txt".
            Assert.True(Resources.Exists(Path.ChangeExtension(face, null) + "-LICENSE.txt"), face + " licence");
        }
    }
}
