/*
 * Checks that only a single declared name parses: numbers, comma lists and padded names, which the
 * platform's own Enum.TryParse accepts, must fail here and leave the default value, and case
 * matters unless the caller says otherwise.
 */
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Tests.Startup;

public class EnumNameTests
{
    [Theory]
    [InlineData("clown", false, true)]
    [InlineData("Clown", false, false)]
    [InlineData("CLOWN", true, true)]
    [InlineData("1", false, false)]
    [InlineData("1", true, false)]
    [InlineData("9999", true, false)]
    [InlineData("-1", true, false)]
    [InlineData("slick,clown", true, false)]
    [InlineData(" clown", true, false)]
    [InlineData("", true, false)]
    [InlineData(null, true, false)]
    public void ParsesDeclaredNamesOnly(string? text, bool ignoreCase, bool parses)
    {
        Assert.Equal(parses, EnumName.TryParse<TestCharacter>(text, ignoreCase, out var value));
        Assert.Equal(parses ? TestCharacter.clown : default, value);
    }
}
