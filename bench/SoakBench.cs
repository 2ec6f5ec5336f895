using System.Diagnostics;
using System.Globalization;
using Lanesprint.Bench.Play;
using Lanesprint.Engine.Services;

namespace Lanesprint.Bench;

/// <summary>
/// Random play for a long time: `soak --runs N --seed S` plays N runs of the development start headless with a
/// seeded player and checks the run's invariants (<see cref="SoakChecks"/>) at every frame and after every
/// run. Prints runs per second and every broken invariant with its seed and run number; the exit status is 1
/// when any broke.
/// </summary>
public static class SoakBench
{
    /// <summary>A run that has not ended after this many frames (an hour of play) counts as stuck.</summary>
    public const int RunFrameLimit = 60 * 60 * 60;

    public static void Run(string[] args)
    {
        var runs = Option(args, "--runs", 50);
        var seed = Option(args, "--seed", 1);
        // Every offer taken and every video watched: one run that goes on until it has come this far.
        var units = Option(args, "--revive-until", 0);
        var logLevel = Log.MinimumLevel;
        Log.MinimumLevel = LogLevel.Error;
        Log.ConsoleEnabled = false;
        try
        {
            var broken = Soak(runs, seed, units);
            Environment.ExitCode = broken > 0 ? 1 : 0;
        }
        finally
        {
            Log.ConsoleEnabled = true;
            Log.MinimumLevel = logLevel;
        }
    }

    /// <summary>
    /// Plays <paramref name="runs"/> runs with the player of <paramref name="seed"/>, or with <paramref name="reviveUntil"/>
    /// one run revived until it has come that far; returns the number of broken invariants.
    /// </summary>
    public static int Soak(int runs, int seed, int reviveUntil = 0)
    {
        using var game = new HeadlessGame(seed);
        // A board for every run, so the player's double taps ride boards throughout and not only in the first runs.
        Lanesprint.Game.Profile.PlayerInfo.Instance.IncreaseUpgradeAmount(Lanesprint.Game.Profile.PropType.helmet, Math.Max(runs, 1));
        var checks = new SoakChecks(game, seed);
        if (reviveUntil > 0)
        {
            game.Player.ReviveChance = game.Player.WatchChance = 1.0;
        }


        var sw = Stopwatch.StartNew();
        long frames = 0;
        var runFrames = 0;
        while (reviveUntil > 0 ? checks.LongestRun < reviveUntil : checks.RunsEnded < runs)
        {
            game.Frame();
            frames++;
            var ended = checks.RunsEnded;
            checks.AfterFrame();
            runFrames = checks.RunsEnded != ended || !checks.InRun ? 0 : runFrames + 1;
            if (reviveUntil > 0 && checks.RunnerStopped)
            {
                break;
            }

            if (runFrames > RunFrameLimit && reviveUntil <= 0)
            {
                checks.Broke($"the run has not ended after {RunFrameLimit} frames; the soak stops");
                break;
            }
        }

        checks.Finish();
        sw.Stop();
        var seconds = sw.Elapsed.TotalSeconds;
        var p = game.Player;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: seed {seed}, {checks.RunsEnded} runs in {seconds:F1} s: {checks.RunsEnded / seconds:F1} runs/s, {frames / seconds:F0} frames/s " +
            $"({frames} frames, {checks.GameSeconds / 3600.0:F2} h of play, longest run {checks.LongestRun:F0} units); " +
            $"moves {p.Swipes} swipes, {p.Jumps} jumps, {p.Rolls} rolls, {p.DoubleTaps} double taps; deaths {checks.Deaths}, revives {checks.Revives}, refusals {p.Refusals}; " +
            $"game overs paid {checks.Payments} ({p.ClaimClicks} claim clicks, {p.DoubleClicks} doubling clicks, videos {p.VideosWatched} watched, {p.VideosSkipped} skipped), " +
            $"{checks.CoinsPaid} coins paid, chests {checks.Rewards.ChestsQueued} queued and {checks.Rewards.ChestsPaid} paid ({checks.Rewards.ChestCoinsPaid} coins), " +
            $"profile {checks.ProfileCoins}; missions completed {checks.Missions.Completions}, sets finished {checks.Missions.SetsFinished}; flights {checks.Flights} ({checks.Headstarts} headstarts), speed-ups {checks.SpeedUps}, spring jumps {checks.SpringJumps}, bound jumps {checks.BoundJumps}, city changes {checks.CityChanges}, wall walks {checks.WallsAndWater.WallWalks}, water boards {checks.WallsAndWater.BoardRides}, rafts {checks.WallsAndWater.Rafts}; " +
            $"boards {checks.Attachments.Rides} ridden, {checks.Attachments.Crashes} crashed; shoes {checks.Attachments.ShoesRuns}, magnets {checks.Attachments.Magnets} ({checks.Attachments.MagnetCoins} coins pulled), double scores {checks.Attachments.DoubleScores}; broken invariants: {checks.Broken}"));
        return checks.Broken;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == name && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            {
                return v;
            }
        }

        return fallback;
    }
}
