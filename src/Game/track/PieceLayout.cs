using Lanesprint.Engine;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Track;

/// <summary>
/// A track piece written compactly: its header (type, sub-scene, length, weight, distance window, checkpoints)
/// and a list of items (ground, trains, barriers, coins, spawn points, randomizer choices, mirrors…) that
/// <see cref="PieceBuilder"/> expands into the object tree the runner and the track read.
/// </summary>
public sealed class PieceLayout
{
    public string piece = "";
    public TrackPieceType type = TrackPieceType.Normal;
    public int subscene;
    public float zSize = 40f;
    public int probability = 1;
    public float zMinimum;
    public bool zMaximumActive;
    public float zMaximum;
    public readonly List<TrackPiece.TrackCheckPoint> checkPoints = new();
    public List<object?> items = new();

    /// <summary>Where the layout came from, for log lines.</summary>
    public string source = "";

    /// <summary>The stretches (local z) the piece's always-present ground covers, gathered while building.</summary>
    public readonly List<(float from, float to)> groundCover = new();

    /// <summary>Faults met while reading or building; each was logged and skipped.</summary>
    public readonly List<string> faults = new();

    /// <summary>
    /// The piece may be laid at length 0 of a sub-scene, or as the tutorial: at the track's very start nothing lies
    /// behind it but the runner.
    /// </summary>
    public bool CanOpenTrack => type == TrackPieceType.Tutorial ||
        (type == TrackPieceType.Normal && zMinimum <= 0f && (!zMaximumActive || zMaximum > 0f));

    /// <summary>Reads a piece file from the data folder; null (logged) when missing or malformed.</summary>
    public static PieceLayout? Load(string path)
    {
        var text = Resources.LoadText(path);
        return text == null ? null : Parse(text, path);
    }

    /// <summary>Reads a layout; null (logged) when the text is not a JSON object. Bad fields take defaults and are recorded.</summary>
    public static PieceLayout? Parse(string text, string source)
    {
        if (!Json.TryParse(text, out var value, out var error) || value is not OrderedDictionary<string, object?> obj)
        {
            Log.Error($"[PieceLayout] {source} is not a JSON object ({error ?? "wrong shape"}); the piece is left out");
            return null;
        }

        var layout = new PieceLayout { source = source };
        var f = new JsonFields(obj, source, "PieceLayout", layout.faults);
        layout.piece = f.String("piece", "");
        if (layout.piece.Length == 0)
        {
            f.Fault("has no 'piece' name");
            layout.piece = source;
        }

        var type = f.String("type", "Normal");
        if (Enum.TryParse<TrackPieceType>(type, false, out var t) && Enum.IsDefined(t) && !int.TryParse(type, out _))
        {
            layout.type = t;
        }
        else
        {
            f.Fault($"'type' {type} is not a piece type; using Normal");
        }

        layout.subscene = f.Int("subscene", 0, 0, TrackLimits.MaxOrder);
        layout.zSize = f.Float("zSize", 40f);
        if (!(layout.zSize >= TrackLimits.MinPieceLength && layout.zSize <= TrackLimits.MaxPieceLength))
        {
            f.Fault($"'zSize' {layout.zSize} is outside {TrackLimits.MinPieceLength}..{TrackLimits.MaxPieceLength}; using {TrackLimits.FallbackPieceLength}");
            layout.zSize = TrackLimits.FallbackPieceLength;
        }

        layout.probability = f.Int("probability", 1, 0, TrackLimits.MaxProbability);
        layout.zMinimum = f.Float("zMinimum", 0f, 0f, TrackLimits.MaxDistance);
        layout.zMaximumActive = f.Bool("zMaximumActive", false);
        layout.zMaximum = f.Float("zMaximum", 0f, 0f, TrackLimits.MaxDistance);
        if (layout.zMaximumActive && layout.zMaximum <= layout.zMinimum)
        {
            f.Fault($"the window {layout.zMinimum}..{layout.zMaximum} holds no length; the maximum is dropped");
            layout.zMaximumActive = false;
        }

        if (f.List("checkPoints") is { } points)
        {
            foreach (var p in points)
            {
                if (p is OrderedDictionary<string, object?> cp)
                {
                    var cf = f.Child(cp, "checkpoint");
                    var z = cf.Float("z", 0f);
                    var y = cf.Float("y", 0f);
                    if (z >= 0f && z <= layout.zSize && MathF.Abs(y) <= TrackLimits.MaxCheckpointHeight)
                    {
                        layout.checkPoints.Add(new TrackPiece.TrackCheckPoint(z, y));
                    }
                    else
                    {
                        cf.Fault($"checkpoint z {z}, y {y} lies outside the piece; ignored");
                    }
                }
                else
                {
                    f.Fault("a checkpoint is not an object {\"z\", \"y\"}; ignored");
                }
            }
        }

        layout.items = f.List("items") ?? new List<object?>();
        return layout;
    }
}
