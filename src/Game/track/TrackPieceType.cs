namespace Lanesprint.Game.Track;

/// <summary>The kind of a track piece; every kind but <see cref="Normal"/> is special.</summary>
public enum TrackPieceType
{
    Normal = 0,
    Tutorial = 1,
    Jetpack = 2,
    Jetpacklanding = 3,
    SubsceneTransition = 4,
    CityTransition = 5,
    Transition = 6,
    TransitionEnd = 7,
}
