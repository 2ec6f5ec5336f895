using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Lanesprint.Bench.Play;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Run;
using RunController = Lanesprint.Game.Run.Game;

namespace Lanesprint.Bench;

/// <summary>
/// The jetpack state's own cost, apart from the frame around it: the game of the <c>game</c> benchmark takes a
/// jetpack every few seconds of running, and each step of the flight's routine (entry, climb, cruise, landing) is
/// timed and its bytes counted where the run controller steps it. Prints the steps' median, 99th percentile and
/// mean in microseconds and the bytes of the entry and of every other step, beside the whole frame's time and the
/// whole frames in flight that allocated.
/// `flight [FLIGHTS] [--seed N] [--every S]`.
/// </summary>
public static class FlightStateBench
{
    private const int WarmUpFrames = 3000;
    private const int MaxSteps = 1 << 20;

    public static void Run(string[] args)
    {
        int flights = 10, seed = 1;
        float every = 5f;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seed" && i + 1 < args.Length && int.TryParse(args[i + 1], out var s)) { seed = s; i++; }
            else if (args[i] == "--every" && i + 1 < args.Length && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var e)) { every = e; i++; }
            else if (int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) && f > 0) flights = f;
        }

        var level = Log.MinimumLevel;
        Log.MinimumLevel = LogLevel.Error;
        try
        {
            Measured(flights, seed, every);
        }
        finally
        {
            Log.MinimumLevel = level;
        }
    }

    private static void Measured(int flights, int seed, float every)
    {
        using var play = new HeadlessGame(seed);
        var player = play.Player;
        player.ReviveChance = 1;
        player.WatchChance = 1;
        player.HeadstartChance = 0;
        var world = play.World;
        if (!play.RunUntilRunning())
        {
            Console.WriteLine("no run started within a minute of frames; nothing measured");
            return;
        }
        var game = RunController.Instance!;
        for (int i = 0; i < WarmUpFrames; i++) play.Frame();

        var steps = new TimedSteps(MaxSteps);
        var frames = new List<long>(MaxSteps);
        // Whole frames in flight that allocated, per flight, and their bytes.
        var allocatingPerFlight = new List<int>(flights);
        long frameBytes = 0;
        int flown = 0, running = 0, guard = 0;
        // A flight that does not begin or end within this many frames is reported, not waited for.
        int limit = flights * ((int)(every * 60f) + 3000);
        while (flown < flights && guard++ < limit)
        {
            running = game.characterState is Running && !game.isDead ? running + 1 : 0;
            if (running >= every * 60f)
            {
                running = 0;
                game.PickupFlypack();
                if (game.characterState is Flypack && game.currentThread != null)
                {
                    steps.Wrap(game.currentThread);
                    game.currentThread = steps;
                    flown++;
                    allocatingPerFlight.Add(0);
                }
            }

            bool inFlight = ReferenceEquals(game.currentThread, steps) && steps.Stepped > 0;
            player.Step();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.Tick();
            long t1 = Stopwatch.GetTimestamp();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            if (inFlight && ReferenceEquals(game.currentThread, steps))
            {
                if (frames.Count < MaxSteps) frames.Add(t1 - t0);
                if (b1 > b0)
                {
                    allocatingPerFlight[^1]++;
                    frameBytes += b1 - b0;
                }
            }
        }

        // Let the last flight land.
        for (int i = 0; i < 3000 && ReferenceEquals(game.currentThread, steps); i++) play.Frame();
        steps.Report(flown, frames);
        Console.WriteLine($"flight: whole frames in flight (entry and landing frames apart) that allocated: {string.Join(" ", allocatingPerFlight)} per flight ({frameBytes} bytes in all)");
    }

    /// <summary>
    /// Stands in for the state's routine in the run controller: steps the flight's own routine and keeps the time
    /// and bytes of each step in arrays made up front.
    /// </summary>
    private sealed class TimedSteps(int capacity) : IEnumerator
    {
        private readonly long[] ticks = new long[capacity];
        private readonly long[] bytes = new long[capacity];
        // The kind of each step: 0 entry, 1 climb or cruise, 2 the landing (the step that hands back to running),
        // 3 a climb or cruise step that laid a piece of track.
        private readonly byte[] kinds = new byte[capacity];
        private IEnumerator? inner;
        private int count;

        public int Stepped { get; private set; }

        public object? Current => inner?.Current;

        public void Wrap(IEnumerator routine)
        {
            inner = routine;
            Stepped = 0;
        }

        public bool MoveNext()
        {
            if (inner == null) return false;
            var game = RunController.Instance!;
            var track = Lanesprint.Game.Track.TrackController.Instance!;
            float laidZ = track.trackPieceZ;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            bool more = inner.MoveNext();
            long t1 = Stopwatch.GetTimestamp();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            if (count < ticks.Length)
            {
                ticks[count] = t1 - t0;
                bytes[count] = b1 - b0;
                kinds[count] = Stepped == 0 ? (byte)0 : !(game.characterState is Flypack && more) ? (byte)2 : laidZ != track.trackPieceZ ? (byte)3 : (byte)1;
                count++;
            }

            Stepped++;
            return more;
        }

        public void Reset()
        {
        }

        public void Report(int flights, List<long> frames)
        {
            double us = 1e6 / Stopwatch.Frequency;
            var flying = new List<long>();
            long entryBytes = 0, landingBytes = 0, flyingBytes = 0, entryTicks = 0, layingBytes = 0;
            int allocating = 0, entries = 0, laying = 0;
            long worstBytes = 0;
            for (int i = 0; i < count; i++)
            {
                switch (kinds[i])
                {
                    case 0:
                        entries++;
                        entryBytes += bytes[i];
                        entryTicks += ticks[i];
                        break;
                    case 1:
                        flying.Add(ticks[i]);
                        flyingBytes += bytes[i];
                        if (bytes[i] > 0) allocating++;
                        worstBytes = Math.Max(worstBytes, bytes[i]);
                        break;
                    case 3:
                        flying.Add(ticks[i]);
                        laying++;
                        layingBytes += bytes[i];
                        break;
                    default:
                        landingBytes += bytes[i];
                        break;
                }
            }

            if (flying.Count == 0)
            {
                Console.WriteLine($"flight: {flights} jetpacks taken, no step in flight");
                return;
            }

            flying.Sort();
            frames.Sort();
            double mean = 0;
            foreach (var t in flying) mean += t;
            mean /= flying.Count;
            Console.WriteLine($"flight: {flights} flights, {flying.Count} climb and cruise steps: median {flying[flying.Count / 2] * us:F2} us, " +
                $"p99 {flying[Math.Min(flying.Count - 1, flying.Count * 99 / 100)] * us:F2} us, mean {mean * us:F2} us (goal < 10); " +
                $"{allocating} of those not laying track allocated ({flyingBytes} bytes, worst {worstBytes}); {laying} laid a piece ({layingBytes} bytes)");
            Console.WriteLine($"flight: entry step mean {entryTicks * us / Math.Max(1, entries):F1} us, {entryBytes / Math.Max(1, entries)} bytes a flight; landing steps {landingBytes} bytes in all");
            if (frames.Count > 0)
            {
                Console.WriteLine($"flight: whole frames in flight: median {frames[frames.Count / 2] * us:F1} us, p99 {frames[Math.Min(frames.Count - 1, frames.Count * 99 / 100)] * us:F1} us");
            }
        }
    }
}
