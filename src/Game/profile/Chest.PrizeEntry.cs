using System.Globalization;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Screens;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Profile;

public static partial class Chest
{
    /// <summary>One row of a prize table: what it gives, its relative chance and the amount bounds (max exclusive).</summary>
    public sealed class PrizeEntry
    {
        public CelebrationRewardType itemType = CelebrationRewardType._notset;
        public float weight;
        public int min = 1;
        public int max = 1;
        public PropType propType = PropType._notset;

        /// <summary>
        /// Reads one row. An unknown reward or power-up name gives <c>_notset</c> with a warning (the row then
        /// gives nothing); a text that is no JSON object, a member of the wrong kind or a weight that is not a
        /// decimal number throws <see cref="InvalidDataException"/> naming it.
        /// </summary>
        public static PrizeEntry Parse(string json, string? where = null)
        {
            if (TableFields.Parse(json, "prize row") is not OrderedDictionary<string, object?> members)
            {
                throw new InvalidDataException("a prize row must be a JSON object");
            }

            var f = new JsonFields(members, "prize row", nameof(Chest));
            var entry = new PrizeEntry();
            if (!TableFields.TryName(f, "itemType", CelebrationRewardType._notset, out entry.itemType, out var item))
            {
                Log.Warning($"[Chest] {where ?? "a prize row"}: \"itemType\" '{item}' is not a reward type; the row gives nothing");
            }

            if (f.Has("weight"))
            {
                var text = TableFields.Text(f, "weight");
                entry.weight = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var w)
                    ? w
                    : throw new InvalidDataException($"\"weight\": '{text}' is not a decimal number");
            }

            entry.min = f.Has("min") ? TableFields.Int(f, "min") : 1;
            entry.max = f.Has("max") ? TableFields.Int(f, "max") : 1;
            if (!TableFields.TryName(f, "powerupType", PropType._notset, out entry.propType, out var prop))
            {
                Log.Warning($"[Chest] {where ?? "a prize row"}: \"powerupType\" '{prop}' is not an item name; the row gives no power-up");
            }

            return entry;
        }

        /// <summary>The JSON text of one row, which <see cref="Parse"/> reads back to the same values.</summary>
        public static string ToJson(PrizeEntry entry) =>
            Json.Serialize(new OrderedDictionary<string, object?>
            {
                ["itemType"] = EnumName.NameOf(entry.itemType),
                ["weight"] = entry.weight.ToString(CultureInfo.InvariantCulture),
                ["min"] = entry.min,
                ["max"] = entry.max,
                ["powerupType"] = EnumName.NameOf(entry.propType),
            });
    }
}
