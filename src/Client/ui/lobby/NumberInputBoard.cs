using Client.Foundation;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>The keypad of the room number: ten digit buttons and one label per digit; the sixth digit ends the input.</summary>
public sealed class NumberInputBoard : Component
{
    private const int _maxInputCount = 6;
    private const string LogTag = "NumberInputBoard";

    private readonly Button?[] _wired = new Button?[10];
    private string _inputText = string.Empty;

    /// <summary>The digit buttons: the button at index i enters the digit i.</summary>
    public Button?[] Buttons { get; } = new Button?[10];

    /// <summary>One label per digit position.</summary>
    public Text?[] InputLabels { get; set; } = [];

    /// <summary>The digits typed so far.</summary>
    public string InputText => _inputText;

    /// <summary>Raised with the number when its sixth digit is typed.</summary>
    public event Action<string>? OnInputOver;

    public void OnNumberButtonClick(int number)
    {
        if (_inputText.Length >= _maxInputCount || number is < 0 or > 9)
        {
            return;
        }

        _inputText += (char)('0' + number);
        if (_inputText.Length == _maxInputCount && OnInputOver is { } over)
        {
            MyLog.Info(LogTag, "输入完成：" + _inputText);
            over(_inputText);
        }

        RefreshLabel();
    }

    public void OnButtonDelete()
    {
        if (_inputText.Length > 0)
        {
            _inputText = _inputText[..^1];
        }

        RefreshLabel();
    }

    public void OnButtonReinput()
    {
        _inputText = string.Empty;
        RefreshLabel();
    }

    public void RefreshLabel()
    {
        for (var i = 0; i < InputLabels.Length; i++)
        {
            if (InputLabels[i] is { } label)
            {
                label.Content = i < _inputText.Length ? _inputText[i].ToString() : string.Empty;
            }
        }
    }

    protected override void Awake() => Wire();

    protected override void OnEnable()
    {
        Wire();
        OnButtonReinput();
    }

    // The keypad may wake before its template has set the buttons: each button is wired once, when first seen.
    private void Wire()
    {
        for (var i = 0; i < Buttons.Length; i++)
        {
            if (Buttons[i] is { } button && !ReferenceEquals(_wired[i], button))
            {
                var digit = i;
                button.OnClick.AddListener(() => OnNumberButtonClick(digit));
                _wired[i] = button;
            }
        }
    }
}
