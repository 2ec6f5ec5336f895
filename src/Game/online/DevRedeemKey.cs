#if DEBUG
using Lanesprint.Engine;
using Lanesprint.Engine.Platform;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Online;

/// <summary>
/// Development builds only: F9 sends the redeem code given with --dev-redeem, until the settings popup gives
/// players a code field. Release builds have neither the key nor the option.
/// </summary>
public sealed class DevRedeemKey : Behaviour
{
    public const string ObjectName = "DevRedeemKey";

    public string code = "";

    /// <summary>Adds the key on a carrier kept across scene loads.</summary>
    public static DevRedeemKey Install(string code)
    {
        var key = GameObject.CreatePersistent(ObjectName).AddComponent<DevRedeemKey>();
        key.code = code;
        Log.Info("[DevRedeemKey] F9 sends the redeem code given on the command line.");
        return key;
    }

    protected override void Update()
    {
        if (Engine.Input.Input.GetKeyDown(Key.F9))
        {
            RecodeManager.Instance.SendRecode(code);
        }
    }
}
#endif
