using System.Globalization;
using Microsoft.AspNetCore.Http;

namespace Lanesprint.Server.Protocol;

/// <summary>The form fields of one request, and the bounds every stored text is held to.</summary>
internal sealed class Fields
{
    public const int MaxIdLength = 128;
    public const int MaxKeyLength = 64;
    public const int MaxStringValueLength = 2048;
    public const int MaxJsonBytes = 4096;
    public const int MaxListIds = 1000;
    public const long MaxExpireSeconds = 315_360_000;

    private static readonly Fields Empty = new(null);
    private readonly IFormCollection? form;

    private Fields(IFormCollection? form) => this.form = form;

    public static async Task<Fields> ReadAsync(HttpContext ctx) =>
        ctx.Request.HasFormContentType ? new Fields(await ctx.Request.ReadFormAsync(ctx.RequestAborted)) : Empty;

    /// <summary>The field's one value; null when it is absent or sent twice.</summary>
    public string? this[string name] => form != null && form.TryGetValue(name, out var values) && values.Count == 1 ? values[0] : null;

    public bool Has(string name) => form?.ContainsKey(name) == true;

    /// <summary>1 to 128 printable ASCII characters (device uids, social ids).</summary>
    public static bool IsId(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > MaxIdLength)
        {
            return false;
        }

        foreach (var c in text)
        {
            if (c is < ' ' or > '~')
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A value or board key: 1 to 64 characters, no control characters.</summary>
    public static bool IsKey(string? text) => !string.IsNullOrEmpty(text) && text.Length <= MaxKeyLength && !HasControl(text);

    public static bool HasControl(string text)
    {
        foreach (var c in text)
        {
            if (char.IsControl(c))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A user id as the server makes them: decimal digits of a positive number.</summary>
    public static bool TryUserId(string? text, out long userId)
    {
        userId = 0;
        if (string.IsNullOrEmpty(text) || text.Length > 18)
        {
            return false;
        }

        foreach (var c in text)
        {
            if (c is < '0' or > '9')
            {
                return false;
            }
        }

        return long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out userId) && userId > 0;
    }

    /// <summary>An invariant-culture whole number.</summary>
    public static bool TryInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>A score as the client writes it ("9999999", "1E+07"): finite, rounded, 0 to int.MaxValue.</summary>
    public static bool TryScore(string? text, out int score)
    {
        score = 0;
        if (string.IsNullOrWhiteSpace(text) ||
            !double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
        {
            return false;
        }

        var rounded = Math.Round(value, MidpointRounding.AwayFromZero);
        if (rounded is < 0 or > int.MaxValue)
        {
            return false;
        }

        score = (int)rounded;
        return true;
    }

    /// <summary>"order": "1" best first, "2" lowest first.</summary>
    public static bool TryOrder(string? text, out bool bestFirst)
    {
        bestFirst = text != "2";
        return text is "1" or "2";
    }
}
