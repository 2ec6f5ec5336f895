/*
 * Pins the numeric values of LanguageKey: the first 547 names keep their listed order, and added
 * ones follow.
 */
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Tests.Startup;

public class LanguageKeyTests
{
    [Fact]
    public void OriginalKeysKeepTheirOrderAndAddedKeysComeAfter()
    {
        var names = Enum.GetNames<LanguageKey>();
        var values = Enum.GetValues<LanguageKey>();

        Assert.Equal(547, LanguageKeyOrder.Original.Length);
        Assert.Equal(LanguageKeyOrder.Original, names.Take(547));
        // Values run from 0 without gaps or repeats, so inserting a key midway would shift those
        // after it.
        Assert.Equal(Enumerable.Range(0, values.Length), values.Select(v => (int)v));
        Assert.True(LanguageKey.UI_POPUP_NOT_ENOUGH_CURENCY_BUTTON_BUY > LanguageKey.UI_POPUP_ONLINE_REWARD_BUTTON_GET);
        Assert.Equal(names.Length, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
    }
}
