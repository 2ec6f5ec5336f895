using System.Diagnostics;
using System.Globalization;
using System.Text;
using Lanesprint.Bench.Play;
using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Run;
using Lanesprint.Game.Track;
using Lanesprint.Game.Ui;
using RunController = Lanesprint.Game.Run.Game;

namespace Lanesprint.Bench;

/// <summary>
/// Headless frames of the game as the App starts it (<see cref="HeadlessGame"/>, measured once the main menu's play has started a run): the scene (the
/// shipped city laid by the track controller, the runner, the camera, the screens), played by the
/// <see cref="SeededPlayer"/> steering and taking every save-me offer and video, so the run goes on, drawn through the render pipeline's culling, sorting and batching into the headless
/// back end. Prints the median and 99th percentile of the time and bytes of a frame, the share of logic, 3D and
/// UI, and the frames that allocated, by what they did (entered a state, laid a piece, or neither).
/// `game [FRAMES] [--seed N] [--jetpack-every S]`; runs of an hour of game time or more also print the live heap every
/// game hour. With `--jetpack-every S` the runner takes a jetpack every S seconds of running, and the frames of its
/// flights are reported on their own.
/// </summary>
public static class GameFrameBench
{
    private const int FramesPerMinute = 3600, FramesPerHour = 60 * FramesPerMinute;
    private const int WarmUpFrames = 3000;

    public static void Run(string[] args)
    {
        int frames = 20000, seed = 1;
        float jetpackEvery = 0f;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seed" && i + 1 < args.Length && int.TryParse(args[i + 1], out var s)) seed = s;
            else if (args[i] == "--jetpack-every" && i + 1 < args.Length && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var j)) { jetpackEvery = j; i++; }
            else if (int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) && f > 0) frames = f;
        }

        var level = Log.MinimumLevel;
        var console = Console.Error;
        var warnings = new WarningLog(console);
        Log.MinimumLevel = LogLevel.Warning;
        Console.SetError(warnings);
        try
        {
            Measured(frames, seed, jetpackEvery, warnings);
        }
        finally
        {
            Console.SetError(console);
            Log.MinimumLevel = level;
        }
    }

    private static void Measured(int frames, int seed, float jetpackEvery, WarningLog warnings)
    {
        // The game as the App starts it, in a data folder of its own; the player takes every offer and watches
        // every video to its end, so that the run goes on for as long as it is measured.
        using var play = new HeadlessGame(seed);
        var player = play.Player;
        player.ReviveChance = 1;
        player.WatchChance = 1;
        // Flights come only when asked for, so that the plain figures stay comparable.
        player.HeadstartChance = 0;
        var world = play.World;
        var pipeline = RenderPipeline.For(world);
        if (!play.RunUntilRunning())
        {
            Console.WriteLine("game: no run started within a minute of frames; nothing measured");
            return;
        }
        var game = RunController.Instance!;
        var runner = Character.Instance!;
        var track = TrackController.Instance!;
        var screens = UIScreenController.Instance!;
        var font = Lanesprint.Game.Ui.Kit.UIStyle.Font;
        int atlasAtStart = font.Atlas.Width;
        // Warm-up: the JIT, list and pool growth, the glyphs of the HUD and of the first save-me offer.
        for (int i = 0; i < WarmUpFrames; i++) play.Frame();
        warnings.Frame = 0;

        var ticks = new int[frames];
        var bytes = new int[frames];
        var kinds = new byte[frames];
        var flying = new bool[frames];
        int runningFrames = 0, jetpacks = 0;
        long logic = 0, scene = 0, ui = 0;
        long heapFirstHour = 0;
        var heap = new List<(int hour, long bytes)>();
        float zMinuteAgo = runner.z;
        object? state = game.characterState;
        string popup = screens.GetCurrentPopupName();
        string? top = screens.GetTopScreenName();
        bool paused = game.isPaused, stumbling = runner.isStumbling, ad = player.AdShowing;
        float laidZ = track.trackPieceZ;
        int pieces = track.activeTrackPieces.Count;
        int drawCalls = 0, visible = 0;
        bool wasLaying = track.IsLaying, movedBefore = false, enteredBefore = false;

        for (int i = 0; i < frames; i++)
        {
            int movesBefore = player.Swipes + player.Jumps + player.Rolls + player.DoubleTaps;
            player.Step();
            runningFrames = game.characterState is Running && !game.isDead ? runningFrames + 1 : runningFrames;
            if (jetpackEvery > 0f && runningFrames >= jetpackEvery * FramesPerMinute / 60 && game.characterState is Running && !game.isDead)
            {
                runningFrames = 0;
                jetpacks++;
                game.PickupFlypack();
            }

            bool moved = player.Swipes + player.Jumps + player.Rolls + player.DoubleTaps != movesBefore;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.Tick();
            long t1 = Stopwatch.GetTimestamp();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            warnings.Frame = i + 1;
            ticks[i] = (int)Math.Min(int.MaxValue, t1 - t0);
            bytes[i] = (int)Math.Min(int.MaxValue, b1 - b0);
            var times = world.LastFrameTimes;
            logic += times.Logic;
            scene += times.Scene;
            ui += times.UI;
            drawCalls += pipeline.Stats.DrawCalls;
            visible += pipeline.Stats.VisibleRenderers;

            // What the frame did: entered a state (runner state, stumble, screen, popup, pause, an ad shown or
            // closed), laid a piece, or started a move.
            byte kind = 0;
            if (!ReferenceEquals(state, game.characterState) || !ReferenceEquals(popup, screens.GetCurrentPopupName())
                || !ReferenceEquals(top, screens.GetTopScreenName()) || paused != game.isPaused || stumbling != runner.isStumbling || ad != player.AdShowing)
            {
                kind |= 1;
            }

            // A state change shows in the frame after it too (a screen built, an ad's overlay shown).
            if (enteredBefore) kind |= 1;
            enteredBefore = (kind & 1) != 0 && !enteredBefore;

            if (laidZ != track.trackPieceZ || pieces != track.activeTrackPieces.Count || track.IsLaying || wasLaying) kind |= 2;
            wasLaying = track.IsLaying;
            if (moved || movedBefore) kind |= 4;
            movedBefore = moved;
            kinds[i] = kind;
            flying[i] = game.characterState is Lanesprint.Game.Powerups.Flypack && ReferenceEquals(state, game.characterState);
            state = game.characterState;
            popup = screens.GetCurrentPopupName();
            top = screens.GetTopScreenName();
            paused = game.isPaused;
            stumbling = runner.isStumbling;
            ad = player.AdShowing;
            laidZ = track.trackPieceZ;
            pieces = track.activeTrackPieces.Count;

            if ((i + 1) % FramesPerHour == 0)
            {
                long live = GC.GetTotalMemory(forceFullCollection: true);
                heap.Add(((i + 1) / FramesPerHour, live));
                if (heapFirstHour == 0) heapFirstHour = live;
                Console.WriteLine($"game: hour {(i + 1) / FramesPerHour}: live heap {live / 1024.0 / 1024.0:F2} MB, runner at z {runner.z:F0}, {player.ReviveClicks} revives, state {game.characterState?.GetType().Name}");
            }

            if (i == frames - 1 - FramesPerMinute) zMinuteAgo = runner.z;
        }

        Report(frames, ticks, bytes, kinds, logic, scene, ui, drawCalls, visible);
        if (jetpackEvery > 0f) ReportFlights(ticks, bytes, kinds, flying, jetpacks);
        Console.WriteLine($"game: seed {seed}: runner at z {runner.z:F0} ({runner.z - zMinuteAgo:F0} units in the last game minute), state {game.characterState?.GetType().Name}, " +
            $"speed {game.currentSpeed:F0}, {player.Swipes + player.Jumps + player.Rolls + player.DoubleTaps} moves, {player.ReviveClicks} revives, {player.VideosWatched} videos, {pipeline.RendererCount} live renderers");
        if (heap.Count > 1)
        {
            long last = heap[^1].bytes;
            Console.WriteLine($"game: live heap after hour 1 {heapFirstHour / 1024.0 / 1024.0:F2} MB, after hour {heap[^1].hour} {last / 1024.0 / 1024.0:F2} MB ({(last - heapFirstHour) * 100.0 / heapFirstHour:+0.00;-0.00} %)");
        }

        Console.WriteLine($"game: glyph atlas {atlasAtStart} at start-up, {font.Atlas.Width} at the end, {font.GlyphCount} glyphs");
        warnings.Report();
    }

    private static void Report(int frames, int[] ticks, int[] bytes, byte[] kinds, long logic, long scene, long ui, int drawCalls, int visible)
    {
        double us = 1e6 / Stopwatch.Frequency;
        var sorted = (int[])ticks.Clone();
        Array.Sort(sorted);
        var sortedBytes = (int[])bytes.Clone();
        Array.Sort(sortedBytes);
        long totalBytes = 0;
        // By what the frame did, the first that applies: entered a state, laid a piece, moved, nothing.
        int[] allocating = new int[4];
        long[] allocated = new long[4];
        var others = new StringBuilder();
        int shown = 0;
        for (int i = 0; i < frames; i++)
        {
            totalBytes += bytes[i];
            if (bytes[i] == 0) continue;
            int k = (kinds[i] & 1) != 0 ? 1 : (kinds[i] & 2) != 0 ? 2 : (kinds[i] & 4) != 0 ? 3 : 0;
            allocating[k]++;
            allocated[k] += bytes[i];
            if (k == 0 && shown++ < 8) others.Append(CultureInfo.InvariantCulture, $" {i}:{bytes[i]}");
        }

        long parts = logic + scene + ui;
        Console.WriteLine($"game: {frames} frames: median {sorted[frames / 2] * us:F1} us, p99 {sorted[Math.Min(frames - 1, frames * 99 / 100)] * us:F1} us, " +
            $"mean {Mean(ticks) * us:F1} us (goal < 50); bytes median {sortedBytes[frames / 2]}, p99 {sortedBytes[Math.Min(frames - 1, frames * 99 / 100)]}, mean {(double)totalBytes / frames:F1}");
        Console.WriteLine($"game: split: logic {logic * 100.0 / parts:F0} %, 3D cull-sort-batch {scene * 100.0 / parts:F0} %, UI {ui * 100.0 / parts:F0} %; " +
            $"{(double)drawCalls / frames:F0} draw calls and {(double)visible / frames:F0} visible renderers a frame");
        Console.WriteLine($"game: frames that allocated: {allocating[1]} entering a state ({allocated[1]} bytes), " +
            $"{allocating[2]} laying a piece ({allocated[2]} bytes), {allocating[3]} starting a move ({allocated[3]} bytes), {allocating[0]} other ({allocated[0]} bytes{(others.Length > 0 ? ";" + others : "")})");
    }

    // The frames of the flights, their entry and landing frames apart (those enter a state).
    private static void ReportFlights(int[] ticks, int[] bytes, byte[] kinds, bool[] flying, int jetpacks)
    {
        double us = 1e6 / Stopwatch.Frequency;
        var t = new List<int>();
        long total = 0, layingBytes = 0;
        int allocating = 0, entering = 0, laying = 0, layingAllocating = 0;
        long enteringBytes = 0;
        var others = new StringBuilder();
        // Frames that allocated, counted per flight in flight order.
        var perFlight = new List<int>();
        for (int i = 0; i < ticks.Length; i++)
        {
            if (!flying[i]) continue;
            if (i == 0 || !flying[i - 1]) perFlight.Add(0);
            if (bytes[i] > 0 && (kinds[i] & 1) == 0) perFlight[^1]++;
            if ((kinds[i] & 1) != 0)
            {
                entering++;
                enteringBytes += bytes[i];
                continue;
            }

            t.Add(ticks[i]);
            total += bytes[i];
            if (bytes[i] == 0) continue;
            allocating++;
            if ((kinds[i] & 2) != 0)
            {
                laying++;
                layingBytes += bytes[i];
                layingAllocating++;
            }
            else if (allocating - layingAllocating <= 8)
            {
                others.Append(CultureInfo.InvariantCulture, $" {i}:{bytes[i]}");
            }
        }

        if (t.Count == 0)
        {
            Console.WriteLine($"game: {jetpacks} jetpacks taken, no frame in flight");
            return;
        }

        var sorted = t.ToArray();
        Array.Sort(sorted);
        double sum = 0;
        foreach (var v in sorted) sum += v;
        Console.WriteLine($"game: in flight ({jetpacks} jetpacks): {sorted.Length} frames, median {sorted[sorted.Length / 2] * us:F1} us, p99 {sorted[Math.Min(sorted.Length - 1, sorted.Length * 99 / 100)] * us:F1} us, " +
            $"mean {sum / sorted.Length * us:F1} us; {allocating} of them allocated ({total} bytes, {(double)total / sorted.Length:F1} a frame), " +
            $"{laying} of those laying a piece ({layingBytes} bytes){(others.Length > 0 ? "; others" + others : "")}; " +
            $"{entering} flight frames next to a state change allocated {enteringBytes} bytes; allocating frames per flight: {string.Join(" ", perFlight)}");
    }

    private static double Mean(int[] values)
    {
        double sum = 0;
        foreach (var v in values) sum += v;
        return sum / values.Length;
    }

    /// <summary>
    /// The console's error stream while the bench runs (the log writes its warnings there): counts each warning
    /// by its text and keeps the shortest gap, in frames, between two of the same.
    /// </summary>
    private sealed class WarningLog : TextWriter
    {
        private readonly TextWriter _inner;
        private readonly Dictionary<string, (int count, int last, int minGap)> _seen = new();

        public WarningLog(TextWriter inner) => _inner = inner;

        public int Frame { get; set; }

        public override Encoding Encoding => _inner.Encoding;

        public override void Write(char value) => _inner.Write(value);

        public override void WriteLine(string? value)
        {
            _inner.WriteLine(value);
            if (value == null) return;
            // "HH:mm:ss.fff LEVEL text": the clock is dropped, so repeats of one warning count together.
            int at = value.IndexOf(' ');
            var text = at >= 0 ? value[(at + 1)..] : value;
            _seen[text] = _seen.TryGetValue(text, out var s) ? (s.count + 1, Frame, Math.Min(s.minGap, Frame - s.last)) : (1, Frame, int.MaxValue);
        }

        public void Report()
        {
            int lines = 0, repeatedFast = 0;
            foreach (var (text, s) in _seen)
            {
                lines += s.count;
                if (s.count > 1 && s.minGap < FramesPerMinute)
                {
                    repeatedFast++;
                    Console.WriteLine($"game: repeated within a minute ({s.count} times, closest {s.minGap} frames apart): {text}");
                }
            }

            Console.WriteLine($"game: {lines} warnings and errors logged while measured, {_seen.Count} distinct, {repeatedFast} repeated within a game minute");
        }
    }
}
