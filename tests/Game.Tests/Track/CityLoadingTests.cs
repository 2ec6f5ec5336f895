/*
 * Follows a city from its JSON asset to a track registered with the TrackController. City.Load and
 * City.Parse answer bad input with null or default values and a log entry instead of an exception,
 * so the tests check the returned value and the rig's log together. The later tests build or load
 * a city scene and query the resulting track, with and without city data behind it.
 */
using Lanesprint.Engine;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Track;

public class CityLoadingTests
{
    [Fact]
    public void The_harbor_asset_reads_every_field()
    {
        using var rig = new TrackRig();
        var city = City.Load("Harbor")!;

        Assert.Equal(("Harbor", "Harbor", 0, false), (city.cityName, city.sceneName, city.order, city.allowSnow));
        Assert.Equal((16000, 3000, 6000), (city.minLength, city.minIntervalLength, city.maxIntervalLength));
        Assert.Equal(new Vector4(0f, -0.0002f, 0f, 0f), city.distort);
        Assert.Empty(city.keepsakes);
        Assert.Equal(new[] { 0, 1 }, city.subScenes.Select(s => s.order));
        var yard = city.subScenes[1];
        Assert.Equal(("harbor_yard", 6000, 12000, true, true), (yard.mainMusic, yard.minLength, yard.maxLength, yard.allowCityEnd, yard.allowFlypack));
        Assert.Equal(0, city.loadFaults);
    }

    /// <summary>
    /// A name must be a plain name: separators of either kind, a parent step and an empty string
    /// are all refused with null, even where the path would lead to a real asset.
    /// </summary>
    [Theory]
    [InlineData("../Text/english_locale")]
    [InlineData("City/Harbor")]
    [InlineData("..")]
    [InlineData("a\\b")]
    [InlineData("")]
    public void Names_that_could_leave_the_city_folder_are_refused(string name)
    {
        using var rig = new TrackRig();

        Assert.Null(City.Load(name));
        Assert.True(rig.Logged.Contains("is not a city name"));
    }

    /// <summary>
    /// A null count means that no city came back at all; an array is valid JSON but not a city. The
    /// last row holds four faults: a text order, a fractional minLength, a 7 in place of a sub
    /// scene, and a distort with two numbers instead of four.
    /// </summary>
    [Theory]
    [InlineData("not json at all", null)]
    [InlineData("[1, 2]", null)]
    [InlineData("""{"cityName":"X","order":"first","subScenes":[{"order":0,"minLength":1.5},7],"distort":[1,2]}""", 4)]
    public void A_malformed_city_file_is_logged_and_falls_back(string text, int? faults)
    {
        using var rig = new TrackRig();
        var city = City.Parse(text, "City/X");

        Assert.Equal(faults, city?.loadFaults);
        if (city != null)
        {
            // Each faulty field falls back on its own, order to 0 and minLength to -1. Single also
            // proves that the 7 was dropped while the sub scene beside it was kept.
            Assert.Equal((0, -1), (city.order, city.subScenes.Single().minLength));
            Assert.Equal(Vector4.zero, city.distort);
        }

        Assert.True(rig.Logged.Contains("City/X"));
    }

    [Fact]
    public void A_track_without_its_city_asset_logs_and_takes_no_part_in_laying()
    {
        using var rig = new TrackRig();
        // The controller exists before the track is built, so the missing entry in trackDict is
        // due to the missing city and not to a missing registry.
        var controller = new GameObject("TrackController").AddComponent<TrackController>();

        var track = CityScene.Build(new TrackSettings { cityName = "Atlantis" }, null, [TrackRig.Piece("p")]);

        Assert.True(rig.Logged.Contains("Atlantis is not exit in Resources/City fold."));
        Assert.False(track.HasCity);
        Assert.DoesNotContain("Atlantis", controller.trackDict.Keys);
        Assert.Null(track.CurrentSubScene);
        Assert.False(track.AllowFlypack());
        // Nothing to assert here: the call passes if it does not throw on a track without a sub
        // scene.
        track.ChangeBackgroundMusic();
        Assert.Equal(0, track.ChangeToNextSubScene(0));
    }

    [Fact]
    public void Loading_the_first_city_scene_registers_its_track_and_sub_scenes()
    {
        using var rig = new TrackRig();
        var controller = new GameObject("TrackController").AddComponent<TrackController>();
        // The scenes are registered before LoadScene asks for one by name.
        CityScene.RegisterAll();

        Assert.Contains("Harbor", CityScene.ShippedCities());
        Assert.True(SceneManager.LoadScene("Harbor", LoadSceneMode.Additive));
        rig.World.Tick();

        var track = controller.trackDict["Harbor"];
        Assert.Equal("Harbor", track.gameObject.sceneOf.name);
        Assert.Equal(Vector3.zero, track.transform.position);
        Assert.Equal(new[] { 0, 1 }, track.subScenes.Keys);
        Assert.Equal(20f, track.trackSpacing);
        // Three lanes 20 apart, centred on the track: lane 0 at -20, lane 1 at 0, lane 2 at 20.
        Assert.Equal(new[] { -20f, 0f, 20f }, Enumerable.Range(0, 3).Select(i => track.GetPosition(track.GetTrackX(i), 0f).x));
        Assert.True(track.AllowFlypack());
        // From 0 the next sub scene is 1, from the last it wraps to 0, and an unknown number such
        // as 7 also leads to 0.
        Assert.Equal(1, track.ChangeToNextSubScene(0));
        Assert.Equal(0, track.ChangeToNextSubScene(1));
        Assert.Equal(0, track.ChangeToNextSubScene(7));
        var station = track.DefaultSubscene!;
        Assert.Single(station.Pieces(TrackPieceType.Tutorial));
        Assert.Equal(12, station.Pieces(TrackPieceType.Jetpack).Count);
        Assert.Same(station, track.GetSubSceneByName(0));
        // An unknown sub scene is answered with the default one and logged, so callers do not
        // receive null here.
        Assert.Same(station, track.GetSubSceneByName(5));
        Assert.True(rig.Logged.Contains("Harbor does not contain 5"));
    }
}
