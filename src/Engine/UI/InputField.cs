using System.Globalization;
using System.Text;

namespace Engine.UI;

/// <summary>Why typed characters did not go into a field.</summary>
public enum TypingRefusal
{
    /// <summary>The field holds as many characters as it takes.</summary>
    Limit,

    /// <summary>The field's <see cref="InputField.CharacterValidation"/> does not take the character.</summary>
    Character,
}

/// <summary>
/// A one-line text entry. Pressing it focuses it; while focused, the characters typed in the window (Chinese
/// included, as the system's input method delivers them) are appended, Backspace removes the last character, and
/// Enter or Escape (or pressing elsewhere) ends the edit, which raises <see cref="OnEndEdit"/>. The text shows in
/// <see cref="TextComponent"/> as typed (markup is not read), the <see cref="Placeholder"/> while it is empty.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler, IUpdateSelectedHandler
{
    private string _text = string.Empty;
    private Text? _textComponent;
    private Graphic? _placeholder;
    private int _characterLimit;
    private TextAnchor _homeAlignment = TextAnchor.MiddleLeft;

    /// <summary>Hears the text after every change.</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Hears the text when an edit ends (Enter, or focus lost).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>
    /// Hears, once per reason in a typed batch, that typed characters were not taken: the field was full, or a
    /// character was refused by <see cref="CharacterValidation"/> (and skipped; the ones after it still go in).
    /// </summary>
    public UiEvent<TypingRefusal> OnTypingRefused { get; } = new();

    /// <summary>Which typed characters (codepoints) the field takes; null takes every printable one.</summary>
    public Func<int, bool>? CharacterValidation { get; set; }

    /// <summary>Whether the field is being edited.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>The label the text shows in.</summary>
    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            if (_textComponent is not null && ReferenceEquals(_textComponent.CaretOwner, this))
            {
                _textComponent.CaretOwner = null;
            }

            _textComponent = value;
            if (value is not null)
            {
                value.RichText = false;
                value.CaretOwner = this;
                _homeAlignment = value.Alignment;
            }

            UpdateLabel();
        }
    }

    /// <summary>What shows while the text is empty (a hint).</summary>
    public Graphic? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            UpdateLabel();
        }
    }

    /// <summary>Most characters (Unicode characters, not UTF-16 units) the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            if (_characterLimit > 0 && CountCharacters(_text) > _characterLimit)
            {
                Text = Truncate(_text, _characterLimit);
            }
        }
    }

    /// <summary>The text; setting it (cut to the limit) notifies the listeners when it changes.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>Seconds between caret blinks (the caret shows for the first half).</summary>
    public float CaretBlinkRate { get; set; } = 1.06f;

    /// <summary>Whether the caret shows now (focused, and in the visible half of its blink).</summary>
    public bool CaretVisible =>
        IsFocused && (CaretBlinkRate <= 0f || (Time.UnscaledTime - _focusTime) % CaretBlinkRate < CaretBlinkRate * 0.5f);

    private float _focusTime;

    /// <summary>Sets the text without telling the listeners.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Starts editing (and selects the field).</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable())
        {
            return;
        }

        if (!IsFocused)
        {
            IsFocused = true;
            _focusTime = Time.UnscaledTime;
        }

        var events = UiSystem.Of(GameObject._runtime).EventSystem;
        if (!ReferenceEquals(events.CurrentSelectedGameObject, GameObject))
        {
            events.SetSelectedGameObject(GameObject);
        }
    }

    /// <summary>Ends editing; raises <see cref="OnEndEdit"/> when it was being edited.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        OnEndEdit.Invoke(_text);
    }

    /// <summary>Types text into the field as if it came from the keyboard (control characters other than line breaks are skipped; a line break ends the edit).</summary>
    public void AppendTyped(string typed)
    {
        if (!IsFocused || string.IsNullOrEmpty(typed))
        {
            return;
        }

        var builder = new StringBuilder(_text);
        var count = CountCharacters(_text);
        var ended = false;
        var full = false;
        var refused = false;
        var i = 0;
        while (i < typed.Length)
        {
            var codepoint = CharExtensions.ConvertToUtf32OrReplacement(typed, ref i);
            if (codepoint == '\n' || codepoint == '\r')
            {
                ended = true;
                break;
            }

            if (codepoint < 0x20 || codepoint == 0x7F)
            {
                continue;
            }

            if (CharacterValidation is { } validation && !validation(codepoint))
            {
                refused = true;
                continue;
            }

            if (_characterLimit > 0 && count >= _characterLimit)
            {
                full = true;
                break;
            }

            builder.Append(char.ConvertFromUtf32(codepoint));
            count++;
        }

        SetText(builder.ToString(), notify: true);
        if (refused)
        {
            OnTypingRefused.Invoke(TypingRefusal.Character);
        }

        if (full)
        {
            OnTypingRefused.Invoke(TypingRefusal.Limit);
        }

        if (ended)
        {
            DeactivateInputField();
        }
    }

    /// <summary>Removes the last character (a surrogate pair or a combined character counts as one).</summary>
    public void Backspace()
    {
        if (!IsFocused || _text.Length == 0)
        {
            return;
        }

        var info = StringInfo.ParseCombiningCharacters(_text);
        SetText(_text[..info[^1]], notify: true);
    }

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        ActivateInputField();
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    /// <inheritdoc />
    public void OnSelect(BaseEventData eventData) => ActivateInputField();

    /// <inheritdoc />
    public void OnDeselect(BaseEventData eventData) => DeactivateInputField();

    /// <inheritdoc />
    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (!IsFocused)
        {
            return;
        }

        var input = Input.State;
        if (input.GetKeyRepeat(Key.Backspace))
        {
            Backspace();
        }

        var typed = input.InputString;
        if (typed.Length > 0)
        {
            AppendTyped(typed);
        }

        if (IsFocused && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Escape)))
        {
            DeactivateInputField();
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateLabel();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    private static int CountCharacters(string s)
    {
        var count = 0;
        for (var i = 0; i < s.Length; i++)
        {
            if (!char.IsLowSurrogate(s[i]))
            {
                count++;
            }
        }

        return count;
    }

    private static string Truncate(string s, int characters)
    {
        var count = 0;
        for (var i = 0; i < s.Length; i++)
        {
            if (!char.IsLowSurrogate(s[i]) && count++ == characters)
            {
                return s[..i];
            }
        }

        return s;
    }

    private void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        if (_characterLimit > 0 && CountCharacters(value) > _characterLimit)
        {
            value = Truncate(value, _characterLimit);
        }

        if (value == _text)
        {
            return;
        }

        _text = value;
        UpdateLabel();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void UpdateLabel()
    {
        if (_textComponent is not null)
        {
            _textComponent.Content = _text;
            KeepEndInView(_textComponent);
        }

        if (_placeholder is not null)
        {
            _placeholder.Enabled = _text.Length == 0;
        }
    }

    // A text wider than its box shows its end, where typing goes on and the caret is; the field's
    // mask clips the start. A text that fits keeps the alignment it was given.
    private void KeepEndInView(Text text)
    {
        var box = text.Transform is RectTransform rect ? rect.Size.X : 0f;
        var wide = box > 0f && text.PreferredWidth > box;
        text.Alignment = wide ? (TextAnchor)((int)_homeAlignment / 3 * 3 + 2) : _homeAlignment;
    }
}

/// <summary>Reading codepoints from typed text.</summary>
internal static class CharExtensions
{
    /// <summary>The codepoint at <paramref name="index"/> (a lone surrogate reads as U+FFFD), moving past it.</summary>
    public static int ConvertToUtf32OrReplacement(string s, ref int index)
    {
        var c = s[index];
        if (char.IsHighSurrogate(c) && index + 1 < s.Length && char.IsLowSurrogate(s[index + 1]))
        {
            var codepoint = char.ConvertToUtf32(c, s[index + 1]);
            index += 2;
            return codepoint;
        }

        index++;
        return char.IsSurrogate(c) ? 0xFFFD : c;
    }
}
