namespace Lanesprint.Engine.UI;

/// <summary>
/// Text in a rectangle. Layout happens in UI units from the faces' metrics, so <see cref="PrintedSize"/> is
/// right as soon as the text is set, with or without a window; glyphs are rasterised at the size they
/// appear on screen and placed on whole pixels, so text stays crisp at any window size or shrink.
/// </summary>
public sealed class UILabel : UIWidget
{
    private struct GlyphQuad
    {
        public float X0, Y0, X1, Y1, U0, V0, U1, V1;
        public Color Color;
    }

    private readonly TextLayout _layout = new();
    private GlyphQuad[] _quads = new GlyphQuad[32];
    // The text is a string, or chars in a buffer that is reused from one change to the next (a counting
    // score) with its string made only when someone reads Text.
    private string? _text = "";
    private char[] _buffer = Array.Empty<char>();
    private int _bufferLength;
    private UIFont? _font;
    private int _fontSize = 30;
    private UILabelEffect _effect;
    private Color _effectColor = Color.black;
    private Vector2 _effectDistance = new(1, 1);
    private bool _gradient;
    private Color _gradientTop = Color.white, _gradientBottom = new(0.7f, 0.7f, 0.7f);
    private UITextAlignment _alignment;
    private UILabelOverflow _overflow = UILabelOverflow.ShrinkContent;
    private int _maxLines;
    private int _spacingX, _spacingY;
    private bool _encoding = true;
    private bool _textDirty = true;
    private bool _processing;
    private float _finalSize;
    private int _visibleLines;
    private Vector2 _printed;
    private int _builtPixelSize = -1, _builtGeneration = -1;

    /// <summary>Raised after the text or anything that moves it changed and the label was laid out again.</summary>
    public event Action<UILabel>? Changed;

    /// <summary>The text; null shows nothing.</summary>
    public string Text
    {
        get => _text ??= new string(_buffer, 0, _bufferLength);
        set
        {
            value ??= "";
            if (value == _text) return;
            if (_text == null && value.AsSpan().SequenceEqual(TextSpan)) { _text = value; return; }
            _text = value;
            _textDirty = true;
            MarkAsChanged();
            ProcessText();
        }
    }

    private ReadOnlySpan<char> TextSpan => _text != null ? _text.AsSpan() : new ReadOnlySpan<char>(_buffer, 0, _bufferLength);

    /// <summary>
    /// Sets the text from characters, copied into a buffer the label keeps: a text that changes often (a
    /// counting score) costs no string per change until <see cref="Text"/> is read.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(TextSpan)) return;
        if (_buffer.Length < value.Length) _buffer = new char[Math.Max(value.Length, Math.Max(16, _buffer.Length * 2))];
        value.CopyTo(_buffer);
        _bufferLength = value.Length;
        _text = null;
        _textDirty = true;
        MarkAsChanged();
        ProcessText();
    }

    /// <summary>The font; null uses <see cref="UIFont.Default"/>.</summary>
    public UIFont? Font { get => _font; set { if (_font != value) { _font = value; Invalidate(); } } }

    /// <summary>Size in UI units (the face's ascent-to-descent height); at least 1.</summary>
    public int FontSize { get => _fontSize; set { value = Math.Max(1, value); if (_fontSize != value) { _fontSize = value; Invalidate(); } } }

    public UILabelEffect Effect { get => _effect; set { if (_effect != value) { _effect = value; MarkAsChanged(); } } }
    public Color EffectColor { get => _effectColor; set { _effectColor = value; MarkAsChanged(); } }
    /// <summary>Offset of the effect copies in UI units.</summary>
    public Vector2 EffectDistance { get => _effectDistance; set { _effectDistance = value; MarkAsChanged(); } }
    /// <summary>Tints each glyph from <see cref="GradientTop"/> at its top to <see cref="GradientBottom"/> at its bottom.</summary>
    public bool ApplyGradient { get => _gradient; set { _gradient = value; MarkAsChanged(); } }
    public Color GradientTop { get => _gradientTop; set { _gradientTop = value; MarkAsChanged(); } }
    public Color GradientBottom { get => _gradientBottom; set { _gradientBottom = value; MarkAsChanged(); } }
    public UITextAlignment Alignment { get => _alignment; set { _alignment = value; MarkAsChanged(); } }
    public UILabelOverflow Overflow { get => _overflow; set { if (_overflow != value) { _overflow = value; Invalidate(); } } }
    /// <summary>Most lines shown; 0 means no limit, 1 a single line that never wraps.</summary>
    public int MaxLineCount { get => _maxLines; set { value = Math.Max(0, value); if (_maxLines != value) { _maxLines = value; Invalidate(); } } }
    /// <summary>Same as MaxLineCount 0 (true) or 1 (false).</summary>
    public bool MultiLine { get => _maxLines != 1; set => MaxLineCount = value ? 0 : 1; }
    /// <summary>Extra space between characters, in UI units.</summary>
    public int SpacingX { get => _spacingX; set { if (_spacingX != value) { _spacingX = value; Invalidate(); } } }
    /// <summary>Extra space between lines, in UI units.</summary>
    public int SpacingY { get => _spacingY; set { if (_spacingY != value) { _spacingY = value; Invalidate(); } } }
    /// <summary>Colour markup is read ("[ff0000]red[-]"); switch off for text from players or servers.</summary>
    public bool SupportEncoding { get => _encoding; set { if (_encoding != value) { _encoding = value; Invalidate(); } } }
    /// <summary>Shrunk text is rasterised at its drawn size; always so here, kept for screens that set it.</summary>
    public bool KeepCrispWhenShrunk { get; set; } = true;

    /// <summary>Size of the text as laid out (after shrinking), in UI units.</summary>
    public Vector2 PrintedSize { get { EnsureProcessed(); return _printed; } }

    /// <summary>The font size after shrinking to fit.</summary>
    public float FinalFontSize { get { EnsureProcessed(); return _finalSize; } }

    /// <summary>Lines that are drawn.</summary>
    public int VisibleLineCount { get { EnsureProcessed(); return _visibleLines; } }

    /// <summary>The layout of the visible text.</summary>
    public TextLayout Layout { get { EnsureProcessed(); return _layout; } }

    public override PixelTexture? MainTexture => (Font ?? UIFont.Default).Atlas;

    /// <summary>Lays the text out now if anything changed.</summary>
    public void EnsureProcessed()
    {
        if (_textDirty) ProcessText();
    }

    public override void MakePixelPerfect()
    {
        EnsureProcessed();
        base.MakePixelPerfect();
    }

    protected override void OnSizeChanged()
    {
        base.OnSizeChanged();
        if (!_processing && _overflow != UILabelOverflow.ResizeFreely) _textDirty = true;
    }

    private void Invalidate()
    {
        _textDirty = true;
        MarkAsChanged();
    }

    private void ProcessText()
    {
        _textDirty = false;
        _processing = true;
        try
        {
            var font = Font ?? UIFont.Default;
            bool singleLine = _maxLines == 1;
            float size = _fontSize;
            switch (_overflow)
            {
                case UILabelOverflow.ResizeFreely:
                    _layout.Layout(TextSpan, font, size, _spacingX, float.PositiveInfinity, _encoding);
                    break;
                case UILabelOverflow.ResizeHeight:
                    _layout.Layout(TextSpan, font, size, _spacingX, singleLine ? float.PositiveInfinity : Width, _encoding);
                    break;
                case UILabelOverflow.ClampContent:
                    _layout.Layout(TextSpan, font, size, _spacingX, singleLine ? float.PositiveInfinity : Width, _encoding);
                    break;
                default:
                    for (; ; size--)
                    {
                        _layout.Layout(TextSpan, font, size, _spacingX, singleLine ? float.PositiveInfinity : Width, _encoding);
                        if (size <= 1 || Fits(size, singleLine)) break;
                    }
                    break;
            }
            _finalSize = size;
            int lines = _layout.LineCount;
            if (_maxLines > 0) lines = Math.Min(lines, _maxLines);
            if (_overflow == UILabelOverflow.ClampContent)
                lines = Math.Min(lines, Math.Max(1, LinesThatFit(size)));
            if (TextSpan.Length == 0) lines = 0;
            _visibleLines = lines;
            float width = 0;
            var all = _layout.Lines;
            for (int i = 0; i < lines; i++) width = MathF.Max(width, all[i].Width);
            if (_overflow == UILabelOverflow.ClampContent && singleLine) width = MathF.Min(width, Width);
            _printed = new Vector2(width, TextLayout.HeightOf(lines, size, _spacingY));
            if (_overflow == UILabelOverflow.ResizeFreely)
            {
                Width = (int)MathF.Ceiling(_printed.x);
                Height = (int)MathF.Ceiling(Math.Max(_printed.y, size));
            }
            else if (_overflow == UILabelOverflow.ResizeHeight)
            {
                Height = (int)MathF.Ceiling(Math.Max(_printed.y, size));
            }
        }
        finally
        {
            _processing = false;
        }
        MarkAsChanged();
        Changed?.Invoke(this);
    }

    private bool Fits(float size, bool singleLine)
    {
        int lines = _layout.LineCount;
        if (singleLine) return _layout.Width <= Width + 0.001f && TextLayout.HeightOf(lines, size, _spacingY) <= Height + 0.001f;
        if (_maxLines > 0 && lines > _maxLines) return false;
        if (_layout.BrokeWord) return false;
        return TextLayout.HeightOf(lines, size, _spacingY) <= Height + 0.001f;
    }

    private int LinesThatFit(float size)
    {
        int n = 0;
        while (TextLayout.HeightOf(n + 1, size, _spacingY) <= Height + 0.001f) n++;
        return n;
    }

    protected override bool NeedsRefill(float pixelsPerUnit)
    {
        if (_textDirty) return true;
        var font = Font ?? UIFont.Default;
        return font.Generation != _builtGeneration || PixelSize(pixelsPerUnit) != _builtPixelSize;
    }

    private int PixelSize(float pixelsPerUnit) => (int)MathF.Round(_finalSize * pixelsPerUnit);

    protected override void OnFill(UIGeometry geometry, float pixelsPerUnit)
    {
        EnsureProcessed();
        var font = Font ?? UIFont.Default;
        int px = PixelSize(pixelsPerUnit);
        _builtPixelSize = px;
        // Rasterising may grow the atlas, which moves every UV; lay the quads out again when it does.
        for (int attempt = 0; attempt < 3; attempt++)
        {
            int generation = font.Generation;
            int quads = BuildQuads(font, px, pixelsPerUnit);
            _builtGeneration = font.Generation;
            if (generation != font.Generation) continue;
            EmitQuads(geometry, quads);
            return;
        }
    }

    private int BuildQuads(UIFont font, int px, float pixelsPerUnit)
    {
        if (px < 1 || _visibleLines == 0) return 0;
        var rect = LocalRect;
        var pivot = PivotOffset;
        float top = pivot.y >= 0.99f ? rect.yMax : pivot.y <= 0.01f ? rect.yMin + _printed.y : rect.center.y + _printed.y * 0.5f;
        float alignX = _alignment switch
        {
            UITextAlignment.Left => 0f,
            UITextAlignment.Center => 0.5f,
            UITextAlignment.Right => 1f,
            _ => pivot.x,
        };
        float inv = 1f / pixelsPerUnit;
        float atlasW = font.Atlas.Width, atlasH = font.Atlas.Height;
        bool clampX = _overflow == UILabelOverflow.ClampContent && _maxLines == 1;
        var baseColor = new Color(Color.r, Color.g, Color.b, 1f);
        var glyphs = _layout.Glyphs;
        var lines = _layout.Lines;
        int count = 0;
        for (int l = 0; l < _visibleLines; l++)
        {
            ref readonly var line = ref lines[l];
            float lineTop = top - l * (_finalSize + _spacingY);
            float x0 = rect.xMin + (rect.width - line.Width) * alignX;
            if (clampX) x0 = MathF.Max(x0, rect.xMin);
            for (int g = line.First; g < line.First + line.Count; g++)
            {
                ref readonly var lg = ref glyphs[g];
                if (lg.Codepoint <= ' ' || lg.Codepoint == 0x3000) continue;
                if (clampX && x0 + lg.X + lg.Advance > rect.xMax + 0.5f) break;
                if (!font.TryGetGlyph(lg.Codepoint, px, out var gi) || gi.Width == 0) continue;
                if (count == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
                float gx = x0 + lg.X + gi.OffsetX * inv, gy = lineTop - gi.OffsetTop * inv;
                _quads[count++] = new GlyphQuad
                {
                    X0 = gx,
                    Y1 = gy,
                    X1 = gx + gi.Width * inv,
                    Y0 = gy - gi.Height * inv,
                    U0 = gi.X / atlasW,
                    V0 = gi.Y / atlasH,
                    U1 = (gi.X + gi.Width) / atlasW,
                    V1 = (gi.Y + gi.Height) / atlasH,
                    Color = lg.Color is { } c && _encoding ? new Color(c.r, c.g, c.b, c.a) : baseColor,
                };
            }
        }
        return count;
    }

    private void EmitQuads(UIGeometry geometry, int count)
    {
        geometry.SnapQuads = true;
        if (_effect != UILabelEffect.None && count > 0)
        {
            float dx = _effectDistance.x, dy = _effectDistance.y;
            var ec = _effectColor;
            EmitShifted(geometry, count, dx, -dy, ec);
            if (_effect != UILabelEffect.Shadow)
            {
                EmitShifted(geometry, count, -dx, dy, ec);
                EmitShifted(geometry, count, dx, dy, ec);
                EmitShifted(geometry, count, -dx, -dy, ec);
            }
            if (_effect == UILabelEffect.Outline8)
            {
                EmitShifted(geometry, count, -dx, 0, ec);
                EmitShifted(geometry, count, dx, 0, ec);
                EmitShifted(geometry, count, 0, -dy, ec);
                EmitShifted(geometry, count, 0, dy, ec);
            }
        }
        for (int i = 0; i < count; i++)
        {
            ref var q = ref _quads[i];
            Color top = q.Color, bottom = q.Color;
            if (_gradient)
            {
                top *= _gradientTop;
                bottom *= _gradientBottom;
            }
            geometry.AddQuad(q.X0, q.Y0, q.X1, q.Y1, q.U0, q.V0, q.U1, q.V1, top, bottom);
        }
    }

    private void EmitShifted(UIGeometry geometry, int count, float dx, float dy, Color color)
    {
        for (int i = 0; i < count; i++)
        {
            ref var q = ref _quads[i];
            var c = new Color(color.r, color.g, color.b, color.a * q.Color.a);
            geometry.AddQuad(q.X0 + dx, q.Y0 + dy, q.X1 + dx, q.Y1 + dy, q.U0, q.V0, q.U1, q.V1, c);
        }
    }
}
