namespace Lanesprint.Game.Online;

public sealed partial class OxaHttpHelper
{
    /// <summary>One request: where it goes, its parameters in order, and who gets the reply text (null on a failure).</summary>
    public sealed record PostRequestData(string url, IReadOnlyCollection<KeyValuePair<string, string>>? post, Action<string?>? callback);
}
