namespace Lanesprint.Game.Online;

/// <summary>Fixed values of the online layer; the app id comes from the settings, never from the code.</summary>
public static class Constants
{
    /// <summary>The app id ("Online.AppId"), empty while unset.</summary>
    public static string pid => OnlineSettings.Current.AppId;

    /// <summary>The protocol version every game-server request sends.</summary>
    public const string Version = "1.0";

    /// <summary>Lifetime of an uploaded value in seconds (100 days).</summary>
    public const string Expire = "8640000";

    public const string StartWeekString = "201904";
    public const string globalRankKey = "facebookRankKey";
    public const string vipRankKey = "vipRankKey";
    public const string playerNameKey = "playerName";
    public const string facebookIDKey = "facebookID";
    public const string countryCodeKey = "countryCode";
    public const string pictureUrlKey = "pictureUrl";
    public const string medals = "medals";

    /// <summary>Rows asked of a board list.</summary>
    public const int topIndex = 50;

    /// <summary>Seconds a fetched board list stays valid.</summary>
    public const int pullInterval = 60;

    /// <summary>Seconds after which the board loading popup closes itself.</summary>
    public const int pullingDuration = 30;
}
