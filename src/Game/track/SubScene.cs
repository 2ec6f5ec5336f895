namespace Lanesprint.Game.Track;

/// <summary>A stretch of a city with its own music, length limits and pieces; a record of the city asset plus run-time members.</summary>
[Serializable]
public sealed class SubScene
{
    /// <summary>Track length laid in this sub-scene since the city's last restart; selects pieces by their z window.</summary>
    [NonSerialized]
    public float LastZ;

    public string mainMusic = "";

    /// <summary>Length after which a change to the next sub-scene is allowed; -1 in the asset means never.</summary>
    public int minLength = -1;

    /// <summary>Length after which the change is forced; -1 in the asset means never.</summary>
    public int maxLength = -1;

    public bool allowCityEnd;
    public bool allowFlypack;
    public int order;

    /// <summary>The pieces by type, types in the order first registered, each list in ascending <c>zMinimum</c>.</summary>
    [NonSerialized]
    public OrderedDictionary<TrackPieceType, List<TrackPiece>> trackPieces = new();

    /// <summary>Registers a piece before the first of its type whose <c>zMinimum</c> is at least its own.</summary>
    public void AddToDict(TrackPiece tp)
    {
        if (!trackPieces.TryGetValue(tp.trackPieceType, out var list))
        {
            list = new List<TrackPiece>();
            trackPieces.Add(tp.trackPieceType, list);
        }

        var at = list.Count;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].zMinimum >= tp.zMinimum)
            {
                at = i;
                break;
            }
        }

        list.Insert(at, tp);
    }

    /// <summary>Parks every piece out of sight and starts the sub-scene's length again.</summary>
    public void Restart()
    {
        foreach (var list in trackPieces.Values)
        {
            foreach (var piece in list)
            {
                if (piece != null)
                {
                    var p = piece.transform.position;
                    piece.transform.position = new Engine.Vector3(p.x, TrackPiece.ParkHeight, p.z);
                }
            }
        }

        LastZ = 0f;
    }

    /// <summary>The pieces of a type, or an empty list.</summary>
    public IReadOnlyList<TrackPiece> Pieces(TrackPieceType type) => trackPieces.TryGetValue(type, out var list) ? list : Array.Empty<TrackPiece>();
}
