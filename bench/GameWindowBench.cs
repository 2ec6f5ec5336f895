using System.Diagnostics;
using System.Globalization;
using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Raylib;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Track;
using Lanesprint.Game.Ui;
using Raylib_cs;
using NMatrix = System.Numerics.Matrix4x4;
using NVector3 = System.Numerics.Vector3;
using Rl = Raylib_cs.Raylib;
using RunController = Lanesprint.Game.Run.Game;

namespace Lanesprint.Bench;

/// <summary>
/// The game in a 540x960 window, uncapped, the runner running straight on and every save-me offer paid with keys
/// (a window takes no scripted keys), against a plain Raylib loop
/// drawing the meshes the game drew in its last frame (same placements, same camera, one DrawMesh each, straight
/// into a window of the same size). `gamewindow [ROUNDS] [FRAMES]` runs ROUNDS interleaved rounds, each in fresh
/// processes: the draw path as it was (a multisampled window, every frame through the picture texture and its
/// full-screen copy, the track bed with every face), the draw path as it is, and the plain loop. Prints the mean
/// milliseconds a frame of each in every round, and their medians over the rounds. Needs a display (xvfb-run).
/// </summary>
public static class GameWindowBench
{
    private const int WarmUpFrames = 240;

    public static void Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "--one")
        {
            One(args[1], int.Parse(args[2], CultureInfo.InvariantCulture));
            return;
        }

        int rounds = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 3;
        int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 600;
        var before = new List<double>();
        var after = new List<double>();
        var plain = new List<double>();
        for (int round = 1; round <= rounds; round++)
        {
            double b = Child("before", frames), a = Child("after", frames), p = Child("plain", frames);
            // A window that fails to open under a busy Xvfb is tried once more.
            if (b < 0) b = Child("before", frames);
            if (a < 0) a = Child("after", frames);
            if (p < 0) p = Child("plain", frames);
            if (b < 0 || a < 0 || p < 0) { Console.WriteLine("gamewindow: skipped, no window could be opened (run under xvfb-run)"); return; }
            before.Add(b); after.Add(a); plain.Add(p);
            Console.WriteLine($"gamewindow: round {round}: draw path as it was {b:F2} ms/frame, as it is {a:F2} ms/frame, plain loop {p:F2} ms/frame, ratio {a / p:F2}");
        }

        double mb = Median(before), ma = Median(after), mp = Median(plain);
        Console.WriteLine($"gamewindow: median of {rounds} rounds of {frames} frames: as it was {mb:F2} ms/frame, as it is {ma:F2} ms/frame ({ma / mb:P0} of before), " +
            $"plain loop drawing the same meshes {mp:F2} ms/frame, ratio {ma / mp:F2} (goal <= 1.1)");
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    // A fresh process per measure: a window's multisampling is fixed when it opens.
    private static double Child(string what, int frames)
    {
        var self = Environment.ProcessPath!;
        var dll = typeof(GameWindowBench).Assembly.Location;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (!self.EndsWith("Lanesprint.Bench", StringComparison.Ordinal)) start.ArgumentList.Add(dll);
        foreach (var a in new[] { "gamewindow", "--one", what, frames.ToString(CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        string? result = null;
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith("result ", StringComparison.Ordinal)) result = line[7..];
        }

        p.WaitForExit();
        return result != null ? double.Parse(result, CultureInfo.InvariantCulture) : -1;
    }

    private static void One(string what, int frames)
    {
        var temp = Directory.CreateTempSubdirectory("lanesprint-bench-");
        using var data = DataFolder.Override(temp.FullName);
        Prefs.Store = new MemoryPreferencesStore();
        Log.MinimumLevel = LogLevel.Warning;
        bool before = what == "before";
        // As it was: the window asked for 4x multisampling (the flags add up with the back end's own).
        if (before) Rl.SetConfigFlags(ConfigFlags.Msaa4xHint);
        var backend = new RaylibBackend();
        List<(Lanesprint.Engine.Rendering.Mesh mesh, Lanesprint.Engine.Matrix4x4 world)> drawn;
        (NVector3 pos, NVector3 target, NVector3 up, float fov) eye;
        double ms;
        using (var world = new World(backend))
        {
            world.Open("Lanesprint window bench", 540, 960);
            if (!backend.IsOpen) return;
            backend.KeepPicture = before;
            Lanesprint.Game.Sdk.ZoltSdk.Instance.Init();
            // Each round is a new start: its scenes load again behind the loading screen, up to the main menu.
            LoadScene.finished = false;
            // Ordinary runs: the player is past the tutorial.
            Lanesprint.Game.Profile.PlayerInfo.Instance.tutorialCompleted = true;
            LaunchScene.Load();
            world.RunUntil(() => LoadScene.finished && UIScreenController.Instance?.GetTopScreenName() == UIScreenController.FrontUI, 600);
            // After the start-up, which paces the frames at 60.
            backend.TargetFrameRate = 0;
            var player = new StraightRunner();
            if (before) BedWithEveryFace();
            for (int i = 0; i < WarmUpFrames; i++) { player.Step(); world.Tick(); }
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) { player.Step(); world.Tick(); }
            ms = sw.Elapsed.TotalMilliseconds / frames;
            drawn = Drawn();
            var cam = Camera.main!;
            var t = cam.transform;
            eye = (Mirror(t.position), Mirror(t.position + t.forward), Mirror(t.up), cam.fieldOfView);
        }

        backend.Dispose();
        if (what == "plain") ms = PlainLoop(drawn, eye, frames);
        Console.WriteLine("result " + ms.ToString("F4", CultureInfo.InvariantCulture));
        temp.Delete(true);
    }

    // The bed as it was built, on every piece laid and to come.
    private static void BedWithEveryFace()
    {
        var full = new Dictionary<Lanesprint.Engine.Rendering.Mesh, Lanesprint.Engine.Rendering.Mesh>();
        foreach (var filter in EngineObject.FindObjectsOfType<MeshFilter>(includeInactive: true))
        {
            var mesh = filter.sharedMesh;
            if (mesh == null || !mesh.name.StartsWith("bed", StringComparison.Ordinal)) continue;
            if (!full.TryGetValue(mesh, out var all))
            {
                var length = float.Parse(mesh.name[3..], CultureInfo.InvariantCulture);
                all = TrackModels.BuildBed(new MeshBuilder(), length, BoxFaces.None, BoxFaces.None).ToMesh("full " + mesh.name);
                full[mesh] = all;
            }

            filter.sharedMesh = all;
        }
    }

    private static List<(Lanesprint.Engine.Rendering.Mesh, Lanesprint.Engine.Matrix4x4)> Drawn()
    {
        var list = new List<(Lanesprint.Engine.Rendering.Mesh, Lanesprint.Engine.Matrix4x4)>();
        foreach (var r in EngineObject.FindObjectsOfType<MeshRenderer>())
        {
            if (!r.isVisible || r.GetComponent<MeshFilter>()?.sharedMesh is not { } mesh) continue;
            list.Add((mesh, r.transform.localToWorldMatrix));
        }

        return list;
    }

    // Raylib is right-handed: the plain loop draws the world mirrored in x, as the engine's back end does.
    private static NVector3 Mirror(Vector3 v) => new(-v.x, v.y, v.z);

    private static unsafe double PlainLoop(List<(Lanesprint.Engine.Rendering.Mesh mesh, Lanesprint.Engine.Matrix4x4 world)> drawn, (NVector3 pos, NVector3 target, NVector3 up, float fov) eye, int frames)
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.InitWindow(540, 960, "plain raylib window bench");
        Rl.SetTargetFPS(0);
        var uploaded = new Dictionary<Lanesprint.Engine.Rendering.Mesh, Raylib_cs.Mesh>();
        var meshes = new List<Raylib_cs.Mesh>();
        var transforms = new List<NMatrix>();
        foreach (var (mesh, m) in drawn)
        {
            if (!uploaded.TryGetValue(mesh, out var rm))
            {
                if (!TryUpload(mesh, out rm)) continue;
                uploaded[mesh] = rm;
            }

            meshes.Add(rm);
            // S * M * S with S the x mirror.
            transforms.Add(new NMatrix(
                m.m00, -m.m01, -m.m02, -m.m03,
                -m.m10, m.m11, m.m12, m.m13,
                -m.m20, m.m21, m.m22, m.m23,
                m.m30, m.m31, m.m32, m.m33));
        }

        var material = Rl.LoadMaterialDefault();
        var camera = new Camera3D(eye.pos, eye.target, eye.up, eye.fov, CameraProjection.Perspective);
        void Frame()
        {
            Rl.BeginDrawing();
            Rl.ClearBackground(new Raylib_cs.Color(150, 200, 240, 255));
            Rl.BeginMode3D(camera);
            for (int i = 0; i < meshes.Count; i++) Rl.DrawMesh(meshes[i], material, transforms[i]);
            Rl.EndMode3D();
            Rl.EndDrawing();
        }

        for (int i = 0; i < 30; i++) Frame();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Frame();
        double ms = sw.Elapsed.TotalMilliseconds / frames;
        foreach (var rm in uploaded.Values) Rl.UnloadMesh(rm);
        Rl.CloseWindow();
        Console.WriteLine($"plain: {meshes.Count} draws of {uploaded.Count} meshes");
        return ms;
    }

    private static unsafe bool TryUpload(Lanesprint.Engine.Rendering.Mesh mesh, out Raylib_cs.Mesh rm)
    {
        rm = default;
        var v = mesh.vertices;
        var n = mesh.normals;
        var c = mesh.colors;
        var tris = new List<int>();
        for (int s = 0; s < mesh.subMeshCount; s++) tris.AddRange(mesh.GetTriangles(s));
        if (v.Length == 0 || v.Length > ushort.MaxValue || tris.Count == 0) return false;
        rm.VertexCount = v.Length;
        rm.TriangleCount = tris.Count / 3;
        rm.Vertices = (float*)Rl.MemAlloc((uint)(v.Length * 3 * sizeof(float)));
        rm.Normals = (float*)Rl.MemAlloc((uint)(v.Length * 3 * sizeof(float)));
        rm.Colors = (byte*)Rl.MemAlloc((uint)(v.Length * 4));
        rm.Indices = (ushort*)Rl.MemAlloc((uint)(tris.Count * sizeof(ushort)));
        for (int i = 0; i < v.Length; i++)
        {
            rm.Vertices[i * 3] = -v[i].x;
            rm.Vertices[i * 3 + 1] = v[i].y;
            rm.Vertices[i * 3 + 2] = v[i].z;
            var nn = i < n.Length ? n[i] : Vector3.up;
            rm.Normals[i * 3] = -nn.x;
            rm.Normals[i * 3 + 1] = nn.y;
            rm.Normals[i * 3 + 2] = nn.z;
            var cc = i < c.Length ? c[i] : Lanesprint.Engine.Color.white;
            rm.Colors[i * 4] = (byte)(Math.Clamp(cc.r, 0f, 1f) * 255f);
            rm.Colors[i * 4 + 1] = (byte)(Math.Clamp(cc.g, 0f, 1f) * 255f);
            rm.Colors[i * 4 + 2] = (byte)(Math.Clamp(cc.b, 0f, 1f) * 255f);
            rm.Colors[i * 4 + 3] = 255;
        }

        // Mirroring turns the winding around: swap two corners of each triangle so the same faces are culled.
        for (int i = 0; i < tris.Count; i += 3)
        {
            rm.Indices[i] = (ushort)tris[i];
            rm.Indices[i + 1] = (ushort)tris[i + 2];
            rm.Indices[i + 2] = (ushort)tris[i + 1];
        }

        Rl.UploadMesh(ref rm, false);
        return true;
    }

    /// <summary>Starts the run and pays every save-me offer with keys, topping the profile up to the price first.</summary>
    private sealed class StraightRunner
    {
        private int _offerFrames;
        private bool _started;

        public void Step()
        {
            if (!_started)
            {
                // The main menu's play.
                _started = true;
                RunController.Instance?.StartGame();
                return;
            }

            var screens = UIScreenController.Instance;
            if (screens == null || screens.GetCurrentPopupName() != ScreenNames.SaveMePopup)
            {
                _offerFrames = 0;
                return;
            }

            if (++_offerFrames != 30 || screens.GetScreen(ScreenNames.SaveMePopup) is not SaveMePopup popup
                || popup.UseKeysBtn?.GetComponent<SaveMeButton>() is not { } button)
            {
                return;
            }

            var price = SaveMeManager.GetNumberOfKeysToSaveMe();
            if (PlayerInfo.Instance.amountOfKeys < price) PlayerInfo.Instance.amountOfKeys = price;
            button.OnClick();
        }
    }
}
