/*
 * Runs the online profile's name, picture address and country against an in-process game server
 * and compares the request journal, the data set's value and the stored preference. A test builds
 * a ProfileRig and signs a user in on the server; HandOver then creates the data set, which starts
 * its first requests, and Settle runs frames until the replies are taken. Faults, preferences and
 * server values meant for those first requests must therefore be in place before HandOver. Counts
 * mean something only after Settle.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Online;
using Lanesprint.Game.Profile;
using Lanesprint.ServerKit;

namespace Lanesprint.Game.Tests.Online;

/// <summary>The online profile's string values against the game server in-process, on the headless frame loop.</summary>
public sealed class ProfileValueTests
{
    /// <summary>
    /// Filtered by key because one handover can upload several values, such as the name and the
    /// country.
    /// </summary>
    private static List<JournalEntry> Uploads(ProfileRig p, string key) => p.For(ProfileRig.Commit, key);

    [Fact]
    public void A_fresh_install_reads_the_name_uploads_the_profiles_name_and_then_ignores_later_reads()
    {
        using var p = new ProfileRig();
        var user = p.Guest();
        // Taken before the handover, since this is the name the upload is expected to carry.
        var randomName = PlayerInfo.Instance.TopRunData.playerName;

        var data = p.HandOver(user);
        // No frame has run since the handover, so no reply has been taken and the value is still
        // the placeholder.
        Assert.Equal("player", data.playerName.Value);
        p.Settle();

        var read = Assert.Single(p.For(ProfileRig.Get, Constants.playerNameKey));
        Assert.Equal(user, read.Field("user_id"));
        var upload = Assert.Single(Uploads(p, Constants.playerNameKey));
        Assert.Equal((user, randomName), (upload.Field("user_id"), upload.Field("rv")));
        Assert.Equal((randomName, randomName, true), (data.playerName.Value, Prefs.GetString(PlayerName.PreferenceKey), data.playerName.forceUpload));

        // The server now holds another name; a read's reply no longer outranks the confirmed upload.
        p.Server.Store.SetString(long.Parse(user), Constants.playerNameKey, "Someone else", null);
        data.playerName.GetStringValue();
        p.Settle();
        // The second read did go out, so the unchanged name below is not just the result of a
        // request that was skipped.
        Assert.Equal(2, p.For(ProfileRig.Get, Constants.playerNameKey).Count);
        Assert.Equal(randomName, data.playerName.Value);
    }

    [Fact]
    public void A_stored_name_is_read_once_at_creation_so_a_name_change_is_allowed_on_a_later_launch()
    {
        using var p = new ProfileRig();
        var user = p.Guest();
        p.Server.Store.SetString(long.Parse(user), Constants.playerNameKey, "Ann", null);
        // The preference and the server agree on the name, so the read's reply gives no reason for
        // an upload.
        Prefs.SetString(PlayerName.PreferenceKey, "Ann");

        var data = p.HandOver(user);
        // Uploading stays barred until the name read has been answered, which takes the frames run
        // by Settle.
        Assert.False(data.CanUploadPlayerName);
        p.Settle();

        Assert.Single(p.For(ProfileRig.Get, Constants.playerNameKey));
        Assert.Empty(Uploads(p, Constants.playerNameKey));
        Assert.True(data.CanUploadPlayerName);
        Assert.True(ServerManager.Instance.CanUploadPlayerName);
        ServerManager.Instance.UploadPlayerName("Annie");
        p.Settle();
        Assert.Equal("Annie", Assert.Single(Uploads(p, Constants.playerNameKey)).Field("rv"));
        Assert.Equal("Annie", ServerManager.Instance.PlayerName);
    }

    /// <summary>
    /// The first column is just a label for the failure message. "player" is the placeholder value,
    /// so uploading it counts as no change; "Bob" is refused when strict and sent when forced,
    /// because the name read never succeeds in this test.
    /// </summary>
    public static TheoryData<string, bool, string, bool> NameUploads() => new()
    {
        { "empty", false, "", false },
        { "equal to the current value", false, "player", false },
        { "strict before the name was received", true, "Bob", false },
        { "forced", false, "Bob", true },
    };

    [Theory]
    [MemberData(nameof(NameUploads))]
    public void A_name_upload_goes_out_only_when_it_is_new_and_allowed(string kind, bool strict, string name, bool sent)
    {
        using var p = new ProfileRig();
        // The name read's reply lacks the user: the name is never received.
        p.Server.Faults.Set(ProfileRig.Get, Fault.Script("{\"status\":1,\"data\":{}}"));
        var data = p.HandOver(p.Guest());
        p.Settle();

        // The strict call also requires that the name was received. The forced call skips that
        // condition but still drops an empty or unchanged name, as the first two rows show.
        if (strict)
        {
            data.UploadPlayerName_Strict(name);
        }
        else
        {
            data.UploadPlayerName_Force(name);
        }

        p.Settle();
        Assert.True(sent == (Uploads(p, Constants.playerNameKey).Count == 1), kind);
        Assert.Equal(sent ? name : "player", data.playerName.Value);
    }

    [Fact]
    public void Of_two_uploads_in_flight_a_success_shows_its_own_name_not_the_later_one_that_failed()
    {
        using var p = new ProfileRig();
        var data = p.HandOver(p.Guest());
        p.Settle();
        Assert.True(data.CanUploadPlayerName);

        // The first is answered late, after the second has failed.
        p.Server.Faults.Set(ProfileRig.Commit, Fault.ByField("rv", v => v == "Second" ? Fault.Http500 : Fault.Delay(400)));
        data.UploadPlayerName_Strict("First");
        // Allowed while "First" is still unanswered. "Second" fails at once and "First" succeeds
        // about 400 ms later, so a success handler that used the latest requested name would store
        // "Second", which the server refused.
        data.UploadPlayerName_Strict("Second");
        p.Settle();

        // Skip(1) drops the upload of the profile's own name made at creation; sorting makes the
        // check independent of which of the two requests was journalled first.
        Assert.Equal(new[] { "First", "Second" }, Uploads(p, Constants.playerNameKey).Skip(1).Select(e => e.Field("rv")).Order());
        Assert.Equal(("First", "First"), (data.playerName.Value, Prefs.GetString(PlayerName.PreferenceKey)));
    }

    [Fact]
    public void A_new_social_users_name_read_answered_while_the_social_name_is_on_its_way_uploads_no_second_name()
    {
        using var p = new ProfileRig();
        var user = p.Social("fb_me");
        // Must be set before the handover, which starts the upload of this name.
        FacebookManger.Instance.me = new FaceBookPerson { id = "fb_me", name = "Sam" };
        // The server has no name for the new user; the social name's upload is answered after that read.
        p.Server.Faults.Set(ProfileRig.Commit, Fault.ByField("rv", v => v == "Sam" ? Fault.Delay(400) : null));

        var data = p.HandOver(user, PlatFormType.facebook);
        p.Settle();

        // An empty name read normally makes the client upload the profile's name, as in the fresh
        // install test. Here that reply arrives while "Sam" is still under way and must not cause
        // a second upload.
        Assert.Equal("Sam", Assert.Single(Uploads(p, Constants.playerNameKey)).Field("rv"));
        Assert.Equal("Sam", data.playerName.Value);
    }

    [Fact]
    public void A_stored_picture_url_starts_no_download_and_a_changed_one_downloads_once_before_its_event()
    {
        using var p = new ProfileRig();
        var texture = new Texture2D(16, 16);
        texture.SetPixel(0, 0, Color.red);
        // Real PNG bytes, so that the download also decodes and yields an image.
        p.Server.Faults.Set("/new.png", Fault.Script(PictureCodec.EncodePng(texture), "image/png"));
        Prefs.SetString(PictureUrl.PreferenceKey, p.Server.BaseUrl + "/old.png");
        var seen = new List<bool>();
        // Records, at the moment of the event, whether the new picture is already held; a later
        // check could not tell which came first.
        ServerManager.Instance.RegisterOnPictureURLChange(() => seen.Add(ImageManager.Instance.ContainsKey(p.Server.BaseUrl + "/new.png")));

        var data = p.HandOver(p.Guest());
        p.Settle();
        Assert.Empty(p.Journal.For("/old.png"));
        // Unlike the name, a stored picture address is not read from the server at creation.
        Assert.Empty(p.For(ProfileRig.Get, Constants.pictureUrlKey));

        ServerManager.Instance.UploadPictrueUrl(p.Server.BaseUrl + "/new.png");
        // The picture decodes off the frame, after its request has ended.
        Assert.True(p.Rig.RunUntil(() => seen.Count > 0));
        // Runs on after the first event so that a second download or event would show up in the
        // counts below.
        p.Settle();

        Assert.Single(p.Journal.For("/new.png"));
        Assert.Equal(new[] { true }, seen);
        Assert.NotNull(data.pictureUrl.Image);
        Assert.Equal(p.Server.BaseUrl + "/new.png", Prefs.GetString(PictureUrl.PreferenceKey));
    }

    [Fact]
    public void An_unset_country_with_none_on_the_server_is_looked_up_once_and_uploaded()
    {
        using var p = new ProfileRig(setup: s => s.GeoCountry = "DE");
        var data = p.HandOver(p.Guest());
        p.Settle();

        Assert.Single(p.Journal.For(ProfileRig.Geo));
        // The lookup's answer is sent on to the game server as well as kept locally.
        var upload = Assert.Single(Uploads(p, Constants.countryCodeKey));
        Assert.Equal("DE", upload.Field("rv"));
        Assert.Equal(("DE", "DE"), (data.countryCode.Value, Prefs.GetString(CountryCode.PreferenceKey)));
        Assert.Equal("DE", ServerManager.Instance.CountryCode);
    }

    [Fact]
    public void A_lookup_without_a_country_leaves_it_unset_and_later_reads_make_no_second_lookup()
    {
        using var p = new ProfileRig();
        p.Server.Faults.Set(ProfileRig.Geo, Fault.Script("{\"status\":\"fail\"}"));
        var data = p.HandOver(p.Guest());
        p.Settle();
        Assert.Single(p.Journal.For(ProfileRig.Geo));

        // Reading Value while the country is unset is what sends the request: one read at creation
        // plus five here makes the six counted below. Settling inside the loop lets each reply
        // arrive before the next read.
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(CountryCode.NotSet, data.countryCode.Value);
            p.Settle();
        }

        // Each read while unset asks the server again, but the lookup was made once for this data set.
        Assert.Equal(6, p.For(ProfileRig.Get, Constants.countryCodeKey).Count);
        Assert.Single(p.Journal.For(ProfileRig.Geo));
        Assert.Empty(Uploads(p, Constants.countryCodeKey));
        // The default equals the expected text, so this holds whether the preference is absent or
        // stored as unset.
        Assert.Equal(CountryCode.NotSet, Prefs.GetString(CountryCode.PreferenceKey, CountryCode.NotSet));
    }

    [Fact]
    public void Without_a_lookup_service_the_country_stays_unset()
    {
        // The server could answer a lookup with a country, so an empty journal shows that the
        // client did not ask.
        using var p = new ProfileRig(setup: s => s.GeoCountry = "DE");
        // Replaces the settings before the handover and leaves the lookup address at its empty
        // default, which switches the lookup off while the game and time servers stay on.
        OnlineSettings.Current = new OnlineSettings
        {
            GameServerBaseUrl = p.Server.BaseUrl,
            TimeServerBaseUrl = p.Server.BaseUrl,
            AppId = p.Server.AppId,
            TokenSalt = p.Server.Salt,
        };
        var data = p.HandOver(p.Guest());
        p.Settle();

        Assert.Empty(p.Journal.For(ProfileRig.Geo));
        Assert.Equal(CountryCode.NotSet, data.countryCode.Value);
    }
}
