using Lanesprint.Engine;

namespace Lanesprint.Game.Online;

/// <summary>
/// Stand-in for the server clock until sign-in and server time are built: the time stays unknown (-1) unless
/// set, so requests carry the stamp "-1". Lives on a carrier object "ServeTimeUpdate" kept across scene loads.
/// </summary>
public sealed class ServeTimeUpdate : Behaviour
{
    public const string ObjectName = "ServeTimeUpdate";

    private static ServeTimeUpdate? _instance;

    /// <summary>The server time in Unix seconds; -1 while unknown.</summary>
    public long serverTime = -1;

    public static ServeTimeUpdate Instance
    {
        get
        {
            if (_instance == null)
            {
                _instance = FindObjectOfType<ServeTimeUpdate>() ?? GameObject.CreatePersistent(ObjectName).AddComponent<ServeTimeUpdate>();
            }

            return _instance;
        }
    }

    /// <summary>The server time in Unix seconds, -1 when unknown.</summary>
    public long ServerTime => serverTime;

    public bool ServerTimeValid => serverTime != -1;
}
