using Lanesprint.Engine;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Startup;

/// <summary>
/// The ids of the game's named layers. Creating the table also names those layers in the engine's layer table,
/// so scene code, cameras and masks can refer to them by name.
/// </summary>
public sealed class Layers
{
    // Layer 20 is the menu models' layer, which the 3D-GUI camera draws together with "3DGUI": keeping
    // "3DGUI" on it means one layer for both. Layer 16 is left free for the track's unhideable objects.
    private static readonly (int layer, string name)[] GameLayers =
    {
        (8, "HitBounceOnly"),
        (9, "KeepOnHelmet"),
        (10, "Character"),
        (11, "LoadScreenLayer"),
        (12, "2DGUI"),
        (13, "CELEBRATION"),
        (20, "3DGUI"),
    };

    private static Layers? _instance;

    public readonly int Default;
    public readonly int HitBounceOnly;
    public readonly int KeepOnHelmet;
    public readonly int _3DGUI;
    public readonly int CELEBRATION;
    public readonly int _2DGUI;
    public readonly int Character;
    public readonly int LoadScreenLayer;

    private Layers()
    {
        NameGameLayers();
        Default = FindLayer("Default");
        HitBounceOnly = FindLayer("HitBounceOnly");
        KeepOnHelmet = FindLayer("KeepOnHelmet");
        _3DGUI = FindLayer("3DGUI");
        CELEBRATION = FindLayer("CELEBRATION");
        _2DGUI = FindLayer("2DGUI");
        Character = FindLayer("Character");
        LoadScreenLayer = FindLayer("LoadScreenLayer");
    }

    /// <summary>The table, made by <see cref="Init"/> on first use.</summary>
    public static Layers Instance => _instance ?? Init();

    /// <summary>Makes a new table (looking every layer up again) and makes it the instance.</summary>
    public static Layers Init()
    {
        _instance = new Layers();
        return _instance;
    }

    /// <summary>The id (0 to 31) of the named layer; -1, with an error logged, for a name that is not defined.</summary>
    public static int FindLayer(string name)
    {
        var layer = LayerMask.NameToLayer(name);
        if (layer < 0)
        {
            Log.Error("[Layers] Could not find layer '" + name + "'.");
        }

        return layer;
    }

    private static void NameGameLayers()
    {
        foreach (var (layer, name) in GameLayers)
        {
            var current = LayerMask.LayerToName(layer);
            if (current.Length > 0 && current != name)
            {
                Log.Warning($"[Layers] Layer {layer} was named '{current}'; renaming it '{name}'.");
            }

            LayerMask.SetLayerName(layer, name);
        }
    }
}
