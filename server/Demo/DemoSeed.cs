/*
 * Gives a demo store its codes, players and scores, guarded by a meta entry so that a later call
 * changes nothing. SeedOnce signs each demo player in to get a user id, stores the profile values
 * under it and collects one score for each of three boards, which it then submits in bulk.
 */
using Lanesprint.Server.Store;

namespace Lanesprint.Server.Demo;

/// <summary>Fills a demo database once: redeem codes, about 60 players with names, countries and pictures, and their scores.</summary>
public static class DemoSeed
{
    public const string SeededMetaKey = "demo-seeded";
    public const string VipBoard = "vipRankKey";
    public const string SocialBoard = "facebookRankKey";

    /// <summary>Seeds unless the database was seeded before; true when it seeded now.</summary>
    public static bool SeedOnce(IGameStore store, string baseUrl, DateTimeOffset now)
    {
        if (store.GetMeta(SeededMetaKey) != null)
        {
            return false;
        }

        var seconds = now.ToUnixTimeSeconds();
        store.PutCode(new RedeemCode("DEMO500", 500, 3, null, 1000));
        store.PutCode(new RedeemCode("DEMOOLD", 100, 0, seconds - 86_400, null));
        store.PutCode(new RedeemCode("DEMOUSED", 100, 1, null, 0));

        // The fixed seed repeats one sequence, so an added or moved Next call changes the scores
        // drawn after it.
        var random = new Random(2026);
        var week = new List<ScoreEntry>();
        var vip = new List<ScoreEntry>();
        var social = new List<ScoreEntry>();
        var at = now.ToUnixTimeMilliseconds() - 3_600_000;
        foreach (var player in DemoPlayers.All)
        {
            var user = player.SocialId is { } socialId
                ? store.SignInSocial(DemoPlayers.SocialPlatform, socialId, player.DeviceUid)
                : store.SignInGuest(player.DeviceUid);
            store.SetString(user, "playerName", player.Name, null);
            store.SetString(user, "countryCode", player.Country, null);
            store.SetString(user, "pictureUrl", baseUrl + player.PicturePath, null);
            if (player.SocialId != null)
            {
                store.SetString(user, "facebookID", player.SocialId, null);
            }

            var best = random.Next(2_000, 900_000);
            // The upper bound is exclusive, so the weekly score stays below the player's best on
            // the other two boards.
            week.Add(new ScoreEntry(user, random.Next(500, best), at + player.Number));
            vip.Add(new ScoreEntry(user, best, at + player.Number));
            social.Add(new ScoreEntry(user, best, at + player.Number));
        }

        store.SubmitScores(WeekKey.For(seconds), week);
        store.SubmitScores(VipBoard, vip);
        store.SubmitScores(SocialBoard, social);
        // Written last, so a run that throws midway is not marked as done and the next call seeds
        // again.
        store.SetMeta(SeededMetaKey, seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return true;
    }
}
