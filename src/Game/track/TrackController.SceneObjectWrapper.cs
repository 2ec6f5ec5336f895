using Lanesprint.Engine;

namespace Lanesprint.Game.Track;

public sealed partial class TrackController
{
    /// <summary>An activation entry of the object walk: the object and its world z when visited.</summary>
    public readonly record struct SceneObjectWrapper(GameObject SceneObject, float z);
}
