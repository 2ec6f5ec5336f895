namespace Lanesprint.Game.Profile;

/// <summary>The character table: one definition per playable character, and their display order.</summary>
public static partial class Characters
{
    /// <summary>Definitions by character; filled once at start-up.</summary>
    public static Dictionary<CharacterType, Model> characterData = new();

    /// <summary>Element i is the character whose <see cref="Model.order"/> is i.</summary>
    public static List<CharacterType> characterOrder = new();
}
