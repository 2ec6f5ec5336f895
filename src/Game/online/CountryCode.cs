using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Online;

/// <summary>
/// The player's country ("Network_CountryCode", "NotSet" until known). Reading it while unknown asks the server
/// again; with none on the server a geo-IP lookup supplies it. At most one lookup is in flight and at most one
/// is made per data set and run: a server that keeps answering false would otherwise get the player's address
/// sent to the lookup service at every read. With no lookup service set there is none.
/// </summary>
public sealed class CountryCode : StringKeyValue
{
    public const string PreferenceKey = "Network_CountryCode";
    public const string NotSet = "NotSet";

    private readonly Action<string?> _onLookup;

    public CountryCode(ServerData owner)
        : base(owner, Constants.countryCodeKey, PreferenceKey, NotSet)
    {
        _onLookup = GetCountryCodeListener;
        if (value == NotSet)
        {
            Request();
        }
    }

    /// <summary>A geo-IP lookup was made for this data set.</summary>
    public bool lookupMade { get; private set; }

    public override string Value
    {
        get
        {
            if (value == NotSet)
            {
                Request();
            }

            return value;
        }
        set => base.Value = value;
    }

    public override void UploadValueBeforeGetValue()
    {
        if (lookupMade || !NetworkConnect.Reachable(NetworkConnect.RequestCommand.GetCountryCode))
        {
            return;
        }

        lookupMade = true;
        NetworkRequest.Instance.Request(NetworkConnect.RequestCommand.GetCountryCode, null, _onLookup);
    }

    /// <summary>The lookup's reply: its "countryCode" is uploaded; anything else leaves the value unset.</summary>
    public void GetCountryCodeListener(string? text)
    {
        // The reply describes the player's address: debug level only.
        Log.Debug("[CountryCode] GetCountryCodeListener:" + text);
        if (string.IsNullOrEmpty(text) || !Json.TryParse(text, out var root) ||
            root is not OrderedDictionary<string, object?> fields ||
            !fields.TryGetValue("countryCode", out var code) || code is not string country || country.Length == 0)
        {
            Log.Info("[CountryCode] The country lookup gave no country code; it stays unset.");
            return;
        }

        UploadKeyValue_Force(country);
    }
}
