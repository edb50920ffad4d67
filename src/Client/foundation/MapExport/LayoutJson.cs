using System.Globalization;
using System.Text;

namespace Client.Foundation.MapExport;

/// <summary>
/// Writes the exporter's JSON text in its one layout: objects as {"k":v, "k2":v2}, arrays as
/// [ a, b ], integers in decimal, texts quoted with the usual backslash escapes, no line breaks.
/// </summary>
internal sealed class LayoutJson
{
    private readonly StringBuilder _text = new();
    private readonly Stack<bool> _firstInScope = new();

    // A key was just written: the next value belongs to it and takes no separator.
    private bool _pendingMemberValue;

    public LayoutJson BeginObject()
    {
        BeforeValue();
        _text.Append('{');
        _firstInScope.Push(true);
        return this;
    }

    public LayoutJson EndObject()
    {
        _firstInScope.Pop();
        _text.Append('}');
        return this;
    }

    public LayoutJson BeginArray()
    {
        BeforeValue();
        _text.Append("[ ");
        _firstInScope.Push(true);
        return this;
    }

    public LayoutJson EndArray()
    {
        _firstInScope.Pop();
        _text.Append(" ]");
        return this;
    }

    /// <summary>Starts a member; its value follows.</summary>
    public LayoutJson Key(string key)
    {
        Separate();
        AppendString(key);
        _text.Append(':');
        _pendingMemberValue = true;
        return this;
    }

    public LayoutJson Member(string key, string value) => Key(key).Value(value);

    public LayoutJson Member(string key, int value) => Key(key).Value(value);

    public LayoutJson Value(string value)
    {
        BeforeValue();
        AppendString(value);
        return this;
    }

    public LayoutJson Value(int value)
    {
        BeforeValue();
        _text.Append(value.ToString(CultureInfo.InvariantCulture));
        return this;
    }

    public override string ToString() => _text.ToString();

    /// <summary>A coordinate or radius as the files hold it: the nearest integer, halves to the even neighbour.</summary>
    public static int Round(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    private void BeforeValue()
    {
        if (_pendingMemberValue)
        {
            _pendingMemberValue = false;
            return;
        }

        Separate();
    }

    private void Separate()
    {
        if (_firstInScope.Count == 0)
        {
            return;
        }

        if (_firstInScope.Peek())
        {
            _firstInScope.Pop();
            _firstInScope.Push(false);
        }
        else
        {
            _text.Append(", ");
        }
    }

    private void AppendString(string value)
    {
        _text.Append('"');
        foreach (var c in value)
        {
            switch (c)
            {
                case '\\':
                    _text.Append("\\\\");
                    break;
                case '"':
                    _text.Append("\\\"");
                    break;
                case '\n':
                    _text.Append("\\n");
                    break;
                case '\r':
                    _text.Append("\\r");
                    break;
                case '\t':
                    _text.Append("\\t");
                    break;
                case '\b':
                    _text.Append("\\b");
                    break;
                case '\f':
                    _text.Append("\\f");
                    break;
                default:
                    _text.Append(c);
                    break;
            }
        }

        _text.Append('"');
    }
}
