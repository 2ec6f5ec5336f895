using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Profile;

/// <summary>The hoverboard table: board definitions and their display order.</summary>
public static partial class Helmets
{
    public const string NotAType = " is not a membor of HelmType!";
    public const string Repeated = " has exist!";
    public const string NotAKey = " is not one of StringID!";
    public const string NotAnUnlockType = " is not one of UnlockType!";

    /// <summary>The table's resource; the order list is at this path followed by "Order".</summary>
    public static readonly string path = "Text/Helm";

    public static Dictionary<HelmType, Helm> helmData = new();

    public static List<HelmType> helmOrder = new();

    public static string OrderPath => path + "Order";

    /// <summary>
    /// Loads the table and the order list; true only when both loaded completely. A bad or repeated type name
    /// is logged and ends the load with false, keeping what was read before it; a member of the wrong JSON form
    /// throws <see cref="InvalidDataException"/>.
    /// </summary>
    public static bool Load() => Load(Resources.LoadText(path), Resources.LoadText(OrderPath));

    /// <summary>Loads from the two texts (null for a missing resource); see <see cref="Load()"/>.</summary>
    public static bool Load(string? table, string? order)
    {
        var data = new Dictionary<HelmType, Helm>();
        helmData = data;
        if (string.IsNullOrEmpty(table)
            || Parse(table, path) is not OrderedDictionary<string, object?> members
            || members.Count == 0)
        {
            return false;
        }

        foreach (var (name, value) in members)
        {
            if (!EnumName.TryParse<HelmType>(name, false, out var type))
            {
                Log.Error($"[Helmets] {path}: {name}{NotAType}");
                return false;
            }

            if (value is not string board)
            {
                throw new InvalidDataException($"Helmets.Load: {path} {name} must hold its board as a string, not {JsonFields.KindName(value)}");
            }

            Helm helm;
            try
            {
                helm = Check(name, Helm.Parse(board));
            }
            catch (InvalidDataException e)
            {
                throw new InvalidDataException($"Helmets.Load: {path} {name}: {e.Message}", e);
            }

            if (!data.TryAdd(type, helm))
            {
                Log.Error($"[Helmets] {path}: {name}{Repeated}");
                return false;
            }
        }

        var list = new List<HelmType>();
        helmOrder = list;
        if (string.IsNullOrEmpty(order) || Parse(order, OrderPath) is not List<object?> names || names.Count == 0)
        {
            return false;
        }

        for (var i = 0; i < names.Count; i++)
        {
            if (names[i] is not string name)
            {
                throw new InvalidDataException($"Helmets.Load: {OrderPath} element {i} must be a string, not {JsonFields.KindName(names[i])}");
            }

            if (!EnumName.TryParse<HelmType>(name, false, out var type))
            {
                Log.Error($"[Helmets] {OrderPath}: {name}{NotAType}");
                return false;
            }

            if (list.Contains(type))
            {
                Log.Error($"[Helmets] {OrderPath}: {name}{Repeated}");
                return false;
            }

            list.Add(type);
        }

        return true;
    }

    /// <summary>Development writer of the table and the order list in the resources' forms. Never called by the game.</summary>
    public static bool Save()
    {
        var table = new OrderedDictionary<string, object?>();
        foreach (var (type, helm) in helmData)
        {
            table[EnumName.NameOf(type)] = Helm.ToJson(helm);
        }

        var order = new List<object?>(helmOrder.Count);
        foreach (var type in helmOrder)
        {
            order.Add(EnumName.NameOf(type));
        }

        var wroteTable = TableFields.WriteDev("/Resources/" + path + ".txt", Json.Serialize(table, pretty: true), nameof(Helmets));
        var wroteOrder = TableFields.WriteDev("/Resources/" + OrderPath + ".txt", Json.Serialize(order), nameof(Helmets));
        return wroteTable && wroteOrder;
    }

    private static object? Parse(string text, string resource)
    {
        try
        {
            return Json.Parse(text);
        }
        catch (JsonFormatException e)
        {
            throw new InvalidDataException($"Helmets.Load: {resource} is not JSON: {e.Message}", e);
        }
    }

    private static Helm Check(string name, Helm helm)
    {
        helm.price = TableFields.Clamp(nameof(Helmets), path, name, "price", helm.price, 0, Characters.MaxPrice);
        return helm;
    }
}
