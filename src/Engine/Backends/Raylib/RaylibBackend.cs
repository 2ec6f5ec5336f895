using System.Diagnostics;
using Lanesprint.Engine.Platform;
using Lanesprint.Engine.Services;
using Raylib_cs;
using NVector2 = System.Numerics.Vector2;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Lanesprint.Engine.Backends.Raylib;

/// <summary>
/// The player's back end: a resizable desktop window with the 9:16 picture letterboxed inside. Each frame
/// is drawn into a render texture of the picture's size, then shown centred between black bars; when the
/// window is exactly the picture's size there are no bars and the frame is drawn straight into the window,
/// saving a full-screen copy, unless <see cref="KeepPicture"/> asks for the texture.
/// Input is converted to picture pixels (origin bottom left, y up) here and nowhere else.
/// </summary>
public sealed class RaylibBackend : IPlatformBackend, Rendering.IRenderDeviceSource, IAudioOutputProvider
{
    /// <summary>Window size used when Open is given an unusable one.</summary>
    public const int DefaultWidth = 540, DefaultHeight = 960;

    private const int MaxCharsPerFrame = 64;
    private const int MaxKeysPerFrame = 32;
    // GL blend factors: copy the picture as it is, so pixels with partial alpha do not blend with the bars.
    private const int GlOne = 1, GlZero = 0, GlFuncAdd = 0x8006;

    private readonly RaylibRenderer _renderer = new();
    private readonly RaylibAudioOutput _audio = new();
    private readonly Stopwatch _clock = new();
    private RenderTexture2D _target;
    private bool _hasTarget;
    private Letterbox _box = Letterbox.Fit(DefaultWidth, DefaultHeight);
    private int _targetFrameRate = 60;
    private bool _open;
    private bool _failed;
    private bool _inFrame;
    private bool _direct, _lastDirect;
    private string? _capturePath;
    private bool? _captureResult;

    public string Name => "raylib";
    /// <summary>The window is open and drawable.</summary>
    public bool IsOpen => _open;
    public double RealTime => _fixedStep > 0 ? _steppedTime : _clock.Elapsed.TotalSeconds;

    // With a fixed step the game's clock advances by the same amount every frame, however slow the drawing
    // (software GL under Xvfb), so window tests see the same run on every machine.
    private readonly double _fixedStep;
    private double _steppedTime;

    /// <summary>A window whose frames follow the real clock.</summary>
    public RaylibBackend() { }

    /// <summary>A window whose clock advances by a fixed step each frame (for deterministic window tests).</summary>
    public RaylibBackend(double fixedStep) { _fixedStep = fixedStep > 0 ? fixedStep : 0; }

    /// <summary>
    /// Every frame goes through the picture texture, so that <see cref="Screenshot"/> can read the last one at
    /// any time (tests and tools do); the App turns it off, and then a window of exactly the picture's size is
    /// drawn into directly.
    /// </summary>
    public bool KeepPicture { get; set; } = true;

    /// <summary>
    /// Process-wide: a disposed back end leaves its window open and the next <see cref="Open"/> takes it over.
    /// Test runs open hundreds of windows one after another in one process, and GLFW over software GL crashes
    /// natively now and then when a window is opened again after one was closed.
    /// </summary>
    public static bool ReuseWindow { get; set; }

    // The window a disposed back end left open for the next one (only with ReuseWindow).
    private static bool s_windowLeftOpen;

    /// <summary>The last frame was drawn straight into the window, without the picture texture.</summary>
    public bool DrewDirect => _lastDirect;
    public int PictureWidth => _box.PictureWidth;
    public int PictureHeight => _box.PictureHeight;
    /// <summary>Where the picture sits in the window now.</summary>
    public Letterbox Letterbox => _box;
    public IRenderer Renderer => _renderer;
    /// <summary>The 3D scene's draw path into the picture.</summary>
    public Rendering.IRenderDevice RenderDevice => _scene ??= new Scene.RaylibRenderDevice(() => (PictureWidth, PictureHeight));
    private Scene.RaylibRenderDevice? _scene;

    /// <summary>The user closed the window; also true when the window could not be opened, so loops end.</summary>
    public bool CloseRequested => _failed || (_open && Rl.WindowShouldClose());
    public bool Focused => _open && Rl.IsWindowFocused();
    public bool Minimized => _open && Rl.IsWindowMinimized();

    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            _targetFrameRate = Math.Max(0, value);
            if (_open) Rl.SetTargetFPS(_targetFrameRate);
        }
    }

    public void Open(string title, int width, int height)
    {
        if (_open)
        {
            Log.Warning("[RaylibBackend] Open called on an open window; ignored");
            return;
        }
        if (width <= 0 || height <= 0)
        {
            Log.Warning($"[RaylibBackend] window size {width}x{height} is unusable; using {DefaultWidth}x{DefaultHeight}");
            width = DefaultWidth;
            height = DefaultHeight;
        }
        if (string.IsNullOrEmpty(title)) title = "Lanesprint";

        if (s_windowLeftOpen && Rl.IsWindowReady())
        {
            s_windowLeftOpen = false;
            Rl.SetWindowTitle(title);
            Rl.SetWindowSize(width, height);
            Started(width, height);
            return;
        }
        s_windowLeftOpen = false;
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        // No VSyncHint: pacing is SetTargetFPS's job, so the frame rate does not depend on the monitor. No
        // multisampling: the scene is drawn single-sampled (into the picture texture, or straight into a window
        // of its size, which must then look the same), so a multisampled window only cost time.
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
        Rl.InitWindow(width, height, title);
        if (!Rl.IsWindowReady())
        {
            Log.Error("[RaylibBackend] could not open a window (no display or no OpenGL 3.3?); closing");
            _failed = true;
            return;
        }
        Started(width, height);
    }

    private void Started(int width, int height)
    {
        _open = true;
        // Escape is the game's back key; it must never close the window.
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetWindowMinSize(90, 160);
        Rl.SetTargetFPS(_targetFrameRate);
        _clock.Restart();
        Refit();
        Log.Info($"[RaylibBackend] window {width}x{height}, picture {_box}");
    }

    public void BeginFrame(RawInput input)
    {
        if (_fixedStep > 0) _steppedTime += _fixedStep;
        input.Clear();
        if (!_open)
        {
            input.PictureWidth = PictureWidth;
            input.PictureHeight = PictureHeight;
            return;
        }
        Refit();
        input.PictureWidth = PictureWidth;
        input.PictureHeight = PictureHeight;
        ReadInput(input);

        _direct = !KeepPicture && _box.OffsetX == 0 && _box.OffsetY == 0
            && _box.PictureWidth == Rl.GetScreenWidth() && _box.PictureHeight == Rl.GetScreenHeight();
        if (_direct) Rl.BeginDrawing();
        else Rl.BeginTextureMode(_target);
        _renderer.Begin(PictureHeight);
        _inFrame = true;
    }

    public void EndFrame()
    {
        if (!_open) return;
        bool direct = _direct && _inFrame;
        _lastDirect = direct;
        if (_inFrame)
        {
            _renderer.End();
            if (!direct) Rl.EndTextureMode();
            _inFrame = false;
        }

        if (_capturePath != null)
        {
            _captureResult = Capture(_capturePath, direct);
            _capturePath = null;
        }

        if (direct)
        {
            // Presents, polls events for the next frame and waits for the target frame rate.
            Rl.EndDrawing();
            return;
        }

        Rl.BeginDrawing();
        Rl.ClearBackground(RlColor.Black);
        var texture = _target.Texture;
        // Render textures are stored bottom-up; a negative source height shows them upright.
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        var dest = new Rectangle(_box.OffsetX, _box.OffsetY, _box.PictureWidth, _box.PictureHeight);
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        Rl.BeginBlendMode(BlendMode.Custom);
        Rl.DrawTexturePro(texture, source, dest, NVector2.Zero, 0f, RlColor.White);
        Rl.EndBlendMode();
        // Presents, polls events for the next frame and waits for the target frame rate.
        Rl.EndDrawing();
    }

    /// <summary>
    /// Writes the picture of the next frame, whichever way it is drawn, as a PNG when that frame ends (before it
    /// is shown); <see cref="TakeCaptureResult"/> tells afterwards whether it was written.
    /// </summary>
    public void CaptureNextFrame(string path)
    {
        _capturePath = path;
        _captureResult = null;
    }

    /// <summary>The outcome of the last <see cref="CaptureNextFrame"/>: null while it is pending.</summary>
    public bool? TakeCaptureResult()
    {
        var r = _captureResult;
        if (r != null) _captureResult = null;
        return r;
    }

    /// <summary>Writes the last finished picture (without bars) as a PNG; false and a log line on failure.</summary>
    public bool Screenshot(string path)
    {
        if (!_open || !_hasTarget)
        {
            Log.Warning("[RaylibBackend] screenshot skipped: no window");
            return false;
        }
        if (_lastDirect)
        {
            Log.Warning("[RaylibBackend] screenshot skipped: the last frame went straight to the window; set KeepPicture or use CaptureNextFrame");
            return false;
        }
        return Capture(path, fromWindow: false);
    }

    // The picture from the texture, or from the window's back buffer before it is shown.
    private bool Capture(string path, bool fromWindow)
    {
        if (!_open || !_hasTarget)
        {
            Log.Warning("[RaylibBackend] screenshot skipped: no window");
            return false;
        }
        if (string.IsNullOrWhiteSpace(path))
        {
            Log.Warning("[RaylibBackend] screenshot skipped: empty path");
            return false;
        }
        try
        {
            path = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"[RaylibBackend] screenshot skipped: cannot use {path}: {e.Message}");
            return false;
        }

        Image image;
        if (fromWindow)
        {
            // The 2D batch is sent at the present; the read must see it.
            Rlgl.DrawRenderBatchActive();
            image = Rl.LoadImageFromScreen();
        }
        else
        {
            image = Rl.LoadImageFromTexture(_target.Texture);
            Rl.ImageFlipVertical(ref image);
        }
        // Opaque RGB: the picture has no meaningful alpha, and viewers would show partial alpha as holes.
        Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        bool ok = Rl.ExportImage(image, path);
        Rl.UnloadImage(image);
        if (ok) Log.Info($"[RaylibBackend] screenshot written to {path}");
        else Log.Warning($"[RaylibBackend] screenshot could not be written to {path}");
        return ok;
    }

    /// <summary>The sound device; opened by the world's audio on first use.</summary>
    public IAudioOutput AudioOutput => _audio;

    public void Dispose()
    {
        _audio.Dispose();
        _scene?.Dispose();
        if (_hasTarget)
        {
            Rl.UnloadRenderTexture(_target);
            _hasTarget = false;
        }
        if (_open)
        {
            if (ReuseWindow) s_windowLeftOpen = true;
            else Rl.CloseWindow();
            _open = false;
        }
    }

    private void Refit()
    {
        int w = Rl.GetScreenWidth(), h = Rl.GetScreenHeight();
        // A minimized window may report no size; keep the last picture rather than shrink it to nothing.
        if (w > 0 && h > 0) _box = Letterbox.Fit(w, h);
        if (_hasTarget && _target.Texture.Width == _box.PictureWidth && _target.Texture.Height == _box.PictureHeight) return;
        if (_hasTarget) Rl.UnloadRenderTexture(_target);
        _target = Rl.LoadRenderTexture(_box.PictureWidth, _box.PictureHeight);
        Rl.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _hasTarget = true;
    }

    private void ReadInput(RawInput input)
    {
        var mouse = Rl.GetMousePosition();
        input.PointerPosition = _box.ToPicture(mouse.X, mouse.Y);
        // A click shorter than a frame is pressed but no longer down; it still counts as down for this frame.
        input.PointerDown = Rl.IsMouseButtonDown(MouseButton.Left) || Rl.IsMouseButtonPressed(MouseButton.Left);
        input.Wheel = Rl.GetMouseWheelMove();

        // A tap shorter than a frame is already released when we look, so IsKeyPressed misses it;
        // Raylib's queue of presses since the last poll still has it, and has every press in order, so two
        // quick taps of one key inside a frame stay two.
        for (int i = 0; i < MaxKeysPerFrame; i++)
        {
            int code = Rl.GetKeyPressed();
            if (code <= 0) break;
            var key = RaylibKeys.FromRaylib(code);
            if (key != Key.None) input.KeysPressed.Add(key);
        }
        foreach (var key in RaylibKeys.All)
        {
            var rk = RaylibKeys.ToRaylib(key);
            if (rk == KeyboardKey.Null) continue;
            if (Rl.IsKeyPressed(rk) && !input.KeysPressed.Contains(key)) input.KeysPressed.Add(key);
            if (Rl.IsKeyDown(rk)) input.KeysHeld.Add(key);
        }

        for (int i = 0; i < MaxCharsPerFrame; i++)
        {
            int codepoint = Rl.GetCharPressed();
            if (codepoint <= 0) break;
            AddCodepoint(input.Typed, codepoint);
        }
    }

    private static void AddCodepoint(List<char> typed, int codepoint)
    {
        if (codepoint < 0x10000)
        {
            if (codepoint is < 0xD800 or > 0xDFFF) typed.Add((char)codepoint);
            return;
        }
        if (codepoint > 0x10FFFF) return;
        int v = codepoint - 0x10000;
        typed.Add((char)(0xD800 + (v >> 10)));
        typed.Add((char)(0xDC00 + (v & 0x3FF)));
    }
}
