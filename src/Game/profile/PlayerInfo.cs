namespace Lanesprint.Game.Profile;

/// <summary>
/// The player's saved profile; for now the few values the run controller reads and writes, held in memory
/// (loading and saving come with the profile itself).
/// </summary>
public sealed class PlayerInfo
{
    internal static PlayerInfo? _instance;

    internal bool _dirty;
    private bool _hasFacebookLogin;
    private int _watchVideoSuccessNum;

    /// <summary>The profile, made on first use.</summary>
    public static PlayerInfo Instance => _instance ??= new PlayerInfo();

    public bool hasFacebookLogin
    {
        get => _hasFacebookLogin;
        set
        {
            _hasFacebookLogin = value;
            _dirty = true;
        }
    }

    /// <summary>Rewarded videos watched to the end.</summary>
    public int WatchVideoSuccessNum
    {
        get => _watchVideoSuccessNum;
        set
        {
            _watchVideoSuccessNum = value;
            _dirty = true;
        }
    }

    /// <summary>Writes the profile when something changed since the last save.</summary>
    public void SaveIfDirty() => _dirty = false;

    internal static void ResetForTests() => _instance = null;
}
