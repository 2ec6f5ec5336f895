using System.Globalization;
using System.Text;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Progression;

/// <summary>
/// The player's lifetime counters by <see cref="Stat"/>, stored in the profile as "Name=value" items joined
/// with ";" (zeros left out). <see cref="dirty"/> tells that a counter changed since it was made or read.
/// </summary>
public sealed class Statistics
{
    private static readonly Stat[] AllStats = Enum.GetValues<Stat>();
    private static readonly int TempStatCount = Enum.GetValues<TempStat>().Length;

    private readonly int[] _values = new int[AllStats.Length];

    // Made on first use: most profiles never have a listener or a session counter.
    private StatChangedDelegate?[]? _statChangedHandlers;
    private TempStatChangedDelegate?[]? _tempStatChangedHandlers;
    private int[]? _tempStatValues;

    public bool dirty;

    public delegate void StatChangedDelegate(Stat stat, int value);

    public delegate void TempStatChangedDelegate(TempStat tempStat, int value);

    /// <summary>The counter; a changed value marks <see cref="dirty"/> and calls the stat's handlers with the new value.</summary>
    public int this[Stat stat]
    {
        get => _values[(int)stat];
        set
        {
            if (_values[(int)stat] == value)
            {
                return;
            }

            _values[(int)stat] = value;
            dirty = true;
            _statChangedHandlers?[(int)stat]?.Invoke(stat, value);
        }
    }

    /// <summary>A session counter, 0 until written; never saved.</summary>
    public int this[TempStat stat]
    {
        get => _tempStatValues != null ? _tempStatValues[(int)stat] : 0;
        set
        {
            _tempStatValues ??= new int[TempStatCount];
            if (_tempStatValues[(int)stat] == value)
            {
                return;
            }

            _tempStatValues[(int)stat] = value;
            dirty = true;
            _tempStatChangedHandlers?[(int)stat]?.Invoke(stat, value);
        }
    }

    public void AddStatChangedHandler(Stat stat, StatChangedDelegate handler)
    {
        _statChangedHandlers ??= new StatChangedDelegate?[AllStats.Length];
        _statChangedHandlers[(int)stat] += handler;
    }

    public void RemoveStatChangedHandler(Stat stat, StatChangedDelegate handler)
    {
        if (_statChangedHandlers != null)
        {
            _statChangedHandlers[(int)stat] -= handler;
        }
    }

    public bool AnyListenerForStat(Stat stat) => _statChangedHandlers?[(int)stat] != null;

    public void AddTempStatChangedHandler(TempStat stat, TempStatChangedDelegate handler)
    {
        _tempStatChangedHandlers ??= new TempStatChangedDelegate?[TempStatCount];
        _tempStatChangedHandlers[(int)stat] += handler;
    }

    public void RemoveTempStatChangedHandler(TempStat stat, TempStatChangedDelegate handler)
    {
        if (_tempStatChangedHandlers != null)
        {
            _tempStatChangedHandlers[(int)stat] -= handler;
        }
    }

    /// <summary>The counter of a stat given by name, matched without regard to case; an unknown name reads 0 and is logged.</summary>
    public int this[string name]
    {
        get => TryFind(name, out var stat) ? this[stat] : Unknown(name, 0);
        set
        {
            if (TryFind(name, out var stat))
            {
                this[stat] = value;
            }
            else
            {
                Unknown(name, 0);
            }
        }
    }

    /// <summary>A new instance from the stored text; unknown items are skipped with a warning, a bad number throws <see cref="FormatException"/>.</summary>
    public static Statistics Parse(string? s)
    {
        var result = new Statistics();
        if (string.IsNullOrEmpty(s))
        {
            return result;
        }

        foreach (var item in s.Split(';'))
        {
            var eq = item.IndexOf('=');
            var name = eq < 0 ? item : item[..eq];
            if (eq < 0 || !TryFind(name, out var stat))
            {
                Log.Warning($"[Statistics] Unknown int stat \"{name}\"encountered while reading statistics: ");
                continue;
            }

            if (!int.TryParse(item[(eq + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            {
                throw new FormatException($"[Statistics] the value of {name} is not an integer: \"{item}\"");
            }

            result._values[(int)stat] = value;
        }

        return result;
    }

    /// <summary>Every counter to 0 through the setter.</summary>
    public void Clear()
    {
        foreach (var stat in AllStats)
        {
            this[stat] = 0;
        }
    }

    /// <summary>Every counter to the source's value through the setter.</summary>
    public void Copy(Statistics src)
    {
        foreach (var stat in AllStats)
        {
            this[stat] = src[stat];
        }
    }

    public override string ToString()
    {
        var b = new StringBuilder();
        foreach (var stat in AllStats)
        {
            var v = _values[(int)stat];
            if (v == 0)
            {
                continue;
            }

            if (b.Length > 0)
            {
                b.Append(';');
            }

            b.Append(stat.ToString()).Append('=').Append(v.ToString(CultureInfo.InvariantCulture));
        }

        return b.ToString();
    }

    private static bool TryFind(string name, out Stat stat) => Startup.EnumName.TryParse(name, true, out stat);

    private static int Unknown(string name, int fallback)
    {
        Log.Warning($"[Statistics] no stat named \"{name}\"");
        return fallback;
    }
}
