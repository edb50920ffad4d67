/*
 * Collects named values in one StringBuilder, which the constructor opens with the record's name
 * and ToString closes. The public Add methods and AddSecret begin with Name, which writes the
 * separator and field name and hands back the shared builder, so the value lands right behind it.
 * Fields therefore appear in the order of the calls. Numbers use the invariant culture, so the
 * text is the same under every locale.
 */
using System.Globalization;
using System.Text;

namespace Qor.Session;

/// <summary>
/// Builds the text form of a record for logs and test messages: <c>Name { field = value, ... }</c>.
/// Credentials are shown as <c>***</c> whenever they hold anything, and kept unknown fields only by
/// their size.
/// </summary>
public sealed class RecordText
{
    private readonly StringBuilder _text = new();
    /// <summary>
    /// True until Name has run once; it selects the separator there and the closing brace in
    /// ToString.
    /// </summary>
    private bool _first = true;

    public RecordText(string recordName)
    {
        _text.Append(recordName).Append(" {");
    }

    public void Add(string name, int value) => Name(name).Append(value.ToString(CultureInfo.InvariantCulture));

    public void Add(string name, long value) => Name(name).Append(value.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// "R" asks for a text that parses back to the same float, so close values stay
    /// distinguishable.
    /// </summary>
    public void Add(string name, float value) => Name(name).Append(value.ToString("R", CultureInfo.InvariantCulture));

    public void Add(string name, bool value) => Name(name).Append(value ? "true" : "false");

    public void Add(string name, string? value) => AppendString(Name(name), value);

    public void Add(string name, byte[]? value)
    {
        var text = Name(name);
        if (value is null)
        {
            text.Append("null");
        }
        else
        {
            text.Append('<').Append(value.Length.ToString(CultureInfo.InvariantCulture)).Append(" bytes>");
        }
    }

    public void Add(string name, IExtensible? value) => Name(name).Append(value is null ? "null" : value.ToString());

    /// <summary>A credential: whether it is set is shown, never its value.</summary>
    public void AddSecret(string name, string? value)
    {
        var text = Name(name);
        // Null and "" have nothing to hide and stay distinguishable; a longer value gives three
        // asterisks whatever its length.
        if (string.IsNullOrEmpty(value))
        {
            AppendString(text, value);
        }
        else
        {
            text.Append("***");
        }
    }

    /// <summary>
    /// A null list and an empty one both come out as [], while a null element is written as null.
    /// </summary>
    public void Add(string name, List<string>? values)
    {
        var text = Name(name).Append('[');
        if (values is not null)
        {
            for (int i = 0; i < values.Count; i++)
            {
                if (i > 0)
                {
                    text.Append(", ");
                }

                AppendString(text, values[i]);
            }
        }

        text.Append(']');
    }

    public void Add<T>(string name, List<T>? values)
        where T : class, IExtensible
    {
        var text = Name(name).Append('[');
        if (values is not null)
        {
            for (int i = 0; i < values.Count; i++)
            {
                if (i > 0)
                {
                    text.Append(", ");
                }

                // A nested record supplies its own text through ToString; a null element must not
                // break the list.
                text.Append(values[i]?.ToString() ?? "null");
            }
        }

        text.Append(']');
    }

    public void AddExtension(ExtensionData? extension)
    {
        // Without unknown bytes not even the name is written, and _first keeps its value.
        if (extension is not null && extension.Length > 0)
        {
            Name("unknown").Append('<').Append(extension.Length.ToString(CultureInfo.InvariantCulture)).Append(" bytes>");
        }
    }

    /// <summary>
    /// The brace is added to the result and not to _text, so repeated calls agree. No fields give
    /// "Name {}", one gives "Name { a = 1 }".
    /// </summary>
    public override string ToString() => _text.ToString() + (_first ? "}" : " }");

    private StringBuilder Name(string name)
    {
        _text.Append(_first ? " " : ", ").Append(name).Append(" = ");
        _first = false;
        return _text;
    }

    private static void AppendString(StringBuilder text, string? value)
    {
        if (value is null)
        {
            text.Append("null");
            return;
        }

        text.Append('"');
        foreach (char c in value)
        {
            switch (c)
            {
                case '"':
                    text.Append("\\\"");
                    break;
                case '\\':
                    text.Append("\\\\");
                    break;
                case '\n':
                    text.Append("\\n");
                    break;
                default:
                    if (char.IsControl(c))
                    {
                        text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        text.Append(c);
                    }

                    break;
            }
        }

        text.Append('"');
    }
}
