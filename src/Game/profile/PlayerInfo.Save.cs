using System.Globalization;
using System.Text;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Online;
using Lanesprint.Game.Screens;
using Lanesprint.Game.Sdk;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Profile;

/// <summary>
/// The profile's payload: int32 version 1; the <see cref="Key"/>-name → text dictionary (its entries listed once,
/// in <see cref="SavedFields"/>); the stock and the tier dictionaries (item name → int32). Saved into the next two
/// of five slot files "playerdata.0" .. "playerdata.4" in the data folder; a load takes the newest slot that
/// verifies and parses.
/// </summary>
public sealed partial class PlayerInfo
{
    public const string SaveFileName = "playerdata";
    public const int SaveSlots = 5;
    public const int SaveRedundancy = 1;
    public const int FormatVersion = 1;

    /// <summary>Stored dates: the invariant general form, no zone.</summary>
    public const string DateFormat = "MM/dd/yyyy HH:mm:ss";

    private const int BufferCapacity = 8192;

    // A corruption check only: whoever has the program has this text too. Never log it.
    internal const string Salt = "ErQHQwjyaxErPZDS3MoJaQNjCxkv5ndK0meGR0vRzZ1fb6d06QG";

    // Tests that do not ask for the disk keep their profile in memory (see ResetForTests).
    private static bool _inMemoryForTests;

    // One writer for the process: the slot files are one ring, written one save at a time.
    internal static readonly ProfileSaveWriter Writer = new(static (path, payload) =>
        FileUtil.Save(path, payload, Salt, 0, payload.Length, SaveRedundancy, SaveSlots));

    private int _newestSaveAsked;

    /// <summary>Saves that failed one after another before the player is told, once a session, that progress is not kept.</summary>
    internal const int FailuresBeforeNotice = 2;

    // The platform's notice; tests watch it.
    internal static Action<string> ShowNotice = static text => ZoltSdk.Instance.Toast(text);

    private static int _failedSavesInARow;
    private static bool _savesFailingNoticeShown;

    // Set when slot files existed but none could be read: the fresh profile must not overwrite them
    // before the player has played.
    private bool _holdSavesAfterFallback;
    private bool _loading;
    private bool _rewardsDroppedOnLoad;

    /// <summary>The slot files' base path: the data folder's "playerdata".</summary>
    public static string GetSavePath() => DataFolder.Combine(SaveFileName);

    /// <summary>The base path, and no alternate path.</summary>
    public static bool TryGetLoadPaths(out string path, out string? alternatePath)
    {
        path = GetSavePath();
        alternatePath = null;
        return true;
    }

    /// <summary>
    /// Takes the whole profile and has it written into the next two slots off the frame (see
    /// <see cref="ProfileSaveWriter"/>); the profile counts as saved from here, and a write that fails makes it
    /// dirty again, on the main thread, for the next save moment.
    /// </summary>
    public void Save()
    {
        DeliverSaveOutcomes();
        if (_loading)
        {
            return;
        }

        if (_inMemoryForTests)
        {
            _dirty = false;
            _stats.dirty = false;
            return;
        }

        if (_holdSavesAfterFallback)
        {
            Log.Warning("[PlayerInfo] Not saving: the save files could not be read, and a fresh profile is written only after a run");
            return;
        }

        try
        {
            var payload = BuildPayload();
            var path = GetSavePath();
            _dirty = false;
            _stats.dirty = false;
            _newestSaveAsked = Writer.Request(this, path, payload);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"[PlayerInfo] Save failed, will retry at the next save moment: {e.Message}");
            CountFailedSave(e.Message);
        }
    }

    /// <summary>
    /// Hands the finished writes' outcomes to their profiles: a failed newest save makes its profile dirty
    /// again (a failure that a later save already covers is only logged). Main thread only; each frame runs it.
    /// </summary>
    public static void DeliverSaveOutcomes()
    {
        while (Writer.TryTake(out var outcome))
        {
            if (outcome.Error == null)
            {
                _failedSavesInARow = 0;
                continue;
            }

            Log.Error($"[PlayerInfo] Save failed, will retry at the next save moment: {outcome.Error}");
            CountFailedSave(outcome.Error);
            if (outcome.Number == outcome.Owner._newestSaveAsked)
            {
                outcome.Owner._dirty = true;
            }
        }
    }

    // One failure may pass (a busy disk); saves that keep failing (a read-only folder) mean progress is being lost.
    private static void CountFailedSave(string error)
    {
        _failedSavesInARow++;
        if (_failedSavesInARow < FailuresBeforeNotice || _savesFailingNoticeShown)
        {
            return;
        }

        _savesFailingNoticeShown = true;
        Log.Error($"[PlayerInfo] Progress cannot be saved: {_failedSavesInARow} saves in a row failed in '{DataFolder.Path}', the last with: {error}. " +
                  "The player is told once; saving goes on at every save moment.");
        ShowNotice(DesktopTexts.Get(DesktopText.SavesFailing));
    }

    /// <summary>Blocks until every asked-for save is on the disk (or failed), then delivers the outcomes; for loads and the shutdown.</summary>
    public static void WaitForSaves()
    {
        Writer.WaitUntilIdle();
        DeliverSaveOutcomes();
    }

    /// <summary>Fills the profile from the newest slot that verifies and parses; else makes it fresh.</summary>
    public void Load()
    {
        // A save still being written is part of what the files hold.
        WaitForSaves();
        if (_inMemoryForTests)
        {
            InitNew();
            return;
        }

        _holdSavesAfterFallback = false;
        List<string> candidates;
        var unlisted = false;
        try
        {
            TryGetLoadPaths(out var path, out var alternate);
            candidates = FileUtil.GetLoadCandidates(path, alternate, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"[PlayerInfo] Cannot list the save files: {e.Message}");
            candidates = new List<string>();
            unlisted = true;
        }

        var secret = FileUtil.SecretBytes(Salt);
        foreach (var candidate in candidates)
        {
            var payload = FileUtil.TryLoadFile(candidate, secret);
            if (payload == null)
            {
                continue;
            }

            try
            {
                ReadPayload(payload);
                Log.Info($"[PlayerInfo] Loaded {Path.GetFileName(candidate)}");
                return;
            }
            catch (Exception e)
            {
                // Whatever a damaged field throws, an older slot may still hold the player's progress.
                Log.Warning($"[PlayerInfo] {Path.GetFileName(candidate)} verifies but does not parse ({e.Message}); trying an older one");
            }
            finally
            {
                _loading = false;
            }
        }

        InitNew();
        if (candidates.Count > 0 || unlisted)
        {
            _holdSavesAfterFallback = true;
            var what = unlisted ? "The save files could not be listed" : $"None of the {candidates.Count} save files could be read";
            Log.Error($"[PlayerInfo] {what}; playing on a fresh profile and keeping the files");
        }
        else
        {
            Log.Info("[PlayerInfo] No save file; a fresh profile");
        }
    }

    /// <summary>Makes every saved field fresh, raises the currency events and marks the profile for saving.</summary>
    public void InitNew()
    {
        ResetUpgradeKeys();
        _upgradeAmounts[PropType.helmet] = 3;

        // A fresh profile is what a file without any entry reads as.
        ReadEntries(new Dictionary<Key, string>());
        onCoinsChanged?.Invoke();
        onKeysChanged?.Invoke();
        _dirty = true;
    }

    /// <summary>The stored forms joined with ";", none after the last.</summary>
    public static string GetStringFromRewards(List<CelebrationReward>? rewards)
    {
        if (rewards == null || rewards.Count == 0)
        {
            return string.Empty;
        }

        var text = new StringBuilder();
        for (var i = 0; i < rewards.Count; i++)
        {
            if (i > 0)
            {
                text.Append(';');
            }

            text.Append(rewards[i].ToString());
        }

        return text.ToString();
    }

    /// <summary>One reward per non-empty ";"-separated form, in order; a form that does not parse is left out.</summary>
    public static List<CelebrationReward> GetRewardsFromString(string? text) => GetRewardsFromString(text, out _);

    internal static List<CelebrationReward> GetRewardsFromString(string? text, out int dropped)
    {
        dropped = 0;
        var result = new List<CelebrationReward>();
        foreach (var form in (text ?? string.Empty).Split(';'))
        {
            if (form.Length == 0)
            {
                continue;
            }

            var reward = new CelebrationReward();
            if (reward.PopulateFromString(form))
            {
                result.Add(reward);
            }
            else
            {
                dropped++;
            }
        }

        return result;
    }

    // Entry writers: the value's stored text under the key's name.

    public static void SaveInt(Dictionary<Key, string> entries, Key key, int value) => entries[key] = value.ToString(CultureInfo.InvariantCulture);

    public static void SaveLong(Dictionary<Key, string> entries, Key key, long value) => entries[key] = value.ToString(CultureInfo.InvariantCulture);

    public static void SaveBool(Dictionary<Key, string> entries, Key key, bool value) => entries[key] = value ? bool.TrueString : bool.FalseString;

    public static void SaveDateTime(Dictionary<Key, string> entries, Key key, DateTime value) =>
        entries[key] = value.ToString(DateFormat, CultureInfo.InvariantCulture);

    public static void SaveString(Dictionary<Key, string> entries, Key key, string? value) => entries[key] = value ?? string.Empty;

    public static void SaveIntArray(Dictionary<Key, string> entries, Key key, int[]? values) =>
        entries[key] = string.Join(",", Globals.convertAllIntToString(values));

    public static void SaveBoolArray(Dictionary<Key, string> entries, Key key, bool[]? values) =>
        entries[key] = string.Join(",", Globals.convertAllBoolToString(values));

    public static void SaveEnum<T>(Dictionary<Key, string> entries, Key key, T value)
        where T : struct, Enum => entries[key] = EnumName.NameOf(value);

    // Entry readers: the parsed value, or the default when the key is missing or its text does not parse.

    public static int LoadInt(Dictionary<Key, string> entries, Key key, int defaultValue) =>
        entries.TryGetValue(key, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : defaultValue;

    public static long LoadLong(Dictionary<Key, string> entries, Key key, long defaultValue) =>
        entries.TryGetValue(key, out var text) && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : defaultValue;

    public static bool LoadBool(Dictionary<Key, string> entries, Key key, bool defaultValue) =>
        entries.TryGetValue(key, out var text) && bool.TryParse(text, out var value) ? value : defaultValue;

    /// <summary>
    /// The stored date with the default's kind: the text has no zone, and each key holds either UTC stamps
    /// or a local date, so converting it would shift it.
    /// </summary>
    public static DateTime LoadDateTime(Dictionary<Key, string> entries, Key key, DateTime defaultValue)
    {
        if (!entries.TryGetValue(key, out var text))
        {
            return defaultValue;
        }

        if (!DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var value))
        {
            value = Utils.StringToDateTime(text, defaultValue);
        }

        return DateTime.SpecifyKind(value, defaultValue.Kind);
    }

    public static string LoadString(Dictionary<Key, string> entries, Key key, string defaultValue) =>
        entries.TryGetValue(key, out var text) ? text : defaultValue;

    public static int[]? LoadIntArray(Dictionary<Key, string> entries, Key key, int[]? defaultValue)
    {
        if (!entries.TryGetValue(key, out var text) || text.Length == 0)
        {
            return defaultValue;
        }

        var parts = text.Split(',');
        var values = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out values[i]))
            {
                Log.Warning($"[PlayerInfo] {key} holds a list that is not numbers; using the default");
                return defaultValue;
            }
        }

        return values;
    }

    public static bool[]? LoadBoolArray(Dictionary<Key, string> entries, Key key, bool[]? defaultValue)
    {
        if (!entries.TryGetValue(key, out var text) || text.Length == 0)
        {
            return defaultValue;
        }

        var parts = text.Split(',');
        var values = new bool[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!bool.TryParse(parts[i], out values[i]))
            {
                Log.Warning($"[PlayerInfo] {key} holds a list that is not True/False; using the default");
                return defaultValue;
            }
        }

        return values;
    }

    public static T LoadEnum<T>(Dictionary<Key, string> entries, Key key, T defaultValue)
        where T : struct, Enum =>
        entries.TryGetValue(key, out var text) && EnumName.TryParse<T>(text, false, out var value) ? value : defaultValue;

    /// <summary>The payload of a save: version, key dictionary, stock, tiers.</summary>
    internal byte[] BuildPayload()
    {
        using var buffer = new MemoryStream(BufferCapacity);
        using (var writer = new BinaryWriter(buffer, new UTF8Encoding(false), leaveOpen: true))
        {
            writer.Write(FormatVersion);
            FileUtil.WriteEnumStringDictionary(writer, BuildEntries());
            FileUtil.WriteEnumIntDictionary(writer, _upgradeAmounts);
            FileUtil.WriteEnumIntDictionary(writer, _upgradeTiers);
        }

        return buffer.ToArray();
    }

    /// <summary>The key dictionary, in the order the file has always listed it.</summary>
    internal Dictionary<Key, string> BuildEntries()
    {
        var entries = new Dictionary<Key, string>(SavedFields.Length);
        foreach (var field in SavedFields)
        {
            field.Write(this, entries);
        }

        return entries;
    }

    /// <summary>Sets every saved field from a verified payload; throws when the payload does not parse.</summary>
    internal void ReadPayload(byte[] payload)
    {
        _loading = true;
        using var buffer = new MemoryStream(payload, writable: false);
        using var reader = new BinaryReader(buffer, new UTF8Encoding(false, throwOnInvalidBytes: true));
        reader.ReadInt32();
        var e = FileUtil.ReadEnumStringDictionary<Key>(reader);
        ReadEntries(e);

        ResetUpgradeKeys();
        foreach (var pair in FileUtil.ReadEnumIntDictionary<PropType>(reader))
        {
            _upgradeAmounts[pair.Key] = pair.Value;
        }

        foreach (var pair in FileUtil.ReadEnumIntDictionary<PropType>(reader))
        {
            if (_upgradeTiers.ContainsKey(pair.Key))
            {
                _upgradeTiers[pair.Key] = pair.Value;
            }
        }

        onCoinsChanged?.Invoke();
        onKeysChanged?.Invoke();

        // A dropped reward list must reach the file, so the load leaves the profile dirty then.
        _dirty = _rewardsDroppedOnLoad;
    }

    /// <summary>Sets every saved field of the key dictionary from <paramref name="entries"/>, defaults for the missing ones.</summary>
    private void ReadEntries(Dictionary<Key, string> entries)
    {
        _rewardsDroppedOnLoad = false;
        var now = Clock.UtcNow;
        foreach (var field in SavedFields)
        {
            field.Read(this, entries, now);
        }
    }

    /// <summary>Before the first save after a fallback: the unreadable files are copied aside, then saves resume.</summary>
    private void ReleaseSavesAfterFallback()
    {
        if (!_holdSavesAfterFallback)
        {
            return;
        }

        _holdSavesAfterFallback = false;
        try
        {
            foreach (var file in FileUtil.GetFilesForPath(GetSavePath(), false, SaveSlots))
            {
                File.Copy(file, file + ".unreadable", overwrite: true);
            }

            Log.Warning("[PlayerInfo] Copied the unreadable save files aside (*.unreadable); saving resumes");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[PlayerInfo] Could not copy the unreadable save files aside: {e.Message}");
        }
    }

    /// <summary>Rebuilds the pending list; a form that does not parse is dropped, logged, and leaves the load dirty.</summary>
    private void LoadPendingRewards(string text)
    {
        _pendingRewards = GetRewardsFromString(text, out var dropped);
        if (dropped > 0)
        {
            _rewardsDroppedOnLoad = true;
            Log.Warning($"[PlayerInfo] {dropped} pending reward(s) did not parse and were dropped; the others are kept");
        }
    }

    /// <summary>A missing entry is a fresh record; one that is not a JSON object fails the whole slot.</summary>
    private void LoadTopRun(string? json)
    {
        _topRunData = new TopRunData();
        if (json != null)
        {
            ParseTopRun(json);
        }
    }

    private void ParseTopRun(string json)
    {
        if (!Json.TryParse(json, out var root, out var error) || root is not OrderedDictionary<string, object?>)
        {
            throw new FormatException($"TopRunData is not a JSON object ({error ?? "wrong kind"})");
        }

        _topRunData.Parse(json);
    }

    // Always the twenty slots: a save with empty arrays reads back twenty zeroed entries.
    private static int AchievementCount() => Progression.Achievements.NUMBER_OF_ACHIEVEMENTS;

    /// <summary>
    /// A stored list fitted to the current table: copied up to the shorter length. While the table is
    /// still empty (not loaded) the stored list is kept whole rather than cut to nothing.
    /// </summary>
    private static T[] Fit<T>(T[]? stored, int count, bool keepLongerWhenUnknown = true)
    {
        if (count == 0 && keepLongerWhenUnknown)
        {
            return stored ?? Array.Empty<T>();
        }

        var fitted = new T[count];
        if (stored != null)
        {
            Array.Copy(stored, fitted, Math.Min(stored.Length, count));
        }

        return fitted;
    }
}
