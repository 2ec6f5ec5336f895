using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;

namespace Lanesprint.Game.Progression;

/// <summary>The reward of one achievement and the icon its list shows.</summary>
public sealed class AchievementInfo
{
    public string? icon;
    public RewardType rewardType;
    public int rewardAmount;

    /// <summary>
    /// Overwrites the fields present in the reward record {"icon":..,"rewardType":n,"rewardAmount":n} and returns
    /// this record. The reward kind is its number; one that names no kind, a negative amount or a member of the
    /// wrong form throws <see cref="InvalidDataException"/>.
    /// </summary>
    public AchievementInfo Parse(string json)
    {
        if (TableFields.Parse(json, "reward") is not OrderedDictionary<string, object?> members)
        {
            throw new InvalidDataException("a reward must be a JSON object");
        }

        var f = new JsonFields(members, "reward", nameof(Achievements));
        if (f.Has("icon"))
        {
            icon = TableFields.Text(f, "icon");
        }

        if (f.Has("rewardType"))
        {
            var kind = TableFields.Int(f, "rewardType");
            rewardType = Enum.IsDefined((RewardType)kind) ? (RewardType)kind : throw new InvalidDataException($"\"rewardType\" {kind} is not a reward kind");
        }

        if (f.Has("rewardAmount"))
        {
            rewardAmount = TableFields.Int(f, "rewardAmount");
            if (rewardAmount < 0)
            {
                throw new InvalidDataException($"\"rewardAmount\" {rewardAmount} is below 0");
            }
        }

        return this;
    }

    /// <summary>The record <see cref="Parse"/> reads back.</summary>
    public string ToJson()
    {
        var members = new OrderedDictionary<string, object?>();
        if (icon != null)
        {
            members["icon"] = icon;
        }

        members["rewardType"] = (int)rewardType;
        members["rewardAmount"] = rewardAmount;
        return Json.Serialize(members);
    }
}
