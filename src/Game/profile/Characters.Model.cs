using Lanesprint.Engine.Services;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Profile;

public static partial class Characters
{
    /// <summary>One character definition; never changed after loading.</summary>
    public sealed class Model
    {
        public LanguageKey name;
        public string? modelName;

        /// <summary>Symbol tokens that make the character owned; for coins and keys characters also the price.</summary>
        public int Price;
        public UnlockType unlockType;
        public LanguageKey symbolName;
        public string? symbolSprite2dName;

        /// <summary>The mission action reported when the character is bought with coins.</summary>
        public TaskTarget taskTargetKey;
        public int freeReviveCount;
        public int order;

        public Model()
        {
        }

        public Model(Model other)
        {
            name = other.name;
            modelName = other.modelName;
            Price = other.Price;
            unlockType = other.unlockType;
            symbolName = other.symbolName;
            symbolSprite2dName = other.symbolSprite2dName;
            taskTargetKey = other.taskTargetKey;
            freeReviveCount = other.freeReviveCount;
            order = other.order;
        }

        /// <summary>
        /// Reads one character object; null when the text is empty, not an object or an empty object. A present
        /// member of the wrong form or an undeclared value name throws <see cref="InvalidDataException"/>.
        /// </summary>
        public static Model? Parse(string? json)
        {
            if (string.IsNullOrEmpty(json)
                || TableFields.Parse(json, "character") is not OrderedDictionary<string, object?> members
                || members.Count == 0)
            {
                return null;
            }

            var f = new JsonFields(members, "character", nameof(Characters));
            return new Model
            {
                name = TableFields.Key(f, "name"),
                modelName = TableFields.OptionalText(f, "modelName"),
                Price = TableFields.Int(f, "Price"),
                unlockType = TableFields.Name(f, "unlockType", UnlockType.free, "an unlock type"),
                symbolName = TableFields.Key(f, "symbolName"),
                symbolSprite2dName = TableFields.OptionalText(f, "symbolSprite2dName"),
                taskTargetKey = TableFields.Name(f, "taskTargetKey", TaskTarget.none, "a mission action"),
                freeReviveCount = TableFields.Int(f, "freeReviveCount"),
                order = TableFields.Int(f, "order"),
            };
        }

        /// <summary>The JSON text of one character, which <see cref="Parse"/> reads back; empty for none.</summary>
        public static string ToJson(Model? model)
        {
            if (model == null)
            {
                return string.Empty;
            }

            var members = new OrderedDictionary<string, object?>
            {
                ["name"] = EnumName.NameOf(model.name),
            };
            if (model.modelName != null)
            {
                members["modelName"] = model.modelName;
            }

            members["Price"] = model.Price;
            members["unlockType"] = EnumName.NameOf(model.unlockType);
            members["symbolName"] = EnumName.NameOf(model.symbolName);
            if (model.symbolSprite2dName != null)
            {
                members["symbolSprite2dName"] = model.symbolSprite2dName;
            }

            members["taskTargetKey"] = EnumName.NameOf(model.taskTargetKey);
            members["freeReviveCount"] = model.freeReviveCount;
            members["order"] = model.order;
            return Json.Serialize(members);
        }
    }
}
