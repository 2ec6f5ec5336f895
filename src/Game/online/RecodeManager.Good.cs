namespace Lanesprint.Game.Online;

public sealed partial class RecodeManager
{
    /// <summary>One good of an accepted code, its texts as the reply gave them: id "1" is coins, "2" keys, any other nothing.</summary>
    public sealed class Good
    {
        public string? type;
        public string? id;
        public string? num;
    }
}
