#if DEBUG
using Lanesprint.Engine;
using Lanesprint.Engine.Platform;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Online;

/// <summary>
/// Development builds only: F10 starts the social login (and through it the sign-in), until the ranking
/// screen and the settings popup offer it. Release builds have no such key.
/// </summary>
public sealed class DevSocialLoginKey : Behaviour
{
    public const string ObjectName = "DevSocialLoginKey";

    /// <summary>Adds the key on a carrier kept across scene loads.</summary>
    public static DevSocialLoginKey Install()
    {
        var key = GameObject.CreatePersistent(ObjectName).AddComponent<DevSocialLoginKey>();
        Log.Info("[DevSocialLoginKey] F10 starts the social login.");
        return key;
    }

    protected override void Update()
    {
        if (Engine.Input.Input.GetKeyDown(Key.F10))
        {
            FacebookManger.Instance.LoginFacebook();
        }
    }
}
#endif
