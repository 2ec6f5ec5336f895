/*
 * Checks that bad numbers and gaps in piece data are repaired while loading or building, and that
 * each repair is logged. The tests feed small JSON texts to the parsers, build a piece where the
 * value only shows in the tree, and then compare both the result and the captured warnings.
 * Upgrade values go through Table, which puts the shared upgrade table back afterwards.
 */
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Track;

/// <summary>A number outside its range is replaced by a safe value with one log line naming the file, the item and the value.</summary>
public sealed class DataRangeTests
{
    /// <summary>
    /// The expected value is not simply the nearest bound: an aheadDistance of -1 becomes 700, not
    /// 100, while a duration of 1e9 becomes 600, its upper bound. The log text is matched as
    /// written, down to the form of the number.
    /// </summary>
    public static TheoryData<string, float, string> Cases => new()
    {
        { "ahead 1e7", 700f, "Scenes/T: 'aheadDistance' 10000000 is outside 100..5000; using 700" },
        { "ahead -1", 700f, "Scenes/T: 'aheadDistance' -1 is outside 100..5000; using 700" },
        { "piece length 0", 400f, "Pieces/T/p: 'zSize' 0 is outside 10..10000; using 400" },
        { "probability 2e9", 1f, "Pieces/T/p: 'probability' 2000000000 is outside 0..1000; using 1" },
        { "coin line 1e6", 100f, "Pieces/T/p items[0]: 'length' 1000000 is outside 1..4000; using 100" },
        { "train of 1e6 cars", ObstacleTemplates.CarLength, "Pieces/T/p items[0]: 'cars' 1000000 is outside 1..10; using 1" },
        { "ground to 1e7", 400f, "Pieces/T/p items[0]: 'to' 10000000 is outside 0..400; using 400" },
        { "city interval -5", 0f, "City/T: 'maxIntervalLength' -5 is outside 0..1000000; using 0" },
        { "key chance 1e9", 100f, "Text/Upgrades gem: 'spawnProbability' 1000000000 is outside 0..100; using 100" },
        { "duration 1e9", 600f, "Text/Upgrades helmet: 'durations' 1E+09 is outside 1..600; using 600" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_number_out_of_range_is_logged_once_and_replaced(string edit, float expected, string line)
    {
        using var rig = new TrackRig();

        // Whole and fractional values all end up as float so that one comparison serves every row.
        // An unknown edit name throws, so a row without an arm can't pass.
        float value = edit switch
        {
            "ahead 1e7" => TrackSettings.Parse("""{"cityName":"T","aheadDistance":1e7}""", "Scenes/T")!.aheadDistance,
            "ahead -1" => TrackSettings.Parse("""{"cityName":"T","aheadDistance":-1}""", "Scenes/T")!.aheadDistance,
            "piece length 0" => PieceLayout.Parse("""{"piece":"p","zSize":0}""", "Pieces/T/p")!.zSize,
            "probability 2e9" => PieceLayout.Parse("""{"piece":"p","probability":2000000000}""", "Pieces/T/p")!.probability,
            "coin line 1e6" => Built("""{"k":"coin_line","z":10,"length":1e6}""").GetComponentInChildren<CoinLine>(true)!.length,
            "train of 1e6 cars" => Built("""{"k":"train","z":10,"cars":1000000}""").GetComponentsInChildren<Engine.Physics.BoxCollider>(true).Where(c => c.CompareTag("HitTrain")).Max(c => c.size.z),
            "ground to 1e7" => Built("""{"k":"ground","to":1e7}""").GetComponentsInChildren<Engine.Physics.BoxCollider>(true).Single(c => c.CompareTag("Ground")).size.z,
            "city interval -5" => City.Parse("""{"cityName":"T","maxIntervalLength":-5,"subScenes":[{"order":0}]}""", "City/T")!.maxIntervalLength,
            "key chance 1e9" => Table("gem", """{"spawnProbability":1000000000}""").spawnProbability,
            "duration 1e9" => Table("helmet", """{"durations":"1000000000"}""").durations![0],
            _ => throw new ArgumentOutOfRangeException(nameof(edit)),
        };

        Assert.Equal(expected, value);
        // Exactly one warning is wanted, so both a silent repair and a repeated message fail.
        Assert.Equal(1, rig.Logged.Count(LogLevel.Warning, line));
    }

    [Fact]
    public void A_piece_with_gaps_in_its_ground_is_given_ground_over_each_gap()
    {
        using var rig = new TrackRig();
        // The items cover 100..200 and 250..400, which leaves gaps at 0..100 and 200..250.
        var layout = PieceLayout.Parse("""{"piece":"p","zSize":400,"items":[{"k":"ground","from":100,"to":200},{"k":"ground","from":250}]}""", "Pieces/T/p")!;

        var piece = PieceBuilder.Build(layout, null);

        // Positions are taken relative to the piece and sorted by start, since the fill pieces
        // need not come in order along the track.
        var floors = piece.GetComponentsInChildren<Engine.Physics.BoxCollider>(true).Where(c => c.CompareTag("Ground"))
            .Select(c => (c.bounds.min.z - piece.transform.position.z, c.bounds.max.z - piece.transform.position.z)).OrderBy(f => f.Item1).ToList();
        Assert.Equal([(0f, 100f), (100f, 200f), (200f, 250f), (250f, 400f)], floors);
        Assert.Equal(2, rig.Logged.Count(LogLevel.Warning, "Pieces/T/p: no ground from"));
        // Each gap is also recorded on the layout, so filling it does not hide it from code that
        // reads the faults.
        Assert.Equal(2, layout.faults.Count);
    }

    // A ramp's foot stands up to its length behind its train: behind a piece that opens the track lies the runner's start.
    [Theory]
    [InlineData("\"zMinimum\":0", 40, false)]
    [InlineData("\"type\":\"Tutorial\"", 40, false)]
    [InlineData("\"zMinimum\":0", 60, true)]
    [InlineData("\"zMinimum\":1", 40, true)]
    [InlineData("\"type\":\"Jetpack\",\"zMinimum\":0", 40, true)]
    public void A_ramp_reaching_behind_a_piece_that_opens_the_track_is_left_out(string header, float trainZ, bool kept)
    {
        using var rig = new TrackRig();
        var layout = PieceLayout.Parse($$"""{"piece":"p","zSize":400,{{header}},"items":[{"k":"train","z":{{trainZ}},"ramp":true}]}""", "Pieces/T/p")!;

        var piece = PieceBuilder.Build(layout, null);

        // With the train at 40 the ramp's foot falls behind the start; at 60 it does not. A piece
        // with zMinimum 1, or a Jetpack piece, can't open the track and keeps its ramp even at 40.
        Assert.Equal(kept, piece.GetComponentInChildren<Engine.Physics.RampCollider>(true) != null);
        Assert.Equal(kept ? 0 : 1, rig.Logged.Count(LogLevel.Warning, "reaches behind the start of a piece that can open the track"));
    }

    /// <summary>
    /// Wraps one item in a piece 400 long, which is why the expected log lines name "Pieces/T/p
    /// items[0]".
    /// </summary>
    private static Engine.GameObject Built(string item) =>
        PieceBuilder.Build(PieceLayout.Parse($$"""{"piece":"p","zSize":400,"items":[{{item}}]}""", "Pieces/T/p")!, null);

    private static Upgrade Table(string item, string upgrade)
    {
        // Loading replaces the static table, so the old one is kept and restored in the finally
        // block, even if the load throws. Otherwise later tests would see this one-item table.
        var previous = Upgrades.upgrades;
        try
        {
            // The upgrade is itself JSON held as a string inside the outer object, so the
            // serializer does the escaping. The item name must also be a PropType name, or
            // Enum.Parse throws.
            return Upgrades.Load(System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { [item] = upgrade }))[Enum.Parse<PropType>(item)];
        }
        finally
        {
            Upgrades.upgrades = previous;
        }
    }
}
