namespace Lanesprint.Engine.UI;

/// <summary>A whole texture (or the part given by <see cref="UVRect"/>) stretched over the widget.</summary>
public sealed class UITexture : UIWidget
{
    private PixelTexture? _texture;
    private Rect _uv = new(0, 0, 1, 1);

    /// <summary>The texture; null or disposed draws nothing.</summary>
    public PixelTexture? Texture { get => _texture; set { if (_texture != value) { _texture = value; MarkAsChanged(); } } }

    /// <summary>The part of the texture shown, in texture coordinates (x, y from the top left, width, height).</summary>
    public Rect UVRect { get => _uv; set { _uv = value; MarkAsChanged(); } }

    public override PixelTexture? MainTexture => _texture;

    /// <summary>The widget's material, drawn as its sheen pass (see <see cref="UIWidget.SheenMaterial"/>).</summary>
    public Rendering.Material? Material { get; set; }

    public override Rendering.Material? SheenMaterial => Material;

    /// <summary>Takes the texture's size in pixels (of the shown part).</summary>
    public override void MakePixelPerfect()
    {
        base.MakePixelPerfect();
        if (_texture == null || _texture.IsDisposed) return;
        Width = (int)MathF.Round(_texture.Width * MathF.Abs(_uv.width));
        Height = (int)MathF.Round(_texture.Height * MathF.Abs(_uv.height));
    }

    protected override void OnFill(UIGeometry g, float pixelsPerUnit)
    {
        if (_texture == null || _texture.IsDisposed) return;
        var r = LocalRect;
        var c = new Color(Color.r, Color.g, Color.b, 1f);
        g.AddQuad(r.xMin, r.yMin, r.xMax, r.yMax, _uv.x, _uv.y, _uv.x + _uv.width, _uv.y + _uv.height, c);
    }
}
