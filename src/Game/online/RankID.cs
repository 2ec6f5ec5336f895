using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Online;

/// <summary>The user's 1-based place on the current week's board; -1 while unknown.</summary>
public sealed class RankID
{
    public readonly SynchroniseRule rule = new(60f);

    private readonly ServerData _owner;
    private readonly Action<int, object?, ScoreRankRequest.RankData> _onRead;
    private int _rankId = -1;

    public RankID(ServerData owner)
    {
        _owner = owner;
        _onRead = OnGetRankIDCallback;
    }

    public event Action? onValueChange;

    public int rankID => _rankId;

    /// <summary>Reads the place when its rule allows it.</summary>
    public void Request()
    {
        if (rule.Check())
        {
            GetRankID();
        }
    }

    /// <summary>Reads the place on the current week's board (command 11).</summary>
    public void GetRankID()
    {
        var week = ServeTimeUpdate.Instance.RankWeekString;
        if (!_owner.HasUser || !ServerData.TimeKnown || week is null)
        {
            return;
        }

        rule.Request();
        ScoreRankRequest.Instance.GetUserRankIdx(_owner.userId, week, _onRead);
    }

    /// <summary>A read's reply: a place is taken; a failure keeps the read outstanding until the rule's time runs out.</summary>
    public void OnGetRankIDCallback(int code, object? payload, ScoreRankRequest.RankData data)
    {
        if (code != 1)
        {
            return;
        }

        if (payload is not long rank || rank is < int.MinValue or > int.MaxValue)
        {
            Log.Info("[RankID] The place reply is not a 32-bit number; ignored.");
            return;
        }

        rule.Respond();
        Synchronise((int)rank);
        Log.Info($"[RankID] Weekly place of user {_owner.userId}: {_rankId}.");
    }

    /// <summary>Takes a place known from elsewhere (a board reply) as the server's.</summary>
    public void Synchronise(int rank)
    {
        if (!_owner.HasUser)
        {
            return;
        }

        rule.hasGotInitValue = true;
        if (rank == _rankId)
        {
            return;
        }

        _rankId = rank;
        onValueChange?.Invoke();
    }
}
