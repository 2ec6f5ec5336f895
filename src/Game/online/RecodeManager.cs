using System.Globalization;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Online;

/// <summary>
/// Redeem codes: sends a code, reads the reply into <see cref="result"/> and <see cref="goods"/>, shows the
/// success or failure notice and, for an accepted code, the popup "RedeemPopup", which pays the goods once.
/// </summary>
public sealed partial class RecodeManager
{
    public const string CoinId = "1";
    public const string KeyId = "2";

    private static RecodeManager? _instance;

    public static RecodeManager Instance => _instance ??= new RecodeManager();

    public RecodeResult result = RecodeResult.None;

    /// <summary>The goods of the last accepted code.</summary>
    public Good[] goods = Array.Empty<Good>();

    /// <summary>Sends a code as typed; the reply (or its failure) arrives at <see cref="RecodeListener"/>.</summary>
    public void SendRecode(string? code)
    {
        result = RecodeResult.None;
        goods = Array.Empty<Good>();
        OxaApp.Instance.Recode(code, RecodeListener);
    }

    /// <summary>
    /// Reads a redeem reply: 200 takes the goods, shows the success notice and the popup; 201, 202 and 203
    /// show the failure notice (expired, unknown, used); any other status shows nothing. A missing or
    /// unreadable reply, or one without "status" or "data", shows the failure notice.
    /// </summary>
    public void RecodeListener(string? text)
    {
        Log.Debug("[RecodeManager] RecodeListener:::" + text);
        result = RecodeResult.None;
        if (!Json.TryParse(text, out var root) || root is not OrderedDictionary<string, object?> reply || reply.Count == 0 ||
            !reply.TryGetValue("status", out var status) || !reply.TryGetValue("data", out var data) || status is not long code)
        {
            Notice(false);
            return;
        }

        switch (code)
        {
            case 200:
                if (data is not List<object?> list)
                {
                    Log.Warning("[RecodeManager] An accepted code came without a list of goods; nothing granted.");
                    Notice(false);
                    return;
                }

                goods = ReadGoods(list);
                result = RecodeResult.Success;
                Notice(true);
                var screens = UIScreenController.Instance;
                if (screens != null)
                {
                    screens.PushPopup(ScreenNames.RedeemPopup);
                }

                break;
            case 201:
                result = RecodeResult.OutTime;
                Notice(false);
                break;
            case 202:
                result = RecodeResult.Invalid;
                Notice(false);
                break;
            case 203:
                result = RecodeResult.HadUsed;
                Notice(false);
                break;
            default:
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"[RecodeManager] A redeem reply with status {code} shows nothing."));
                break;
        }
    }

    /// <summary>The goods of the accepted code, or null when the last reply accepted none.</summary>
    public Good[]? GetRecodes() => result == RecodeResult.Success ? goods : null;

    /// <summary>
    /// Pays the accepted code's coins and keys into the profile, once: the result is cleared after it. The goods
    /// add up in 64 bits and the balance stays within 0..int.MaxValue.
    /// </summary>
    public void GetRecodeGoods()
    {
        if (result != RecodeResult.Success)
        {
            return;
        }

        result = RecodeResult.None;
        var (coins, keys) = Sum(goods);
        var profile = PlayerInfo.Instance;
        if (coins is { } c)
        {
            profile.AddCoins(Delta(profile.amountOfCoins, c));
        }

        if (keys is { } k)
        {
            profile.AddKeys(Delta(profile.amountOfKeys, k));
        }

        Log.Info(string.Create(CultureInfo.InvariantCulture, $"[RecodeManager] Redeemed: {coins ?? 0} coins, {keys ?? 0} keys."));
    }

    /// <summary>The coin and key sums of the goods whose "num" is a 32-bit integer; null where no such good exists.</summary>
    public static (long? Coins, long? Keys) Sum(IReadOnlyList<Good>? list)
    {
        long? coins = null, keys = null;
        if (list is null)
        {
            return (coins, keys);
        }

        foreach (var good in list)
        {
            if (good.id is null || !int.TryParse(good.num, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            {
                continue;
            }

            if (good.id == CoinId)
            {
                coins = (coins ?? 0) + n;
            }
            else if (good.id == KeyId)
            {
                keys = (keys ?? 0) + n;
            }
        }

        return (coins, keys);
    }

    // What the profile's saturating add needs so that the balance ends at held + sum within 0..int.MaxValue.
    private static int Delta(int held, long sum) => (int)(Math.Clamp(held + sum, 0, int.MaxValue) - held);

    private static Good[] ReadGoods(List<object?> list)
    {
        var read = new List<Good>(list.Count);
        foreach (var item in list)
        {
            if (item is not OrderedDictionary<string, object?> fields)
            {
                continue;
            }

            read.Add(new Good
            {
                type = fields.TryGetValue("goods_type", out var type) ? type as string : null,
                id = fields.TryGetValue("goods_id", out var id) ? id as string : null,
                num = fields.TryGetValue("goods_num", out var num) ? num as string : null,
            });
        }

        return read.ToArray();
    }

    private static void Notice(bool success)
    {
        var notices = UISliderInController.Instance;
        if (notices != null)
        {
            notices.OnRecodeStatusPickedUp(success);
        }
        else
        {
            Log.Info($"[RecodeManager] No slide-in controller is up; the redeem {(success ? "success" : "failure")} notice is not shown.");
        }
    }

    internal static void ResetForTests() => _instance = null;
}
