using Lanesprint.Game.Profile;

namespace Lanesprint.Game.Run;

// Try-outs: a locked character or hoverboard lent for one run, and given back afterwards.
public sealed partial class Game
{
    /// <summary>A character try-out is under way.</summary>
    public bool IsTestChar;

    /// <summary>The character and theme selected before the try-out.</summary>
    public int preCharacter;

    public int preCharacterSkin;

    /// <summary>A hoverboard try-out is under way.</summary>
    public bool IsTestHelm;

    /// <summary>The hoverboard selected before the try-out.</summary>
    public int preHelmet;

    /// <summary>Lends a character and theme for the next run; the selection before it is kept for <see cref="ResetTest"/>.</summary>
    public void TestCharacter(Characters.CharacterType characterType, int themeId)
    {
        var profile = PlayerInfo.Instance;
        // A second try-out keeps the selection from before the first.
        if (!IsTestChar)
        {
            preCharacter = profile.currentCharacter;
            preCharacterSkin = profile.currentThemeIndex;
        }

        IsTestChar = true;
        CharacterScreenManager.Instance.SelectCharacter(characterType, themeId);
    }

    /// <summary>Lends a hoverboard for the next run; the board before it is kept for <see cref="ResetTest"/>.</summary>
    public void TestHelmet(Helmets.HelmType helmType)
    {
        var profile = PlayerInfo.Instance;
        if (!IsTestHelm)
        {
            preHelmet = (int)profile.currentHelmet;
        }

        IsTestHelm = true;
        profile.currentHelmet = helmType;
    }

    /// <summary>
    /// Gives back what a try-out lent: with <paramref name="quit"/> (the controller going away) straight into the
    /// profile, otherwise the character through the character screen's selection.
    /// </summary>
    public void ResetTest(bool quit)
    {
        if (IsTestChar)
        {
            IsTestChar = false;
            var character = (Characters.CharacterType)preCharacter;
            if (quit)
            {
                var profile = PlayerInfo.Instance;
                profile.currentCharacter = preCharacter;
                profile.currentThemeIndex = preCharacterSkin;
            }
            else
            {
                CharacterScreenManager.Instance.SelectCharacter(character, preCharacterSkin);
            }
        }

        if (IsTestHelm)
        {
            IsTestHelm = false;
            PlayerInfo.Instance.currentHelmet = (Helmets.HelmType)preHelmet;
        }
    }

    /// <summary>A character or hoverboard try-out is under way.</summary>
    public bool IsInTest() => IsTestChar || IsTestHelm;
}
