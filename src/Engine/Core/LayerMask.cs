namespace Lanesprint.Engine;

/// <summary>The named layer table (32 layers) and bit masks over it.</summary>
public struct LayerMask
{
    private static readonly string[] Names = CreateNames();
    public int value;
    public LayerMask(int value) { this.value = value; }

    private static string[] CreateNames()
    {
        var n = new string[32];
        n[0] = "Default"; n[1] = "TransparentFX"; n[2] = "Ignore Raycast"; n[4] = "Water"; n[5] = "UI";
        for (int i = 0; i < 32; i++) n[i] ??= "";
        return n;
    }

    /// <summary>Names a layer; the game sets up its own layers at start.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        lock (Names) Names[layer] = name ?? "";
    }
    public static string LayerToName(int layer) => layer is < 0 or > 31 ? "" : Names[layer];
    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < 32; i++) if (Names[i] == name) return i;
        return -1;
    }
    /// <summary>Mask of the named layers; unknown names are ignored.</summary>
    public static int GetMask(params string[] names)
    {
        int m = 0;
        foreach (var n in names) { int l = NameToLayer(n); if (l >= 0) m |= 1 << l; }
        return m;
    }
    public readonly bool Contains(int layer) => (value & (1 << layer)) != 0;
    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);
}
