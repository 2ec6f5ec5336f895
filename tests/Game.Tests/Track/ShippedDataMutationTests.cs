/*
 * Copies the shipped data to a temporary folder, spoils one file or every piece file in it, and
 * runs both the data checks and a real start of the game over that copy. A case name picks a
 * mutation from the table; MutatedData applies it, CheckData gathers validator issues and logged
 * warnings, and Play starts the game and watches the run for a fault. A spoilt case passes when
 * something was reported and the run stayed sound. The game keeps its data root, tables, texts and
 * random source in statics, so Play and CheckData put tables and texts back in finally blocks, and
 * the copy must outlive both calls.
 */
using System.Text.Json.Nodes;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Tests.Run;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Track;

/// <summary>
/// Each shipped data kind spoilt in the ways a careless edit spoils it: the data checks or the loaders must say
/// so, and the development start must still give a run with the runner on laid track, bounded in frames.
/// </summary>
public sealed class ShippedDataMutationTests
{
    /// <summary>Frames of running after the start; at 60 per second, long enough to lay and retire several pieces.</summary>
    private const int RunFrames = 900;

    /// <summary>
    /// The run's draws are seeded, so a case lays the same pieces whatever ran before it. With every piece free to
    /// open the track, this seed opens it with one whose ramp stands at the runner's start.
    /// </summary>
    private const int RunSeed = 24;

    /// <summary>
    /// Paths are relative to the root of the copied data. MutatedData takes the directory part
    /// literally and uses the file part as a search pattern, so the piece wildcard below makes one
    /// mutation change every file in that folder.
    /// </summary>
    private const string Scene = "Scenes/Harbor.json";
    private const string CityFile = "City/Harbor.json";
    private const string Opening = "Pieces/Harbor/H0_Opening.json";
    private const string EveryPiece = "Pieces/Harbor/*.json";
    private const string Table = "Text/Upgrades.json";
    private const string Locale = "Text/english_locale.txt";
    private const string CharacterTable = "Characters/data.json";
    private const string ThemeTable = "Text/CharacterThemes.json";
    private const string BoardTable = "Text/Helm.json";
    private const string BoardOrder = "Text/HelmOrder.json";

    /// <summary>One spoilt file (or every piece file): a change to its parsed object, or to its text.</summary>
    private sealed record Mutation(string File, Action<JsonObject>? Edit = null, Func<string, string>? Text = null);

    /// <summary>
    /// A case gives either an edit of the parsed object or a change of the raw text; if both were
    /// set, the text change would win. Edits that attach JSON nodes create them inside the lambda
    /// or clone them, because a node can have one parent and the lambda may run once per piece
    /// file. Numbers are chosen to cross limits: 1e39, for one, fits a double but is above the
    /// largest float, about 3.4e38.
    /// </summary>
    private static readonly Dictionary<string, Mutation> All = new()
    {
        // The scene's distances.
        ["scene ahead 0"] = new(Scene, o => o["aheadDistance"] = 0),
        ["scene ahead -700"] = new(Scene, o => o["aheadDistance"] = -700),
        ["scene ahead 1e7"] = new(Scene, o => o["aheadDistance"] = 1e7),
        ["scene ahead 1e39"] = new(Scene, o => o["aheadDistance"] = 1e39),
        ["scene ahead 1"] = new(Scene, o => o["aheadDistance"] = 1),
        ["scene ahead a string"] = new(Scene, o => o["aheadDistance"] = "far"),
        ["scene clean-up 0"] = new(Scene, o => o["cleanUpDistance"] = 0),
        ["scene clean-up -600"] = new(Scene, o => o["cleanUpDistance"] = -600),
        ["scene clean-up 1e7"] = new(Scene, o => o["cleanUpDistance"] = 1e7),
        ["scene other city name"] = new(Scene, o => o["cityName"] = "Elsewhere"),
        ["scene not JSON"] = new(Scene, Text: t => t[..^3]),
        ["scene empty"] = new(Scene, Text: _ => ""),

        // The city asset.
        ["city min length -1"] = new(CityFile, o => o["minLength"] = -1),
        ["city min length 2e9"] = new(CityFile, o => o["minLength"] = 2_000_000_000),
        ["city interval 0 to 0"] = new(CityFile, o => { o["minIntervalLength"] = 0; o["maxIntervalLength"] = 0; }),
        ["city interval min above max"] = new(CityFile, o => o["minIntervalLength"] = 9000),
        ["city interval -6000"] = new(CityFile, o => o["maxIntervalLength"] = -6000),
        ["city order 3"] = new(CityFile, o => o["order"] = 3),
        ["city distort 1e6"] = new(CityFile, o => o["distort"] = new JsonArray(1e6, 1e6, 1e6, 1e6)),
        ["city distort of 2"] = new(CityFile, o => o["distort"] = new JsonArray(0, 1)),
        ["city no sub-scenes"] = new(CityFile, o => o["subScenes"] = new JsonArray()),
        ["city sub-scenes missing"] = new(CityFile, o => o.Remove("subScenes")),
        ["city sub-scene orders 0, 0"] = new(CityFile, o => Sub(o, 1)["order"] = 0),
        ["city sub-scene orders 0, 5"] = new(CityFile, o => Sub(o, 1)["order"] = 5),
        ["city sub-scene order -1"] = new(CityFile, o => Sub(o, 0)["order"] = -1),
        ["city sub-scene max length 0"] = new(CityFile, o => Sub(o, 0)["maxLength"] = 0),
        ["city sub-scene max length 1"] = new(CityFile, o => Sub(o, 0)["maxLength"] = 1),
        ["city sub-scene min above max"] = new(CityFile, o => Sub(o, 0)["minLength"] = 20000),
        ["city sub-scene min length -5"] = new(CityFile, o => Sub(o, 0)["minLength"] = -5),
        ["city not JSON"] = new(CityFile, Text: t => "{" + t),

        // Piece headers.
        ["opening zSize 0"] = new(Opening, o => o["zSize"] = 0),
        ["opening zSize -400"] = new(Opening, o => o["zSize"] = -400),
        ["pieces zSize 1e7"] = new(EveryPiece, o => o["zSize"] = 1e7),
        ["pieces zSize 0.01"] = new(EveryPiece, o => o["zSize"] = 0.01),
        ["pieces probability 0"] = new(EveryPiece, o => o["probability"] = 0),
        ["pieces probability -1"] = new(EveryPiece, o => o["probability"] = -1),
        ["opening probability 0"] = new(Opening, o => o["probability"] = 0),
        ["pieces probability 2e9"] = new(EveryPiece, o => o["probability"] = 2_000_000_000),
        ["pieces without ground"] = new(EveryPiece, o => Items(o).RemoveAll(i => Kind(i) == "ground")),
        ["opening without ground"] = new(Opening, o => Items(o).RemoveAll(i => Kind(i) == "ground")),
        ["pieces ground from half way"] = new(EveryPiece, o => Set(First(o, "ground"), "from", 200)),
        ["pieces ground to half way"] = new(EveryPiece, o => Set(First(o, "ground"), "to", 200)),
        ["pieces ground from -1e7"] = new(EveryPiece, o => Set(First(o, "ground"), "from", -1e7)),
        ["pieces ground to 1e7"] = new(EveryPiece, o => Set(First(o, "ground"), "to", 1e7)),
        ["pieces sub-scene 9"] = new(EveryPiece, o => o["subscene"] = 9),
        ["pieces sub-scene -1"] = new(EveryPiece, o => o["subscene"] = -1),
        ["pieces zMinimum 1e9"] = new(EveryPiece, o => o["zMinimum"] = 1e9),
        ["pieces zMinimum -1e9"] = new(EveryPiece, o => o["zMinimum"] = -1e9),
        ["opening window closed"] = new(Opening, o => o["zMaximum"] = -1),
        ["pieces type Rocket"] = new(EveryPiece, o => o["type"] = "Rocket"),
        ["pieces checkpoint at 1e7"] = new(EveryPiece, o => ((JsonArray)o["checkPoints"]!).Add(new JsonObject { ["z"] = 1e7, ["y"] = 0 })),
        ["pieces items not a list"] = new(EveryPiece, o => o["items"] = "ground"),
        ["opening not JSON"] = new(Opening, Text: t => t.Replace("{", "(", StringComparison.Ordinal)),

        // Piece items: the coins.
        ["coin line length 1e6"] = new(EveryPiece, o => Set(First(o, "coin_line"), "length", 1e6)),
        ["coin line length -100"] = new(EveryPiece, o => Set(First(o, "coin_line"), "length", -100)),
        ["coin line height 1e6"] = new(EveryPiece, o => Set(First(o, "coin_line"), "y", 1e6)),
        ["coin line height -100"] = new(EveryPiece, o => Set(First(o, "coin_line"), "y", -100)),
        ["coin line at z 1e7"] = new(EveryPiece, o => Set(First(o, "coin_line"), "z", 1e7)),
        ["coin arc offset 1e6"] = new(EveryPiece, o => Set(First(o, "coin_arc"), "curveOffset", 1e6)),
        ["coin arc ratios reversed"] = new(EveryPiece, o => { Set(First(o, "coin_arc"), "beginRatio", 1); Set(First(o, "coin_arc"), "endRatio", 0); }),
        ["coin arc ratio 1e6"] = new(EveryPiece, o => Set(First(o, "coin_arc"), "endRatio", 1e6)),
        ["coin height 1e6"] = new(EveryPiece, o => Items(o).Add(new JsonObject { ["k"] = "coin", ["lane"] = 1, ["z"] = 10, ["y"] = 1e6 })),

        // Piece items: obstacles and volumes.
        ["train cars 1e6"] = new(EveryPiece, o => Set(First(o, "train"), "cars", 1_000_000)),
        ["train cars -3"] = new(EveryPiece, o => Set(First(o, "train"), "cars", -3)),
        ["moving train speed 1e6"] = new(EveryPiece, o => Set(First(o, "train_moving"), "speed", 1e6)),
        ["moving train speed -5"] = new(EveryPiece, o => Set(First(o, "train_moving"), "speed", -5)),
        ["moving train stop -1e7"] = new(EveryPiece, o => Set(First(o, "train_moving"), "distanceWhenStop", -1e7)),
        ["water length 1e6"] = new(EveryPiece, o => Set(First(o, "water"), "length", 1e6)),
        ["water length -80"] = new(EveryPiece, o => Set(First(o, "water"), "length", -80)),
        ["one-way length 1e6"] = new(EveryPiece, o => Set(First(o, "oneway"), "length", 1e6)),
        ["speed strip length 0"] = new(EveryPiece, o => Set(First(o, "speedup"), "length", 0)),
        ["tunnel length 1e7"] = new(EveryPiece, o => Set(First(o, "tunnel"), "length", 1e7)),
        ["underpass length -60"] = new(EveryPiece, o => Set(First(o, "underpass"), "length", -60)),
        ["barrier at z -1e6"] = new(EveryPiece, o => Set(First(o, "blocker_jump"), "z", -1e6)),
        ["barrier lane 7"] = new(EveryPiece, o => Set(First(o, "blocker_jump"), "lane", 7)),
        ["random choice of no options"] = new(EveryPiece, o => Items(o).Add(new JsonObject { ["k"] = "randomOne", ["options"] = new JsonArray() })),

        // The upgrade table.
        ["table duration 0"] = new(Table, o => Upgrade(o, "supershoes", u => u["durations"] = "0-0-0-0-0-0")),
        ["table duration 1e9"] = new(Table, o => Upgrade(o, "helmet", u => u["durations"] = "1000000000")),
        ["table duration negative"] = new(Table, o => Upgrade(o, "coinmagnet", u => u["durations"] = "-5")),
        ["table key chance 1e9"] = new(Table, o => Upgrade(o, "gem", u => u["spawnProbability"] = 1_000_000_000)),
        ["table key chance -10"] = new(Table, o => Upgrade(o, "gem", u => u["spawnProbability"] = -10)),
        ["table key distance -300"] = new(Table, o => Upgrade(o, "gem", u => u["minimumMeters"] = -300)),
        ["table key distance 2e9"] = new(Table, o => Upgrade(o, "gem", u => u["minimumMeters"] = 2_000_000_000)),
        ["table tiers 1000"] = new(Table, o => Upgrade(o, "flypack", u => u["numberOfTiers"] = 1000)),
        ["table tiers -1"] = new(Table, o => Upgrade(o, "flypack", u => u["numberOfTiers"] = -1)),
        ["table magnet range 1e7"] = new(Table, o => Upgrade(o, "coinmagnet", u => u["coinmagnetRange"] = 10_000_000)),
        ["table head start speed 1e7"] = new(Table, o => Upgrade(o, "headstart500", u => u["speed"] = "10000000")),
        ["table head start speed 0"] = new(Table, o => Upgrade(o, "headstart", u => u["speed"] = "0")),
        ["table land speed -1"] = new(Table, o => Upgrade(o, "headstart2000", u => u["landSpeed"] = "-1")),
        ["table weight -30"] = new(Table, o => Upgrade(o, "helmet", u => u["weight"] = -30)),
        ["table price multiplier -100"] = new(Table, o => Upgrade(o, "supershoes", u => u["levelPriceMultiplyer"] = -100)),
        ["table price 2e9"] = new(Table, o => Upgrade(o, "chest", u => u["pricesRaw"] = "2000000000")),
        ["table not JSON"] = new(Table, Text: t => t[1..]),
        ["table member not a string"] = new(Table, o => o["gem"] = new JsonObject()),

        // The character, theme and hoverboard tables.
        ["characters price -40"] = new(CharacterTable, o => Inner(o, "lee", c => c["Price"] = -40)),
        ["characters revives 1000"] = new(CharacterTable, o => Inner(o, "venice", c => c["freeReviveCount"] = 1000)),
        ["characters order 11"] = new(CharacterTable, o => Inner(o, "darcy", c => c["order"] = 11)),
        ["characters order 3.5"] = new(CharacterTable, o => Inner(o, "darcy", c => c["order"] = 3.5)),
        ["characters unlock type Coins"] = new(CharacterTable, o => Inner(o, "clown", c => c["unlockType"] = "Coins")),
        ["characters unknown name key"] = new(CharacterTable, o => Inner(o, "frank", c => c["name"] = "CHARACTERS_FRANKY")),
        ["characters unknown character"] = new(CharacterTable, o => o["slik"] = o["slick"]!.DeepClone()),
        ["characters member not a string"] = new(CharacterTable, o => o["lee"] = new JsonObject()),
        ["characters empty"] = new(CharacterTable, Text: _ => "{}"),
        ["characters not JSON"] = new(CharacterTable, Text: t => t[..^4]),
        ["themes unlock type coin"] = new(ThemeTable, o => Theme(o, "venice", t => t["unlockType"] = "coin")),
        ["themes unknown title"] = new(ThemeTable, o => Theme(o, "lee", t => t["title"] = "LEE_SUPERSTAR_THEME_TITLE")),
        ["themes price -2500"] = new(ThemeTable, o => Theme(o, "slick", t => t["price"] = -2500)),
        ["themes price a string"] = new(ThemeTable, o => Theme(o, "slick", t => t["price"] = "2500")),
        ["themes list not an array"] = new(ThemeTable, o => o["clown"] = "{}"),
        ["boards unlock type coin"] = new(BoardTable, o => Inner(o, "star", b => b["unlockType"] = "coin")),
        ["boards unknown name key"] = new(BoardTable, o => Inner(o, "miami", b => b["name"] = "HOVERBOARDS_VEGAS")),
        ["boards price 2e9"] = new(BoardTable, o => Inner(o, "rome", b => b["price"] = 2_000_000_000)),
        ["boards flag a string"] = new(BoardTable, o => Inner(o, "miami", b => b["useMagent"] = "true")),
        ["boards unknown kind"] = new(BoardTable, o => o["Star"] = o["star"]!.DeepClone()),
        ["boards order repeated"] = new(BoardOrder, Text: t => t.Replace("\"star\"", "\"star\", \"normal\"", StringComparison.Ordinal)),
        ["boards order unknown kind"] = new(BoardOrder, Text: t => t.Replace("\"star\"", "\"starboard\"", StringComparison.Ordinal)),

        // A text table.
        ["locale empty"] = new(Locale, Text: _ => ""),
        ["locale unknown key"] = new(Locale, Text: t => t + "\n[NO_SUCH_KEY] text\n"),
    };

    /// <summary>
    /// Just the names go to the test runner, so each case is listed by its readable key and the
    /// delegates are looked up again inside the test.
    /// </summary>
    public static TheoryData<string> Names => new(All.Keys);

    /// <summary>
    /// Both halves must hold: a run that survives a spoilt file in silence fails, and so does a
    /// reported file that breaks the run.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void A_spoilt_data_file_is_reported_and_the_run_goes_on_on_laid_track(string name)
    {
        // Stays alive to the end of the method, since the checks and the run both read from this
        // folder.
        using var data = new MutatedData(All[name]);

        // Checks and run each build their own world over the same copy, and a report from either
        // one is enough.
        var checks = CheckData(data.Root);
        var run = Play(data.Root);

        // Any validator issue counts, whatever it is about, which is sound because the unspoilt
        // data is shown below to give none. A logged line counts when it names a changed file, so
        // an unrelated warning does not pass for a report.
        var said = checks.Issues.Count > 0 || checks.Logged.Concat(run.Logged).Any(data.Names);
        Assert.True(said && run.Fault == null, $"{name}: {(said ? "reported" : "silent")}, {run.Fault ?? "run ok"}");
    }

    /// <summary>
    /// The baseline for the spoilt cases: if the shipped data itself raised an issue, every one of
    /// them would count as reported.
    /// </summary>
    [Fact]
    public void The_shipped_data_plays_without_a_word()
    {
        // No mutation gives a plain copy, so this takes the same path through temporary files as
        // the spoilt cases.
        using var data = new MutatedData(null);

        var checks = CheckData(data.Root);
        var run = Play(data.Root);

        Assert.Empty(checks.Issues);
        Assert.Empty(checks.Logged);
        Assert.Null(run.Fault);
        // Stricter than the 100 units that Play asks for, and it applies even if the runner died
        // on the way, a case Play lets through.
        Assert.True(run.Distance > 400f, $"the runner got {run.Distance} units");
    }

    /// <summary>
    /// The theory accepts a report from the checks alone; here the start itself has to give the
    /// message, so CheckData is left out.
    /// </summary>
    [Fact]
    public void A_city_that_cannot_be_loaded_is_taken_out_at_the_start_and_the_runs_go_on()
    {
        using var data = new MutatedData(All["city not JSON"]);

        var run = Play(data.Root);

        Assert.Null(run.Fault);
        // The collection holds whole log lines, so the text must equal one of them exactly;
        // rewording the message in the game means changing it here.
        Assert.Contains("[MergeScene] the city Harbor could not be loaded; it is not laid", run.Logged);
    }

    /// <summary>
    /// What the data checks had to say: the validator's issues, and the warning and error lines
    /// logged while loading.
    /// </summary>
    private sealed record Checks(IReadOnlyList<ContentIssue> Issues, List<string> Logged);

    /// <summary>
    /// A null fault means a sound run. Distance is measured along z from just after play was
    /// pressed, and is 0 when the run could not begin.
    /// </summary>
    private sealed record RunResult(string? Fault, float Distance, List<string> Logged);

    // The data checks: the validator over the shipped cities and their piece files, and the tables as the start reads them.
    private static Checks CheckData(string root)
    {
        // The rig supplies the log capture, so it has to exist before the loading below for those
        // lines to be caught.
        using var rig = new TrackRig();
        Resources.Root = root;
        var previous = Upgrades.upgrades;
        using var tables = new KeptTables();
        try
        {
            var cities = CityScene.ShippedCities();
            // Layouts that fail to load come back as null and are dropped here, so the validator
            // does not see them; such a file has to be reported through the log instead.
            var layouts = cities.SelectMany(c => Resources.List(CityScene.PieceFolder + c)).Select(PieceLayout.Load).OfType<PieceLayout>().ToList();
            var issues = new ContentValidator().Validate(cities.Select(CityScene.Build).ToList(), layouts);
            try
            {
                // InvalidDataException is the one failure tolerated from a loader. Another
                // exception type escapes and fails the case, so a loader that crashes on bad data
                // does not count as reporting it.
                Upgrades.Load();
            }
            catch (InvalidDataException)
            {
                // The start reports a table it cannot load; the run below sees that line.
            }

            LoadTable(Characters.LoadFile);
            LoadTable(CharacterThemes.LoadFile);
            LoadTable(Helmets.Load);
            // Cleared before loading so that texts from an earlier test do not stand in for the
            // ones under check, and cleared again in the finally block so the spoilt ones do not
            // stay behind.
            Strings.Reset();
            try
            {
                Strings.Load(Lanesprint.Engine.Services.Device.SystemLanguage);
            }
            catch (InvalidDataException)
            {
                // The start reports a table it cannot load; the run below sees that line.
            }

            // The lines are copied into a list here, before the rig is disposed on the way out.
            return new Checks(issues, Warnings(rig.Logged));
        }
        finally
        {
            Upgrades.upgrades = previous;
            Strings.Reset();
        }
    }

    // The game's start over the data, a run started from the main menu, then run for a bounded number of frames.
    private static RunResult Play(string root)
    {
        // The statics are read before anything is changed, so the finally block can put back what
        // the caller had.
        var previousRoot = Resources.Root;
        var previousTable = Upgrades.upgrades;
        var previousRandom = Rng.Source;
        using var tables = new KeptTables();
        Resources.Root = root;
        // Set before the world is built and the game started, so that draws made during the start
        // come from the seeded source too.
        Rng.Source = new SystemRandomSource(RunSeed);
        try
        {
            // Declared inside the try, so the world is torn down before the finally block puts the
            // statics back, and its teardown still sees this run's data root.
            using var w = new RunWorld();
            GameStats.ResetForTests();
            Strings.Reset();
            GameLaunch.Start(w.World, requireMenu: false);
            // Gives the loading screen 20 frames to finish; the instances are read and the menu is
            // checked after that.
            w.World.RunFrames(20);
            var c = Character.Instance;
            var game = Lanesprint.Game.Run.Game.Instance;
            // Without a usable city the start stands the flat strip in for the track: that too is ground to run on.
            var track = EngineObject.FindObjectOfType<FlatTestStrip>() == null ? TrackController.Instance : null;
            if (c == null || game == null)
            {
                // Returned as a fault instead of thrown, so the test message can still give the
                // case name and whether the data was reported.
                return new RunResult("no runner", 0f, Warnings(w.Logged));
            }

            if (!GameLaunch.MenuShown)
            {
                return new RunResult("no main menu after the loading screen", 0f, Warnings(w.Logged));
            }

            GameLaunch.PressPlay();
            // One frame passes before the start position is read, so the distance counts from the
            // running state and not from the menu.
            w.World.Tick();
            var startZ = c.z;
            string? fault = null;
            // Counts the frames in which the front of the track is less than 50 units ahead of the
            // runner. It is not reset when the track catches up, so 30 such frames in the whole
            // run are tolerated and the 31st is a fault.
            var aheadShort = 0;
            for (var frame = 0; frame < RunFrames && fault == null; frame++)
            {
                w.World.Tick();
                if (game.isDead)
                {
                    // Dying on an obstacle is a fair end to a run and no fault. The world keeps
                    // ticking for the remaining frames, so an exception after death would still
                    // fail the case.
                    continue;
                }

                var y = c.transform.position.y;
                if (y < -10f)
                {
                    // A y below -10 means there was no ground under the runner, as when a piece is
                    // laid without any.
                    fault = $"the runner fell to y {y} at z {c.z}";
                }
                else if (track != null && track.trackPieceZ < c.z + 50f && ++aheadShort > 30)
                {
                    fault = $"no track laid ahead of the runner at z {c.z} (front {track.trackPieceZ})";
                }
                else if (track != null && track.trackPieceZ - c.z > 50_000f)
                {
                    // The opposite limit: with the runner at z 5,000 and the front at 60,000, the
                    // track is 55,000 ahead and past the 50,000 allowed, a sign that laying has
                    // run away.
                    fault = $"track laid {track.trackPieceZ - c.z} ahead of the runner";
                }
                else if (CoinPool.Instance is { } pool && pool.coins.Count > 5_000)
                {
                    // A coin line of absurd length would show here, as more than 5,000 coins in
                    // the pool.
                    fault = $"the coin pool grew to {pool.coins.Count}";
                }
            }

            var distance = c.z - startZ;
            // Catches a runner that lives but stands still or crawls. The 900 frames are 15
            // seconds at 60 per second, so 100 units is under 7 units per second. A dead runner is
            // exempt, since it may have been stopped early.
            if (fault == null && !game.isDead && distance < 100f)
            {
                fault = $"the runner got only {distance} units in {RunFrames} frames";
            }

            return new RunResult(fault, distance, Warnings(w.Logged));
        }
        finally
        {
            Resources.Root = previousRoot;
            Upgrades.upgrades = previousTable;
            Rng.Source = previousRandom;
            Strings.Reset();
        }
    }

    // The start reports a table it cannot load or that loads incomplete; the run sees that line.
    private static void LoadTable(Func<bool> load)
    {
        try
        {
            // The returned bool is dropped because CheckData judges by the captured lines, not by
            // the result.
            load();
        }
        catch (InvalidDataException)
        {
        }
    }

    /// <summary>
    /// Lower levels are left out; otherwise ordinary messages would break the test that expects
    /// silence from the shipped data.
    /// </summary>
    private static List<string> Warnings(LogCapture log) =>
        log.Lines.Where(l => l.Level is LogLevel.Warning or LogLevel.Error).Select(l => l.Text).ToList();

    /// <summary>
    /// Returns the live node, so setting a field on it changes the city being edited. A missing
    /// sub-scene throws, so the case fails instead of running on unspoilt data.
    /// </summary>
    private static JsonObject Sub(JsonObject city, int i) => (JsonObject)((JsonArray)city["subScenes"]!)[i]!;

    /// <summary>
    /// The top-level list alone: removing or adding through it does not reach items nested in
    /// choices or groups, which First does find.
    /// </summary>
    private static JsonArray Items(JsonObject piece) => (JsonArray)piece["items"]!;

    /// <summary>
    /// Edits over every piece meet pieces without the wanted kind; those pass through with their
    /// values unchanged. A piece without water, for instance, is rewritten as it was by the water
    /// cases.
    /// </summary>
    private static void Set(JsonObject? item, string field, JsonNode value)
    {
        if (item != null)
        {
            item[field] = value;
        }
    }

    /// <summary>
    /// A null item or one without a kind gives null, which equals none of the kinds asked for.
    /// </summary>
    private static string? Kind(JsonNode? item) => item?["k"]?.GetValue<string>();

    /// <summary>
    /// Takes the first match in document order and leaves later items of the same kind as they are;
    /// null when the piece has none.
    /// </summary>
    private static JsonObject? First(JsonObject piece, string kind) => Walk((JsonArray)piece["items"]!).FirstOrDefault(i => Kind(i) == kind);

    // Items nested in randomizers, lane groups and mirrors count too, so a piece whose coins all sit in a choice still changes.
    private static IEnumerable<JsonObject> Walk(JsonArray items)
    {
        foreach (var node in items)
        {
            if (node is not JsonObject item)
            {
                continue;
            }

            // The container comes before its contents. For a choice with the options [coin_line]
            // and [train], the order is the choice, the coin line, the train.
            yield return item;
            if (item["items"] is JsonArray inner)
            {
                foreach (var i in Walk(inner))
                {
                    yield return i;
                }
            }

            if (item["options"] is JsonArray options)
            {
                // Each option is itself a list of items, so there is one more level here than
                // under items.
                foreach (var option in options.OfType<JsonArray>())
                {
                    foreach (var i in Walk(option))
                    {
                        yield return i;
                    }
                }
            }
        }
    }

    private static void Upgrade(JsonObject table, string item, Action<JsonObject> edit)
    {
        // The table stores each upgrade as a string that holds JSON. Parsing gives a separate
        // tree, so the edited object must be written back as a string or the change would be lost.
        var upgrade = (JsonObject)JsonNode.Parse(table[item]!.GetValue<string>())!;
        edit(upgrade);
        table[item] = upgrade.ToJsonString();
    }

    // A member of a twice-encoded table, edited as an object.
    private static void Inner(JsonObject table, string member, Action<JsonObject> edit)
    {
        var inner = (JsonObject)JsonNode.Parse(table[member]!.GetValue<string>())!;
        edit(inner);
        table[member] = inner.ToJsonString();
    }

    // The first theme of a character in the three-times-encoded theme table.
    private static void Theme(JsonObject table, string character, Action<JsonObject> edit)
    {
        var list = (JsonArray)JsonNode.Parse(table[character]!.GetValue<string>())!;
        // Both the list and each theme in it are strings holding JSON, so two parses are needed to
        // reach an object that can be edited.
        var theme = (JsonObject)JsonNode.Parse(list[0]!.GetValue<string>())!;
        edit(theme);
        // Packed from the inside out: the theme goes back into the list before the list is turned
        // into text, or the table would get the old theme.
        list[0] = theme.ToJsonString();
        table[character] = list.ToJsonString();
    }

    /// <summary>The character, theme and board tables as they were, put back on dispose.</summary>
    private sealed class KeptTables : IDisposable
    {
        /// <summary>
        /// These fields are filled when the object is created, so it has to be made before any
        /// table is loaded. They hold references, so disposing undoes a load that assigns new
        /// collections, not changes made inside the old ones.
        /// </summary>
        private readonly Dictionary<Characters.CharacterType, Characters.Model> _characters = Characters.characterData;
        private readonly List<Characters.CharacterType> _order = Characters.characterOrder;
        private readonly Dictionary<Characters.CharacterType, List<CharacterTheme>> _themes = CharacterThemes.characterCustomThemes;
        private readonly Dictionary<Helmets.HelmType, Helmets.Helm> _boards = Helmets.helmData;
        private readonly List<Helmets.HelmType> _boardOrder = Helmets.helmOrder;

        public void Dispose()
        {
            Characters.characterData = _characters;
            Characters.characterOrder = _order;
            CharacterThemes.characterCustomThemes = _themes;
            Helmets.helmData = _boards;
            Helmets.helmOrder = _boardOrder;
        }
    }

    /// <summary>A copy of the shipped data folder with one mutation applied; deleted on dispose.</summary>
    private sealed class MutatedData : IDisposable
    {
        /// <summary>
        /// Changed files as resource paths, without extension and with forward slashes, such as
        /// City/Harbor, the form that log lines are searched for. Empty when there is no mutation.
        /// </summary>
        private readonly List<string> changed = new();

        public MutatedData(Mutation? mutation)
        {
            var shipped = Path.Combine(AppContext.BaseDirectory, "data");
            // The random part gives each case its own folder, so copies do not collide with one
            // another or with leftovers of a stopped run.
            Root = Path.Combine(Path.GetTempPath(), "lanesprint-mutation-" + Guid.NewGuid().ToString("N"));
            foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
            {
                var rel = Path.GetRelativePath(shipped, file);
                // Fonts are linked below instead of being copied for each case.
                if (rel.StartsWith("fonts", StringComparison.Ordinal))
                {
                    continue;
                }

                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(Root, rel))!);
                File.Copy(file, Path.Combine(Root, rel));
            }

            // Comes after the copying, which creates the root folder that the link is placed in.
            // The link leads to the shipped fonts themselves, so a mutation must not target that
            // folder.
            Directory.CreateSymbolicLink(Path.Combine(Root, "fonts"), Path.Combine(shipped, "fonts"));
            if (mutation == null)
            {
                return;
            }

            var dir = Path.Combine(Root, Path.GetDirectoryName(mutation.File)!);
            // One path for a plain file name, all the piece files for the wildcard. The array is
            // complete before the first file is rewritten.
            foreach (var path in Directory.GetFiles(dir, Path.GetFileName(mutation.File)))
            {
                var text = File.ReadAllText(path);
                if (mutation.Text != null)
                {
                    text = mutation.Text(text);
                }
                else
                {
                    // An edit needs a file whose top level is a JSON object; the cast throws on
                    // anything else. Files of another shape, such as the locale text, are changed
                    // through Text.
                    var obj = (JsonObject)JsonNode.Parse(text)!;
                    mutation.Edit!(obj);
                    text = obj.ToJsonString();
                }

                File.WriteAllText(path, text);
                // Recorded even if the edit found nothing to change in this file, so a warning
                // that names such a piece also counts as a report.
                changed.Add(Path.ChangeExtension(Path.GetRelativePath(Root, path), null).Replace('\\', '/'));
            }
        }

        public string Root { get; }

        /// <summary>A log line names one of the changed files (by its resource path or its piece name).</summary>
        public bool Names(string line) => changed.Any(c => line.Contains(c, StringComparison.Ordinal) ||
            (c.StartsWith(CityScene.PieceFolder, StringComparison.Ordinal) && line.Contains(Path.GetFileName(c), StringComparison.Ordinal)));

        /// <summary>
        /// The recursive delete removes the fonts link itself and does not follow it, so the
        /// shipped fonts stay in place.
        /// </summary>
        public void Dispose() => Directory.Delete(Root, true);
    }
}
