namespace Lanesprint.Game.Online;

/// <summary>Score uploads to the leaderboards; without an online profile (none exists yet) every upload does nothing.</summary>
public static class ServerManager
{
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
}
