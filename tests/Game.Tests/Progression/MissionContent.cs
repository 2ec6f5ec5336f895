/*
 * Builds the mission content in code: a template for each mission kind, the story and repeatable
 * sets, and the achievements with their rewards. Templates ties a TaskType to the TaskTarget that
 * counts for it, to its completion flags and to four text keys, while the sets and achievements
 * name only a TaskType and an aim. A type used in them therefore needs its line in Templates.
 * Reporters and NotYetReported note where each target is reported from. Each call builds new
 * objects, and Install puts the templates and both kinds of set into the static TasksData.
 */
using Lanesprint.Game.Progression;
using Lanesprint.Game.Startup;
using MissionTask = Lanesprint.Game.Progression.Task;

namespace Lanesprint.Game.Tests.Progression;

/// <summary>
/// The readable source of the shipped mission files: the templates, the story and repeatable sets and the twenty
/// achievements. <see cref="ShippedMissionDataTests"/> writes them through the game's writers and fails when the
/// shipped files differ; run it with LANESPRINT_WRITE_MISSIONS=1 to write the files into src/Game/data.
/// </summary>
public static class MissionContent
{
    /// <summary>
    /// Mission kinds by the class that reports their target today. Kinds whose reporter is not built yet (the
    /// power-ups) stay out of the first five sets, so no player meets a set that cannot be finished.
    /// </summary>
    public static readonly Dictionary<TaskTarget, string> Reporters = new()
    {
        [TaskTarget.EarnCoin] = "GameStats.coins (Coin)",
        [TaskTarget.Score] = "GameStats.CalculateScore",
        [TaskTarget.NoCoinsWithoutScore] = "GameStats.CalculateScore, cleared by GameStats.coins",
        [TaskTarget.NoJumpsWithoutScore] = "GameStats.CalculateScore, cleared by GameStats.jumps",
        [TaskTarget.NoRollsWithoutScore] = "GameStats.CalculateScore, cleared by GameStats.rolls",
        [TaskTarget.Jump] = "GameStats.jumps (CharacterStats.OnJump)",
        [TaskTarget.Roll] = "GameStats.rolls (CharacterStats.OnRoll)",
        [TaskTarget.RollLeft] = "GameStats.rollsLeftTrack (CharacterStats.OnRoll)",
        [TaskTarget.RollCenter] = "GameStats.rollsCenterTrack (CharacterStats.OnRoll)",
        [TaskTarget.RollRight] = "GameStats.rollsRightTrack (CharacterStats.OnRoll)",
        [TaskTarget.JumpTrain] = "GameStats.jumpsOverTrains (CharacterStats)",
        [TaskTarget.RollUnderBarriers] = "GameStats.dodgeBarrier (CharacterStats.OnPassedObstacle)",
        [TaskTarget.JumpBarriers] = "GameStats.jumpBarrier (CharacterStats.OnPassedObstacle)",
        [TaskTarget.DodgeBarriers] = "GameStats.dodgeBarrier and jumpBarrier (CharacterStats.OnPassedObstacle)",
        [TaskTarget.CrashTrains] = "GameStats.trainHit and movingTrainHit (CharacterStats.OnCriticalHit)",
        [TaskTarget.CrashBarriers] = "GameStats.barrierHit (CharacterStats.OnCriticalHit)",
        [TaskTarget.DieToTrain] = "GameStats.movingTrainHit (CharacterStats.OnCriticalHit)",
        [TaskTarget.BumpTrain] = "CharacterStats.OnStumble",
        [TaskTarget.BumpBush] = "CharacterStats.OnStumble",
        [TaskTarget.BumpBarrier] = "CharacterStats.OnStumble",
        [TaskTarget.TimeDeath] = "Die",
        [TaskTarget.StayInOneLane] = "Character.ChangeTrack, TasksManager.inRun",
        [TaskTarget.LandOnTrainInRow] = "Running",
        [TaskTarget.BeatOwnHighscore] = "GameOverScreen",
        [TaskTarget.GetExactlyAmountOfCoins] = "GameOverScreen",
        [TaskTarget.EarnCoinWithoutTouchingGround] = "GameStats.coinsInAir (Coin), cleared by TasksManager.OnChangeIsCharacterOnGround",
        [TaskTarget.PickupKeys] = "GameStats.saveMeSymbolPickup (GemPickup)",
        [TaskTarget.SpendKeys] = "PurchaseHandler.SpendKeys (SaveMeButton)",
        [TaskTarget.CollectCoinsLeftLane] = "GameStats.coinsCollectedOnLeftTrack (Coin)",
        [TaskTarget.CollectCoinsCenterLane] = "GameStats.coinsCollectedOnCenterTrack (Coin)",
        [TaskTarget.CollectCoinsRightLane] = "GameStats.coinsCollectedOnRightTrack (Coin)",
        [TaskTarget.TaskSet] = "TasksManager.Complete",
        [TaskTarget.ReachTaskSet] = "TasksManager.Complete",
    };

    /// <summary>Targets whose reporter exists but is not reached in play yet: the power-ups, whose spawn weights are 0.</summary>
    public static readonly Dictionary<TaskTarget, string> NotYetReported = new()
    {
        [TaskTarget.Jetpack] = "GameStats.flypackPickups (power-up pickups)",
        [TaskTarget.Magnets] = "GameStats.coinMagnetsPickups (power-up pickups)",
        [TaskTarget.SuperSneakers] = "GameStats.superShoesPickups (power-up pickups)",
        [TaskTarget.Powerups] = "GameStats.pickedUpPowerups (power-ups starting)",
    };

    /// <summary>
    /// Builds the template of each mission kind used by the sets and achievements below. It throws
    /// as soon as one text key does not exist, so a misspelt prefix stops the caller before any
    /// content is returned.
    /// </summary>
    public static Dictionary<TaskType, TaskTemplate> Templates()
    {
        // Entries are set through the indexer, so adding the same TaskType twice does not fail:
        // the later line silently replaces the earlier one.
        var t = new Dictionary<TaskType, TaskTemplate>();
        void Add(TaskType type, string keys, TaskTarget target, bool singleRun = false, bool less = false, bool equal = false, string? singleKeys = null) =>
            t[type] = new TaskTemplate
            {
                description = Key(keys + "_DESCRIPTION"),
                descriptionSingle = Key((singleKeys ?? keys) + "_DESCRIPTION_SINGLE"),
                ultraShortDescription = Key(keys + "_ULTRASHORT_DESCRIPTION"),
                ultraShortDescriptionSingle = Key(keys + "_ULTRASHORT_DESCRIPTION_SINGLE"),
                taskTarget = target,
                singleRun = singleRun,
                completeIfLess = less,
                completeIfEqual = equal,
            };

        // The prefix is expanded to four keys, here TASK_EARNCOIN_DESCRIPTION,
        // TASK_EARNCOIN_DESCRIPTION_SINGLE and the two ULTRASHORT forms; all four must be members
        // of LanguageKey.
        Add(TaskType.EarnCoin, "TASK_EARNCOIN", TaskTarget.EarnCoin);
        // Shares the target EarnCoin with the line above, so both kinds hear the same reports;
        // only the singleRun flag and the texts set them apart. The other SingleRun kinds are
        // paired in the same way.
        Add(TaskType.EarnCoinSingleRun, "TASK_EARNCOIN_SINGLERUN", TaskTarget.EarnCoin, singleRun: true);
        Add(TaskType.Score, "TASK_SCORE", TaskTarget.Score);
        // Aims of the two score kinds are not comparable: the story asks for 5000 points in total
        // in its third set and for 8000 within one run in its fifth.
        Add(TaskType.ScoreSingleRun, "TASK_SCORE_SINGLERUN", TaskTarget.Score, singleRun: true);
        Add(TaskType.Jump, "TASK_JUMP", TaskTarget.Jump);
        Add(TaskType.JumpSingleRun, "TASK_JUMP_SINGLERUN", TaskTarget.Jump, singleRun: true);
        Add(TaskType.Roll, "TASK_ROLL", TaskTarget.Roll);
        Add(TaskType.RollSingleRun, "TASK_ROLL_SINGLERUN", TaskTarget.Roll, singleRun: true);
        // The three lane rolls have targets of their own, so an aim for one lane is not met by
        // rolls in another. Reporters names CharacterStats.OnRoll as the source for them as well
        // as for the plain Roll.
        Add(TaskType.RollLeft, "TASK_ROLL_LEFT", TaskTarget.RollLeft);
        Add(TaskType.RollCenter, "TASK_ROLL_CENTER", TaskTarget.RollCenter);
        Add(TaskType.RollRight, "TASK_ROLL_RIGHT", TaskTarget.RollRight);
        // Counts jumps over trains through its own target, separate from Jump, so its aims can
        // stay low: 3 at first, against 10 for plain jumps.
        Add(TaskType.JumpTrain, "TASK_JUMPTRAIN", TaskTarget.JumpTrain);
        Add(TaskType.JumpTrainSingleRun, "TASK_JUMPTRAIN_SINGLERUN", TaskTarget.JumpTrain, singleRun: true);
        // Reporters lists dodgeBarrier as the source both here and for DodgeBarriers, so rolling
        // under one barrier counts towards both kinds.
        Add(TaskType.RollUnderBarriers, "TASK_ROLL_UNDERBARRIERS", TaskTarget.RollUnderBarriers);
        Add(TaskType.JumpBarriers, "TASK_JUMP_BARRIERS", TaskTarget.JumpBarriers);
        // Fed by two counters, dodgeBarrier and jumpBarrier, so 4 barriers rolled under and 6
        // jumped over together meet an aim of 10.
        Add(TaskType.DodgeBarriers, "TASK_DODGE_BARRIERS", TaskTarget.DodgeBarriers);
        // The prefix is spelt DODGEBARRIERS here and DODGE_BARRIERS in the line above. Both must
        // match LanguageKey exactly, so the prefixes cannot be derived from the TaskType name.
        Add(TaskType.DodgeBarriersSingleRun, "TASK_DODGEBARRIERS_SINGLERUN", TaskTarget.DodgeBarriers, singleRun: true);
        // Reporters gives trainHit and movingTrainHit as sources, while DieToTrain below has
        // movingTrainHit alone, so a hit by a moving train counts for both and one by a standing
        // train only here.
        Add(TaskType.CrashTrains, "TASK_CRASH_TRAINS", TaskTarget.CrashTrains);
        Add(TaskType.CrashBarriers, "TASK_CRASH_BARRIERS", TaskTarget.CrashBarriers);
        Add(TaskType.DieToTrain, "TASK_DIETOTRAIN", TaskTarget.DieToTrain);
        // The three bump kinds are reported by CharacterStats.OnStumble and not by a critical hit,
        // which keeps them apart from the crash kinds above.
        Add(TaskType.BumpTrain, "TASK_BUMP_TRAIN", TaskTarget.BumpTrain);
        Add(TaskType.BumpBush, "TASK_BUMP_BUSH", TaskTarget.BumpBush);
        Add(TaskType.BumpBarrier, "TASK_BUMP_BARRIER", TaskTarget.BumpBarrier);

        // "End a run within N seconds": the death reports the run's whole seconds once, so "at most" completes
        // exactly when that one measurement is at or under the aim.
        Add(TaskType.TimeDeath, "TASK_TIMEDEATH", TaskTarget.TimeDeath, singleRun: true, less: true);
        // The prefix says ONELINE where the type says OneLane; the text key decides the spelling.
        // The aim grows over the story from 10 through 20 to 30.
        Add(TaskType.StayInOneLane, "TASK_STAYIN_ONELINE", TaskTarget.StayInOneLane);
        // Another prefix that differs from its type: the texts are found under JUMPONTRAIN_INROW.
        // Aims are small, 3 and 5, because they count landings in a row.
        Add(TaskType.LandOnTrainInRow, "TASK_JUMPONTRAIN_INROW", TaskTarget.LandOnTrainInRow);
        // For these three kinds the score is the progress, and the named action clears it. With an
        // aim of 3000 for NoCoinsWithoutScore, a coin picked up at 2900 points sends the count
        // back to the start. They carry no singleRun flag.
        Add(TaskType.NoCoinsWithoutScore, "TASK_NOCOINS_WITHOUTSCORE", TaskTarget.NoCoinsWithoutScore);
        Add(TaskType.NoJumpsWithoutScore, "TASK_NOJUMPS_WITHOUT_SCORE", TaskTarget.NoJumpsWithoutScore);
        Add(TaskType.NoRollsWithoutScore, "TASK_NOROLLS_WITHOUT_SCORE", TaskTarget.NoRollsWithoutScore);
        // Reported from GameOverScreen, so the aim counts beaten highscores and not points: 1 in
        // the story sets and 10 in the achievement.
        Add(TaskType.BeatOwnHighscore, "TASK_BEATOWN_HIGHSCORE", TaskTarget.BeatOwnHighscore);
        // The only template with completeIfEqual: an aim of 100 asks for exactly 100 coins, so 101
        // is as wrong as 99. That is why the total is reported from GameOverScreen, when it can no
        // longer change.
        Add(TaskType.GetExactlyAmountOfCoins, "TASK_GET_AMOUNT_OF_COINS", TaskTarget.GetExactlyAmountOfCoins, equal: true);
        // Listens to coins picked up in the air, a count that is cleared when the character's
        // ground state changes; the aim of 10 is therefore meant for one stretch off the ground,
        // although singleRun is not set.
        Add(TaskType.EarnCoinWithoutTouchingGround, "TASK_EARNCOIN_WITHOUT_TOUCHING_GROUND", TaskTarget.EarnCoinWithoutTouchingGround);
        // Keys found and keys spent are separate targets, so spending a key does not lower the
        // progress of this kind.
        Add(TaskType.PickupKeys, "TASK_PICKUP_KEYS", TaskTarget.PickupKeys);
        Add(TaskType.PickupKeysSingleRun, "TASK_PICKUP_KEYS_SINGLERUN", TaskTarget.PickupKeys, singleRun: true);
        Add(TaskType.SpendKeys, "TASK_SPEND_KEYS", TaskTarget.SpendKeys);
        // One target for each lane, like the lane rolls. The eighth story set asks for 50 coins on
        // the left and 50 on the right, which a player can gather only by using both sides.
        Add(TaskType.CollectCoinsLeftLane, "TASK_COLLECT_COINS_LEFTLANE", TaskTarget.CollectCoinsLeftLane);
        Add(TaskType.CollectCoinsCenterLane, "TASK_COLLECT_COINS_CENTERLANE", TaskTarget.CollectCoinsCenterLane);
        Add(TaskType.CollectCoinsRightLane, "TASK_COLLECT_COINS_RIGHTLANE", TaskTarget.CollectCoinsRightLane);
        // This kind and the three after it have their targets listed in NotYetReported. In the
        // story they first appear in sets 9, 11, 13 and 15, well past the first five.
        Add(TaskType.Jetpack, "TASK_JETPACK", TaskTarget.Jetpack);
        // singleKeys replaces the prefix for the single description alone, giving
        // TASK_MGANETS_DESCRIPTION_SINGLE, while the other three keys keep TASK_MAGNETS. The odd
        // spelling has to match the name in LanguageKey; correcting it here alone makes Key throw.
        Add(TaskType.Magnets, "TASK_MAGNETS", TaskTarget.Magnets, singleKeys: "TASK_MGANETS");
        Add(TaskType.SuperSneakers, "TASK_SUPERSNEAKERS", TaskTarget.SuperSneakers);
        Add(TaskType.Powerups, "TASK_POWERUPS", TaskTarget.Powerups);
        // The caller gets a dictionary of its own and may change it without affecting a later
        // call.
        return t;
    }

    /// <summary>29 story sets: with each set the multiplier rises by one and reaches its cap of 30 as the repeatable sets begin.</summary>
    public static MissionTask[][] Storyline() =>
    [
        Set(TaskType.EarnCoin, 50, TaskType.Jump, 10, TaskType.Roll, 5),
        Set(TaskType.EarnCoinSingleRun, 75, TaskType.JumpSingleRun, 15, TaskType.RollLeft, 3),
        Set(TaskType.Score, 5000, TaskType.RollRight, 3, TaskType.JumpBarriers, 3),
        Set(TaskType.EarnCoin, 200, TaskType.RollCenter, 5, TaskType.RollUnderBarriers, 3),
        Set(TaskType.ScoreSingleRun, 8000, TaskType.TimeDeath, 20, TaskType.JumpTrain, 3),
        Set(TaskType.EarnCoinSingleRun, 150, TaskType.DodgeBarriers, 10, TaskType.BumpBush, 2),
        Set(TaskType.Jump, 60, TaskType.Roll, 40, TaskType.PickupKeys, 1),
        Set(TaskType.CollectCoinsLeftLane, 50, TaskType.CollectCoinsRightLane, 50, TaskType.StayInOneLane, 10),
        Set(TaskType.Jetpack, 2, TaskType.Score, 25000, TaskType.RollSingleRun, 15),
        Set(TaskType.EarnCoin, 1000, TaskType.JumpTrainSingleRun, 5, TaskType.CrashBarriers, 2),
        Set(TaskType.ScoreSingleRun, 20000, TaskType.Magnets, 3, TaskType.DodgeBarriersSingleRun, 8),
        Set(TaskType.BumpTrain, 3, TaskType.LandOnTrainInRow, 3, TaskType.CollectCoinsCenterLane, 100),
        Set(TaskType.SuperSneakers, 3, TaskType.EarnCoinSingleRun, 300, TaskType.TimeDeath, 15),
        Set(TaskType.NoCoinsWithoutScore, 3000, TaskType.JumpSingleRun, 40, TaskType.DieToTrain, 1),
        Set(TaskType.Powerups, 10, TaskType.JumpTrain, 25, TaskType.EarnCoinWithoutTouchingGround, 10),
        Set(TaskType.Score, 100000, TaskType.RollUnderBarriers, 25, TaskType.SpendKeys, 1),
        Set(TaskType.EarnCoin, 3000, TaskType.NoJumpsWithoutScore, 5000, TaskType.BumpBarrier, 3),
        Set(TaskType.ScoreSingleRun, 40000, TaskType.StayInOneLane, 20, TaskType.PickupKeysSingleRun, 2),
        Set(TaskType.GetExactlyAmountOfCoins, 100, TaskType.JumpBarriers, 30, TaskType.RollSingleRun, 25),
        Set(TaskType.Jetpack, 10, TaskType.EarnCoinSingleRun, 500, TaskType.NoRollsWithoutScore, 10000),
        Set(TaskType.BeatOwnHighscore, 1, TaskType.CrashTrains, 10, TaskType.LandOnTrainInRow, 5),
        Set(TaskType.Magnets, 10, TaskType.DodgeBarriers, 100, TaskType.JumpTrainSingleRun, 10),
        Set(TaskType.ScoreSingleRun, 75000, TaskType.EarnCoinWithoutTouchingGround, 25, TaskType.CollectCoinsLeftLane, 300),
        Set(TaskType.EarnCoin, 8000, TaskType.TimeDeath, 10, TaskType.RollCenter, 50),
        Set(TaskType.SuperSneakers, 10, TaskType.Score, 500000, TaskType.JumpSingleRun, 75),
        Set(TaskType.Powerups, 40, TaskType.EarnCoinSingleRun, 800, TaskType.StayInOneLane, 30),
        Set(TaskType.NoCoinsWithoutScore, 15000, TaskType.PickupKeys, 10, TaskType.DodgeBarriersSingleRun, 20),
        Set(TaskType.ScoreSingleRun, 120000, TaskType.GetExactlyAmountOfCoins, 250, TaskType.JumpTrain, 100),
        Set(TaskType.EarnCoin, 20000, TaskType.BeatOwnHighscore, 1, TaskType.RollSingleRun, 40),
    ];

    /// <summary>The sets cycled after the story; each one finished gives a super mystery box.</summary>
    public static MissionTask[][] Repeatable() =>
    [
        Set(TaskType.EarnCoinSingleRun, 600, TaskType.JumpSingleRun, 50, TaskType.RollSingleRun, 30),
        Set(TaskType.ScoreSingleRun, 100000, TaskType.DodgeBarriersSingleRun, 25, TaskType.PickupKeysSingleRun, 2),
        Set(TaskType.EarnCoin, 5000, TaskType.JumpTrainSingleRun, 12, TaskType.StayInOneLane, 25),
        Set(TaskType.Score, 300000, TaskType.TimeDeath, 12, TaskType.CollectCoinsRightLane, 400),
    ];

    /// <summary>The twenty achievements with their rewards, coins (1) or keys (2) only: the free-reward popup pays no other kind from here.</summary>
    public static (MissionTask task, AchievementInfo reward)[] AchievementList() =>
    [
        A(TaskType.EarnCoin, 1000, "ach_coins", RewardType.coins, 500),
        A(TaskType.EarnCoin, 10000, "ach_coins", RewardType.keys, 3),
        A(TaskType.EarnCoin, 100000, "ach_coins", RewardType.keys, 10),
        A(TaskType.Jump, 500, "ach_jump", RewardType.coins, 500),
        A(TaskType.Jump, 5000, "ach_jump", RewardType.keys, 3),
        A(TaskType.Roll, 300, "ach_roll", RewardType.coins, 500),
        A(TaskType.Roll, 3000, "ach_roll", RewardType.keys, 3),
        A(TaskType.Score, 100000, "ach_score", RewardType.coins, 1000),
        A(TaskType.Score, 1000000, "ach_score", RewardType.keys, 5),
        A(TaskType.ScoreSingleRun, 50000, "ach_score", RewardType.keys, 3),
        A(TaskType.EarnCoinSingleRun, 500, "ach_coins", RewardType.coins, 1000),
        A(TaskType.JumpTrain, 100, "ach_train", RewardType.coins, 1000),
        A(TaskType.DodgeBarriers, 500, "ach_barrier", RewardType.coins, 1500),
        A(TaskType.CrashTrains, 50, "ach_crash", RewardType.coins, 500),
        A(TaskType.PickupKeys, 25, "ach_key", RewardType.keys, 5),
        A(TaskType.LandOnTrainInRow, 5, "ach_train", RewardType.coins, 1000),
        A(TaskType.StayInOneLane, 30, "ach_lane", RewardType.coins, 1000),
        A(TaskType.BeatOwnHighscore, 10, "ach_trophy", RewardType.keys, 5),
        A(TaskType.EarnCoinWithoutTouchingGround, 30, "ach_air", RewardType.coins, 1500),
        A(TaskType.RollUnderBarriers, 200, "ach_barrier", RewardType.coins, 1000),
    ];

    /// <summary>Installs the content in the static holders, as the loaders would.</summary>
    public static void Install()
    {
        // Replaces all three holders together, since the sets refer to templates by TaskType. What
        // was there before is not kept, so a caller that needs it again must save it first. The
        // achievements are not installed here.
        TasksData.taskTemplates = Templates();
        // The sets are built anew on each call, so a test that overwrites a slot in the installed
        // array does not change what the next Install puts in.
        TasksData.singleuseTasks = Storyline();
        TasksData.repeatableTasks = Repeatable();
    }

    /// <summary>
    /// Turns a built-up name into its key and names the missing key in the exception, so a wrong
    /// prefix can be found from the message alone.
    /// </summary>
    private static LanguageKey Key(string name) =>
        EnumName.TryParse<LanguageKey>(name, false, out var key) ? key : throw new InvalidOperationException($"no text key {name}");

    /// <summary>
    /// Takes three type and aim pairs, which makes a set of another size impossible to write. The
    /// order is the slot order: for the first story set, slot 0 holds 50 coins, slot 1 holds 10
    /// jumps and slot 2 holds 5 rolls.
    /// </summary>
    private static MissionTask[] Set(TaskType a, int aimA, TaskType b, int aimB, TaskType c, int aimC) =>
        [new MissionTask(a, aimA), new MissionTask(b, aimB), new MissionTask(c, aimC)];

    /// <summary>
    /// Keeps a task and its reward in one pair, so inserting or moving an achievement cannot shift
    /// the rewards against the tasks. For example, EarnCoin with 10000, keys and 3 asks for 10000
    /// coins in total and pays 3 keys.
    /// </summary>
    private static (MissionTask, AchievementInfo) A(TaskType type, int aim, string icon, RewardType kind, int amount) =>
        (new MissionTask(type, aim), new AchievementInfo { icon = icon, rewardType = kind, rewardAmount = amount });
}
