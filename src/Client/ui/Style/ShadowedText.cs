using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// A soft drop shadow under a text: a sibling text drawn just before it that follows its content,
/// place, size, alignment, alpha and visibility. Part of the style kit; the text itself stays the
/// one control code writes to.
/// </summary>
public sealed class ShadowedText : Component
{
    private Text? _source;
    private Text? _shadow;

    // The source's content and markup flag the shadow's content was last made from: stripping the
    // markup every frame made a new string per rich text per frame.
    private string? _followed;
    private bool _followedRich;

    /// <summary>How far the shadow sits below its text.</summary>
    public static Vector2 Offset => new(0f, -2.5f);

    /// <summary>Binds the text that casts the shadow and the shadow text on this object.</summary>
    public void Bind(Text source, Text shadow)
    {
        _source = source;
        _shadow = shadow;
        Follow();
    }

    /// <inheritdoc />
    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (_source is null || _shadow is null)
        {
            return;
        }

        if (!_source.IsAlive)
        {
            GameObject.Destroy(GameObject);
            return;
        }

        var visible = _source.IsActiveAndEnabled && _source.Content.Length > 0;
        _shadow.Enabled = visible;
        if (!visible)
        {
            return;
        }

        var source = _source.Content;
        var rich = _source.RichText;
        if (!ReferenceEquals(source, _followed) || rich != _followedRich)
        {
            _followed = source;
            _followedRich = rich;
            var content = rich ? RichText.Strip(source) : source;
            if (!string.Equals(_shadow.Content, content, StringComparison.Ordinal))
            {
                _shadow.Content = content;
            }
        }

        _shadow.FontSize = _source.FontSize;
        _shadow.Alignment = _source.Alignment;
        _shadow.Wrap = _source.Wrap;
        _shadow.Overflow = _source.Overflow;
        _shadow.LineSpacing = _source.LineSpacing;
        _shadow.Alpha = UiPalette.TextShadow.A * _source.Alpha;
        var from = _source.RectTransform;
        var to = _shadow.RectTransform;
        to.SetGeometry(from.AnchorMin, from.AnchorMax, from.Pivot, from.SizeDelta, from.AnchoredPosition + Offset);
        to.LocalScale = from.LocalScale;
    }
}
