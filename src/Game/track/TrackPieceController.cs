using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Track;

/// <summary>
/// The candidate pieces of the sub-scene being laid at its current length, and the weighted ticket draw
/// among them: each candidate gets as many tickets as its <c>probability</c>.
/// </summary>
public sealed class TrackPieceController
{
    public readonly List<TrackPiece> activeTrackPieces = new();
    public int lastAddedIndex = -1;
    public readonly List<int> randomSpace = new();

    private OrderedDictionary<TrackPieceType, List<TrackPiece>> trackPieces = new();

    /// <summary>Where the draws come from; the engine's shared source unless a test installs its own.</summary>
    public IRandomSource? random;

    private bool reportedNoTickets;

    public OrderedDictionary<TrackPieceType, List<TrackPiece>> TrackPieces => trackPieces;

    /// <summary>Takes the pieces of the sub-scene to be laid; a missing sub-scene leaves them unchanged.</summary>
    public void SetTrackPieces(SubScene? subScene)
    {
        if (subScene != null)
        {
            trackPieces = subScene.trackPieces;
        }
    }

    public bool CanDeliver() => randomSpace.Count > 0;

    /// <summary>Candidates from scratch: every <c>Normal</c> piece whose window holds <paramref name="z"/> (maximum excluded).</summary>
    public void Initialize(float z)
    {
        activeTrackPieces.Clear();
        lastAddedIndex = -1;
        if (trackPieces.TryGetValue(TrackPieceType.Normal, out var normals))
        {
            for (var i = 0; i < normals.Count; i++)
            {
                var piece = normals[i];
                if (piece.zMinimum <= z && z < piece.zMaximum)
                {
                    activeTrackPieces.Add(piece);
                    lastAddedIndex = i;
                }
            }
        }

        Recalculate(false);
    }

    /// <summary>Rebuilds the tickets; with <paramref name="onlySpecial"/> the <c>Normal</c> candidates get none.</summary>
    public void Recalculate(bool onlySpecial)
    {
        randomSpace.Clear();
        for (var i = 0; i < activeTrackPieces.Count; i++)
        {
            var piece = activeTrackPieces[i];
            if (onlySpecial && piece.trackPieceType == TrackPieceType.Normal)
            {
                continue;
            }

            for (var t = 0; t < piece.probability; t++)
            {
                randomSpace.Add(i);
            }
        }

        // Candidates that all lack tickets would lay nothing and drop the runner: each gets one instead.
        if (randomSpace.Count > 0)
        {
            return;
        }

        for (var i = 0; i < activeTrackPieces.Count; i++)
        {
            if (!onlySpecial || activeTrackPieces[i].trackPieceType != TrackPieceType.Normal)
            {
                randomSpace.Add(i);
            }
        }

        if (randomSpace.Count > 0 && !reportedNoTickets)
        {
            reportedNoTickets = true;
            Log.Warning($"[TrackPieceController] no candidate piece has a positive probability (first: {activeTrackPieces[randomSpace[0]].name}); each is drawn with one ticket");
        }
    }

    /// <summary>Brings the candidates up to the sub-scene length <paramref name="z"/> before an ordinary draw.</summary>
    public void MoveForward(float z, bool changeEnvEnable, bool forceChangeEnv, bool changeCityEnable, bool forceChangeCity)
    {
        RemoveSpecial();
        var forced = forceChangeEnv || forceChangeCity;
        foreach (var (type, list) in trackPieces)
        {
            switch (type)
            {
                case TrackPieceType.Tutorial:
                case TrackPieceType.Jetpack:
                case TrackPieceType.Jetpacklanding:
                    continue;
                case TrackPieceType.SubsceneTransition:
                    if (changeEnvEnable && !forceChangeCity)
                    {
                        activeTrackPieces.AddRange(list);
                    }

                    continue;
                case TrackPieceType.CityTransition:
                    if (changeCityEnable && !forceChangeEnv)
                    {
                        activeTrackPieces.AddRange(list);
                    }

                    continue;
                case TrackPieceType.Transition:
                case TrackPieceType.TransitionEnd:
                    if (!forced)
                    {
                        activeTrackPieces.AddRange(list);
                    }

                    continue;
                case TrackPieceType.Normal:
                    if (forced)
                    {
                        continue;
                    }

                    for (var i = lastAddedIndex + 1; i < list.Count; i++)
                    {
                        if (list[i].zMinimum > z)
                        {
                            break;
                        }

                        activeTrackPieces.Add(list[i]);
                        lastAddedIndex = i;
                    }

                    continue;
            }
        }

        for (var i = activeTrackPieces.Count - 1; i >= 0; i--)
        {
            var p = activeTrackPieces[i];
            if (p.trackPieceType == TrackPieceType.Normal && p.zMaximum < z)
            {
                activeTrackPieces.RemoveAt(i);
            }
        }

        Recalculate(forced);
    }

    /// <summary>A weighted draw among the candidates; null (logged) when no candidate has a ticket.</summary>
    public TrackPiece? GetRandomActive()
    {
        if (randomSpace.Count == 0)
        {
            Log.Warning("[TrackPieceController] no candidate piece has a ticket; nothing is drawn");
            return null;
        }

        var r = (random ?? Rng.Source).Range(0, randomSpace.Count);
        return activeTrackPieces[randomSpace[r]];
    }

    /// <summary>
    /// A weighted draw among the sub-scene's pieces of <paramref name="type"/>, which stay the candidates until
    /// the next <see cref="MoveForward"/> or <see cref="Initialize"/>. A type the sub-scene lacks leaves the
    /// candidates untouched and gives null, so laying cannot latch off on it.
    /// </summary>
    public TrackPiece? GetPieceBySpecialTrackPieceType(TrackPieceType type)
    {
        if (!trackPieces.TryGetValue(type, out var list) || list.Count == 0)
        {
            Log.Warning($"[TrackPieceController] the sub-scene has no {type} piece");
            return null;
        }

        RemoveSpecial();
        activeTrackPieces.AddRange(list);
        Recalculate(true);
        return GetRandomActive();
    }

    public TrackPiece? GetJetPakPiece(int index) => PieceAt(TrackPieceType.Jetpack, index, "Illegal TrackChunk used in jetpack mode. Index=");

    public TrackPiece? GetTransitionPiece(int index) => PieceAt(TrackPieceType.Transition, index, "Illegal TrackChunk used in Transition mode. Index=");

    private TrackPiece? PieceAt(TrackPieceType type, int index, string message)
    {
        if (trackPieces.TryGetValue(type, out var list) && index >= 0 && index < list.Count)
        {
            return list[index];
        }

        Log.DevBreak("[TrackPieceController] " + message + index);
        return null;
    }

    private void RemoveSpecial() => activeTrackPieces.RemoveAll(static p => p.trackPieceType != TrackPieceType.Normal);
}
