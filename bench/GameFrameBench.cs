using System.Collections;
using System.Diagnostics;
using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Run;
using Lanesprint.Game.Track;
using RunController = Lanesprint.Game.Run.Game;

namespace Lanesprint.Bench;

/// <summary>Headless frames of the run controller stepping an endless runner state: time and bytes per frame.</summary>
public static class GameFrameBench
{
    // Does what a state does each frame with the controller: distance, meters and track laying.
    private sealed class EndlessState : CharacterState
    {
        public override IEnumerator Begin()
        {
            var game = RunController.Instance!;
            var character = game.Character!;
            while (true)
            {
                character.z += game.currentLevelSpeed * Time.deltaTime;
                game.UpdateMeters();
                game.LayTrackChunks();
                yield return null;
            }
        }
    }

    public static void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 20000;
        using var world = new World(new HeadlessBackend());
        world.Open("bench", 540, 960);
        new GameObject("Character").AddComponent<Character>();
        new GameObject("CharacterRendering").AddComponent<CharacterRendering>();
        new GameObject("Track").AddComponent<TrackController>();
        new GameObject("Camera").AddComponent<CharacterCamera>();
        var states = new GameObject("States");
        states.AddComponent<Running>();
        states.AddComponent<Flypack>();
        states.AddComponent<SpringJump>();
        states.AddComponent<BoundJump>();
        states.AddComponent<SpeedUp>();
        states.AddComponent<WallWalking>();
        states.AddComponent<TraversingCity>();
        states.AddComponent<Die>();
        var endless = states.AddComponent<EndlessState>();
        new GameObject("Boss").AddComponent<Boss>();
        var game = new GameObject("Game").AddComponent<RunController>();
        world.Tick();
        game.startTime = game.internalStartTime = Time.timeAsDouble;
        game.ChangeState(endless);

        world.RunFrames(300); // warm up: JIT, list growth
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        world.RunFrames(frames);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Console.WriteLine($"game: {frames} frames, {sw.Elapsed.TotalMilliseconds * 1000.0 / frames:F2} us/frame, {(double)bytes / frames:F1} bytes/frame (run controller stepping a state; speed {game.currentLevelSpeed:F0})");
    }
}
