using System.Globalization;
using System.Text;

namespace Lanesprint.Engine.Services;

/// <summary>
/// Preferences in one JSON file, read once at construction; reads and writes then work in memory and
/// <see cref="Save"/> rewrites the file atomically, only when something changed.
/// </summary>
/// <remarks>
/// The file keeps each value's kind in its own section, so an int never comes back as a float:
/// <c>{"version":1,"ints":{..},"floats":{..},"strings":{..}}</c>; floats JSON cannot hold are written as
/// the strings "NaN", "Infinity" and "-Infinity". A file that cannot be read or parsed is moved aside as
/// "&lt;name&gt;.corrupt" (never deleted) and the store starts empty; a file with a few bad entries keeps
/// its good ones and is copied aside the same way. A save cut off by a crash leaves the previous file intact.
/// </remarks>
public sealed class JsonFilePreferencesStore : IPreferencesStore
{
    /// <summary>Layout version written to the file.</summary>
    public const int FormatVersion = 1;

    private const string IntsSection = "ints";
    private const string FloatsSection = "floats";
    private const string StringsSection = "strings";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly PreferenceTable _table = new();
    private readonly object _saveGate = new();
    private long _savedVersion;
    private bool _saveBlocked;

    /// <summary>Opens the store at <paramref name="filePath"/>; a missing file is an empty store.</summary>
    public JsonFilePreferencesStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = System.IO.Path.GetFullPath(filePath);
        Load();
    }

    /// <summary>Full path of the backing file.</summary>
    public string FilePath { get; }

    /// <summary>Whether there are changes that <see cref="Save"/> has not written yet.</summary>
    public bool IsDirty => _table.Version != Volatile.Read(ref _savedVersion);

    private string Name => System.IO.Path.GetFileName(FilePath);

    public bool HasKey(string key) => _table.HasKey(key);

    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => _table.Set(key, PrefValue.Of(value));

    public float GetFloat(string key, float defaultValue = 0f) => _table.GetFloat(key, defaultValue);

    public void SetFloat(string key, float value) => _table.Set(key, PrefValue.Of(value));

    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);

    public void SetString(string key, string value) => _table.Set(key, PrefValue.Of(value ?? string.Empty));

    public void DeleteKey(string key) => _table.Delete(key);

    public void DeleteAll() => _table.Clear();

    /// <summary>Writes the file if anything changed. An IO failure is logged and retried on the next save; it never throws.</summary>
    public void Save()
    {
        lock (_saveGate)
        {
            if (!IsDirty || _saveBlocked)
            {
                return;
            }

            var (entries, version) = _table.Snapshot();
            try
            {
                DataFolder.WriteAllTextAtomic(FilePath, Serialize(entries));
                Volatile.Write(ref _savedVersion, version);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"[JsonFilePreferencesStore] Cannot save '{FilePath}', keeping the changes in memory: {e.Message}");
            }
        }
    }

    private void Load()
    {
        var temp = DataFolder.TempPathFor(FilePath);
        if (File.Exists(FilePath) || Directory.Exists(FilePath))
        {
            if (TryLoadFile(FilePath, out var problem))
            {
                DiscardTemp(temp, "stale");
                return;
            }

            Log.Warning($"[JsonFilePreferencesStore] '{FilePath}' is unusable ({problem}); starting without its values.");
            KeepAside(FilePath, move: true);
        }

        // No usable file: a complete temp file is a save that was cut off just before its rename.
        if (File.Exists(temp))
        {
            if (TryLoadFile(temp, out _))
            {
                Log.Warning($"[JsonFilePreferencesStore] Recovered preferences from the interrupted save '{temp}'.");
                _table.Touch();
                return;
            }

            DiscardTemp(temp, "incomplete");
        }
    }

    private bool TryLoadFile(string path, out string problem)
    {
        string text;
        try
        {
            text = StrictUtf8.GetString(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            problem = e is DecoderFallbackException ? "not UTF-8 text" : e.Message;
            return false;
        }

        if (!Json.TryParse(text.TrimStart('\uFEFF'), out var root, out var error))
        {
            problem = error ?? "malformed JSON";
            return false;
        }

        if (root is not OrderedDictionary<string, object?> sections)
        {
            problem = "the top level is not an object";
            return false;
        }

        var rejected = new List<string>();
        ReadSection(sections, IntsSection, rejected, static v =>
            v is long l && l is >= int.MinValue and <= int.MaxValue ? PrefValue.Of((int)l) : null);
        ReadSection(sections, FloatsSection, rejected, ReadFloat);
        ReadSection(sections, StringsSection, rejected, static v => v is string s ? PrefValue.Of(s) : null);

        if (sections.TryGetValue("version", out var version) && version is long v && v > FormatVersion)
        {
            Log.Warning($"[JsonFilePreferencesStore] '{Name}' was written by a newer version ({v}); reading what this version knows.");
        }

        _savedVersion = _table.Version;
        if (rejected.Count > 0)
        {
            // The good entries are used; the file as it was is kept so the rejected ones are not lost on the next save.
            Log.Warning($"[JsonFilePreferencesStore] Ignored unreadable entries in '{Name}': {string.Join(", ", rejected)}.");
            KeepAside(path, move: false);
        }

        problem = string.Empty;
        return true;
    }

    private void ReadSection(OrderedDictionary<string, object?> sections, string name, List<string> rejected, Func<object?, PrefValue?> read)
    {
        if (!sections.TryGetValue(name, out var section) || section is null)
        {
            return;
        }

        if (section is not OrderedDictionary<string, object?> entries)
        {
            rejected.Add(name);
            return;
        }

        foreach (var (key, raw) in entries)
        {
            if (read(raw) is { } value)
            {
                _table.Set(key, value);
            }
            else
            {
                rejected.Add(name + "." + key);
            }
        }
    }

    private static PrefValue? ReadFloat(object? raw)
    {
        switch (raw)
        {
            case long l:
                return PrefValue.Of((float)l);
            case double d:
                var f = (float)d;
                return float.IsInfinity(f) ? null : PrefValue.Of(f);
            case "NaN":
                return PrefValue.Of(float.NaN);
            case "Infinity":
                return PrefValue.Of(float.PositiveInfinity);
            case "-Infinity":
                return PrefValue.Of(float.NegativeInfinity);
            default:
                return null;
        }
    }

    private static string Serialize(KeyValuePair<string, PrefValue>[] entries)
    {
        var ints = new OrderedDictionary<string, object?>();
        var floats = new OrderedDictionary<string, object?>();
        var strings = new OrderedDictionary<string, object?>();
        foreach (var (key, value) in entries)
        {
            switch (value.Kind)
            {
                case PrefKind.Int:
                    ints[key] = value.Int;
                    break;
                case PrefKind.Float:
                    floats[key] = float.IsFinite(value.Float)
                        ? value.Float
                        : value.Float.ToString(CultureInfo.InvariantCulture);
                    break;
                default:
                    strings[key] = value.String ?? string.Empty;
                    break;
            }
        }

        var root = new OrderedDictionary<string, object?>
        {
            ["version"] = FormatVersion,
            [IntsSection] = ints,
            [FloatsSection] = floats,
            [StringsSection] = strings,
        };
        return Json.Serialize(root, pretty: true) + "\n";
    }

    private void KeepAside(string source, bool move)
    {
        string? target = null;
        try
        {
            target = FreeCorruptName();
            if (move)
            {
                File.Move(source, target);
            }
            else
            {
                File.Copy(source, target);
            }

            Log.Warning($"[JsonFilePreferencesStore] Kept the old file as '{target}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Saving now would overwrite the only copy of the old data, so this run keeps its changes in memory.
            _saveBlocked = true;
            Log.Error($"[JsonFilePreferencesStore] Cannot keep '{source}' aside as '{target}' ({e.Message}); preferences will not be saved this run.");
        }
    }

    private string FreeCorruptName()
    {
        var first = FilePath + ".corrupt";
        if (!File.Exists(first) && !Directory.Exists(first))
        {
            return first;
        }

        for (var i = 2; i < 1000; i++)
        {
            var candidate = first + "." + i.ToString(CultureInfo.InvariantCulture);
            if (!File.Exists(candidate) && !Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        return first + "." + Guid.NewGuid().ToString("N");
    }

    private static void DiscardTemp(string temp, string why)
    {
        if (!File.Exists(temp))
        {
            return;
        }

        try
        {
            File.Delete(temp);
            Log.Info($"[JsonFilePreferencesStore] Removed the {why} temporary file '{temp}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[JsonFilePreferencesStore] Cannot remove '{temp}': {e.Message}");
        }
    }
}
