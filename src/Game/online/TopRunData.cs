using System.Globalization;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Online;

/// <summary>The player's weekly ranking record, kept in the profile as its JSON text.</summary>
public sealed class TopRunData
{
    public string playerName;
    public string country = "NOTSET";
    public string weekstring = "201904";
    public int hasGoldMedal;
    public int hasSliverMedal;
    public int hasBronzeMedal;

    /// <summary>
    /// A fresh record with a random player name ("Player" and six digits). The name is drawn from the shared
    /// generator without reseeding it, so that later draws stay unpredictable.
    /// </summary>
    public TopRunData()
    {
        playerName = "Player" + Rng.Range(1000, 9999).ToString(CultureInfo.InvariantCulture) +
                     Rng.Range(10, 99).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The record as a JSON object of its fields by name, in declared order.</summary>
    public string ToJson()
    {
        var fields = new OrderedDictionary<string, object?>
        {
            ["playerName"] = playerName,
            ["country"] = country,
            ["weekstring"] = weekstring,
            ["hasGoldMedal"] = (long)hasGoldMedal,
            ["hasSliverMedal"] = (long)hasSliverMedal,
            ["hasBronzeMedal"] = (long)hasBronzeMedal,
        };
        return Json.Serialize(fields);
    }

    /// <summary>Overwrites the fields present in <paramref name="json"/>; a bad text or field is logged and changes nothing of it.</summary>
    public TopRunData Parse(string? json)
    {
        if (!Json.TryParse(json, out var root, out var error) || root is not OrderedDictionary<string, object?> values)
        {
            Log.Warning($"[TopRunData] not a JSON object ({error ?? "wrong kind"}); the record is kept");
            return this;
        }

        foreach (var (key, value) in values)
        {
            switch (key)
            {
                case "playerName": Text(key, value, ref playerName); break;
                case "country": Text(key, value, ref country); break;
                case "weekstring": Text(key, value, ref weekstring); break;
                case "hasGoldMedal": Count(key, value, ref hasGoldMedal); break;
                case "hasSliverMedal": Count(key, value, ref hasSliverMedal); break;
                case "hasBronzeMedal": Count(key, value, ref hasBronzeMedal); break;
            }
        }

        return this;
    }

    private static void Text(string key, object? value, ref string field)
    {
        if (value is string s)
        {
            field = s;
        }
        else
        {
            Log.Warning($"[TopRunData] \"{key}\" is not a text; kept");
        }
    }

    private static void Count(string key, object? value, ref int field)
    {
        if (value is long n && n is >= int.MinValue and <= int.MaxValue)
        {
            field = (int)n;
        }
        else
        {
            Log.Warning($"[TopRunData] \"{key}\" is not a 32-bit integer; kept");
        }
    }
}
