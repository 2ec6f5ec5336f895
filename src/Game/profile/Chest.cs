using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Screens;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Profile;

/// <summary>
/// Mystery boxes: the prize tables of the three chest kinds, the weights with which character tokens are drawn,
/// and the roll, which decides a prize and grants nothing but the profile's first-open counters and flags.
/// Amounts, rows and token characters come from <see cref="Rng"/>, so a seeded source replays a roll exactly.
/// </summary>
public static partial class Chest
{
    public const string PrizeTablesPath = "Text/Chest";
    public const string CharacterSymbolWeightPath = "Text/CharacterSymbolWeight";

    /// <summary>Where the development writers put the tables, under the data folder.</summary>
    public const string PrizeTablesSavePath = "/Resources/Text/Chest.txt";
    public const string CharacterSymbolWeightSavePath = "/Resources/Text/CharacterSymbolWeight.txt";

    /// <summary>A coin prize of this many or more is the grand prize the missions count.</summary>
    public const int GrandPrizeCoins = 5000;

    /// <summary>An amount bound above this is a slip in the table.</summary>
    public const int MaxAmount = 1_000_000;

    public const string EmptyRewardError = "A reward was empty, how did this happen?";
    public const string ConsolationMessage = "Mystery box consolation reward";

    /// <summary>The prize table of each kind, indexed by <see cref="Type"/>, rows in resource order.</summary>
    internal static PrizeEntry[][] _prizeTables = Array.Empty<PrizeEntry[]>();

    /// <summary>Token weights; after loading exactly the characters unlocked by tokens, in the resource's order.</summary>
    public static OrderedDictionary<Characters.CharacterType, int> characterSymbolWeight = new();

    /// <summary>Loads the prize tables, then the token weights; a malformed table throws <see cref="InvalidDataException"/>.</summary>
    public static bool LoadFile()
    {
        var tables = LoadPrizeTables();
        var weights = LoadCharacterSymbolWeight();
        return tables && weights;
    }

    /// <summary>
    /// The prize tables from "Text/Chest": false with the old tables kept when the resource is missing, empty,
    /// not an array or an empty array; a bad element or row throws <see cref="InvalidDataException"/>.
    /// </summary>
    public static bool LoadPrizeTables() => LoadPrizeTables(Resources.LoadText(PrizeTablesPath));

    /// <summary>The prize tables from <paramref name="text"/>; see <see cref="LoadPrizeTables()"/>.</summary>
    public static bool LoadPrizeTables(string? text)
    {
        if (string.IsNullOrEmpty(text) || TableFields.Parse(text, PrizeTablesPath) is not List<object?> kinds || kinds.Count == 0)
        {
            return false;
        }

        var tables = new PrizeEntry[kinds.Count][];
        _prizeTables = tables;
        for (var k = 0; k < kinds.Count; k++)
        {
            var kind = k < 3 ? EnumName.NameOf((Type)k) : "table " + k;
            if (kinds[k] is not string table)
            {
                throw new InvalidDataException($"Chest.LoadPrizeTables: {PrizeTablesPath} {kind} must hold its rows as a string, not {JsonFields.KindName(kinds[k])}");
            }

            if (TableFields.Parse(table, PrizeTablesPath + " " + kind) is not List<object?> rows)
            {
                throw new InvalidDataException($"Chest.LoadPrizeTables: {PrizeTablesPath} {kind} is not a JSON array of rows");
            }

            tables[k] = new PrizeEntry[rows.Count];
            for (var r = 0; r < rows.Count; r++)
            {
                var where = $"{kind} row {r + 1}";
                if (rows[r] is not string row)
                {
                    throw new InvalidDataException($"Chest.LoadPrizeTables: {PrizeTablesPath} {where} must be a string, not {JsonFields.KindName(rows[r])}");
                }

                try
                {
                    tables[k][r] = Check(where, PrizeEntry.Parse(row, PrizeTablesPath + " " + where));
                }
                catch (InvalidDataException e)
                {
                    throw new InvalidDataException($"Chest.LoadPrizeTables: {PrizeTablesPath} {where}: {e.Message}", e);
                }
            }
        }

        return true;
    }

    /// <summary>
    /// The token weights from "Text/CharacterSymbolWeight", fitted to the character table: a token character
    /// missing gets weight 1, any other character is dropped, and a changed table is written back to the data
    /// folder's copy. A missing or empty resource builds the weights from the character table. False with the old
    /// weights kept when the text is no object or has no members; false keeping the entries read so far at a name
    /// that is no character.
    /// </summary>
    public static bool LoadCharacterSymbolWeight() => LoadCharacterSymbolWeight(Resources.LoadText(CharacterSymbolWeightPath));

    /// <summary>The token weights from <paramref name="text"/>; see <see cref="LoadCharacterSymbolWeight()"/>.</summary>
    public static bool LoadCharacterSymbolWeight(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            InitCharacterSymbolWeight();
            SaveCharacterSymbolWeight();
            return true;
        }

        if (TableFields.Parse(text, CharacterSymbolWeightPath) is not OrderedDictionary<string, object?> members || members.Count == 0)
        {
            Log.Warning($"[Chest] {CharacterSymbolWeightPath} is not an object of weights; the token weights stay as they were");
            return false;
        }

        var weights = new OrderedDictionary<Characters.CharacterType, int>();
        characterSymbolWeight = weights;
        var f = new JsonFields(members, CharacterSymbolWeightPath, nameof(Chest));
        foreach (var name in members.Keys)
        {
            if (!EnumName.TryParse<Characters.CharacterType>(name, false, out var type) || type == Characters.CharacterType.none)
            {
                Log.Warning($"[Chest] {CharacterSymbolWeightPath}: '{name}' is not a character name; the weights stop before it");
                return false;
            }

            int weight;
            try
            {
                weight = TableFields.Int(f, name);
            }
            catch (InvalidDataException e)
            {
                throw new InvalidDataException($"Chest.LoadCharacterSymbolWeight: {CharacterSymbolWeightPath}: {e.Message}", e);
            }

            weights[type] = TableFields.Clamp(nameof(Chest), CharacterSymbolWeightPath, name, "weight", weight, 0, MaxAmount);
        }

        if (Characters.characterData.Count == 0)
        {
            Characters.LoadFile();
        }

        var changed = false;
        foreach (var (type, model) in Characters.characterData)
        {
            var tokens = model.unlockType == Characters.UnlockType.symbols;
            if (tokens && !weights.ContainsKey(type))
            {
                weights[type] = 1;
                changed = true;
                Log.Warning($"[Chest] {CharacterSymbolWeightPath} lacks {EnumName.NameOf(type)}, whose tokens unlock it; it gets weight 1");
            }
            else if (!tokens && weights.Remove(type))
            {
                changed = true;
                Log.Warning($"[Chest] {CharacterSymbolWeightPath} lists {EnumName.NameOf(type)}, which no tokens unlock; it is dropped");
            }
        }

        if (changed)
        {
            SaveCharacterSymbolWeight();
        }

        return true;
    }

    /// <summary>Weight 1 for every character that tokens unlock, from a freshly loaded character table.</summary>
    public static void InitCharacterSymbolWeight()
    {
        var weights = new OrderedDictionary<Characters.CharacterType, int>();
        characterSymbolWeight = weights;
        Characters.LoadFile();
        foreach (var (type, model) in Characters.characterData)
        {
            if (model.unlockType == Characters.UnlockType.symbols)
            {
                weights[type] = 1;
            }
        }
    }

    /// <summary>The prize of one opened chest of <paramref name="kind"/>, or null when it gives nothing.</summary>
    public static CelebrationReward? Roll(Type kind)
    {
        var first = RewardOfFirstOpen(kind);
        if (first != null)
        {
            return first;
        }

        var table = TableOf(kind);
        if (table == null || table.Length == 0)
        {
            Log.Error("[Chest] " + EmptyRewardError);
            return null;
        }

        var accessible = GetAccessibleCharacterSymbols();
        var withSymbols = accessible.Count > 0;

        // Redrawing a symbol row while no character needs tokens would never end on a table of symbol rows only;
        // drawing among the other rows gives them the same chances the redraws would.
        if (!withSymbols && !HasPrizeBesidesSymbols(table))
        {
            Log.Warning("[Chest] " + ConsolationMessage);
            return null;
        }

        var row = Draw(table, withSymbols);
        if (row == null)
        {
            Log.Error("[Chest] " + EmptyRewardError);
            return null;
        }

        var reward = new CelebrationReward();
        switch (row.itemType)
        {
            case CelebrationRewardType.coins:
                reward.rewardType = CelebrationRewardType.coins;
                reward.amount = Amount(row);
                if (reward.amount >= GrandPrizeCoins)
                {
                    TasksManager.Instance.PlayerDidThis(TaskTarget.ChestGrandPrize, 1, -1);
                }

                break;
            case CelebrationRewardType.powerup:
                reward.rewardType = CelebrationRewardType.powerup;
                reward.powerupType = row.propType;
                reward.amount = Amount(row);
                break;
            case CelebrationRewardType.symbol:
                reward.rewardType = CelebrationRewardType.symbol;
                reward.amount = Amount(row);
                reward.characterType = GetRandomCharacterSymbolType(accessible);
                break;
            case CelebrationRewardType.keys:
                reward.rewardType = CelebrationRewardType.keys;
                reward.amount = Amount(row);
                break;
            default:
                return null;
        }

        return reward;
    }

    /// <summary>
    /// The fixed prize of an early chest of <paramref name="kind"/>, or null; counts the opened chest in the
    /// profile (the first super chest excepted).
    /// </summary>
    public static CelebrationReward? RewardOfFirstOpen(Type kind)
    {
        var profile = PlayerInfo.Instance;
        switch (kind)
        {
            case Type.Normal:
                profile.amountOfChestesOpened += 1;
                switch (profile.amountOfChestesOpened)
                {
                    case 1:
                        return Prize(CelebrationRewardType.coins, 1000);
                    case 2:
                        var token = Prize(CelebrationRewardType.symbol, 1);
                        token.characterType = profile.IsCollectionComplete(Characters.CharacterType.lee)
                            ? Characters.CharacterType.turtlefok
                            : Characters.CharacterType.lee;
                        return token;
                    case 3:
                        var boosters = Prize(CelebrationRewardType.powerup, 2);
                        boosters.powerupType = PropType.scorebooster;
                        return boosters;
                }

                if (!profile.hasReceivedFirstMBKey)
                {
                    profile.hasReceivedFirstMBKey = true;
                    return Prize(CelebrationRewardType.keys, 1);
                }

                return null;
            case Type.Super:
                if (!profile.hasReceivedFirstSMBKey)
                {
                    profile.hasReceivedFirstSMBKey = true;
                    return Prize(CelebrationRewardType.keys, 2);
                }

                profile.amountOfSuperChestesOpened += 1;
                return null;
            case Type.Mini:
                profile.amountOfMiniChestesOpened += 1;
                switch (profile.amountOfMiniChestesOpened)
                {
                    case 1:
                        var booster = Prize(CelebrationRewardType.powerup, 1);
                        booster.powerupType = PropType.scorebooster;
                        return booster;
                    case 2:
                        return Prize(CelebrationRewardType.keys, 1);
                }

                return null;
            default:
                return null;
        }
    }

    /// <summary>The rows of the kind's table, empty when it has none.</summary>
    public static IReadOnlyList<PrizeEntry> GetPrizeTable(Type kind) => TableOf(kind) ?? Array.Empty<PrizeEntry>();

    /// <summary>One row of the kind's table drawn by weight, or null when the table is missing or has no weight.</summary>
    public static PrizeEntry? RollFromPrizeEntry(Type kind)
    {
        var table = TableOf(kind);
        return table == null ? null : Draw(table, withSymbols: true);
    }

    /// <summary>The characters of the weight table that still lack tokens and can be drawn (weight above 0), in table order.</summary>
    public static List<Characters.CharacterType> GetAccessibleCharacterSymbols()
    {
        var profile = PlayerInfo.Instance;
        var list = new List<Characters.CharacterType>();
        foreach (var (type, weight) in characterSymbolWeight)
        {
            if (weight > 0 && profile.IsSymbolUseful(type))
            {
                list.Add(type);
            }
        }

        return list;
    }

    /// <summary>A character of <paramref name="characters"/> drawn by its weight; <c>darcy</c> when none can be drawn.</summary>
    public static Characters.CharacterType GetRandomCharacterSymbolType(List<Characters.CharacterType> characters)
    {
        long total = 0;
        foreach (var c in characters)
        {
            total += Weight(c);
        }

        var threshold = (total > 0 ? Rng.Range(0, (int)Math.Min(total, int.MaxValue)) : 0) + 1L;
        long sum = 0;
        foreach (var c in characters)
        {
            sum += Weight(c);
            if (sum >= threshold)
            {
                return c;
            }
        }

        return Characters.CharacterType.darcy;
    }

    /// <summary>Development writer of "Text/Chest" under the data folder; false (writing nothing) without tables.</summary>
    public static bool SavePrizeTables()
    {
        if (_prizeTables == null || _prizeTables.Length == 0)
        {
            return false;
        }

        var kinds = new List<object?>(_prizeTables.Length);
        foreach (var table in _prizeTables)
        {
            var rows = new List<object?>();
            foreach (var row in table ?? Array.Empty<PrizeEntry>())
            {
                rows.Add(PrizeEntry.ToJson(row));
            }

            kinds.Add(Json.Serialize(rows));
        }

        return TableFields.WriteDev(PrizeTablesSavePath, Json.Serialize(kinds, pretty: true), nameof(Chest));
    }

    /// <summary>Writer of the token weights under the data folder; false (writing nothing) when there are none.</summary>
    public static bool SaveCharacterSymbolWeight()
    {
        if (characterSymbolWeight == null || characterSymbolWeight.Count == 0)
        {
            return false;
        }

        var members = new OrderedDictionary<string, object?>();
        foreach (var (type, weight) in characterSymbolWeight)
        {
            members[EnumName.NameOf(type)] = weight;
        }

        return TableFields.WriteDev(CharacterSymbolWeightSavePath, Json.Serialize(members, pretty: true), nameof(Chest));
    }

    private static PrizeEntry[]? TableOf(Type kind)
    {
        var index = (int)kind;
        return index >= 0 && index < _prizeTables.Length ? _prizeTables[index] : null;
    }

    private static bool HasPrizeBesidesSymbols(PrizeEntry[] table)
    {
        foreach (var row in table)
        {
            if (row.weight > 0f && row.itemType != CelebrationRewardType.symbol)
            {
                return true;
            }
        }

        return false;
    }

    // u is drawn from [0, 1] with both ends: u = 0 gives the first row of weight, u = 1 the last. A row of
    // weight 0 is never drawn, not even at u = 0.
    private static PrizeEntry? Draw(PrizeEntry[] table, bool withSymbols)
    {
        var total = 0f;
        foreach (var row in table)
        {
            if (Counts(row, withSymbols))
            {
                total += row.weight;
            }
        }

        if (total <= 0f)
        {
            return null;
        }

        var target = total * Rng.Value;
        var sum = 0f;
        PrizeEntry? last = null;
        foreach (var row in table)
        {
            if (!Counts(row, withSymbols))
            {
                continue;
            }

            sum += row.weight;
            last = row;
            if (target <= sum)
            {
                return row;
            }
        }

        // Only rounding can leave the target above the last sum.
        return last;
    }

    private static bool Counts(PrizeEntry row, bool withSymbols) =>
        row.weight > 0f && (withSymbols || row.itemType != CelebrationRewardType.symbol);

    private static int Amount(PrizeEntry row) => Rng.Range(row.min, row.max);

    private static int Weight(Characters.CharacterType c) =>
        characterSymbolWeight.TryGetValue(c, out var w) ? Math.Max(w, 0) : 0;

    private static CelebrationReward Prize(CelebrationRewardType type, int amount) => new() { rewardType = type, amount = amount };

    // A weight that is not a finite positive number would break the running sums; amounts keep to 0..MaxAmount.
    private static PrizeEntry Check(string where, PrizeEntry row)
    {
        if (!float.IsFinite(row.weight) || row.weight < 0f)
        {
            Log.Warning(FormattableString.Invariant($"[Chest] {PrizeTablesPath} {where}: 'weight' {row.weight} is not a chance; the row is never drawn"));
            row.weight = 0f;
        }

        row.min = TableFields.Clamp(nameof(Chest), PrizeTablesPath, where, "min", row.min, 0, MaxAmount);
        row.max = TableFields.Clamp(nameof(Chest), PrizeTablesPath, where, "max", row.max, 0, MaxAmount);
        return row;
    }
}
