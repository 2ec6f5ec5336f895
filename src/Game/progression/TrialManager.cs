using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;

namespace Lanesprint.Game.Progression;

/// <summary>
/// The dated schedule of trial offers, a scene object that may be missing: for a few days at a time one locked
/// character, theme or hoverboard is offered. At start-up it keeps the current offer while its window lasts and
/// its item is still locked, else moves on (<see cref="Next"/>). <see cref="Begin"/> and <see cref="End"/> put the
/// offered item in the player's selection for one run and restore the player's own. An invalid schedule is logged
/// and offers nothing; a manager without offers leaves what it was given alone.
/// </summary>
public sealed class TrialManager : Behaviour
{
    public const int NUMBER_OF_TRIALS = 3;

    /// <summary>Offers looked at by one <see cref="Next"/> before there is nothing else.</summary>
    public const int MaxSteps = 4;

    private static TrialManager? _instance;

    /// <summary>The offers in cycle order; exactly <see cref="NUMBER_OF_TRIALS"/>, each of at least one day.</summary>
    public TrialInfo[] infos = Array.Empty<TrialInfo>();

    /// <summary>The schedule's start date (UTC).</summary>
    public int year = 2026, month = 1, day = 1;

    /// <summary>Windows start on the day an offer is chosen (true) or follow one another from the start date (false).</summary>
    public bool isContinue = true;

    /// <summary>The start date at UTC midnight, set at start-up.</summary>
    public DateTime begainDateTime;

    /// <summary>The current offer, or null; setting it to null clears the offer.</summary>
    public TrialInfo? currentTrialInfo;

    /// <summary>The player's own selection, kept during a trial run.</summary>
    public int preCharacter, preCharacterSkin;
    public Helmets.HelmType preHelmet = Helmets.HelmType.normal;

    /// <summary>A character trial run is active.</summary>
    public bool IsTestChar { get; private set; }

    /// <summary>A hoverboard trial run is active.</summary>
    public bool IsTestHelm { get; private set; }

    /// <summary>The current offer has been used; the main menu stops offering it.</summary>
    public bool preUseTryRole { get; set; }

    /// <summary>No offer is left.</summary>
    public bool nothingElse { get; set; }

    /// <summary>The scene's trial manager, or null when the scene has none.</summary>
    public static TrialManager? Instance => _instance != null ? _instance : _instance = FindObjectOfType<TrialManager>();

    /// <summary>Where the current window ends: the start date plus the profile's trial days.</summary>
    public DateTime WindowEnd
    {
        get
        {
            var most = (DateTime.MaxValue - begainDateTime).Days;
            var least = -(begainDateTime - DateTime.MinValue).Days;
            return begainDateTime.AddDays(Math.Clamp(PlayerInfo.Instance.totalTrialDays, least, most));
        }
    }

    private bool _scheduleChecked;

    protected override void Start() => CheckSchedule();

    /// <summary>
    /// The start-up choice of the offer, once: an unusable schedule is logged and offers nothing. The scene's
    /// builder calls it as it makes the manager, so the menu finds the offer from its first frame.
    /// </summary>
    public void CheckSchedule()
    {
        if (_scheduleChecked || infos.Length == 0)
        {
            return;
        }

        _scheduleChecked = true;

        if (!IsValidSchedule(out var problem))
        {
            Log.Error($"[TrialManager] the trial schedule is not usable ({problem}); no trial is offered");
            Clear();
            return;
        }

        Check();
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    /// <summary>Exactly three offers, each of a day or more with a slot to fill, of items the loaded tables know (once loaded); the start date a real date.</summary>
    public bool IsValidSchedule(out string problem)
    {
        problem = string.Empty;
        if (infos.Length != NUMBER_OF_TRIALS)
        {
            problem = $"{infos.Length} offers, not {NUMBER_OF_TRIALS}";
            return false;
        }

        if (!DateTime.TryParseExact($"{year:D4}-{month:D2}-{day:D2}", "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out _))
        {
            problem = $"the start date {year}-{month}-{day} is not a date";
            return false;
        }

        for (var i = 0; i < infos.Length; i++)
        {
            var info = infos[i];
            if (info == null || info.days < 1 || info.aim < 1 || info.taskAim < 1)
            {
                problem = $"offer {i} needs at least one day, one slot and some progress per slot";
                return false;
            }

            var known = info.type switch
            {
                TrialType.Character => Characters.characterData.Count == 0 || Characters.characterData.ContainsKey(info.characterType),
                TrialType.Helmet => Helmets.helmData.Count == 0 || Helmets.helmData.ContainsKey(info.helmetType),
                _ => false,
            };
            if (!known)
            {
                problem = $"offer {i} names an item the tables do not have";
                return false;
            }
        }

        return true;
    }

    /// <summary>Keeps the current offer while its window lasts and its item is locked; otherwise moves on.</summary>
    public void Check()
    {
        SetStartDate();
        var profile = PlayerInfo.Instance;
        var index = profile.currentTrialIndex;
        if (index >= 0 && index < NUMBER_OF_TRIALS && index < infos.Length)
        {
            currentTrialInfo = infos[index];
            var end = WindowEnd;
            var now = Clock.UtcNow;
            if (end > now.AddDays(LongestOffer()))
            {
                // No window reaches that far: a save from another schedule, or a damaged one.
                Log.Warning($"[TrialManager] the stored trial window ends {end:yyyy-MM-dd}, past any offer's; the schedule starts again");
                profile.totalTrialDays = 0;
                profile.currentTrialIndex = -1;
            }
            else if (end >= now && CheckTrialValidly())
            {
                nothingElse = false;
                return;
            }
        }

        Next();
    }

    /// <summary>Moves to the next offer whose item is still locked, or to nothing else.</summary>
    public void Next()
    {
        SetStartDate();
        var profile = PlayerInfo.Instance;
        var now = Clock.UtcNow;
        var misses = 0;
        while (misses < MaxSteps)
        {
            var info = TakeNext(profile);
            if (info == null)
            {
                break;
            }

            if (isContinue)
            {
                if (CheckTrialValidly(info))
                {
                    // The window starts today.
                    profile.totalTrialDays = (int)(now.Date - begainDateTime.Date).TotalDays + info.days;
                    nothingElse = false;
                    return;
                }

                misses++;
                continue;
            }

            // Windows follow one another from the start date, skipped offers' too.
            profile.totalTrialDays += info.days;
            if (!CheckTrialValidly(info))
            {
                misses++;
            }
            else if (WindowEnd >= now)
            {
                nothingElse = false;
                return;
            }
        }

        Clear();
    }

    /// <summary>Whether the current offer's item is still locked.</summary>
    public bool CheckTrialValidly() => CheckTrialValidly(currentTrialInfo);

    /// <summary>Whether an offer's item is still locked: a board not unlocked, a character not collected, a theme not unlocked.</summary>
    public static bool CheckTrialValidly(TrialInfo? info)
    {
        if (info == null)
        {
            return false;
        }

        var profile = PlayerInfo.Instance;
        return info.type switch
        {
            TrialType.Helmet => !HelmetManager.isHelmetUnlocked(info.helmetType),
            TrialType.Character when info.characterThemeId == 0 => !profile.IsCollectionComplete(info.characterType),
            TrialType.Character => !profile.IsThemeUnlockedForCharacter(info.characterType, info.characterThemeId),
            _ => false,
        };
    }

    /// <summary>The current offer if still valid, else the first valid offer, else null.</summary>
    public TrialInfo? SelectValidlyTrialInfo()
    {
        if (CheckTrialValidly())
        {
            return currentTrialInfo;
        }

        foreach (var info in infos)
        {
            if (CheckTrialValidly(info))
            {
                return info;
            }
        }

        return null;
    }

    /// <summary>Whether the current offer is a trial of this character and theme.</summary>
    public bool IsCurrentCharacterTrial(Characters.CharacterType characterType, int themeIndex)
    {
        var info = currentTrialInfo;
        return info != null && info.type == TrialType.Character && info.characterType == characterType && info.characterThemeId == themeIndex;
    }

    /// <summary>Whether any offer is of this character.</summary>
    public bool HasTrialCharacter(Characters.CharacterType characterType)
    {
        foreach (var info in infos)
        {
            if (info != null && info.type == TrialType.Character && info.characterType == characterType)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the current offer is a trial of this hoverboard.</summary>
    public bool IsCurrentHelmetTrial(Helmets.HelmType helmType)
    {
        var info = currentTrialInfo;
        return info != null && info.type == TrialType.Helmet && info.helmetType == helmType;
    }

    /// <summary>Whether any offer is of this hoverboard.</summary>
    public bool HasHelmetTrial(Helmets.HelmType helmType)
    {
        foreach (var info in infos)
        {
            if (info != null && info.type == TrialType.Helmet && info.helmetType == helmType)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Either kind of trial run is active.</summary>
    public bool IsInTest() => IsTestChar || IsTestHelm;

    /// <summary>An offer exists and has not been used yet.</summary>
    public bool CheckOnMainScreen() => currentTrialInfo != null && !preUseTryRole;

    /// <summary>A trial run starts: the offered item takes the place of the player's own for this run.</summary>
    public void Begin()
    {
        var info = currentTrialInfo;
        if (info == null)
        {
            return;
        }

        var profile = PlayerInfo.Instance;
        if (info.type == TrialType.Helmet)
        {
            IsTestHelm = true;
            preHelmet = profile.currentHelmet;
            profile.currentHelmet = info.helmetType;
        }
        else if (info.type == TrialType.Character)
        {
            IsTestChar = true;
            preCharacter = profile.currentCharacter;
            preCharacterSkin = profile.currentThemeIndex;
            SelectCharacter(info.characterType, info.characterThemeId);
        }
    }

    /// <summary>The trial run ends or the game leaves it: the player's own selection comes back and the offer counts as used.</summary>
    public void End()
    {
        var profile = PlayerInfo.Instance;
        if (IsTestChar)
        {
            IsTestChar = false;
            preUseTryRole = true;
            SelectCharacter((Characters.CharacterType)preCharacter, preCharacterSkin);
            profile.SaveIfDirty();
        }

        if (IsTestHelm)
        {
            IsTestHelm = false;
            preUseTryRole = true;
            profile.currentHelmet = preHelmet;
            profile.SaveIfDirty();
        }
    }

    // Through the character shop's selection where the scene shows models; without them the profile's choice is all there is.
    private static void SelectCharacter(Characters.CharacterType characterType, int themeIndex)
    {
        if (UIModelController.Instance != null)
        {
            CharacterScreenManager.Instance.SelectCharacter(characterType, themeIndex);
            return;
        }

        var profile = PlayerInfo.Instance;
        profile.currentCharacter = (int)characterType;
        profile.currentThemeIndex = themeIndex;
    }

    private void SetStartDate() => begainDateTime = new DateTime(year, month, day, 0, 0, 0, DateTimeKind.Utc);

    private TrialInfo? TakeNext(PlayerInfo profile)
    {
        var index = profile.NextTrial();
        if (index < 0 || index >= infos.Length)
        {
            return null;
        }

        currentTrialInfo = infos[index];
        return currentTrialInfo;
    }

    private int LongestOffer()
    {
        var longest = 0;
        foreach (var info in infos)
        {
            longest = Math.Max(longest, info?.days ?? 0);
        }

        return longest;
    }

    private void Clear()
    {
        nothingElse = true;
        currentTrialInfo = null;
        PlayerInfo.Instance.currentTrialIndex = -1;
    }
}
