using System.Globalization;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Online;

/// <summary>
/// The user's best of the current week on the weekly board. "Network_Score" keeps the best, and
/// "Network_ScoreKey" the user id and week it belongs to: a data set starts from the stored best only when both
/// match, since last week's best, or another user's on this device, would otherwise block this week's uploads.
/// Only a new best is sent; a failed upload lets the same best go again at the next chance.
/// </summary>
public sealed class Score
{
    public const string PreferenceKey = "Network_Score";
    public const string OwnerPreferenceKey = "Network_ScoreKey";

    public readonly SynchroniseRule rule = new(60f);

    /// <summary>The best being uploaded (at least <see cref="score"/>).</summary>
    public int scoreTmp;

    /// <summary>The week key the score belongs to.</summary>
    public string rankKey;

    private readonly ServerData _owner;
    private readonly Action<int, object?, ScoreRankRequest.RankData> _onRead;
    private readonly Action<int, object?, ScoreRankRequest.RankData> _onUpload;
    private int _score;

    public Score(ServerData owner)
    {
        _owner = owner;
        _onRead = OnGetScoreCallback;
        _onUpload = OnUploadScoreCallback;
        rankKey = ServeTimeUpdate.Instance.RankWeekString ?? "";
        if (Prefs.GetString(OwnerPreferenceKey) == OwnerText(rankKey))
        {
            _score = Prefs.GetInt(PreferenceKey);
        }

        scoreTmp = _score;
    }

    public event Action? onValueChange;

    /// <summary>The weekly best; a change is stored with its owner and announced.</summary>
    public int score
    {
        get => _score;
        set
        {
            if (value == _score)
            {
                return;
            }

            _score = value;
            Prefs.SetInt(PreferenceKey, value);
            Prefs.SetString(OwnerPreferenceKey, OwnerText(rankKey));
            onValueChange?.Invoke();
        }
    }

    /// <summary>Reads the score when its rule allows it.</summary>
    public void Request()
    {
        if (rule.Check())
        {
            GetScore();
        }
    }

    /// <summary>Reads the best on the current week's board (command 10).</summary>
    public void GetScore()
    {
        if (!_owner.HasUser || !ServerData.TimeKnown || ServeTimeUpdate.Instance.RankWeekString is null)
        {
            return;
        }

        RollWeek();
        rule.Request();
        ScoreRankRequest.Instance.GetUserScore(_owner.userId, rankKey, _onRead);
    }

    /// <summary>A read's reply: a score becomes the best; a failure keeps the read outstanding until the rule's time runs out.</summary>
    public void OnGetScoreCallback(int code, object? payload, ScoreRankRequest.RankData data)
    {
        if (code != 1 || data.rankKey != rankKey)
        {
            return;
        }

        if (payload is not long read || read is < int.MinValue or > int.MaxValue)
        {
            Log.Info("[Score] The score reply is not a 32-bit number; ignored.");
            return;
        }

        rule.Respond();
        rule.hasGotInitValue = true;
        score = (int)read;
        scoreTmp = score;
        Log.Info($"[Score] Weekly best of user {_owner.userId} on {rankKey}: {score}.");
    }

    /// <summary>Sends <paramref name="s"/> to the current week's board when it beats the week's best (and any best in flight).</summary>
    public void UploadScore(int s)
    {
        if (!_owner.HasUser || !ServerData.TimeKnown || ServeTimeUpdate.Instance.RankWeekString is null)
        {
            return;
        }

        RollWeek();
        if (scoreTmp >= s)
        {
            return;
        }

        scoreTmp = s;
        ScoreRankRequest.Instance.UploadScore(_owner.userId, rankKey, s, _onUpload);
    }

    /// <summary>
    /// An upload's reply: a success makes the score sent the best (when it still is the same week) and asks the
    /// place again; a failure lets the best go again.
    /// </summary>
    public void OnUploadScoreCallback(int code, object? payload, ScoreRankRequest.RankData data)
    {
        if (data.rankKey != rankKey)
        {
            return;
        }

        if (code != 1)
        {
            scoreTmp = score;
            return;
        }

        rule.hasGotInitValue = true;
        score = Math.Max(score, (int)data.score);
        Log.Info($"[Score] Weekly best of user {_owner.userId} on {rankKey}: {score} (uploaded).");
        _owner.rankID_week.GetRankID();
    }

    /// <summary>Takes a score known from elsewhere (a board reply) as the server's.</summary>
    public void Synchronise(int s)
    {
        if (!_owner.HasUser)
        {
            return;
        }

        rule.hasGotInitValue = true;
        score = s;
        scoreTmp = Math.Max(scoreTmp, s);
    }

    // A new week starts from nothing: announced, and stored as the new week's.
    private void RollWeek()
    {
        var week = ServeTimeUpdate.Instance.RankWeekString;
        if (week is null || week == rankKey)
        {
            return;
        }

        rankKey = week;
        scoreTmp = 0;
        if (_score == 0)
        {
            Prefs.SetInt(PreferenceKey, 0);
            Prefs.SetString(OwnerPreferenceKey, OwnerText(rankKey));
            return;
        }

        score = 0;
    }

    private string OwnerText(string week) => _owner.userId + "|" + week;
}
