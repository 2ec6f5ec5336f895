using System.Globalization;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;

namespace Lanesprint.Game.Online;

/// <summary>
/// The player's medal counts ("medals", stored as {"g":G,"s":S,"c":C,"w":"YYYYWW"}) and their weekly roll-over:
/// when the stored week is behind the current one, the place reached on that week's board earns one medal
/// (1-3 gold, 4-10 silver, 11-50 copper), and the record moves on to the current week. A place of 0 or below
/// counts as no place. A read of a stored record and a confirmed upload copy the counts into the profile's
/// ranking record and announce them.
/// </summary>
public sealed class Medals : KeyJsonValue
{
    public int gold;
    public int sliver;
    public int copper;
    public string rankTag = Constants.StartWeekString;

    public int goldTmp;
    public int sliverTmp;
    public int copperTmp;
    public string rankTagTmp = Constants.StartWeekString;

    private readonly Action<int, object?, ScoreRankRequest.RankData> _onRank;

    public Medals(ServerData owner)
        : base(owner, Constants.medals)
    {
        _onRank = GetUserRankIdxHandle;
    }

    public override void Parse(object? payload)
    {
        var week = ServeTimeUpdate.Instance.RankWeekString;
        if (payload is null)
        {
            // Nothing on the server yet: the profile's counts go up for the current week.
            var record = PlayerInfo.Instance.TopRunData;
            goldTmp = record.hasGoldMedal;
            sliverTmp = record.hasSliverMedal;
            copperTmp = record.hasBronzeMedal;
            rankTagTmp = week ?? rankTag;
            UploadJson(ToJson());
            return;
        }

        if (payload is not OrderedDictionary<string, object?> stored)
        {
            Log.Info("[Medals] The stored medals are not an object; ignored.");
            return;
        }

        Count(stored, "g", ref gold);
        Count(stored, "s", ref sliver);
        Count(stored, "c", ref copper);
        if (stored.TryGetValue("w", out var w) && w is string storedWeek)
        {
            rankTag = storedWeek;
        }

        OnValueChange();
        if (week is null || rankTag == week)
        {
            return;
        }

        // A week has ended since the last update: its place decides the medal.
        ScoreRankRequest.Instance.GetUserRankIdx(owner.userId, rankTag, _onRank);
    }

    /// <summary>The place on the stored week's board: adds its medal (none without a place) and moves the record to the current week.</summary>
    public void GetUserRankIdxHandle(int code, object? payload, ScoreRankRequest.RankData data)
    {
        if (code == -1)
        {
            return;
        }

        goldTmp = gold;
        sliverTmp = sliver;
        copperTmp = copper;
        if (code == 1)
        {
            if (payload is not long rank)
            {
                Log.Info("[Medals] The place reply is not a number; nothing uploaded.");
                return;
            }

            switch (rank)
            {
                case <= 0:
                    break;
                case <= 3:
                    goldTmp++;
                    break;
                case <= 10:
                    sliverTmp++;
                    break;
                case <= 50:
                    copperTmp++;
                    break;
            }
        }

        rankTagTmp = ServeTimeUpdate.Instance.RankWeekString ?? rankTag;
        UploadJson(ToJson());
    }

    /// <summary>The pending record, as stored: no spaces, in the order g, s, c, w.</summary>
    public override string ToJson() =>
        string.Format(CultureInfo.InvariantCulture, "{{\"g\":{0},\"s\":{1},\"c\":{2},\"w\":\"{3}\"}}", goldTmp, sliverTmp, copperTmp, rankTagTmp);

    public override void UploadCallback(int code, object? payload, KeyJsonValueRequest.JsonData data)
    {
        if (code != 1)
        {
            return;
        }

        gold = goldTmp;
        sliver = sliverTmp;
        copper = copperTmp;
        rankTag = rankTagTmp;
        rule.hasGotInitValue = true;
        OnValueChange();
    }

    /// <summary>
    /// Copies the counts and the week into the profile's ranking record, then announces them. Only the current
    /// user's counts are the player's: a late reply for the guest after the social switch leaves the record alone.
    /// </summary>
    public override void OnValueChange()
    {
        if (ServerManager.Instance.currentServerData == owner)
        {
            PlayerInfo.Instance.SetMedals(gold, sliver, copper, rankTag);
        }

        base.OnValueChange();
    }

    private static void Count(OrderedDictionary<string, object?> stored, string name, ref int field)
    {
        if (stored.TryGetValue(name, out var value) && value is long n && n is >= int.MinValue and <= int.MaxValue)
        {
            field = (int)n;
        }
    }
}
