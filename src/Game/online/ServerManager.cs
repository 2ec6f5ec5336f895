using Lanesprint.Engine;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Online;

/// <summary>
/// The online profile's hub. For now it records the hand-over of a signed-in user and keeps the server-time
/// gate, and every score upload does nothing, since no online profile exists yet.
/// </summary>
public static class ServerManager
{
    /// <summary>The last hand-over of a signed-in user (recorded whether or not it had to wait), null before any.</summary>
    public static (PlatFormType Platform, string UserId, Behaviour? Host)? lastUserInformation { get; private set; }

    /// <summary>Hand-overs so far.</summary>
    public static int userInformationRequests { get; private set; }

    /// <summary>
    /// Takes over a signed-in user. While the server time is unknown the data set waits: the first accepted
    /// time asks again (<see cref="ServeTimeUpdate.requestDatasAfter"/>).
    /// </summary>
    public static void RequestUserInformation(PlatFormType platform, string userId, Behaviour? host)
    {
        lastUserInformation = (platform, userId, host);
        userInformationRequests++;
        var clock = ServeTimeUpdate.Instance;
        if (!clock.ServerTimeValid)
        {
            Log.Info($"[ServerManager] User information of {platform} user {userId} waits for the server time.");
            clock.requestDatasAfter = true;
            return;
        }

        clock.requestDatasAfter = false;
        Log.Info($"[ServerManager] User information of {platform} user {userId}.");
    }

    /// <summary>Posts a new weekly best to the weekly board when signed in.</summary>
    public static void UploadScore(int score)
    {
    }

    /// <summary>Posts the score to the global board when signed in.</summary>
    public static void UploadScoreGlobal(float score)
    {
    }

    /// <summary>Posts the score to the VIP board when signed in.</summary>
    public static void UploadScoreVip(float score)
    {
    }

    internal static void ResetForTests()
    {
        lastUserInformation = null;
        userInformationRequests = 0;
    }
}
