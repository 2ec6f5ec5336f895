namespace Lanesprint.Game.Profile;

public static partial class Characters
{
    public enum CharacterType
    {
        slick = 0,
        clown = 1,
        strong = 2,
        spike = 3,
        kumiko = 4,
        frank = 5,
        lee = 6,
        turtlefok = 7,
        nijia = 8,
        darcy = 9,
        venice = 10,

        /// <summary>No character; never a key of the tables.</summary>
        none = 11,
    }
}
