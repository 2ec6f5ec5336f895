/*
 * Keeps users, devices, per-user values, score boards, event counts and redeem codes in SQLite
 * tables. Open checks the file, runs the missing migrations and only then returns a store. Reads
 * open a connection of their own, while changes go through Write, which runs a delegate in one
 * transaction under a lock and commits when it returns. Calls share the cache of board ids, which
 * is emptied when a write fails. Rows in score_counts must change in the same transaction as the
 * scores they count, because GetRank adds up those counts instead of the scores.
 */
using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Lanesprint.Server.Store;

/// <summary>
/// The store in one SQLite file: write-ahead logging, one pooled connection per call, writes in immediate
/// transactions. Device uids are kept only as SHA-256 digests, so the file never holds one in clear.
/// Ranks come from per-board counts at three levels (per score, per 1,000 scores, per 1,000,000 scores),
/// updated with the score, so "how many are better" reads at most about 4,000 count rows at any board size.
/// </summary>
public sealed class SqliteGameStore : IGameStore
{
    /// <summary>The schema version this build writes; older files migrate forward, newer ones are refused.</summary>
    public const int SchemaVersion = 1;

    /// <summary>
    /// Caps the entries per transaction in SubmitScores, so other writers get a turn between
    /// batches; 25,000 entries take three transactions.
    /// </summary>
    private const int BatchSize = 10_000;
    /// <summary>
    /// Sixteen bytes, the closing zero byte included; CheckHeader compares them all.
    /// </summary>
    private static readonly byte[] SqliteHeader = "SQLite format 3\0"u8.ToArray();

    // Index i moves a file from version i to i + 1.
    private static readonly string[] Migrations =
    [
        """
        CREATE TABLE users(id INTEGER PRIMARY KEY AUTOINCREMENT, kind TEXT NOT NULL);
        INSERT INTO sqlite_sequence(name, seq) VALUES('users', 1000);
        CREATE TABLE guest_logins(uuid_hash TEXT PRIMARY KEY, user_id INTEGER NOT NULL) WITHOUT ROWID;
        CREATE TABLE social_logins(plat TEXT NOT NULL, plat_id TEXT NOT NULL, user_id INTEGER NOT NULL,
            PRIMARY KEY(plat, plat_id)) WITHOUT ROWID;
        CREATE TABLE devices(user_id INTEGER NOT NULL, uuid_hash TEXT NOT NULL, PRIMARY KEY(user_id, uuid_hash)) WITHOUT ROWID;
        CREATE TABLE strings(user_id INTEGER NOT NULL, key TEXT NOT NULL, value TEXT NOT NULL, expires INTEGER,
            PRIMARY KEY(user_id, key)) WITHOUT ROWID;
        CREATE INDEX strings_expires ON strings(expires) WHERE expires IS NOT NULL;
        CREATE TABLE jsons(user_id INTEGER NOT NULL, key TEXT NOT NULL, value TEXT NOT NULL, expires INTEGER,
            PRIMARY KEY(user_id, key)) WITHOUT ROWID;
        CREATE INDEX jsons_expires ON jsons(expires) WHERE expires IS NOT NULL;
        CREATE TABLE boards(id INTEGER PRIMARY KEY, key TEXT NOT NULL UNIQUE);
        CREATE TABLE scores(board INTEGER NOT NULL, user_id INTEGER NOT NULL, score INTEGER NOT NULL, at INTEGER NOT NULL,
            PRIMARY KEY(board, user_id)) WITHOUT ROWID;
        CREATE INDEX scores_order ON scores(board, score DESC, at, user_id);
        CREATE TABLE score_counts(board INTEGER NOT NULL, level INTEGER NOT NULL, bucket INTEGER NOT NULL, n INTEGER NOT NULL,
            PRIMARY KEY(board, level, bucket)) WITHOUT ROWID;
        CREATE TABLE events(day TEXT NOT NULL, name TEXT NOT NULL, version TEXT NOT NULL, n INTEGER NOT NULL,
            PRIMARY KEY(day, name, version)) WITHOUT ROWID;
        CREATE TABLE codes(code TEXT PRIMARY KEY, coins INTEGER NOT NULL, keys INTEGER NOT NULL, expires INTEGER,
            max_uses INTEGER, used INTEGER NOT NULL DEFAULT 0) WITHOUT ROWID;
        CREATE TABLE redemptions(code TEXT NOT NULL, uid_hash TEXT NOT NULL, at INTEGER NOT NULL,
            PRIMARY KEY(code, uid_hash)) WITHOUT ROWID;
        CREATE TABLE meta(key TEXT PRIMARY KEY, value TEXT NOT NULL) WITHOUT ROWID;
        """,
    ];

    private readonly string connectionString;
    /// <summary>
    /// Maps a board key to its row id. Ordinal comparison agrees with SQLite's default text
    /// comparison, so keys that differ only in case are different boards.
    /// </summary>
    private readonly ConcurrentDictionary<string, long> boardIds = new(StringComparer.Ordinal);
    /// <summary>
    /// Held for a whole transaction. A work delegate must not call Write again: the same thread may
    /// re-enter the lock, but its second connection would then wait for its own outer transaction
    /// until the time-out.
    /// </summary>
    private readonly Lock writeGate = new();

    private SqliteGameStore(string path)
    {
        Path = path;
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 5,
        }.ToString();
    }

    public string Path { get; }

    /// <summary>
    /// Opens (or makes) the database and migrates it forward. A file that is not a SQLite database or whose
    /// schema is newer than this build's is refused with <see cref="StoreOpenException"/> and not touched.
    /// </summary>
    public static SqliteGameStore Open(string path)
    {
        // Must come before the first connection, because opening one may create the file or start
        // working on it.
        CheckHeader(path);
        var store = new SqliteGameStore(path);
        try
        {
            using var conn = store.OpenConnection();
            // A new file reports version 0, so the loop below starts at Migrations[0]; a file at
            // version 1 skips the loop.
            var version = Convert.ToInt32(Scalar(conn, null, "PRAGMA user_version"));
            if (version > SchemaVersion)
            {
                throw new StoreOpenException(
                    $"{path} has schema version {version}, newer than this server's {SchemaVersion}; left untouched. Run a newer server.");
            }

            // Stands after the version check, so a newer file keeps its journal mode, and outside
            // the migration transaction, since SQLite cannot switch to WAL inside one.
            Scalar(conn, null, "PRAGMA journal_mode=WAL");
            for (var v = version; v < SchemaVersion; v++)
            {
                using var tx = conn.BeginTransaction();
                Exec(conn, tx, Migrations[v]);
                Exec(conn, tx, $"PRAGMA user_version={v + 1}");
                tx.Commit();
            }
        }
        catch (SqliteException e)
        {
            // The connection is already back in the pool at this point, and the pool would keep
            // the file open; Dispose lets it go before the caller sees the exception.
            store.Dispose();
            throw new StoreOpenException($"{path} cannot be opened as a database ({e.Message}); left untouched.", e);
        }
        catch
        {
            // Reached by the version refusal above, among others, which needs the same release of
            // the file.
            store.Dispose();
            throw;
        }

        return store;
    }

    private static void CheckHeader(string path)
    {
        // A missing file passes, because the connection mode creates it.
        if (!File.Exists(path))
        {
            return;
        }

        var header = new byte[SqliteHeader.Length];
        int read;
        // Sharing for read and write lets the check succeed while another process has the database
        // open.
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            // Returns the number of bytes found instead of throwing on a short file: a 5-byte file
            // gives 5 and is refused below, an empty one gives 0 and passes.
            read = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        }

        // An empty file is an empty database to SQLite; anything else must carry its header.
        if (read > 0 && (read < header.Length || !header.AsSpan().SequenceEqual(SqliteHeader)))
        {
            throw new StoreOpenException($"{path} is not a SQLite database; left untouched. Move it away or use another data folder.");
        }
    }

    /// <summary>Closes this file's pooled connections, so that the file can be moved or deleted.</summary>
    public void Dispose()
    {
        // This connection is never opened; its connection string only tells ClearPool which pool
        // to empty.
        using var conn = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(conn);
    }

    /// <summary>
    /// Lookup and insert share one write transaction, so two simultaneous first sign-ins of a
    /// device cannot make two users: the second one finds the row of the first.
    /// </summary>
    public long SignInGuest(string uuid) => Write((conn, tx) =>
    {
        var hash = Hash(uuid);
        // -1 stands for "no login yet". It cannot clash with a real id, since the migration sets
        // the users sequence to 1000 and the first user gets 1001.
        var user = Scalar(conn, tx, "SELECT user_id FROM guest_logins WHERE uuid_hash=@h", ("@h", hash)) is long id ? id : -1;
        if (user < 0)
        {
            user = NewUser(conn, tx, "guest");
            Exec(conn, tx, "INSERT INTO guest_logins(uuid_hash, user_id) VALUES(@h, @u)", ("@h", hash), ("@u", user));
        }

        AddDevice(conn, tx, user, hash);
        return user;
    });

    /// <summary>
    /// Works as SignInGuest does, but finds the user by platform and social id. A sign-in from a
    /// second device therefore returns the same user and adds one more device row. Only the device
    /// uid is hashed; platform and social id are stored as given.
    /// </summary>
    public long SignInSocial(string plat, string platId, string uuid) => Write((conn, tx) =>
    {
        var user = Scalar(conn, tx, "SELECT user_id FROM social_logins WHERE plat=@p AND plat_id=@i", ("@p", plat), ("@i", platId)) is long id ? id : -1;
        if (user < 0)
        {
            user = NewUser(conn, tx, "social");
            Exec(conn, tx, "INSERT INTO social_logins(plat, plat_id, user_id) VALUES(@p, @i, @u)", ("@p", plat), ("@i", platId), ("@u", user));
        }

        AddDevice(conn, tx, user, Hash(uuid));
        return user;
    });

    private static long NewUser(SqliteConnection conn, SqliteTransaction tx, string kind)
    {
        Exec(conn, tx, "INSERT INTO users(kind) VALUES(@k)", ("@k", kind));
        // last_insert_rowid belongs to the connection, so it must be read on the same one,
        // directly after the insert.
        return (long)Scalar(conn, tx, "SELECT last_insert_rowid()")!;
    }

    /// <summary>
    /// A repeated sign-in meets the existing primary key and is ignored, so a device is listed once
    /// per user.
    /// </summary>
    private static void AddDevice(SqliteConnection conn, SqliteTransaction tx, long user, string hash) =>
        Exec(conn, tx, "INSERT OR IGNORE INTO devices(user_id, uuid_hash) VALUES(@u, @h)", ("@u", user), ("@h", hash));

    public bool IsDeviceOf(long userId, string uuid)
    {
        using var conn = OpenConnection();
        return Scalar(conn, null, "SELECT 1 FROM devices WHERE user_id=@u AND uuid_hash=@h", ("@u", userId), ("@h", Hash(uuid))) != null;
    }

    public IReadOnlyDictionary<string, long> FindSocialUsers(string plat, IReadOnlyList<string> platIds)
    {
        var found = new Dictionary<string, long>(StringComparer.Ordinal);
        using var conn = OpenConnection();
        using var cmd = Command(conn, null, "SELECT user_id FROM social_logins WHERE plat=@p AND plat_id=@i", ("@p", plat), ("@i", ""));
        foreach (var id in platIds)
        {
            cmd.Parameters["@i"].Value = id;
            if (cmd.ExecuteScalar() is long user)
            {
                found[id] = user;
            }
        }

        return found;
    }

    /// <summary>
    /// Value and expiry are replaced together, so a null expiresAt also removes an expiry set
    /// earlier.
    /// </summary>
    public void SetString(long userId, string key, string value, long? expiresAt) => Write((conn, tx) =>
        Exec(conn, tx,
            "INSERT INTO strings(user_id, key, value, expires) VALUES(@u, @k, @v, @e) " +
            "ON CONFLICT(user_id, key) DO UPDATE SET value=excluded.value, expires=excluded.expires",
            ("@u", userId), ("@k", key), ("@v", value), ("@e", expiresAt)));

    public IReadOnlyDictionary<long, string> GetStrings(IReadOnlyList<long> userIds, string key, long now) =>
        ReadValues("strings", userIds, key, now);

    public IReadOnlyDictionary<long, string> GetJsons(IReadOnlyList<long> userIds, string key, long now) =>
        ReadValues("jsons", userIds, key, now);

    /// <summary>
    /// The table name is put into the SQL text because SQL cannot bind identifiers; the callers
    /// pass only the two literals above.
    /// </summary>
    private Dictionary<long, string> ReadValues(string table, IReadOnlyList<long> userIds, string key, long now)
    {
        var values = new Dictionary<long, string>();
        using var conn = OpenConnection();
        // A value is gone at the very second it expires: with expires 100 it is returned at 99 and
        // absent at 100. PurgeExpired uses the exact opposite test, so it deletes only what this
        // query already hides.
        using var cmd = Command(conn, null,
            $"SELECT value FROM {table} WHERE user_id=@u AND key=@k AND (expires IS NULL OR expires > @now)",
            ("@u", 0L), ("@k", key), ("@now", now));
        foreach (var user in userIds)
        {
            cmd.Parameters["@u"].Value = user;
            if (cmd.ExecuteScalar() is string value)
            {
                values[user] = value;
            }
        }

        return values;
    }

    /// <summary>
    /// Merges top-level members only: {"a":1,"b":2} with {"b":3,"c":4} becomes {"a":1,"b":3,"c":4},
    /// and a nested object is replaced whole. A member whose value is null is stored as null and
    /// does not delete the name. Reading and writing in one transaction keeps parallel merges from
    /// losing each other's members.
    /// </summary>
    public bool MergeJson(long userId, string key, string jsonObject, long? expiresAt, long now, int maxBytes) => Write((conn, tx) =>
    {
        // An expired object counts as absent, so its old members do not come back with the merge.
        var stored = Scalar(conn, tx, "SELECT value FROM jsons WHERE user_id=@u AND key=@k AND (expires IS NULL OR expires > @now)",
            ("@u", userId), ("@k", key), ("@now", now)) as string;
        var target = (stored != null ? JsonNode.Parse(stored) as JsonObject : null) ?? new JsonObject();
        // The text must hold a JSON object. An array or a number fails the cast, and the exception
        // rolls the transaction back.
        var patch = (JsonObject)JsonNode.Parse(jsonObject)!;
        // A JSON node can have only one parent, so each member leaves the patch before it joins
        // the target. The loop runs over a copy because it removes members as it goes.
        foreach (var (name, value) in patch.ToList())
        {
            patch.Remove(name);
            target[name] = value;
        }

        var merged = target.ToJsonString();
        // Measures the whole merged object in UTF-8 bytes, not just the new members; exactly
        // maxBytes still fits. On false the stored object and its expiry stay as they were.
        if (Encoding.UTF8.GetByteCount(merged) > maxBytes)
        {
            return false;
        }

        Exec(conn, tx,
            "INSERT INTO jsons(user_id, key, value, expires) VALUES(@u, @k, @v, @e) " +
            "ON CONFLICT(user_id, key) DO UPDATE SET value=excluded.value, expires=excluded.expires",
            ("@u", userId), ("@k", key), ("@v", merged), ("@e", expiresAt));
        return true;
    });

    public bool SubmitScore(string board, long userId, int score, long atMs) => Write((conn, tx) =>
    {
        var boardId = EnsureBoard(conn, tx, board);
        var old = Scalar(conn, tx, "SELECT score FROM scores WHERE board=@b AND user_id=@u", ("@b", boardId), ("@u", userId)) as long?;
        // Without an earlier score, old is null, the comparison is false and the score is stored.
        // An equal score is refused, which keeps the time at which it was first reached.
        if (old >= score)
        {
            return false;
        }

        Exec(conn, tx,
            "INSERT INTO scores(board, user_id, score, at) VALUES(@b, @u, @s, @a) " +
            "ON CONFLICT(board, user_id) DO UPDATE SET score=excluded.score, at=excluded.at",
            ("@b", boardId), ("@u", userId), ("@s", score), ("@a", atMs));
        if (old is long before)
        {
            // The replaced score leaves its three buckets before the new one enters its own. Going
            // from 500 to 1,700 takes one from level 1 bucket 0 and adds one to bucket 1, while
            // level 2 bucket 0 ends unchanged. Without this step the user would be counted twice.
            AddCounts(conn, tx, boardId, before, -1);
        }

        AddCounts(conn, tx, boardId, score, 1);
        return true;
    });

    /// <summary>
    /// One enumerator runs through all batches. It always stands on an unread entry when a batch
    /// begins, and each batch returns whether another entry is waiting. Batches commit one by one,
    /// so a failure in a later batch leaves the earlier ones stored.
    /// </summary>
    public void SubmitScores(string board, IEnumerable<ScoreEntry> scores)
    {
        using var items = scores.GetEnumerator();
        var more = items.MoveNext();
        while (more)
        {
            more = Write((conn, tx) =>
            {
                var boardId = EnsureBoard(conn, tx, board);
                using var read = Command(conn, tx, "SELECT score FROM scores WHERE board=@b AND user_id=@u", ("@b", boardId), ("@u", 0L));
                using var upsert = Command(conn, tx,
                    "INSERT INTO scores(board, user_id, score, at) VALUES(@b, @u, @s, @a) " +
                    "ON CONFLICT(board, user_id) DO UPDATE SET score=excluded.score, at=excluded.at",
                    ("@b", boardId), ("@u", 0L), ("@s", 0L), ("@a", 0L));
                // Collects the count changes of the batch in memory, so a bucket hit by thousands
                // of scores is written once. They must be written before this delegate returns, as
                // that is when the transaction commits.
                var deltas = new Dictionary<(int Level, long Bucket), long>();
                var n = 0;
                var left = true;
                while (left && n < BatchSize)
                {
                    var entry = items.Current;
                    read.Parameters["@u"].Value = entry.UserId;
                    // Sees the rows written earlier in this transaction, so a user who occurs
                    // twice in a batch is compared with the better of the stored and earlier
                    // entries.
                    var old = read.ExecuteScalar() as long?;
                    // Not the same as old < entry.Score: a comparison with null is false, so that
                    // form would skip each user's first score.
                    if (!(old >= entry.Score))
                    {
                        upsert.Parameters["@u"].Value = entry.UserId;
                        upsert.Parameters["@s"].Value = entry.Score;
                        upsert.Parameters["@a"].Value = entry.AtMs;
                        upsert.ExecuteNonQuery();
                        if (old is long before)
                        {
                            AddDeltas(deltas, before, -1);
                        }

                        AddDeltas(deltas, entry.Score, 1);
                    }

                    // Skipped entries count too, so a batch ends after BatchSize reads even if
                    // nothing improved.
                    n++;
                    left = items.MoveNext();
                }

                using var counts = Command(conn, tx,
                    "INSERT INTO score_counts(board, level, bucket, n) VALUES(@b, @l, @k, @d) " +
                    "ON CONFLICT(board, level, bucket) DO UPDATE SET n = n + excluded.n",
                    ("@b", boardId), ("@l", 0), ("@k", 0L), ("@d", 0L));
                // A delta may be negative, or zero when a bucket lost as many scores as it gained;
                // adding it to n is right in each case.
                foreach (var ((level, bucket), delta) in deltas)
                {
                    counts.Parameters["@l"].Value = level;
                    counts.Parameters["@k"].Value = bucket;
                    counts.Parameters["@d"].Value = delta;
                    counts.ExecuteNonQuery();
                }

                return left;
            });
        }
    }

    private static void AddDeltas(Dictionary<(int, long), long> deltas, long score, long delta)
    {
        // Score 1,234,567 goes to bucket 1,234,567 at level 0, 1,234 at level 1 and 1 at level 2.
        foreach (var key in new[] { (0, score), (1, score / 1_000), (2, score / 1_000_000) })
        {
            deltas[key] = deltas.GetValueOrDefault(key) + delta;
        }
    }

    /// <summary>
    /// Writes at once what AddDeltas gathers for a batch. The divisors in both methods and in
    /// GetRank must stay equal, or ranks no longer match the scores.
    /// </summary>
    private static void AddCounts(SqliteConnection conn, SqliteTransaction tx, long boardId, long score, long delta) =>
        Exec(conn, tx,
            "INSERT INTO score_counts(board, level, bucket, n) VALUES(@b, 0, @k0, @d), (@b, 1, @k1, @d), (@b, 2, @k2, @d) " +
            "ON CONFLICT(board, level, bucket) DO UPDATE SET n = n + excluded.n",
            ("@b", boardId), ("@k0", score), ("@k1", score / 1_000), ("@k2", score / 1_000_000), ("@d", delta));

    public ScoreEntry? GetScore(string board, long userId)
    {
        using var conn = OpenConnection();
        return BoardId(conn, board) is long boardId ? ReadScore(conn, boardId, userId) : null;
    }

    private static ScoreEntry? ReadScore(SqliteConnection conn, long boardId, long userId)
    {
        using var cmd = Command(conn, null, "SELECT score, at FROM scores WHERE board=@b AND user_id=@u", ("@b", boardId), ("@u", userId));
        using var reader = cmd.ExecuteReader();
        return reader.Read() ? new ScoreEntry(userId, reader.GetInt32(0), reader.GetInt64(1)) : null;
    }

    public long? GetRank(string board, long userId)
    {
        using var conn = OpenConnection();
        if (BoardId(conn, board) is not long boardId || ReadScore(conn, boardId, userId) is not { } own)
        {
            return null;
        }

        // Better scores: those above it in its own 1,000, then the 1,000s above in its own 1,000,000, then the 1,000,000s above.
        long s = own.Score, s1 = s / 1_000, s2 = s / 1_000_000;
        // For a score of 1,234,567 this adds level 0 buckets 1,234,568 to 1,234,999, level 1
        // buckets 1,235 to 1,999 and level 2 buckets from 2 up, so no score is counted twice. The
        // sum over no rows is NULL and would turn the whole result into NULL, hence coalesce.
        var better = (long)Scalar(conn, null,
            "SELECT (SELECT coalesce(sum(n), 0) FROM score_counts WHERE board=@b AND level=0 AND bucket>@s AND bucket<@e0) + " +
            "(SELECT coalesce(sum(n), 0) FROM score_counts WHERE board=@b AND level=1 AND bucket>@s1 AND bucket<@e1) + " +
            "(SELECT coalesce(sum(n), 0) FROM score_counts WHERE board=@b AND level=2 AND bucket>@s2)",
            ("@b", boardId), ("@s", s), ("@e0", (s1 + 1) * 1_000), ("@s1", s1), ("@e1", (s2 + 1) * 1_000), ("@s2", s2))!;
        // Only strictly better scores were counted, so ties share a rank: two users at the top are
        // both 1 and the next one is 3.
        return better + 1;
    }

    public IReadOnlyList<ScoreEntry> GetTop(string board, bool bestFirst, int count)
    {
        using var conn = OpenConnection();
        if (BoardId(conn, board) is not long boardId)
        {
            return [];
        }

        // Only the score order turns around; ties keep the earlier time, then the smaller user id,
        // first. The word goes into the SQL text because a sort direction cannot be bound.
        var direction = bestFirst ? "DESC" : "ASC";
        return ReadRows(conn,
            $"SELECT user_id, score, at FROM scores WHERE board=@b ORDER BY score {direction}, at, user_id LIMIT @n",
            ("@b", boardId), ("@n", count));
    }

    public IReadOnlyList<ScoreEntry>? GetAround(string board, long userId, bool bestFirst, int above, int below)
    {
        using var conn = OpenConnection();
        if (BoardId(conn, board) is not long boardId || ReadScore(conn, boardId, userId) is not { } own)
        {
            return null;
        }

        // Ties keep the earlier time first in either order; each half is read nearest first by index seeks.
        (string Op, string Dir) before = bestFirst ? (">", "ASC") : ("<", "DESC");
        (string Op, string Dir) after = bestFirst ? ("<", "DESC") : (">", "ASC");
        var args = new (string, object?)[] { ("@b", boardId), ("@s", (long)own.Score), ("@a", own.AtMs), ("@u", userId), ("@n", 0) };

        var up = new List<ScoreEntry>();
        if (above > 0)
        {
            args[4] = ("@n", above);
            // Rows with the user's own score come first, walking backwards from the user: an
            // earlier time, or the same time with a smaller id.
            up.AddRange(ReadRows(conn,
                "SELECT user_id, score, at FROM scores WHERE board=@b AND score=@s AND (at, user_id) < (@a, @u) " +
                "ORDER BY at DESC, user_id DESC LIMIT @n", args));
            // Ties did not fill the request, so the rest comes from the neighbouring scores. With
            // above 5 and 2 ties found, the limit becomes 3.
            if (up.Count < above)
            {
                args[4] = ("@n", above - up.Count);
                up.AddRange(ReadRows(conn,
                    $"SELECT user_id, score, at FROM scores WHERE board=@b AND score{before.Op}@s " +
                    $"ORDER BY score {before.Dir}, at DESC, user_id DESC LIMIT @n", args));
            }

            // The rows were read nearest first. With 900, 800 and the user's 700, best first, the
            // queries give 800, 900, and the reversal restores board order.
            up.Reverse();
        }

        up.Add(own);
        if (below > 0)
        {
            args[4] = ("@n", below);
            // The mirror image of the part above: later ties first, then the scores beyond. These
            // rows already arrive in board order and need no reversal.
            var down = ReadRows(conn,
                "SELECT user_id, score, at FROM scores WHERE board=@b AND score=@s AND (at, user_id) > (@a, @u) " +
                "ORDER BY at, user_id LIMIT @n", args);
            up.AddRange(down);
            if (down.Count < below)
            {
                args[4] = ("@n", below - down.Count);
                up.AddRange(ReadRows(conn,
                    $"SELECT user_id, score, at FROM scores WHERE board=@b AND score{after.Op}@s " +
                    $"ORDER BY score {after.Dir}, at, user_id LIMIT @n", args));
            }
        }

        return up;
    }

    public IReadOnlyList<ScoreEntry> GetScoresOf(string board, IReadOnlyList<long> userIds, bool bestFirst)
    {
        var rows = new List<ScoreEntry>();
        using var conn = OpenConnection();
        if (BoardId(conn, board) is not long boardId)
        {
            return rows;
        }

        // Distinct keeps a user who is listed twice from getting two rows.
        foreach (var user in userIds.Distinct())
        {
            if (ReadScore(conn, boardId, user) is { } row)
            {
                rows.Add(row);
            }
        }

        // Each user was read separately, so the order is made here. It must follow the ORDER BY in
        // GetTop: score in the chosen direction, then time and user id ascending.
        rows.Sort((a, b) =>
        {
            var byScore = bestFirst ? b.Score.CompareTo(a.Score) : a.Score.CompareTo(b.Score);
            return byScore != 0 ? byScore : a.AtMs != b.AtMs ? a.AtMs.CompareTo(b.AtMs) : a.UserId.CompareTo(b.UserId);
        });
        return rows;
    }

    public void CountEvent(string day, string name, string version) => Write((conn, tx) =>
        Exec(conn, tx,
            "INSERT INTO events(day, name, version, n) VALUES(@d, @n, @v, 1) ON CONFLICT(day, name, version) DO UPDATE SET n = n + 1",
            ("@d", day), ("@n", name), ("@v", version)));

    /// <summary>
    /// Days are compared as text, which agrees with date order because year, month and day have
    /// fixed widths and stand in that order.
    /// </summary>
    public IReadOnlyList<EventCount> GetEvents(string fromDay)
    {
        using var conn = OpenConnection();
        using var cmd = Command(conn, null, "SELECT day, name, version, n FROM events WHERE day >= @d ORDER BY day, name, version", ("@d", fromDay));
        using var reader = cmd.ExecuteReader();
        var counts = new List<EventCount>();
        while (reader.Read())
        {
            counts.Add(new EventCount(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt64(3)));
        }

        return counts;
    }

    /// <summary>
    /// Replacing a code changes its goods and limits but not its used count or its redemptions, so
    /// devices that already used it stay refused.
    /// </summary>
    public void PutCode(RedeemCode code) => Write((conn, tx) =>
        Exec(conn, tx,
            "INSERT INTO codes(code, coins, keys, expires, max_uses) VALUES(@c, @co, @k, @e, @m) " +
            "ON CONFLICT(code) DO UPDATE SET coins=excluded.coins, keys=excluded.keys, expires=excluded.expires, max_uses=excluded.max_uses",
            ("@c", code.Code.ToUpperInvariant()), ("@co", code.Coins), ("@k", code.Keys), ("@e", code.ExpiresAt), ("@m", code.MaxUses)));

    public IReadOnlyList<RedeemCode> GetCodes()
    {
        using var conn = OpenConnection();
        using var cmd = Command(conn, null, "SELECT code, coins, keys, expires, max_uses, used FROM codes ORDER BY code");
        using var reader = cmd.ExecuteReader();
        var codes = new List<RedeemCode>();
        while (reader.Read())
        {
            codes.Add(ReadCode(reader));
        }

        return codes;
    }

    /// <summary>
    /// Reads by position, so the column lists in GetCodes and Redeem must keep this order.
    /// </summary>
    private static RedeemCode ReadCode(SqliteDataReader reader) => new(
        reader.GetString(0), reader.GetInt32(1), reader.GetInt32(2),
        reader.IsDBNull(3) ? null : reader.GetInt64(3), reader.IsDBNull(4) ? null : reader.GetInt32(4), reader.GetInt32(5));

    /// <summary>
    /// Checks run in a fixed order: unknown, expired, used up or already used by this device, and
    /// only then granted. An expired code that is also used up thus reports Expired.
    /// </summary>
    public RedeemOutcome Redeem(string code, string uid, long now, out RedeemCode? redeemed)
    {
        // A local stands in for the out parameter, because a lambda cannot assign one.
        RedeemCode? found = null;
        var outcome = Write((conn, tx) =>
        {
            // The block closes the reader before further statements run on the same connection.
            using (var cmd = Command(conn, tx, "SELECT code, coins, keys, expires, max_uses, used FROM codes WHERE code=@c", ("@c", code)))
            using (var reader = cmd.ExecuteReader())
            {
                if (!reader.Read())
                {
                    return RedeemOutcome.Unknown;
                }

                found = ReadCode(reader);
            }

            // Without an expiry the comparison with null is false, so the code never expires; with
            // one, it ends at that very second.
            if (found.ExpiresAt <= now)
            {
                return RedeemOutcome.Expired;
            }

            var hash = Hash(uid);
            // A null MaxUses makes the first test false, which means no limit. With MaxUses 5 and
            // Used 5 the code is refused even to a new device.
            if (found.MaxUses <= found.Used ||
                Scalar(conn, tx, "SELECT 1 FROM redemptions WHERE code=@c AND uid_hash=@h", ("@c", found.Code), ("@h", hash)) != null)
            {
                return RedeemOutcome.Used;
            }

            // The device's row and the counter change in the transaction that checked them, so two
            // requests cannot both take the last use.
            Exec(conn, tx, "INSERT INTO redemptions(code, uid_hash, at) VALUES(@c, @h, @t)", ("@c", found.Code), ("@h", hash), ("@t", now));
            Exec(conn, tx, "UPDATE codes SET used = used + 1 WHERE code=@c", ("@c", found.Code));
            return RedeemOutcome.Granted;
        });
        // Expired and used codes were found as well, but the caller gets the goods only when they
        // are granted.
        redeemed = outcome == RedeemOutcome.Granted ? found : null;
        return outcome;
    }

    public int PurgeExpired(long now, int batch) => Write((conn, tx) =>
    {
        var deleted = 0;
        foreach (var table in new[] { "strings", "jsons" })
        {
            // The limit sits in the inner SELECT because DELETE accepts LIMIT only in SQLite
            // builds with that option. Both tables share one allowance: with batch 500 and 480
            // strings deleted, at most 20 JSON values follow. Rows without an expiry never match,
            // as NULL fails the comparison.
            using var cmd = Command(conn, tx,
                $"DELETE FROM {table} WHERE (user_id, key) IN (SELECT user_id, key FROM {table} WHERE expires <= @now LIMIT @n)",
                ("@now", now), ("@n", batch - deleted));
            deleted += cmd.ExecuteNonQuery();
            if (deleted >= batch)
            {
                break;
            }
        }

        return deleted;
    });

    public string? GetMeta(string key)
    {
        using var conn = OpenConnection();
        return Scalar(conn, null, "SELECT value FROM meta WHERE key=@k", ("@k", key)) as string;
    }

    public void SetMeta(string key, string value) => Write((conn, tx) =>
        Exec(conn, tx, "INSERT INTO meta(key, value) VALUES(@k, @v) ON CONFLICT(key) DO UPDATE SET value=excluded.value", ("@k", key), ("@v", value)));

    /// <summary>
    /// Needs a write transaction, since it may insert the board. The insert is ignored for a known
    /// key, so the SELECT finds the id in both cases.
    /// </summary>
    private long EnsureBoard(SqliteConnection conn, SqliteTransaction tx, string board)
    {
        if (boardIds.TryGetValue(board, out var id))
        {
            return id;
        }

        Exec(conn, tx, "INSERT OR IGNORE INTO boards(key) VALUES(@k)", ("@k", board));
        id = (long)Scalar(conn, tx, "SELECT id FROM boards WHERE key=@k", ("@k", board))!;
        boardIds[board] = id;
        return id;
    }

    /// <summary>
    /// The reading counterpart of EnsureBoard: it never inserts, so asking for an unknown board
    /// leaves no row behind. A miss is not cached, so a board made later is found.
    /// </summary>
    private long? BoardId(SqliteConnection conn, string board)
    {
        if (boardIds.TryGetValue(board, out var id))
        {
            return id;
        }

        if (Scalar(conn, null, "SELECT id FROM boards WHERE key=@k", ("@k", board)) is long found)
        {
            boardIds[board] = found;
            return found;
        }

        return null;
    }

    private SqliteConnection OpenConnection()
    {
        var conn = new SqliteConnection(connectionString);
        conn.Open();
        // Both settings belong to the connection and not to the file, so each open applies them
        // again.
        Exec(conn, null, "PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=5000");
        return conn;
    }

    private T Write<T>(Func<SqliteConnection, SqliteTransaction, T> work)
    {
        // SQLite takes one writer at a time; queueing this process's writers here spares them the busy retries
        // (which sleep), leaving the busy time-out for other processes such as the operator commands.
        lock (writeGate)
        {
            return WriteNow(work);
        }
    }

    private T WriteNow<T>(Func<SqliteConnection, SqliteTransaction, T> work)
    {
        using var conn = OpenConnection();
        // Takes SQLite's write lock at the start, so what the work reads cannot be changed by
        // another process before it writes.
        using var tx = conn.BeginTransaction(deferred: false);
        try
        {
            var result = work(conn, tx);
            // Runs only if the work returned. After an exception the transaction is disposed
            // uncommitted, which rolls it back.
            tx.Commit();
            return result;
        }
        catch
        {
            // A rolled-back transaction may have made a board id that no longer exists.
            boardIds.Clear();
            throw;
        }
    }

    /// <summary>
    /// Adapts work without a result to the generic overload; the returned true is dropped.
    /// </summary>
    private void Write(Action<SqliteConnection, SqliteTransaction> work) => Write<bool>((conn, tx) =>
    {
        work(conn, tx);
        return true;
    });

    /// <summary>
    /// Reads by position: each query passed in must select user_id, score and at in this order.
    /// </summary>
    private static List<ScoreEntry> ReadRows(SqliteConnection conn, string sql, params (string, object?)[] args)
    {
        using var cmd = Command(conn, null, sql, args);
        using var reader = cmd.ExecuteReader();
        var rows = new List<ScoreEntry>();
        while (reader.Read())
        {
            rows.Add(new ScoreEntry(reader.GetInt64(0), reader.GetInt32(1), reader.GetInt64(2)));
        }

        return rows;
    }

    private static SqliteCommand Command(SqliteConnection conn, SqliteTransaction? tx, string sql, params (string Name, object? Value)[] args)
    {
        var cmd = conn.CreateCommand();
        // The provider refuses to run a command without the transaction that is active on its
        // connection, so callers inside Write must pass theirs on.
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach (var (name, value) in args)
        {
            // A parameter whose value is a plain null fails when the command runs; DBNull stores
            // SQL NULL, as for a missing expiry.
            cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }

        return cmd;
    }

    private static void Exec(SqliteConnection conn, SqliteTransaction? tx, string sql, params (string, object?)[] args)
    {
        using var cmd = Command(conn, tx, sql, args);
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// No row and a NULL column both come back as null. SQLite integers arrive as long, which is
    /// why callers match on long and not on int.
    /// </summary>
    private static object? Scalar(SqliteConnection conn, SqliteTransaction? tx, string sql, params (string, object?)[] args)
    {
        using var cmd = Command(conn, tx, sql, args);
        var value = cmd.ExecuteScalar();
        return value is DBNull ? null : value;
    }

    /// <summary>
    /// Gives 64 lower-case hex digits, the same for the same text, so lookups can compare digests.
    /// Stored rows depend on this exact form: after a change, known devices would no longer be
    /// found.
    /// </summary>
    private static string Hash(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
}
