using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.UI;

/// <summary>A texture holding many named sprites. Unknown names give null (logged once per name).</summary>
public sealed class UIAtlas
{
    private readonly Dictionary<string, UISpriteData> _sprites = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public UIAtlas(string name, PixelTexture texture)
    {
        Name = name;
        Texture = texture;
    }

    public string Name { get; }
    public PixelTexture Texture { get; }
    public int Count => _sprites.Count;
    public IEnumerable<string> SpriteNames => _sprites.Keys;

    /// <summary>Adds or replaces a sprite; rectangles outside the texture are refused with a log line.</summary>
    public bool Add(UISpriteData sprite)
    {
        if (sprite.X < 0 || sprite.Y < 0 || sprite.Width <= 0 || sprite.Height <= 0 || sprite.X + sprite.Width > Texture.Width || sprite.Y + sprite.Height > Texture.Height)
        {
            Log.Warning($"[UIAtlas] {Name}: sprite {sprite.Name} at {sprite.X},{sprite.Y} {sprite.Width}x{sprite.Height} lies outside the {Texture.Width}x{Texture.Height} texture; ignored");
            return false;
        }
        _sprites[sprite.Name] = sprite;
        return true;
    }

    public bool Contains(string? name) => name != null && _sprites.ContainsKey(name);

    /// <summary>The sprite, or null (logged the first time a name is missed).</summary>
    public UISpriteData? GetSprite(string? name)
    {
        if (name != null && _sprites.TryGetValue(name, out var s)) return s;
        if (!string.IsNullOrEmpty(name) && _reported.Add(name)) Log.Warning($"[UIAtlas] {Name} has no sprite named {name}; nothing is drawn");
        return null;
    }

    public override string ToString() => $"{Name} ({_sprites.Count} sprites, {Texture.Width}x{Texture.Height})";
}
