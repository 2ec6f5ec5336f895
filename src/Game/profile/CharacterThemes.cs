namespace Lanesprint.Game.Profile;

/// <summary>
/// The theme table. Theme 0 is a character's own look and has no entry; theme n (n ≥ 1) is element n - 1
/// of the character's list.
/// </summary>
public static class CharacterThemes
{
    public static Dictionary<Characters.CharacterType, List<CharacterTheme>> characterCustomThemes = new();
}
