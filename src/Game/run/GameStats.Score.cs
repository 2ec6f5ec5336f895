using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;

namespace Lanesprint.Game.Run;

public sealed partial class GameStats
{
    /// <summary>Pending score units never take more than this per call.</summary>
    public const int MaxUnitsPerScoreCall = 4;

    /// <summary>Score of a chest, a letter or a power-up pickup, times the multiplier.</summary>
    public const int PickupScore = 30;

    private int _score;
    private float _meterScore;
    private float _metersLastUsedForScore;
    private int _amountLeftToConsume;

    /// <summary>Never below 0.</summary>
    public int score
    {
        get => _score;
        set => _score = Math.Max(value, 0);
    }

    /// <summary>
    /// Turns the metres run since the last call into score at the current multiplier, with up to four pending
    /// units; called each frame by the in-run screen. A call without new metres does nothing.
    /// </summary>
    public void CalculateScore()
    {
        if (!(meters > _metersLastUsedForScore))
        {
            return;
        }

        var d = meters - _metersLastUsedForScore;
        _meterScore = d;
        _metersLastUsedForScore = meters;
        var m = PlayerInfo.Instance.scoreMultiplier;
        var k = ConsumeAmountNeededToAdjustScoreBy(MaxUnitsPerScoreCall);
        var add = (int)(d * m) + (m * k);
        score = _score + add;
        ReportScore(add);
        if (_powerups.Count == 0 || (_powerups.Count == 1 && _powerups[0].type == PropType.helmet))
        {
            Report(TaskTarget.NoPowerUpsWithoutScore, add);
        }

        if (_scoreBooster5Activated)
        {
            Report(TaskTarget.ScoreWithScorebooster, add);
        }

        OnScoreChanged?.Invoke();
    }

    /// <summary>The score of a pickup: chests and letters, and the four timed power-ups; nothing for any other kind.</summary>
    public void AddScoreForPickup(PropType type)
    {
        bool powerup;
        switch (type)
        {
            case PropType.chest:
            case PropType.letters:
                powerup = false;
                break;
            case PropType.flypack:
            case PropType.supershoes:
            case PropType.coinmagnet:
            case PropType.doubleMultiplier:
                powerup = true;
                break;
            default:
                return;
        }

        var add = PickupScore * PlayerInfo.Instance.scoreMultiplier;
        score = _score + add;
        ReportScore(add);
        if (!powerup)
        {
            Report(TaskTarget.NoPowerUpsWithoutScore, add);
        }
    }

    /// <summary>The game-over coin bonus.</summary>
    public int CoinToScoreConversion(int coins) => coins * PlayerInfo.Instance.rawMultiplier * 2;

    public void IncreaseAmountNeededToAdjustScoreBy(int amount) => _amountLeftToConsume += amount;

    /// <summary>Takes up to <paramref name="amount"/> pending units; 0 unless both are at least 1.</summary>
    public int ConsumeAmountNeededToAdjustScoreBy(int amount)
    {
        if (_amountLeftToConsume < 1 || amount < 1)
        {
            return 0;
        }

        var taken = Math.Min(_amountLeftToConsume, amount);
        _amountLeftToConsume -= taken;
        return taken;
    }

    public void ResetAmountNeededToAdjustScoreBy() => _amountLeftToConsume = 0;

    public void ResetScore()
    {
        score = 0;
        _meterScore = 0f;
        _metersLastUsedForScore = 0f;
    }

    private static void ReportScore(int add)
    {
        Report(TaskTarget.Score, add);
        Report(TaskTarget.NoCoinsWithoutScore, add);
        Report(TaskTarget.NoRollsWithoutScore, add);
        Report(TaskTarget.NoJumpsWithoutScore, add);
    }
}
