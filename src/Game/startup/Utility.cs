using System.Globalization;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Startup;

/// <summary>Small helpers over numbers, versions and object trees.</summary>
public static class Utility
{
    /// <summary>The count of decimal digits of the magnitude; 1 for 0, 10 for <see cref="int.MinValue"/>.</summary>
    public static int NumberOfDigits(int number)
    {
        // Widened first: the magnitude of int.MinValue does not fit an int.
        long magnitude = Math.Abs((long)number);
        var digits = 1;
        while (magnitude >= 10)
        {
            magnitude /= 10;
            digits++;
        }

        return digits;
    }

    /// <summary>Puts the node's object and every object below it, depth first, on <paramref name="layer"/>.</summary>
    public static void SetLayerRecursively(Transform? node, int layer)
    {
        if (node == null)
        {
            Log.Warning("[Utility] SetLayerRecursively was given no node.");
            return;
        }

        if (layer is < 0 or > 31)
        {
            Log.Warning($"[Utility] Layer {layer} is not a layer (0 to 31); '{node.name}' keeps its layer.");
            return;
        }

        node.gameObject.layer = layer;
        for (var i = 0; i < node.childCount; i++)
        {
            SetLayerRecursively(node.GetChild(i), layer);
        }
    }

    /// <summary>
    /// Compares dotted versions part by part as integers, a missing part counting as 0; the first non-zero
    /// difference (left minus right), or 0. A part that is not an integer throws <see cref="FormatException"/>.
    /// </summary>
    public static int CompareVersions(string left, string right)
    {
        var a = (left ?? string.Empty).Split('.');
        var b = (right ?? string.Empty).Split('.');
        for (var i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            var x = i < a.Length ? ParsePart(a[i], left) : 0;
            var y = i < b.Length ? ParsePart(b[i], right) : 0;
            if (x != y)
            {
                // Subtracted as longs so two far-apart parts cannot overflow into the wrong sign.
                return (int)Math.Clamp((long)x - y, int.MinValue, int.MaxValue);
            }
        }

        return 0;
    }

    private static int ParsePart(string part, string? version)
    {
        if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        throw new FormatException($"[Utility] '{version}' is not a version: part '{part}' is not an integer.");
    }
}
