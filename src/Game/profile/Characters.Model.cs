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
        public int freeReviveCount;
        public int order;
    }
}
