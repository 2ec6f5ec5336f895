using System.Globalization;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Online;

/// <summary>
/// The server's clock on a carrier object "ServeTimeUpdate" kept across scene loads: it asks the server time
/// when it starts and again after each UTC midnight, keeps it only ever increasing, and derives the ranking
/// week's key. Its checks come every <see cref="interval"/> frames, doubling up to <see cref="max_interval"/>.
/// </summary>
public sealed class ServeTimeUpdate : Behaviour
{
    public const string ObjectName = "ServeTimeUpdate";

    private static ServeTimeUpdate? _instance;

    /// <summary>Frames counted between checks; doubles at each check up to <see cref="max_interval"/>, tripled by each accepted time.</summary>
    public int interval = 60;

    public int max_interval = 60000;

    /// <summary>Frames counted since the last check.</summary>
    public int factor;

    /// <summary>Seconds from the last accepted server time to the next midnight (60 until the first).</summary>
    public double deltaTime = 60;

    /// <summary>Real time (<see cref="RealTimeTracker.time"/>) when the last server time was accepted; -1 before.</summary>
    public float time = -1f;

    /// <summary>The server time in Unix seconds; -1 while unknown.</summary>
    public long serverTime = -1;

    /// <summary>Set when the user's data set waits for the server time: the first accepted time asks it again.</summary>
    public bool requestDatasAfter;

    private readonly Action<string?> _onTime;

    public ServeTimeUpdate()
    {
        _onTime = GetServerTimeListener;
    }

    /// <summary>The clock in the loaded scenes, or a new persistent carrier.</summary>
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

    /// <summary>The key of the current ranking week; null until the first time reply.</summary>
    public string? RankWeekString { get; private set; }

    /// <summary>False while a time request is outstanding (and at creation).</summary>
    public bool IsActive { get; private set; }

    /// <summary>The server time in Unix seconds, -1 when unknown.</summary>
    public long ServerTime => serverTime;

    public bool ServerTimeValid => serverTime != -1;

    /// <summary>Whether the midnight after the last accepted server time has passed in real time.</summary>
    public bool CheckForNewCalc() => time + deltaTime < RealTimeTracker.time;

    /// <summary>Asks the server time when the network and the time server are there; otherwise does nothing.</summary>
    public void RequestServerTime()
    {
        if (!NetworkConnect.Reachable(NetworkConnect.RequestCommand.GetServerTime))
        {
            return;
        }

        IsActive = false;
        NetworkRequest.Instance.Request(NetworkConnect.RequestCommand.GetServerTime, null, _onTime);
    }

    /// <summary>
    /// Takes a time reply: trimmed of white space, it must be a decimal 64-bit integer greater than the known
    /// time; anything else is ignored. A bogus future time therefore holds until the game restarts, since
    /// the clock is meant to only increase.
    /// </summary>
    public void GetServerTimeListener(string? text)
    {
        Log.Debug("[ServeTimeUpdate] GetServerTimeListener:" + text);
        IsActive = true;
        var trimmed = text?.Trim();
        if (string.IsNullOrEmpty(trimmed) ||
            !long.TryParse(trimmed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ||
            value <= serverTime)
        {
            return;
        }

        serverTime = value;
        PlayerInfo.Instance.lastLotteryFreeViewDateTime = DateManager.TranslateServeTicksToDateTime(value);
        time = RealTimeTracker.time;
        deltaTime = DateManager.CalcDeltaTime(value);
        RankWeekString = DateManager.CalcWeekRankString(value);
        interval *= 3;
        Log.Info("[ServeTimeUpdate] Server time " + value.ToString(CultureInfo.InvariantCulture) + ", week " + RankWeekString);
        if (requestDatasAfter)
        {
            var signIn = SecondManager.Instance;
            ServerManager.Instance.RequestUserInformation(signIn.platType, signIn.userId, this);
        }
    }

    protected override void Awake()
    {
        if (_instance == null)
        {
            _instance = this;
        }
    }

    protected override void Start() => RequestServerTime();

    protected override void Update()
    {
        if (factor < interval)
        {
            factor++;
            return;
        }

        factor = 0;
        interval = interval < max_interval ? interval * 2 : max_interval;
        if (!IsActive)
        {
            // A request unanswered by now is given up.
            IsActive = true;
            return;
        }

        if (CheckForNewCalc())
        {
            RequestServerTime();
        }
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    internal static void ResetForTests() => _instance = null;
}
