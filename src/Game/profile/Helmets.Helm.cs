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
    }
}
