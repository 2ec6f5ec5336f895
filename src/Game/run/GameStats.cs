using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;

namespace Lanesprint.Game.Run;

/// <summary>
/// What the current run has counted: distances, coins by situation, pickups, jumps, rolls, passed and hit
/// obstacles, the score and the score boosters, and the timers of the running power-ups. Most counters feed
/// the missions: a non-zero set reports one action to the mission engine; a set to 0 reports nothing, so
/// <see cref="Reset"/> never counts. Counters marked "kept" are never reset and only serve their reports.
/// </summary>
public sealed partial class GameStats
{
    private static GameStats? _instance;

    private int _coins;
    private int _coinsCoinMagnet;
    private int _coinsWithHelmet;
    private int _coinsWithFlypack;
    private int _coinsWithSpringJump;
    private int _coinsCollectedOnLeftTrack;
    private int _coinsCollectedOnCenterTrack;
    private int _coinsCollectedOnRightTrack;
    private int _coinsInAir;
    private int _jumps;
    private int _jumpsOverTrains;
    private int _rolls;
    private int _rollsLeftTrack;
    private int _rollsCenterTrack;
    private int _rollsRightTrack;
    private int _dodgeBarrier;
    private int _jumpBarrier;
    private int _trainHit;
    private int _barrierHit;
    private int _movingTrainHit;
    private int _flypackPickups;
    private int _superShoesPickups;
    private int _coinMagnetsPickups;
    private int _doubleMultiplierPickups;
    private int _powerJumperPickups;
    private int _pickedUpPowerups;
    private int _chestPickups;
    private int _saveMeSymbolPickup;
    private int _gameOverPlayLotteryCount;
    private bool _scoreBooster5Activated;
    private bool _scoreBooster10Activated;

    /// <summary>The one instance of the process, made on first use.</summary>
    public static GameStats Instance => _instance ??= new GameStats();

    /// <summary>Every set of <see cref="coins"/>, zero included.</summary>
    public event Action? OnCoinsChanged;

    /// <summary>A set of <see cref="gameOverPlayLotteryCount"/> to 2 or more.</summary>
    public event Action? OnGameOverPlayLotteryCountIncreased;

    /// <summary>The distance score grew.</summary>
    public event Action? OnScoreChanged;

    public event Action? OnJumpsChanged;

    public event Action? OnRollsChanged;

    /// <summary>A change of <see cref="coinsWithHelmet"/>.</summary>
    public event Action? OnCoinsWithHelmetChanged;

    /// <summary>The hoverboard's cool-down, from 1 at its start down to 0.</summary>
    public event Action<float>? OnHelmetInCooling;

    // ---- distances and plain counters ----

    /// <summary>Metres run, rounded; set by the run controller each frame.</summary>
    public float meters { get; set; }

    public float metersRunLeftTrack { get; set; }

    public float metersRunCenterTrack { get; set; }

    public float metersRunRightTrack { get; set; }

    public float metersFly { get; set; }

    public float metersRunGround { get; set; }

    public float metersRunTrain { get; set; }

    public float metersRunStation { get; set; }

    /// <summary>Seconds from the start of the run to the deadly hit.</summary>
    public float duration { get; set; }

    public int trackChanges { get; set; }

    /// <summary>Nothing sets it; kept.</summary>
    public int coinsNotTouchingGround { get; set; }

    public int jumpHighBarrier { get; set; }

    public int fallIntoWater { get; set; }

    public int guardHitScreen { get; set; }

    public int guardFallWater { get; set; }

    public int grindedTrains { get; set; }

    /// <summary>Free revives left in this run.</summary>
    public int reviveCount { get; set; }

    /// <summary>Kept.</summary>
    public int superChestPickups { get; set; }

    /// <summary>Freezes the power-up timers (from a deadly hit to the revive); kept.</summary>
    public bool pausePowerups { get; set; }

    // ---- coins ----

    public int coins
    {
        get => _coins;
        set
        {
            _coins = value;
            if (value != 0)
            {
                Report(TaskTarget.EarnCoin, PlayerInfo.Instance.hasDoubleCoins ? 2 : 1);
                Clear(TaskTarget.NoCoinsWithoutScore);
            }

            OnCoinsChanged?.Invoke();
        }
    }

    public int coinsCoinMagnet
    {
        get => _coinsCoinMagnet;
        set => _coinsCoinMagnet = Counted(value, TaskTarget.CoinsWithMagnet);
    }

    public int coinsWithHelmet
    {
        get => _coinsWithHelmet;
        set
        {
            var changed = value != _coinsWithHelmet;
            _coinsWithHelmet = value;
            if (changed)
            {
                OnCoinsWithHelmetChanged?.Invoke();
            }
        }
    }

    public int coinsWithFlypack
    {
        get => _coinsWithFlypack;
        set => _coinsWithFlypack = Counted(value, TaskTarget.CoinsWithJetpack);
    }

    /// <summary>Kept.</summary>
    public int coinsWithSpringJump
    {
        get => _coinsWithSpringJump;
        set => _coinsWithSpringJump = Counted(value, TaskTarget.CollectCoinsWithPowerJumper);
    }

    /// <summary>Kept.</summary>
    public int coinsCollectedOnLeftTrack
    {
        get => _coinsCollectedOnLeftTrack;
        set => _coinsCollectedOnLeftTrack = Counted(value, TaskTarget.CollectCoinsLeftLane);
    }

    /// <summary>Kept.</summary>
    public int coinsCollectedOnCenterTrack
    {
        get => _coinsCollectedOnCenterTrack;
        set => _coinsCollectedOnCenterTrack = Counted(value, TaskTarget.CollectCoinsCenterLane);
    }

    /// <summary>Kept.</summary>
    public int coinsCollectedOnRightTrack
    {
        get => _coinsCollectedOnRightTrack;
        set => _coinsCollectedOnRightTrack = Counted(value, TaskTarget.CollectCoinsRightLane);
    }

    /// <summary>Coins taken without touching the ground; kept.</summary>
    public int coinsInAir
    {
        get => _coinsInAir;
        set => _coinsInAir = Counted(value, TaskTarget.EarnCoinWithoutTouchingGround);
    }

    // ---- moves and obstacles ----

    public int jumps
    {
        get => _jumps;
        set
        {
            _jumps = value;
            if (value != 0)
            {
                Report(TaskTarget.Jump);
                Clear(TaskTarget.NoJumpsWithoutScore);
            }

            OnJumpsChanged?.Invoke();
        }
    }

    public int jumpsOverTrains
    {
        get => _jumpsOverTrains;
        set => _jumpsOverTrains = Counted(value, TaskTarget.JumpTrain);
    }

    public int rolls
    {
        get => _rolls;
        set
        {
            _rolls = value;
            if (value != 0)
            {
                Report(TaskTarget.Roll);
                Clear(TaskTarget.NoRollsWithoutScore);
            }

            OnRollsChanged?.Invoke();
        }
    }

    public int rollsLeftTrack
    {
        get => _rollsLeftTrack;
        set => _rollsLeftTrack = Counted(value, TaskTarget.RollLeft);
    }

    public int rollsCenterTrack
    {
        get => _rollsCenterTrack;
        set => _rollsCenterTrack = Counted(value, TaskTarget.RollCenter);
    }

    public int rollsRightTrack
    {
        get => _rollsRightTrack;
        set => _rollsRightTrack = Counted(value, TaskTarget.RollRight);
    }

    /// <summary>Roll barriers passed.</summary>
    public int dodgeBarrier
    {
        get => _dodgeBarrier;
        set => _dodgeBarrier = Counted(value, TaskTarget.RollUnderBarriers, TaskTarget.DodgeBarriers);
    }

    /// <summary>Jump barriers passed.</summary>
    public int jumpBarrier
    {
        get => _jumpBarrier;
        set => _jumpBarrier = Counted(value, TaskTarget.JumpBarriers, TaskTarget.DodgeBarriers);
    }

    public int trainHit
    {
        get => _trainHit;
        set => _trainHit = Counted(value, TaskTarget.CrashTrains);
    }

    public int barrierHit
    {
        get => _barrierHit;
        set => _barrierHit = Counted(value, TaskTarget.CrashBarriers);
    }

    /// <summary>Kept.</summary>
    public int movingTrainHit
    {
        get => _movingTrainHit;
        set => _movingTrainHit = Counted(value, TaskTarget.DieToTrain, TaskTarget.CrashTrains);
    }

    // ---- pickups ----

    public int flypackPickups
    {
        get => _flypackPickups;
        set => _flypackPickups = PowerupPickups(value, PropType.flypack, TaskTarget.Jetpack);
    }

    public int superShoesPickups
    {
        get => _superShoesPickups;
        set => _superShoesPickups = PowerupPickups(value, PropType.supershoes, TaskTarget.SuperSneakers);
    }

    public int coinMagnetsPickups
    {
        get => _coinMagnetsPickups;
        set => _coinMagnetsPickups = PowerupPickups(value, PropType.coinmagnet, TaskTarget.Magnets);
    }

    public int doubleMultiplierPickups
    {
        get => _doubleMultiplierPickups;
        set => _doubleMultiplierPickups = PowerupPickups(value, PropType.doubleMultiplier, TaskTarget.DoubleMultiplier);
    }

    /// <summary>Spring-jump and bound-jump pickups; kept.</summary>
    public int powerJumperPickups
    {
        get => _powerJumperPickups;
        set => _powerJumperPickups = Counted(value, TaskTarget.PickUpPowerJumpers, TaskTarget.PickUpPowerJumpersSingleRun);
    }

    /// <summary>Counted by each power-up when it starts; also the profile's lifetime statistic.</summary>
    public int pickedUpPowerups
    {
        get => _pickedUpPowerups;
        set
        {
            _pickedUpPowerups = value;
            if (value != 0)
            {
                PlayerInfo.Instance.stats[Stat.PickupPowerup] += 1;
                Report(TaskTarget.Powerups);
                Clear(TaskTarget.NoPowerUpsWithoutScore);
            }
        }
    }

    /// <summary>Mystery boxes.</summary>
    public int chestPickups
    {
        get => _chestPickups;
        set => _chestPickups = Counted(value, TaskTarget.Chestes);
    }

    /// <summary>Keys picked up on the track; kept.</summary>
    public int saveMeSymbolPickup
    {
        get => _saveMeSymbolPickup;
        set => _saveMeSymbolPickup = Counted(value, TaskTarget.PickupKeys);
    }

    public int gameOverPlayLotteryCount
    {
        get => _gameOverPlayLotteryCount;
        set
        {
            _gameOverPlayLotteryCount = value;
            if (value >= 2)
            {
                OnGameOverPlayLotteryCountIncreased?.Invoke();
            }
        }
    }

    /// <summary>The +5 score booster runs; the profile adds it to the score multiplier.</summary>
    public bool scoreBooster5Activated
    {
        get => _scoreBooster5Activated;
        set
        {
            _scoreBooster5Activated = value;
            PlayerInfo.Instance.TriggerOnScoreMultiplierChanged();
        }
    }

    /// <summary>The +10 score booster runs; the profile adds it to the score multiplier.</summary>
    public bool scoreBooster10Activated
    {
        get => _scoreBooster10Activated;
        set
        {
            _scoreBooster10Activated = value;
            PlayerInfo.Instance.TriggerOnScoreMultiplierChanged();
        }
    }

    /// <summary>Clears the run's counters at the start of a run; the kept counters and the timers stay.</summary>
    public void Reset()
    {
        duration = 0f;
        _meterScore = _metersLastUsedForScore = 0f;
        score = 0;
        _amountLeftToConsume = 0;
        coins = 0;
        coinsCoinMagnet = 0;
        coinsWithHelmet = 0;
        coinsWithFlypack = 0;
        scoreBooster5Activated = false;
        scoreBooster10Activated = false;
        grindedTrains = 0;
        _jumps = 0;
        metersRunLeftTrack = metersRunCenterTrack = metersRunRightTrack = 0f;
        metersFly = metersRunGround = metersRunTrain = metersRunStation = 0f;
        meters = 0f;
        OnJumpsChanged?.Invoke();
        jumpsOverTrains = 0;
        _rolls = 0;
        OnRollsChanged?.Invoke();
        rollsLeftTrack = rollsCenterTrack = rollsRightTrack = 0;
        trackChanges = 0;
        dodgeBarrier = 0;
        jumpBarrier = 0;
        jumpHighBarrier = 0;
        fallIntoWater = 0;
        trainHit = 0;
        guardHitScreen = guardFallWater = 0;
        barrierHit = 0;
        flypackPickups = 0;
        superShoesPickups = 0;
        coinMagnetsPickups = 0;
        chestPickups = 0;
        pickedUpPowerups = 0;
        doubleMultiplierPickups = 0;
        gameOverPlayLotteryCount = 0;
        reviveCount = FreeReviveCount();
    }

    /// <summary>Forgets the instance, so the next <see cref="Instance"/> starts from nothing.</summary>
    internal static void ResetForTests() => _instance = null;

    private static int FreeReviveCount()
    {
        var character = (Characters.CharacterType)PlayerInfo.Instance.currentCharacter;
        if (Characters.characterData.TryGetValue(character, out var model))
        {
            return model.freeReviveCount;
        }

        if (Characters.characterData.Count > 0)
        {
            Log.Warning($"[GameStats] current character {character} has no definition; no free revives");
        }

        return 0;
    }

    private static void Report(TaskTarget target, int magnitude = 1) => TasksManager.Instance.PlayerDidThis(target, magnitude, -1);

    private static void Clear(TaskTarget target) => TasksManager.Instance.RemoveProgressForThis(target);

    private static int Counted(int value, TaskTarget target)
    {
        if (value != 0)
        {
            Report(target);
        }

        return value;
    }

    private static int Counted(int value, TaskTarget first, TaskTarget second)
    {
        if (value != 0)
        {
            Report(first);
            Report(second);
        }

        return value;
    }

    // A set to 0 arms the one-of-each check for the run; a non-zero set counts it before its own report.
    private int PowerupPickups(int value, PropType type, TaskTarget target)
    {
        if (value == 0)
        {
            _taskEachPowerupPickupStatus[type] = false;
            return value;
        }

        ReportOneOfEachPowerupIfApplicable(type);
        Report(target);
        return value;
    }
}
