using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Profile;

public sealed partial class PlayerInfo
{
    /// <summary>A field of the profile as a reference, so one table entry can both read and set it.</summary>
    internal delegate ref T FieldRef<T>(PlayerInfo profile);

    /// <summary>
    /// One entry of the saved key dictionary: its key, its default (used when the key is missing or does not
    /// parse, and for a fresh profile), how its text is written and how it is read back.
    /// </summary>
    internal sealed class SavedField
    {
        private readonly Action<PlayerInfo, Dictionary<Key, string>> _write;
        private readonly Action<PlayerInfo, Dictionary<Key, string>, DateTime> _read;

        private SavedField(Key key, Action<PlayerInfo, Dictionary<Key, string>> write, Action<PlayerInfo, Dictionary<Key, string>, DateTime> read)
        {
            Key = key;
            _write = write;
            _read = read;
        }

        public Key Key { get; }

        /// <summary>Adds the field's text to <paramref name="entries"/> (some fields add nothing in some states).</summary>
        public void Write(PlayerInfo profile, Dictionary<Key, string> entries) => _write(profile, entries);

        /// <summary>Sets the field from <paramref name="entries"/>; <paramref name="utcNow"/> is the default of the time stamps.</summary>
        public void Read(PlayerInfo profile, Dictionary<Key, string> entries, DateTime utcNow) => _read(profile, entries, utcNow);

        public static SavedField Int(Key key, int fallback, FieldRef<int> field) =>
            new(key, (p, e) => SaveInt(e, key, field(p)), (p, e, _) => field(p) = LoadInt(e, key, fallback));

        /// <summary>A balance: a stored negative value reads as 0.</summary>
        public static SavedField Balance(Key key, int fallback, FieldRef<int> field) =>
            new(key, (p, e) => SaveInt(e, key, field(p)), (p, e, _) => field(p) = Math.Max(LoadInt(e, key, fallback), 0));

        public static SavedField Bool(Key key, bool fallback, FieldRef<bool> field) =>
            new(key, (p, e) => SaveBool(e, key, field(p)), (p, e, _) => field(p) = LoadBool(e, key, fallback));

        /// <summary>A UTC time stamp; the default is the moment of the load.</summary>
        public static SavedField Stamp(Key key, FieldRef<DateTime> field) =>
            new(key, (p, e) => SaveDateTime(e, key, field(p)), (p, e, now) => field(p) = LoadDateTime(e, key, now));

        /// <summary>A local calendar day; the default is today.</summary>
        public static SavedField LocalDay(Key key, FieldRef<DateTime> field) =>
            new(key, (p, e) => SaveDateTime(e, key, field(p)), (p, e, _) => field(p) = LoadDateTime(e, key, Clock.Now.Date));

        public static SavedField Enum<T>(Key key, T fallback, FieldRef<T> field)
            where T : struct, System.Enum =>
            new(key, (p, e) => SaveEnum(e, key, field(p)), (p, e, _) => field(p) = LoadEnum(e, key, fallback));

        /// <summary>A number list; <paramref name="set"/> gets null when the key is missing, empty or not numbers.</summary>
        public static SavedField Ints(Key key, Func<PlayerInfo, int[]?> get, Action<PlayerInfo, int[]?> set) =>
            new(key, (p, e) => SaveIntArray(e, key, get(p)), (p, e, _) => set(p, LoadIntArray(e, key, null)));

        /// <summary>A True/False list; <paramref name="set"/> gets null when the key is missing, empty or malformed.</summary>
        public static SavedField Bools(Key key, Func<PlayerInfo, bool[]?> get, Action<PlayerInfo, bool[]?> set) =>
            new(key, (p, e) => SaveBoolArray(e, key, get(p)), (p, e, _) => set(p, LoadBoolArray(e, key, null)));

        /// <summary>A field stored in its own text form; <paramref name="set"/> gets "" when the key is missing.</summary>
        public static SavedField Text(Key key, Func<PlayerInfo, string> get, Action<PlayerInfo, string> set) =>
            new(key, (p, e) => SaveString(e, key, get(p)), (p, e, _) => set(p, LoadString(e, key, string.Empty)));

        /// <summary>A field with its own rules for when it is written and what a missing key means.</summary>
        public static SavedField Custom(Key key, Action<PlayerInfo, Dictionary<Key, string>> write, Action<PlayerInfo, Dictionary<Key, string>> read) =>
            new(key, write, (p, e, _) => read(p, e));
    }
}
