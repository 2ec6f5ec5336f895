using System.Globalization;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Profile;

/// <summary>
/// The profile's day and time rules: the daily-login streak and payout, the online time and its zones, the free
/// spins, the free upgrades, the game-over try offers, the doubled-coins multiplier and its offer counters. Every
/// rule reads now from the clock service; a day is a whole UTC calendar day unless a rule says local. A check
/// that refills does not mark the profile dirty.
/// </summary>
public sealed partial class PlayerInfo
{
    /// <summary>Free lottery spins of a UTC day.</summary>
    public const int LotterySpinsPerDay = 3;

    /// <summary>Free upgrades of a UTC day.</summary>
    public const int FreeUpgradesPerDay = 3;

    /// <summary>Game-over try offers of a UTC day, and the wait after each.</summary>
    public const int GameoverTriesPerDay = 3;

    public static readonly TimeSpan GameoverTryWait = TimeSpan.FromMinutes(5);

    /// <summary>The online-reward zones.</summary>
    public const int OnlineZones = 4;

    /// <summary>Whole calendar days from the stamp's date to today's UTC date; negative when the clock was moved back.</summary>
    public static int DaysSince(DateTime stamp) => (Clock.UtcNow.Date - stamp.Date).Days;

    /// <summary>Refills the free upgrades on a later UTC day; true when one may be taken now.</summary>
    public bool CheckIfFreeUpgrade()
    {
        var now = Clock.UtcNow;
        if ((now.Date - _lastShowFreeUpgradeDate.Date).Days > 0)
        {
            _lastShowFreeUpgradeDate = now;
            _freeUpgradeCount = 3;
        }

        return now >= _lastShowFreeUpgradeDate && _freeUpgradeCount > 0;
    }

    /// <summary>
    /// The multiplier the game-over video offers on a run's coins: 2 on the first check of a UTC day and once two
    /// videos were watched that day; otherwise it grows with the offers declined since the last watched one
    /// (large runs get the smaller steps).
    /// </summary>
    public int CheckGameOverDoubleCoinViewRate(int coins)
    {
        var now = Clock.UtcNow;
        if ((now.Date - _lastGameOverDoubleCoinViewDate.Date).Days != 0)
        {
            _lastGameOverDoubleCoinViewDate = now;
            _gameOverDoubleCoinViewCycleCount = 0;
            _donotClickGameOverDoubleCoinViewCount = 0;
            return 2;
        }

        if (_gameOverDoubleCoinViewCycleCount > 1)
        {
            return 2;
        }

        return _donotClickGameOverDoubleCoinViewCount switch
        {
            <= 0 => 2,
            1 => 3,
            2 => coins <= 499 ? 5 : 3,
            _ => coins <= 500 ? 10 : coins <= 1500 ? 5 : 3,
        };
    }

    /// <summary>The doubling video was watched to its end: the declined offers start again, one more video today.</summary>
    public void ResetGameOverDoubleCoinViewRate()
    {
        _donotClickGameOverDoubleCoinViewCount = 0;
        _gameOverDoubleCoinViewCycleCount++;
    }

    /// <summary>The player took the coins without the video: one more declined offer.</summary>
    public void DonotClickDoubleCoinView() => _donotClickGameOverDoubleCoinViewCount++;

    /// <summary>
    /// The daily-login streak by the device's local day of the year: kept when the last payout was today
    /// or yesterday, else broken to 0.
    /// </summary>
    public int GetDailyLandingDaysInRow(out bool paidToday)
    {
        var local = Clock.Now;
        var today = local.DayOfYear;
        if (_dailyLandingLastPayoutDayOfYear == today)
        {
            paidToday = true;
            return _dailyLandingInRow;
        }

        paidToday = false;
        _dailyLandingPayedOut = false;
        _dirty = true;
        if (_dailyLandingLastPayoutDayOfYear == today - 1
            || (today == 1 && _dailyLandingLastPayoutDayOfYear == local.Date.AddDays(-1).DayOfYear))
        {
            return _dailyLandingInRow;
        }

        _dailyLandingInRow = 0;
        return 0;
    }

    /// <summary>True while today's daily-login award is not paid.</summary>
    public bool DailyLandingPayOut() => !_dailyLandingPayedOut;

    /// <summary>
    /// Whether a free lottery spin is left today. On any other UTC day than the stamp's (an earlier one too, when
    /// the clock was moved back) the three spins refill and the stamp becomes now; the refill is not marked dirty.
    /// </summary>
    public bool CheckIfLotteryCanWatchFreeView()
    {
        var now = Clock.UtcNow;
        if ((now.Date - _lastLotteryFreeViewDateTime.Date).Days == 0)
        {
            return _lotteryWatchViewRemainCount > 0;
        }

        _lastLotteryFreeViewDateTime = now;
        _lotteryWatchViewRemainCount = 3;
        return true;
    }

    /// <summary>
    /// Pays today's daily-login award once: a copy of the award at the streak (cycling through the list once the
    /// streak passes its length) times <paramref name="multiple"/> goes to the reward popup, the streak grows and
    /// the missions count the day. Nothing when today's award is paid; an empty list pays nothing (logged).
    /// </summary>
    public void ReceiveDailyLandingPayout(int multiple, Action? callback)
    {
        if (_dailyLandingPayedOut)
        {
            return;
        }

        // A copy: multiplying the shared entry would change it for the rest of the process and compound.
        DailyLandingAward? award = null;
        var awards = DailyLandingAwards.awards;
        if (awards.Count > 0)
        {
            award = new DailyLandingAward(awards[(int)((uint)_dailyLandingInRow % (uint)awards.Count)]);
            award.Amount = (int)Math.Clamp((long)award.Amount * multiple, int.MinValue, int.MaxValue);
        }
        else
        {
            Log.Error("[PlayerInfo] the daily-login reward list is empty; today's login pays nothing");
        }

        _dailyLandingLastPayoutDayOfYear = Clock.Now.DayOfYear;
        _dailyLandingInRow++;
        _dailyLandingPayedOut = true;
        if (award != null)
        {
            FreeRewardManager.Instance.SetFreeRewardType(award, callback);
        }

        NotificationsObserver.Instance.NotifyNotificationDataChange(NotificationType.DialyLandingReward);
        var tasks = TasksManager.Instance;
        tasks.PlayerDidThis(TaskTarget.DailyQuests, 1, -1);
        tasks.PlayerDidThis(TaskTarget.DailyQuestInRow, 1, -1);
    }

    /// <summary>A broken streak with today unpaid takes the progress of the daily-quest-in-a-row mission away.</summary>
    public void CheckIfWeShouldRemoveProgressForDailyQuestInRow()
    {
        if (GetDailyLandingDaysInRow(out var paidToday) == 0 && !paidToday)
        {
            TasksManager.Instance.RemoveProgressForThis(TaskTarget.DailyQuestInRow);
        }
    }

    public void InitDailyLanding() => _dailyLandingPayedOut = false;

    // ---- online time ----

    /// <summary>
    /// At a launch: the online clock starts again now; on another UTC day (an earlier one too) the day's total
    /// and the zone flags start over. Time while the game was closed is never counted.
    /// </summary>
    public void CheckOnlineNewDayOpen()
    {
        var days = DaysSince(_openAppInNewDayStartDateTime);
        _openAppInNewDayStartDateTime = Clock.UtcNow;
        if (days != 0)
        {
            _onlineTotalSeconds = 0;
            Array.Clear(_onlineRewardPayedOut);
        }
    }

    /// <summary>Moves the whole seconds since the clock's stamp into the day's total; the fraction waits for the next call.</summary>
    public void CalcOnlineTotalSeconds()
    {
        var seconds = (long)(Clock.UtcNow - _openAppInNewDayStartDateTime).TotalSeconds;
        if (seconds <= 0)
        {
            return;
        }

        _onlineTotalSeconds = (int)Math.Min((long)_onlineTotalSeconds + seconds, int.MaxValue);
        _openAppInNewDayStartDateTime = _openAppInNewDayStartDateTime.AddSeconds(seconds);
        _dirty = true;
    }

    /// <summary>The day's online seconds, brought up to now.</summary>
    public int GetOnlineTime()
    {
        CalcOnlineTotalSeconds();
        return _onlineTotalSeconds;
    }

    /// <summary>Whether the online reward of zone <paramref name="index"/> (0 to 3) is paid; false outside.</summary>
    public bool GetOnlineZonePayedOut(int index) => index >= 0 && index < _onlineRewardPayedOut.Length && _onlineRewardPayedOut[index];

    /// <summary>Sets a zone's paid flag (not dirty); an index outside 0 to 3 is ignored.</summary>
    public void SetOnlineZonePayedOut(int index, bool value)
    {
        if (index >= 0 && index < _onlineRewardPayedOut.Length)
        {
            _onlineRewardPayedOut[index] = value;
        }
    }

    public bool AllOnlineZonePayedOut()
    {
        foreach (var paid in _onlineRewardPayedOut)
        {
            if (!paid)
            {
                return false;
            }
        }

        return true;
    }

    // ---- free lottery spins ----

    /// <summary>The time to the next UTC midnight after the spins' stamp, as hours:minutes:seconds.</summary>
    public string NextFreeLotteryTime()
    {
        var span = _lastLotteryFreeViewDateTime.Date.AddDays(1) - Clock.UtcNow;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", span.Hours, span.Minutes, span.Seconds);
    }

    /// <summary>One spin used; callers check first.</summary>
    public void UseLotteryWatchView() => _lotteryWatchViewRemainCount--;

    // ---- free upgrades ----

    /// <summary>One free upgrade used: the next is offered <see cref="freeUpgradeInterval"/> seconds from now at the earliest.</summary>
    public void UseFreeUpgrade()
    {
        _freeUpgradeCount--;
        _lastShowFreeUpgradeDate = Clock.UtcNow.AddSeconds(_freeUpgradeInterval);
    }

    // ---- game-over try offers ----

    /// <summary>
    /// Whether the game-over screen may offer a try: on a day after the stamp's the offers refill; otherwise only
    /// after the stamp and while offers are left (a clock moved back answers false until it passes the stamp).
    /// </summary>
    public bool CheckGameoverUITry()
    {
        if (DaysSince(_gameoverUITryNextTime) >= 1)
        {
            _gameoverUITryCount = GameoverTriesPerDay;
            return true;
        }

        return Clock.UtcNow > _gameoverUITryNextTime && _gameoverUITryCount > 0;
    }

    /// <summary>A try offer was shown: the next waits five minutes.</summary>
    public void ShowGameoverUITry()
    {
        _gameoverUITryNextTime = Clock.UtcNow + GameoverTryWait;
        _gameoverUITryCount--;
        _dirty = true;
    }

    // ---- doubled-coins offer counters (newest first: last day, two days, one day) ----

    /// <summary>At a launch: the counters move one day on.</summary>
    public void UpdateGameOverDoubleCoinsShowCount()
    {
        _gameOverDoubleCoinsShowCountOneDay = _gameOverDoubleCoinsShowCountTwoDay;
        _gameOverDoubleCoinsShowCountTwoDay = _gameOverDoubleCoinsShowCountLastDay;
        _gameOverDoubleCoinsShowCountLastDay = 0;
    }

    /// <summary>Moves the counters on by the UTC days since their stamp (2, 3, or 4 and more), and stamps now.</summary>
    public void CheckGameOverDoubleCoinsSpanDays()
    {
        var days = DaysSince(_lastGameOverDoubleCoinsDateTime);
        _lastGameOverDoubleCoinsDateTime = Clock.UtcNow;
        switch (days)
        {
            case 2:
                UpdateGameOverDoubleCoinsShowCount();
                break;
            case 3:
                _gameOverDoubleCoinsShowCountOneDay = _gameOverDoubleCoinsShowCountTwoDay;
                _gameOverDoubleCoinsShowCountTwoDay = 0;
                _gameOverDoubleCoinsShowCountLastDay = 0;
                break;
            case >= 4:
                _gameOverDoubleCoinsShowCountOneDay = _gameOverDoubleCoinsShowCountTwoDay = _gameOverDoubleCoinsShowCountLastDay = 0;
                break;
        }
    }

    public int LastThreeDaysGameOverDoubleCoinsCount() =>
        _gameOverDoubleCoinsShowCountLastDay + _gameOverDoubleCoinsShowCountTwoDay + _gameOverDoubleCoinsShowCountOneDay;

    /// <summary>Whole UTC days since the profile was created.</summary>
    public int UpdateSpanDays() => DaysSince(_updateDateTime);
}
