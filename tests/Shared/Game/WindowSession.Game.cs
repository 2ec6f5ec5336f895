using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Run;
using Lanesprint.Game.Sdk;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Track;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Tests.Shared;

/// <summary>The game's part of a window session: its start and the game state a session puts back.</summary>
public sealed partial class WindowSession
{
    private Dictionary<PropType, Upgrade>? _previousUpgrades;
    private Dictionary<Characters.CharacterType, Characters.Model>? _previousCharacters;
    private List<Characters.CharacterType>? _previousCharacterOrder;
    private Dictionary<Characters.CharacterType, List<CharacterTheme>>? _previousThemes;
    private Dictionary<Helmets.HelmType, Helmets.Helm>? _previousBoards;
    private List<Helmets.HelmType>? _previousBoardOrder;
    private Dictionary<TaskType, TaskTemplate>? _previousTemplates;
    private Lanesprint.Game.Progression.Task[][]? _previousStory;
    private Lanesprint.Game.Progression.Task[][]? _previousRepeatable;
    private Lanesprint.Game.Progression.Task[]? _previousAchievements;
    private AchievementInfo[]? _previousRewards;
    private Chest.PrizeEntry[][]? _previousPrizeTables;
    private OrderedDictionary<Characters.CharacterType, int>? _previousTokenWeights;

    /// <summary>Starts the game as the App does (the loading screen, then the main menu) and runs a few frames on the menu.</summary>
    public GameLaunch StartGame(int frames = 20)
    {
        var launch = GameLaunch.Start(World);
        Frames(frames);
        return launch;
    }

    /// <summary>
    /// The start-up binds the SDK bridge as the game's start does; a session that bound none before it gets no
    /// platform SDK (no videos, no exit prompt), as the tests written for that expect.
    /// </summary>
    public static void NoSdkUnlessBound()
    {
        if (ZoltSdk.NativeClassBinder == (Func<ISdkNativeClass?>)DesktopSdkClass.Bind)
        {
            ZoltSdk.NativeClassBinder = static () => null;
        }
    }

    // The start-up loads the definition tables (the chest tables too) and the mission tables, and a test may change them: they are put back.
    partial void BeginGameState()
    {
        _previousUpgrades = Upgrades.upgrades;
        _previousCharacters = Characters.characterData;
        _previousCharacterOrder = Characters.characterOrder;
        _previousThemes = CharacterThemes.characterCustomThemes;
        _previousBoards = Helmets.helmData;
        _previousBoardOrder = Helmets.helmOrder;
        _previousTemplates = TasksData.taskTemplates;
        _previousStory = TasksData.singleuseTasks;
        _previousRepeatable = TasksData.repeatableTasks;
        _previousAchievements = Achievements.achievementArray;
        _previousRewards = Achievements.achievementInfo;
        _previousPrizeTables = Chest._prizeTables;
        _previousTokenWeights = Chest.characterSymbolWeight;
        ResetGameState();
    }

    partial void EndGameState()
    {
        ResetGameState();
        Upgrades.upgrades = _previousUpgrades!;
        Characters.characterData = _previousCharacters!;
        Characters.characterOrder = _previousCharacterOrder!;
        CharacterThemes.characterCustomThemes = _previousThemes!;
        Helmets.helmData = _previousBoards!;
        Helmets.helmOrder = _previousBoardOrder!;
        TasksData.taskTemplates = _previousTemplates;
        TasksData.singleuseTasks = _previousStory!;
        TasksData.repeatableTasks = _previousRepeatable!;
        Achievements.Restore(_previousAchievements, _previousRewards);
        Chest._prizeTables = _previousPrizeTables!;
        Chest.characterSymbolWeight = _previousTokenWeights!;
    }

    // A fresh profile in memory (a test that restarts from disk resets it with useDisk after opening), run counters,
    // revive price, the SDK bridge, the screen templates, the spawn rules and the mission engine.
    private static void ResetGameState()
    {
        PlayerInfo.ResetForTests();
        GameStats.ResetForTests();
        SaveMeManager.ResetSaveMeForNewRun();
        ZoltSdk.ResetForTests();
        ZoltSdkListener.ResetForTests();
        UITemplates.ResetForTests();
        SpawnUpgradeManager.SetInstance(null);
        TasksManager.ResetForTests();
        CharacterScreenManager.ResetForTests();
        RewardManager.canShowMultipleQueuedCelebrations = false;
    }
}
