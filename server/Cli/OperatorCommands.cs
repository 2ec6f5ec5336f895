/*
 * Runs one operator command against an open store and writes its result as text lines. Run picks
 * the method by the command word; each method checks its words and options first, throws
 * SettingsException on bad input, and otherwise returns 0. The caller opens and disposes the store
 * and supplies the current time, which sets the day window of the events and is passed to the
 * player name lookup.
 */
using System.Globalization;
using Lanesprint.Server.Routes;
using Lanesprint.Server.Store;

namespace Lanesprint.Server.Cli;

/// <summary>The operator's commands on a data folder's database; safe while the server runs on it (SQLite locks and waits).</summary>
internal static class OperatorCommands
{
    /// <summary>
    /// Feeds the message for an unknown command; the switch in Run has its own literals, so a new
    /// command has to be added in both.
    /// </summary>
    public static readonly string[] Names = ["add-code", "codes", "events", "top"];

    public static int Run(CommandLine line, IGameStore store, TextWriter output, DateTimeOffset now) => line.Command switch
    {
        "add-code" => AddCode(line, store, output),
        "codes" => Codes(store, output),
        "events" => Events(line, store, output, now),
        "top" => Top(line, store, output, now),
        _ => throw new SettingsException($"Unknown command {line.Command}; commands: {string.Join(", ", Names)}."),
    };

    private static int AddCode(CommandLine line, IGameStore store, TextWriter output)
    {
        // Zero words or several become an empty code, which the length check below refuses. Codes
        // are stored in upper case, so "gift1" becomes "GIFT1".
        var code = line.Words.Count == 1 ? line.Words[0].Trim().ToUpperInvariant() : "";
        if (code.Length is 0 or > MakersRoutes.MaxCodeLength || code.Any(c => c is <= ' ' or > '~'))
        {
            throw new SettingsException($"add-code needs one code of 1 to {MakersRoutes.MaxCodeLength} printable ASCII characters without spaces.");
        }

        var coins = line.Int("--coins", 0, 0)!.Value;
        var keys = line.Int("--keys", 0, 0)!.Value;
        // With no fallback given, an absent option yields null, which stands for unlimited uses.
        var uses = line.Int("--uses", 1);
        long? expires = null;
        if (line["--expires"] is { } date)
        {
            // Both styles are needed to keep the day at UTC midnight. Without the adjustment the
            // result would be in local time, which the zero offset below rejects on a machine not
            // at UTC.
            if (!DateTime.TryParseExact(date, "yyyy-MM-dd", CultureInfo.InvariantCulture,
                    DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var day))
            {
                throw new SettingsException("--expires must be a date as YYYY-MM-DD.");
            }

            // Good through the whole of that UTC day.
            expires = new DateTimeOffset(day.AddDays(1), TimeSpan.Zero).ToUnixTimeSeconds();
        }

        store.PutCode(new RedeemCode(code, coins, keys, expires, uses));
        output.WriteLine($"[OperatorCommands] Code {code} stored: {coins} coins, {keys} keys, {Expiry(expires)}, {(uses is { } n ? n + " uses" : "unlimited uses")}.");
        return 0;
    }

    /// <summary>
    /// The stored value is the first second after the last valid day, so one second is taken off
    /// before formatting: midnight starting 1 February is shown as 31 January.
    /// </summary>
    private static string Expiry(long? expires) =>
        expires is { } at
            ? "expires after " + DateTimeOffset.FromUnixTimeSeconds(at - 1).UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)
            : "no expiry";

    private static int Codes(IGameStore store, TextWriter output)
    {
        var codes = store.GetCodes();
        output.WriteLine($"{"code",-32}  {"coins",8}  {"keys",6}  {"expiry",-24}  uses");
        foreach (var c in codes)
        {
            output.WriteLine($"{c.Code,-32}  {c.Coins,8}  {c.Keys,6}  {Expiry(c.ExpiresAt),-24}  {c.Used}/{(c.MaxUses?.ToString(CultureInfo.InvariantCulture) ?? "unlimited")}");
        }

        output.WriteLine($"{codes.Count} codes.");
        return 0;
    }

    private static int Events(CommandLine line, IGameStore store, TextWriter output, DateTimeOffset now)
    {
        var days = line.Int("--days", 1, 7)!.Value;
        // Today counts as one of the days: with the default 7, AddDays(-6) on the 10th gives the
        // 4th.
        var from = now.UtcDateTime.Date.AddDays(1 - days).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        var counts = store.GetEvents(from);
        foreach (var e in counts)
        {
            output.WriteLine($"{e.Day}  {e.Count,8}  {e.Name}  {e.Version}");
        }

        output.WriteLine($"{counts.Count} event counts since {from}.");
        return 0;
    }

    private static int Top(CommandLine line, IGameStore store, TextWriter output, DateTimeOffset now)
    {
        if (line.Words.Count is 0 or > 2)
        {
            throw new SettingsException("top needs a board key and optionally a number of rows.");
        }

        var board = line.Words[0];
        var count = 10;
        // With one word the parse is short-circuited and the 10 stands; a failed parse overwrites
        // count but throws straight away.
        if (line.Words.Count == 2 && (!int.TryParse(line.Words[1], NumberStyles.None, CultureInfo.InvariantCulture, out count) || count < 1))
        {
            throw new SettingsException("The number of rows must be a whole number of at least 1.");
        }

        // Larger requests are cut to 1000 rows without a message.
        var rows = store.GetTop(board, bestFirst: true, Math.Min(count, 1000));
        var names = store.GetStrings(rows.Select(r => r.UserId).ToList(), "playerName", now.ToUnixTimeSeconds());
        var place = 0;
        for (var i = 0; i < rows.Count; i++)
        {
            // Tied players share a place, as the rank command counts it.
            if (i == 0 || rows[i].Score != rows[i - 1].Score)
            {
                // Scores 90, 80, 80, 70 get places 1, 2, 2, 4. Comparing neighbours is enough as
                // long as the store returns the rows in score order.
                place = i + 1;
            }

            output.WriteLine($"{place,5}  {rows[i].UserId,10}  {rows[i].Score,12}  {names.GetValueOrDefault(rows[i].UserId, "")}");
        }

        output.WriteLine($"{rows.Count} rows on {board}.");
        return 0;
    }
}
