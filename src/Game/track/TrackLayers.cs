using System.Runtime.CompilerServices;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Track;

/// <summary>
/// The layers of the level data beyond the game's shared ones. Layer 16 holds obstacles that are switched on
/// first and survive obstacle clearing: trains carrying ramps or roof coins, so a clear never leaves a ramp
/// leading to nothing. Boundary pushes have a layer of their own so the runner's controller can leave them out.
/// </summary>
public static class TrackLayers
{
    public const int Obstacle = 14;
    public const int BoundSide = 15;
    public const int Structure = 16;
    public const int Pickup = 17;

    public const string ObstacleName = "Obstacle";
    public const string BoundSideName = "BoundSide";
    public const string StructureName = "Structure";
    public const string PickupName = "Pickup";

    // The runner's controller builds its collision mask from these names when the shared scene is made, which
    // happens before any city scene exists; naming them as the game's code loads keeps trains solid for it.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void NameAtLoad() => Ensure();

    /// <summary>Names the track's layers in the engine's table (idempotent); returns true when they were free or already ours.</summary>
    public static bool Ensure()
    {
        var ok = true;
        ok &= Name(Obstacle, ObstacleName);
        ok &= Name(BoundSide, BoundSideName);
        ok &= Name(Structure, StructureName);
        ok &= Name(Pickup, PickupName);
        return ok;
    }

    private static bool Name(int layer, string name)
    {
        var current = LayerMask.LayerToName(layer);
        if (current == name)
        {
            return true;
        }

        if (current.Length > 0)
        {
            Log.Warning($"[TrackLayers] Layer {layer} was named '{current}'; renaming it '{name}'.");
        }

        LayerMask.SetLayerName(layer, name);
        return current.Length == 0;
    }
}
