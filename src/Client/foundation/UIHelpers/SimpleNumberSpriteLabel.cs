using System.Globalization;
using System.Numerics;
using Client.Foundation;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Tolvo.Base.SimpleSpriteNum;

/// <summary>
/// A number from 0 to 99 drawn with digit sprites: a tens image shown only from 10 on, and a ones
/// image placed beside it or alone. Other texts are kept but not shown.
/// </summary>
public sealed class SimpleNumberSpriteLabel : Component
{
    private string _value = string.Empty;
    private Image? _tenImage;
    private Image? _singleImage;
    private Sprite?[] _numSprites = new Sprite?[10];
    private Vector3 _singlePosWithTen;
    private Vector3 _singlePosAlone;

    /// <summary>The tens digit (a designer value).</summary>
    public Image? TenImage { get => _tenImage; set => _tenImage = value; }

    /// <summary>The ones digit (a designer value).</summary>
    public Image? SingleImage { get => _singleImage; set => _singleImage = value; }

    /// <summary>The ten digit sprites, index = digit (a designer value).</summary>
    public Sprite?[] NumSprites { get => _numSprites; set => _numSprites = value ?? new Sprite?[10]; }

    /// <summary>The anchored position (x, y) of the ones digit beside a tens digit (a designer value).</summary>
    public Vector3 SinglePosWithTen { get => _singlePosWithTen; set => _singlePosWithTen = value; }

    /// <summary>The anchored position (x, y) of the ones digit alone (a designer value).</summary>
    public Vector3 SinglePosAlone { get => _singlePosAlone; set => _singlePosAlone = value; }

    /// <summary>The text last set; setting shows it when it is a whole number from 0 to 99.</summary>
    public string Text
    {
        get => _value;
        set => Show(value);
    }

    private void Show(string text)
    {
        _value = text;
        int n;
        try
        {
            n = int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentNullException)
        {
            MyLog.Error("SimpleNumberSpriteLabel", e.Message);
            return;
        }

        if (n < 0 || n > 99)
        {
            MyLog.Info("spriteNumText", "支持2位整数");
            return;
        }

        if (_tenImage is not null)
        {
            _tenImage.Sprite = Digit(n / 10);
        }

        if (_singleImage is not null)
        {
            _singleImage.Sprite = Digit(n % 10);
        }

        var withTen = n >= 10;
        _tenImage?.GameObject.SetActive(withTen);
        if (_singleImage is not null)
        {
            var position = withTen ? _singlePosWithTen : _singlePosAlone;
            _singleImage.RectTransform.AnchoredPosition = new Vector2(position.X, position.Y);
        }
    }

    private Sprite? Digit(int digit) => digit < _numSprites.Length ? _numSprites[digit] : null;
}
