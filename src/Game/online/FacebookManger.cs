using Lanesprint.Engine;

namespace Lanesprint.Game.Online;

/// <summary>Social-network login, on a carrier object named "FacebookManger" made on first use.</summary>
public sealed class FacebookManger : Behaviour
{
    public const string ObjectName = "FacebookManger";

    private static FacebookManger? _instance;

    public static FacebookManger Instance
    {
        get
        {
            if (_instance == null)
            {
                _instance = FindObjectOfType<FacebookManger>() ?? new GameObject(ObjectName).AddComponent<FacebookManger>();
            }

            return _instance;
        }
    }

    /// <summary>Starts the social login through the platform SDK.</summary>
    public void LoginFacebook()
    {
    }
}
