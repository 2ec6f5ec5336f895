namespace Lanesprint.Game.Progression;

/// <summary>Counters of the session that are never saved.</summary>
public enum TempStat
{
    CurrentCoinsJetpack = 0,
    CurrentTaskSetOneRun = 1,
    CurrentTimeActiveSnickers = 2,
    CurrentScoreNoCoins = 3,
}
