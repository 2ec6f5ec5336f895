using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Profile;

/// <summary>One alternative look of a character.</summary>
public sealed class CharacterTheme
{
    public int price;
    public Characters.UnlockType unlockType = Characters.UnlockType.free;
    public string? buttonBgSpriteName;
    public string? buttonIconSpriteName;
    public LanguageKey unlockDescription;
    public LanguageKey title;
    public string? description;
    public int uiPriority;
}
