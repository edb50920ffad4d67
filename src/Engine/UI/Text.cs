using System.Numerics;
using System.Text;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>What a text does with lines that do not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Every line is drawn, past the rectangle if need be.</summary>
    Overflow,

    /// <summary>Lines below the rectangle's bottom are dropped.</summary>
    Truncate,

    /// <summary>As <see cref="Truncate"/>, and the last line shown ends in "…" when text was cut (also a line too wide without wrapping).</summary>
    Ellipsis,
}

/// <summary>One piece of a laid-out text: characters of <see cref="Text.PlainText"/> (or the ellipsis) in one colour.</summary>
public readonly record struct TextRun(int Start, int Length, bool IsEllipsis, Vector2 TopLeft, float Width, Color Color);

/// <summary>
/// A label in the bundled CJK font: size, nine-way alignment, wrapping, overflow with "…", line spacing, colour and
/// the colour markup of <see cref="RichText"/>. Sizes are measured with the font's own advances, so the preferred
/// size read headless is the size the window draws.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private readonly StringBuilder _plainBuilder = new();
    private readonly List<ColorRun> _colorRuns = new(2);
    private readonly List<TextLine> _lines = new(4);
    private readonly List<TextRun> _runs = new(4);
    private string _content = string.Empty;
    private string _plain = string.Empty;
    private FontFace? _font;
    private float _fontSize = 24f;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _wrap = true;
    private TextOverflow _overflow;
    private float _lineSpacing = 1f;
    private float _characterSpacing;
    private bool _richText = true;
    private bool _parsed;
    private LayoutKey _layoutKey;
    private bool _laidOut;

    /// <summary>The text as written, markup included.</summary>
    public string Content
    {
        get => _content;
        set
        {
            value ??= string.Empty;
            if (value != _content)
            {
                _content = value;
                Changed();
            }
        }
    }

    /// <summary>The characters that show (markup removed when <see cref="RichText"/> is on).</summary>
    public string PlainText
    {
        get
        {
            Parse();
            return _plain;
        }
    }

    /// <summary>The font (the bundled CJK font unless set).</summary>
    public FontFace Font
    {
        get => _font ??= FontFace.Default;
        set
        {
            _font = value ?? throw new ArgumentNullException(nameof(value));
            Changed();
        }
    }

    /// <summary>Em size in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => SetLayoutValue(ref _fontSize, value > 0f && float.IsFinite(value) ? value : _fontSize);
    }

    /// <summary>Where the lines sit in the rectangle.</summary>
    public TextAnchor Alignment
    {
        get => _alignment;
        set
        {
            _alignment = value;
            _laidOut = false;
        }
    }

    /// <summary>Whether lines wrap at the rectangle's width.</summary>
    public bool Wrap
    {
        get => _wrap;
        set => SetLayoutValue(ref _wrap, value);
    }

    /// <summary>What happens to text that does not fit.</summary>
    public TextOverflow Overflow
    {
        get => _overflow;
        set => SetLayoutValue(ref _overflow, value);
    }

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => SetLayoutValue(ref _lineSpacing, float.IsFinite(value) ? value : _lineSpacing);
    }

    /// <summary>Extra space between characters, canvas units.</summary>
    public float CharacterSpacing
    {
        get => _characterSpacing;
        set => SetLayoutValue(ref _characterSpacing, float.IsFinite(value) ? value : _characterSpacing);
    }

    /// <summary>Whether colour markup is read (off: it shows as written, as for typed text).</summary>
    public bool RichText
    {
        get => _richText;
        set
        {
            if (value != _richText)
            {
                _richText = value;
                Changed();
            }
        }
    }

    /// <summary>
    /// The colour of a soft drop shadow drawn just beneath the glyphs, in one colour whatever the markup says and
    /// faded with the text's own alpha; transparent (the default) draws none.
    /// </summary>
    public Color ShadowColor { get; set; }

    /// <summary>Where the shadow sits from the glyphs, in the text's local units.</summary>
    public Vector2 ShadowOffset { get; set; }

    /// <summary>The input field showing its text here (it draws its caret after the text).</summary>
    internal InputField? CaretOwner { get; set; }

    /// <summary>Height of one line, canvas units.</summary>
    public float LineHeight => Font.LineHeight(_fontSize) * _lineSpacing;

    /// <inheritdoc />
    public float MinWidth => 0f;

    /// <summary>The width of the widest line without wrapping.</summary>
    public float PreferredWidth => Measure(0f).Width;

    /// <inheritdoc />
    public float FlexibleWidth => -1f;

    /// <inheritdoc />
    public float MinHeight => 0f;

    /// <summary>The height of all lines wrapped at the current width (not wrapped when <see cref="Wrap"/> is off).</summary>
    public float PreferredHeight => Measure(_wrap ? RectWidth() : 0f).Height;

    /// <inheritdoc />
    public float FlexibleHeight => -1f;

    /// <inheritdoc />
    public int LayoutPriority => 0;

    /// <summary>The size the whole text takes, wrapped at <paramref name="wrapWidth"/> (0: no wrapping).</summary>
    public (float Width, float Height) Measure(float wrapWidth)
    {
        var plain = PlainText;
        if (plain.Length == 0)
        {
            return (0f, 0f);
        }

        return TextLayout.Measure(Font, plain, _fontSize, _characterSpacing, wrapWidth, _lineSpacing);
    }

    /// <summary>
    /// The pieces to draw, in local space (top-left corners, y up): lines placed by the alignment, cut by the
    /// overflow, split where the colour changes. Valid until the text or its rectangle changes.
    /// </summary>
    public IReadOnlyList<TextRun> GetRuns()
    {
        Layout();
        return _runs;
    }

    /// <summary>The characters of a run.</summary>
    public ReadOnlySpan<char> RunText(in TextRun run) => run.IsEllipsis ? TextLayout.Ellipsis : PlainText.AsSpan(run.Start, run.Length);

    /// <summary>Where a caret after the last character goes: the top of the caret in local space, and its height.</summary>
    public (Vector2 Top, float Height) GetCaretPosition()
    {
        Layout();
        var height = LineHeight;
        if (_runs.Count > 0)
        {
            var last = _runs[^1];
            var spacing = last.Width > 0f ? _characterSpacing : 0f;
            return (new Vector2(last.TopLeft.X + last.Width + spacing, last.TopLeft.Y), height);
        }

        var r = RectTransform.Rect;
        var column = (int)_alignment % 3;
        var row = (int)_alignment / 3;
        var x = column == 0 ? r.X : column == 1 ? r.Center.X : r.XMax;
        var y = row == 0 ? r.YMax : row == 1 ? r.Center.Y + (height * 0.5f) : r.Y + height;
        return (new Vector2(x, y), height);
    }

    /// <inheritdoc />
    public void CalculateLayoutInputHorizontal()
    {
    }

    /// <inheritdoc />
    public void CalculateLayoutInputVertical()
    {
    }

    /// <summary>Texts draw glyphs, not a mesh: the UI drawing reads <see cref="GetRuns"/>.</summary>
    protected override void OnPopulateMesh(UiMesh mesh)
    {
    }

    private void Changed()
    {
        _parsed = false;
        _laidOut = false;
        SetLayoutDirty();
    }

    private void SetLayoutValue<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            _laidOut = false;
            SetLayoutDirty();
        }
    }

    private float RectWidth() => Transform is RectTransform rect ? rect.Size.X : 0f;

    private void Parse()
    {
        if (_parsed)
        {
            return;
        }

        _parsed = true;
        _colorRuns.Clear();
        if (!_richText)
        {
            _plain = _content;
            return;
        }

        _plainBuilder.Clear();
        Engine.UI.RichText.Parse(_content, Color.White, _plainBuilder, _colorRuns);
        _plain = _plainBuilder.Length == _content.Length ? _content : _plainBuilder.ToString();
        _plainBuilder.Clear();
    }

    private void Layout()
    {
        Parse();
        var rect = Transform as RectTransform;
        var r = rect?.Rect ?? default;
        var key = new LayoutKey(r, Color, _alignment);
        if (_laidOut && key == _layoutKey)
        {
            return;
        }

        _layoutKey = key;
        _laidOut = true;
        _runs.Clear();
        var plain = _plain;
        if (plain.Length == 0)
        {
            return;
        }

        var font = Font;
        TextLayout.Wrap(font, plain, _fontSize, _characterSpacing, _wrap ? r.Width : 0f, _lines);
        var lineHeight = LineHeight;
        var shown = _lines.Count;
        if (_overflow != TextOverflow.Overflow && lineHeight > 0f)
        {
            // Only whole lines that fit; a rectangle lower than one line still shows the first.
            var fit = (int)MathF.Floor((r.Height + 0.01f) / lineHeight);
            shown = Math.Clamp(fit, 1, _lines.Count);
        }

        var column = (int)_alignment % 3;
        var row = (int)_alignment / 3;
        var blockHeight = shown * lineHeight;
        var top = row == 0 ? r.YMax : row == 1 ? r.Center.Y + (blockHeight * 0.5f) : r.Y + blockHeight;
        for (var i = 0; i < shown; i++)
        {
            var line = _lines[i];
            var length = line.Length;
            var width = line.Width;
            var cut = i == shown - 1 && shown < _lines.Count;
            var ellipsis = _overflow == TextOverflow.Ellipsis && (cut || width > r.Width + 0.01f);
            if (ellipsis)
            {
                var dots = font.MeasureWidth(TextLayout.Ellipsis, _fontSize, _characterSpacing);
                length = FittingPrefix(plain.AsSpan(line.Start, line.Length), r.Width - dots - _characterSpacing);
                width = length > 0 ? font.MeasureWidth(plain.AsSpan(line.Start, length), _fontSize, _characterSpacing) + _characterSpacing + dots : dots;
            }

            var x = column == 0 ? r.X : column == 1 ? r.Center.X - (width * 0.5f) : r.XMax - width;
            AddColoredRuns(line.Start, length, new Vector2(x, top - (i * lineHeight)), ellipsis);
        }
    }

    // How many characters of a line fit in `maxWidth` (surrogate pairs kept whole, trailing spaces dropped).
    private int FittingPrefix(ReadOnlySpan<char> line, float maxWidth)
    {
        var font = Font;
        var width = 0f;
        var count = 0;
        var fit = 0;
        var i = 0;
        while (i < line.Length)
        {
            var codepoint = FontFace.NextCodepoint(line, ref i);
            if (FontFace.IsInvisibleControl(codepoint))
            {
                continue;
            }

            var advance = font.GetAdvance(codepoint, _fontSize);
            var next = count == 0 ? advance : width + _characterSpacing + advance;
            if (next > maxWidth)
            {
                break;
            }

            width = next;
            count++;
            fit = i;
        }

        while (fit > 0 && (line[fit - 1] == ' ' || line[fit - 1] == '\u3000'))
        {
            fit--;
        }

        return fit;
    }

    private void AddColoredRuns(int start, int length, Vector2 topLeft, bool ellipsis)
    {
        var font = Font;
        var x = topLeft.X;
        var end = start + length;
        var baseColor = Color;
        var lastColor = baseColor;
        for (var i = 0; i < _colorRuns.Count || (i == 0 && _colorRuns.Count == 0); i++)
        {
            int s, e;
            var color = baseColor;
            if (_colorRuns.Count == 0)
            {
                (s, e) = (start, end);
            }
            else
            {
                var run = _colorRuns[i];
                s = Math.Max(start, run.Start);
                e = Math.Min(end, run.Start + run.Length);
                if (run.Tagged)
                {
                    // Markup gives the RGB; the text's alpha still fades it.
                    color = run.Color with { A = run.Color.A * baseColor.A };
                }
            }

            if (e <= s)
            {
                continue;
            }

            var w = font.MeasureWidth(_plain.AsSpan(s, e - s), _fontSize, _characterSpacing);
            _runs.Add(new TextRun(s, e - s, false, new Vector2(x, topLeft.Y), w, color));
            x += w + _characterSpacing;
            lastColor = color;
        }

        if (ellipsis)
        {
            var w = font.MeasureWidth(TextLayout.Ellipsis, _fontSize, _characterSpacing);
            _runs.Add(new TextRun(0, 0, true, new Vector2(x, topLeft.Y), w, lastColor));
        }
    }

    private readonly record struct LayoutKey(RectF Rect, Color Color, TextAnchor Alignment);
}
