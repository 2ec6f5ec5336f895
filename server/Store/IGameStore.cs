namespace Lanesprint.Server.Store;

/// <summary>
/// Everything the routes keep: users and their devices, values per user and key, boards, event counts and
/// redeem codes. One small interface so that a scaled deployment can put another database behind it.
/// Times are Unix seconds of the server's clock, except board times, which are Unix milliseconds.
/// </summary>
public interface IGameStore : IDisposable
{
    /// <summary>The user of a guest device uid, made on its first sign-in; records the device for that user.</summary>
    long SignInGuest(string uuid);

    /// <summary>The user of a platform and social id, made on its first sign-in; records the device for that user.</summary>
    long SignInSocial(string plat, string platId, string uuid);

    /// <summary>Whether the user has signed in from this device uid.</summary>
    bool IsDeviceOf(long userId, string uuid);

    /// <summary>Users signed in with these social ids on the platform, by social id (ids without a user are absent).</summary>
    IReadOnlyDictionary<string, long> FindSocialUsers(string plat, IReadOnlyList<string> platIds);

    void SetString(long userId, string key, string value, long? expiresAt);

    /// <summary>The live string values of the users under the key; users without one are absent.</summary>
    IReadOnlyDictionary<long, string> GetStrings(IReadOnlyList<long> userIds, string key, long now);

    /// <summary>Merges the members of a JSON object into the stored object; false when the result would exceed <paramref name="maxBytes"/>.</summary>
    bool MergeJson(long userId, string key, string jsonObject, long? expiresAt, long now, int maxBytes);

    /// <summary>The live JSON object texts of the users under the key; users without one are absent.</summary>
    IReadOnlyDictionary<long, string> GetJsons(IReadOnlyList<long> userIds, string key, long now);

    /// <summary>Keeps the best score per user; true when this score became the user's best.</summary>
    bool SubmitScore(string board, long userId, int score, long atMs);

    /// <summary>Many scores at once, one transaction per 10,000 (seeding, the benchmark).</summary>
    void SubmitScores(string board, IEnumerable<ScoreEntry> scores);

    /// <summary>The user's best on the board and when it was reached, or null.</summary>
    ScoreEntry? GetScore(string board, long userId);

    /// <summary>1 plus the number of better scores on the board, or null without a score.</summary>
    long? GetRank(string board, long userId);

    /// <summary>The first rows of the board in its order.</summary>
    IReadOnlyList<ScoreEntry> GetTop(string board, bool bestFirst, int count);

    /// <summary>Up to <paramref name="above"/> rows before the user, the user, and up to <paramref name="below"/> after, in board order; null without a score.</summary>
    IReadOnlyList<ScoreEntry>? GetAround(string board, long userId, bool bestFirst, int above, int below);

    /// <summary>The scores of these users that have one, in board order.</summary>
    IReadOnlyList<ScoreEntry> GetScoresOf(string board, IReadOnlyList<long> userIds, bool bestFirst);

    /// <summary>Adds one to the count of an event name and version on a UTC day ("yyyy-MM-dd").</summary>
    void CountEvent(string day, string name, string version);

    /// <summary>Counts of the days from <paramref name="fromDay"/> on, by day, name and version.</summary>
    IReadOnlyList<EventCount> GetEvents(string fromDay);

    /// <summary>Adds or replaces a redeem code (stored upper-case).</summary>
    void PutCode(RedeemCode code);

    IReadOnlyList<RedeemCode> GetCodes();

    /// <summary>Checks and uses a code for a device uid in one transaction.</summary>
    RedeemOutcome Redeem(string code, string uid, long now, out RedeemCode? redeemed);

    /// <summary>Deletes at most <paramref name="batch"/> expired values; the number deleted.</summary>
    int PurgeExpired(long now, int batch);

    string? GetMeta(string key);

    void SetMeta(string key, string value);
}
