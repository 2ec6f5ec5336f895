using System.Diagnostics;
using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.UI;

namespace Lanesprint.Bench;

/// <summary>
/// A headless screen of 300 widgets (sprites of every type and labels, ten panels, one soft-clipped) laid out,
/// anchored and drawn each frame: milliseconds and bytes per frame while nothing changes, and while a panel
/// fades and a label counts (the usual per-frame changes of a HUD). `ui [frames] [raylib]` draws through the
/// Raylib back end instead (needs a display; unpaced), so the figure includes the GPU upload path.
/// </summary>
public static class UIBench
{
    public static void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 2000;
        bool raylib = args.Contains("raylib");
        Lanesprint.Engine.Services.Prefs.Store = new Lanesprint.Engine.Services.MemoryPreferencesStore();
        using Lanesprint.Engine.Platform.IPlatformBackend backend = raylib ? new Lanesprint.Engine.Backends.Raylib.RaylibBackend() : new HeadlessBackend();
        using var world = new World(backend);
        world.Open("bench", 540, 960);
        backend.TargetFrameRate = 0;
        if (backend is Lanesprint.Engine.Backends.Raylib.RaylibBackend { IsOpen: false })
        {
            Console.WriteLine("ui: no window could be opened; run under a display (xvfb-run -a) or without 'raylib'");
            return;
        }
        var root = UIRoot.Create();
        var atlas = Lanesprint.Game.Ui.Kit.GameAtlas.AddIcons(UIShapes.AddStandard(new UIAtlasBuilder())).Build("standard");
        // The game's faces when its data folder is beside the bench (it is, through the game project).
        var font = UIFont.FromResources("bench", "fonts/DejaVuSans.ttf", "fonts/DroidSansFallbackFull.ttf");
        if (font.Faces.Count == 0) font = new UIFont("metric");
        UIPanel? fading = null;
        UILabel? counter = null;
        int widgets = 0;
        for (int p = 0; p < 10; p++)
        {
            var panelGo = new GameObject("panel" + p);
            panelGo.transform.SetParent(root.transform, false);
            panelGo.transform.localPosition = new Vector3(0, 560 - p * 120, 0);
            var panel = panelGo.AddComponent<UIPanel>();
            panel.Depth = p;
            if (p == 3)
            {
                panel.Clipping = UIClipping.Clip;
                panel.BaseClipRegion = new ClipRegion(0, 0, 500, 90);
                panel.ClipSoftness = new Vector2(20, 10);
            }
            if (p == 5) fading = panel;
            for (int i = 0; i < 30; i++, widgets++)
            {
                var go = new GameObject($"w{p}_{i}");
                go.transform.SetParent(panelGo.transform, false);
                go.transform.localPosition = new Vector3(-330 + (i % 15) * 46, i < 15 ? 25 : -25, 0);
                if (i % 3 == 2)
                {
                    var l = go.AddComponent<UILabel>();
                    l.Font = font;
                    l.FontSize = 18;
                    l.Overflow = UILabelOverflow.ResizeFreely;
                    l.Effect = i % 2 == 0 ? UILabelEffect.Outline : UILabelEffect.None;
                    l.Depth = 2;
                    l.Text = "x" + (i * 7);
                    if (counter == null) counter = l;
                    if (i == 14) go.AddComponent<UIAnchor>().Side = UIAnchorSide.TopRight;
                }
                else
                {
                    var s = go.AddComponent<UISprite>();
                    s.Atlas = atlas;
                    s.SpriteName = i % 2 == 0 ? "button_blue" : "coin";
                    s.Width = 44;
                    s.Height = 44;
                    s.Depth = i % 4;
                    s.Type = (i % 5) switch { 0 => UISpriteType.Sliced, 1 => UISpriteType.Filled, _ => UISpriteType.Simple };
                    s.FillAmount = 0.6f;
                }
            }
        }

        world.RunFrames(300); // warm up: JIT, buffers, glyphs
        // The same frames with the screen switched off: what the back end costs without any UI.
        root.gameObject.SetActive(false);
        world.RunFrames(10);
        Measure(world, frames, root, "no UI", null);
        root.gameObject.SetActive(true);
        world.RunFrames(10);
        Measure(world, frames, root, "unchanged", null);
        int n = 0;
        Measure(world, frames, root, "fade+count", () =>
        {
            fading!.Alpha = 0.5f + 0.5f * MathF.Sin(n * 0.05f);
            if (n % 10 == 0) counter!.Text = Numbers[n / 10 % Numbers.Length];
            n++;
        });
        Console.WriteLine($"ui: {widgets} widgets on {backend.Name}, {root.GetComponentInChildren<UICamera>()!.LastStats}");
    }

    // Texts made up front, so the bench counts the toolkit's allocations and not string formatting.
    private static readonly string[] Numbers = Enumerable.Range(0, 100).Select(i => (i * 37).ToString()).ToArray();

    private static void Measure(World world, int frames, UIRoot root, string what, Action? change)
    {
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            change?.Invoke();
            world.Tick();
        }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Console.WriteLine($"ui ({what}, {world.Backend.Name}): {frames} frames, {sw.Elapsed.TotalMilliseconds / frames:F3} ms/frame, {(double)bytes / frames:F1} bytes/frame");
    }
}
