using Lanesprint.Engine;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Online;

/// <summary>
/// Signs in to the game server, as a guest by the device uid or with the social id, on a carrier object
/// "SecondManager" kept across scene loads. Its per-frame step runs from creation: every 301st frame it sends
/// the current platform's sign-in again until that platform holds a user id, and then hands over to
/// <see cref="ServerManager.RequestUserInformation"/> and switches itself off. Nothing else asks for the guest
/// sign-in of a player who never logged in socially, so the step must run without being asked.
/// </summary>
public sealed partial class SecondManager : Behaviour
{
    public const string ObjectName = "SecondManager";

    private static SecondManager? _instance;

    /// <summary>Frames counted between acting frames.</summary>
    public int min_interval = 300;

    /// <summary>Frames counted since the last acting frame.</summary>
    public int factor;

    /// <summary>The count at which the step acts.</summary>
    public int interval = 300;

    public LoginIn guestLoginIn = new(PlatFormType.guest);

    public LoginIn facebookLoginIn = new(PlatFormType.facebook);

    /// <summary>The platform signed in with: guest until a social sign-in is asked, and never back within a run.</summary>
    public PlatFormType currentPlatType = PlatFormType.guest;

    /// <summary>The sign-in, on its carrier made on first use.</summary>
    public static SecondManager Instance
    {
        get
        {
            if (_instance == null)
            {
                _instance = FindObjectOfType<SecondManager>() ?? GameObject.CreatePersistent(ObjectName).AddComponent<SecondManager>();
            }

            return _instance;
        }
    }

    /// <summary>The current platform's record has a user id.</summary>
    public bool hasInited => Current.hasInited;

    /// <summary>The current platform's server user id; empty until signed in.</summary>
    public string userId => Current.userId;

    public PlatFormType platType => currentPlatType;

    /// <summary>Signed in with the social id.</summary>
    public bool facebook => currentPlatType == PlatFormType.facebook && facebookLoginIn.hasInited;

    private LoginIn Current => currentPlatType == PlatFormType.facebook ? facebookLoginIn : guestLoginIn;

    /// <summary>Restarts the count and the step, and sends the guest sign-in when the game server is reachable.</summary>
    public void RequestGuestUserID()
    {
        ResetTime();
        Send(guestLoginIn);
    }

    /// <summary>Makes the social id the current platform and sends its sign-in.</summary>
    public void RequestFacebookUserID(string id)
    {
        facebookLoginIn.platId = id ?? "";
        currentPlatType = PlatFormType.facebook;
        RequestFacebookUserID();
    }

    /// <summary>Restarts the count and the step, and sends the social sign-in with the stored social id when reachable.</summary>
    public void RequestFacebookUserID()
    {
        ResetTime();
        Send(facebookLoginIn);
    }

    /// <summary>Restarts the count and switches the per-frame step on.</summary>
    public void ResetTime()
    {
        factor = 0;
        enabled = true;
    }

    protected override void Awake()
    {
        if (_instance == null)
        {
            _instance = this;
        }
    }

    protected override void Update()
    {
        if (factor < interval)
        {
            factor++;
            return;
        }

        factor = 0;
        var current = Current;
        if (current.hasInited)
        {
            enabled = false;
            ServerManager.Instance.RequestUserInformation(currentPlatType, current.userId, this);
            return;
        }

        if (currentPlatType == PlatFormType.facebook)
        {
            RequestFacebookUserID();
        }
        else
        {
            RequestGuestUserID();
        }

        interval = min_interval;
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    private static void Send(LoginIn record)
    {
        if (!NetworkConnect.Reachable(NetworkConnect.RequestCommand.GetUniqueUid))
        {
            return;
        }

        Log.Info($"[SecondManager] Signing in ({record.platType}).");
        var fields = NetworkConnect.Instance.GetUserLoginDict(record.platType, record.platId);
        NetworkRequest.Instance.Request(NetworkConnect.RequestCommand.GetUniqueUid, fields, record.Listener);
    }

    internal static void ResetForTests() => _instance = null;
}
