using Lanesprint.Engine;

namespace Lanesprint.Game.Track;

public sealed partial class TrackController
{
    /// <summary>A spawn point met by the object walk: the object, its world z and its spawn rules.</summary>
    public readonly record struct SelectorWrapper(GameObject SceneObject, float z, SpawnUpgrade Selector);
}
