using System.Globalization;
using Lanesprint.Engine.Services;

namespace Lanesprint.App;

/// <summary>Command-line options. Unusable values are logged and ignored; they never stop the game.</summary>
public sealed class AppOptions
{
    /// <summary>Seconds before the screenshot when only a path is given.</summary>
    public const double DefaultScreenshotAfter = 1.0;
    /// <summary>Frames of a headless run when --frames is not given.</summary>
    public const int DefaultHeadlessFrames = 60;

    /// <summary>Where to write a PNG of the picture, or null.</summary>
    public string? ScreenshotPath { get; private set; }
    /// <summary>Seconds after the window opened when the screenshot is taken.</summary>
    public double ScreenshotAfter { get; private set; } = DefaultScreenshotAfter;
    /// <summary>Seconds after the window opened when the game quits by itself, or null.</summary>
    public double? QuitAfter { get; private set; }
    /// <summary>Run without a window.</summary>
    public bool Headless { get; private set; }
    /// <summary>Frames a headless run lasts.</summary>
    public int Frames { get; private set; } = DefaultHeadlessFrames;
    /// <summary>Run on the flat test strip instead of showing the title.</summary>
    public bool TestStrip { get; private set; }
    /// <summary>A developer's switch: only this city is loaded and the runs start in it (the start-up's debug setting), or null.</summary>
    public string? City { get; private set; }
    /// <summary>Show the frame-rate readout and log the frame-time split every few seconds, uncapped (a developer's aid).</summary>
    public bool Stats { get; private set; }
    /// <summary>Play the music loop and every synthesized sound in turn (a developer's listening aid).</summary>
    public bool SoundPreview { get; private set; }
    /// <summary>Play the sound manager's jingles and loops in turn over a test track with their dips.</summary>
    public bool JinglePreview { get; private set; }
#if DEBUG
    /// <summary>The redeem code F9 sends (development builds only), or null.</summary>
    public string? DevRedeemCode { get; private set; }
#endif

    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--headless":
                    o.Headless = true;
                    break;
                case "--test-strip":
                    o.TestStrip = true;
                    break;
                case "--stats":
                    o.Stats = true;
                    break;
                case "--sound-preview":
                    o.SoundPreview = true;
                    break;
                case "--jingle-preview":
                    o.JinglePreview = true;
                    break;
                case "--city":
                    if (TakeValue(args, ref i, arg) is { } city) o.City = city;
                    break;
                case "--screenshot":
                    if (TakeValue(args, ref i, arg) is { } path) o.ScreenshotPath = path;
                    break;
                case "--screenshot-after":
                    if (TakeSeconds(args, ref i, arg) is { } after) o.ScreenshotAfter = after;
                    break;
                case "--quit-after":
                    if (TakeSeconds(args, ref i, arg) is { } quit) o.QuitAfter = quit;
                    break;
#if DEBUG
                case "--dev-redeem":
                    if (TakeValue(args, ref i, arg) is { } code) o.DevRedeemCode = code;
                    break;
#endif
                case "--frames":
                    if (TakeValue(args, ref i, arg) is { } text)
                    {
                        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 0) o.Frames = n;
                        else Log.Warning($"[AppOptions] --frames needs a whole number of frames, not '{text}'; using {o.Frames}");
                    }
                    break;
                default:
                    Log.Warning($"[AppOptions] unknown argument '{arg}' ignored");
                    break;
            }
        }
        return o;
    }

    private static string? TakeValue(IReadOnlyList<string> args, ref int i, string name)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            Log.Warning($"[AppOptions] {name} needs a value; ignored");
            return null;
        }
        return args[++i];
    }

    private static double? TakeSeconds(IReadOnlyList<string> args, ref int i, string name)
    {
        if (TakeValue(args, ref i, name) is not { } text) return null;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s >= 0 && double.IsFinite(s)) return s;
        Log.Warning($"[AppOptions] {name} needs seconds (a number of 0 or more), not '{text}'; ignored");
        return null;
    }
}
