/*
 * Holds on to the static definition tables so that a test can let the start-up replace them and
 * then put them back. The references are taken when the object is constructed, so create it before
 * the start-up runs and call Restore at the end, also when the test fails. Only references are
 * kept: a replaced table comes back, but changes made inside a saved table remain.
 */
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using CharacterTable = Lanesprint.Game.Profile.Characters;

namespace Lanesprint.Game.Tests.Startup;

/// <summary>The definition tables as a test found them, put back when it ends: the start-up loads them anew.</summary>
internal sealed class TableSnapshot
{
    private readonly Dictionary<PropType, Upgrade> _upgrades = Upgrades.upgrades;
    private readonly List<CharacterTable.CharacterType> _characterOrder = CharacterTable.characterOrder;
    private readonly Dictionary<CharacterTable.CharacterType, List<CharacterTheme>> _themes = CharacterThemes.characterCustomThemes;
    private readonly Dictionary<Helmets.HelmType, Helmets.Helm> _boards = Helmets.helmData;
    private readonly List<Helmets.HelmType> _boardOrder = Helmets.helmOrder;
    private readonly Chest.PrizeEntry[][] _prizeTables = Chest._prizeTables;
    private readonly OrderedDictionary<CharacterTable.CharacterType, int> _tokenWeights = Chest.characterSymbolWeight;
    private readonly List<DailyLandingAward> _awards = DailyLandingAwards.awards;
    /// <summary>
    /// May be null if the achievements were not built yet; Restore then hands null back.
    /// </summary>
    private readonly Lanesprint.Game.Progression.Task[]? _achievements = Achievements.achievementArray;
    private readonly AchievementInfo[]? _achievementRewards = Achievements.achievementInfo;

    /// <summary>The character table the test found.</summary>
    public Dictionary<CharacterTable.CharacterType, CharacterTable.Model> Characters { get; } = CharacterTable.characterData;

    public void Restore()
    {
        Upgrades.upgrades = _upgrades;
        CharacterTable.characterData = Characters;
        CharacterTable.characterOrder = _characterOrder;
        CharacterThemes.characterCustomThemes = _themes;
        Helmets.helmData = _boards;
        Helmets.helmOrder = _boardOrder;
        Chest._prizeTables = _prizeTables;
        Chest.characterSymbolWeight = _tokenWeights;
        DailyLandingAwards.awards = _awards;
        Achievements.Restore(_achievements, _achievementRewards);
        // The tasks data is not saved above, so it is reset here rather than returned to what the
        // test found.
        TasksData.ResetForTests();
    }
}
