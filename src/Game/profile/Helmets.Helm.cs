using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Profile;

public static partial class Helmets
{
    /// <summary>One board definition, copied out of the table on every lookup.</summary>
    public struct Helm
    {
        public LanguageKey name;
        public string? helmModelName;
        public int price;
        public UnlockType unlockType;
        public LanguageKey description;
        public bool useMagent;
        public bool useMutiplier;

        /// <summary>
        /// Reads one board object. An undeclared text key or unlock type is logged and keeps its default
        /// (<see cref="LanguageKey.NULL"/>, <see cref="UnlockType.alwaysUnlocked"/>); a text that is not an
        /// object or a member of the wrong JSON kind throws <see cref="InvalidDataException"/>.
        /// </summary>
        public static Helm Parse(string json)
        {
            if (TableFields.Parse(json, "board") is not OrderedDictionary<string, object?> members)
            {
                throw new InvalidDataException("the board is not a JSON object");
            }

            var f = new JsonFields(members, "board", nameof(Helmets));
            return new Helm
            {
                name = Named(f, "name", LanguageKey.NULL, NotAKey),
                helmModelName = TableFields.OptionalText(f, "helmModelName"),
                price = TableFields.Int(f, "price"),
                unlockType = Named(f, "unlockType", UnlockType.alwaysUnlocked, NotAnUnlockType),
                description = Named(f, "description", LanguageKey.NULL, NotAKey),
                useMagent = TableFields.Bool(f, "useMagent"),
                useMutiplier = TableFields.Bool(f, "useMutiplier"),
            };
        }

        /// <summary>The JSON text of one board, which <see cref="Parse"/> reads back to the same values.</summary>
        public static string ToJson(Helm helm)
        {
            var members = new OrderedDictionary<string, object?>
            {
                ["name"] = EnumName.NameOf(helm.name),
            };
            if (helm.helmModelName != null)
            {
                members["helmModelName"] = helm.helmModelName;
            }

            members["price"] = helm.price;
            members["unlockType"] = EnumName.NameOf(helm.unlockType);
            members["description"] = EnumName.NameOf(helm.description);
            members["useMagent"] = helm.useMagent;
            members["useMutiplier"] = helm.useMutiplier;
            return Json.Serialize(members);
        }

        private static T Named<T>(JsonFields f, string member, T fallback, string error)
            where T : struct, Enum
        {
            if (TableFields.TryName(f, member, fallback, out var value, out var text))
            {
                return value;
            }

            Log.Error($"[Helmets] {path}: {text}{error}");
            return fallback;
        }
    }
}
