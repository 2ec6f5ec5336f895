using Lanesprint.Engine;
using Lanesprint.Engine.Animation;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;

namespace Lanesprint.Game.Progression;

/// <summary>
/// The shared scene's trial schedule: three offers (a locked character, a locked theme of another character, a
/// locked hoverboard) of three days and three slots each, one after another from 1 January 2026 (UTC).
/// </summary>
public static class TrialSchedule
{
    public const int Days = 3;
    public const int Slots = 3;

    /// <summary>Seconds of play that fill one slot of a character or theme trial.</summary>
    public const int CharacterSeconds = 60;

    /// <summary>Progress that fills one slot of a hoverboard trial.</summary>
    public const int BoardProgress = 100;

    public const string CharacterIcon = "trial_character";
    public const string ThemeIcon = "trial_theme";
    public const string BoardIcon = "trial_board";

    // The trial popup's model stands in the try clips every offer shares.
    private static AnimationClip? TryIdle => MenuClips.Get(MenuClips.TryIdle);

    private static AnimationClip? TryAlert => MenuClips.Get(MenuClips.TryAlert);

    /// <summary>The offers in cycle order.</summary>
    public static TrialInfo[] Offers() => new[]
    {
        new TrialInfo
        {
            type = TrialType.Character, characterType = Characters.CharacterType.frank, characterThemeId = 0,
            days = Days, aim = Slots, taskAim = CharacterSeconds, icon = CharacterIcon,
            idel = TryIdle, alert = TryAlert,
        },
        new TrialInfo
        {
            type = TrialType.Character, characterType = Characters.CharacterType.clown, characterThemeId = 1,
            days = Days, aim = Slots, taskAim = CharacterSeconds, icon = ThemeIcon,
            idel = TryIdle, alert = TryAlert,
        },
        new TrialInfo
        {
            type = TrialType.Helmet, helmetType = Helmets.HelmType.miami,
            days = Days, aim = Slots, taskAim = BoardProgress, icon = BoardIcon,
            idel = TryIdle, alert = TryAlert,
        },
    };

    /// <summary>The scene's trial manager with the schedule, its offer picked at once.</summary>
    public static TrialManager Build()
    {
        var manager = new GameObject(nameof(TrialManager)).AddComponent<TrialManager>();
        manager.infos = Offers();
        manager.year = 2026;
        manager.month = 1;
        manager.day = 1;
        manager.isContinue = true;
        manager.CheckSchedule();
        return manager;
    }
}
