/*
 * Turns the text of a schema file into a SchemaFile model, or throws a FormatException that names
 * the place. SchemaParser.Parse goes line by line and is either between messages or inside one;
 * the closing brace sends the collected fields through Validate and adds the message. Checks that
 * need the whole file, such as duplicate message names and references to other messages, run after
 * the last line. The records only carry the result and check nothing themselves.
 */
using System.Text.RegularExpressions;

namespace ProtoGen;

/// <summary>The field kinds that the protocol uses; nothing else is accepted.</summary>
public enum FieldKind
{
    Int32,
    Int64,
    Float,
    Bool,
    String,
    Bytes,
    Message,
}

public enum FieldLabel
{
    Required,
    Optional,
    Repeated,
}

/// <summary>
/// TypeName keeps the schema's own spelling, such as "int32"; for FieldKind.Message it is the name
/// of the message referred to.
/// </summary>
public sealed record FieldDef(FieldLabel Label, FieldKind Kind, string TypeName, string Name, int Number, bool Secret);

/// <summary>
/// Area is the one in force where the message stands; Summary is empty when no comment block
/// precedes it.
/// </summary>
public sealed record MessageDef(string Name, string Area, string Summary, IReadOnlyList<FieldDef> Fields);

public sealed record SchemaFile(string Path, string Package, IReadOnlyList<MessageDef> Messages);

/// <summary>
/// Reads the small proto2 subset that the protocol schema is written in: one package, messages of
/// scalar, string, bytes and message fields, "// area: Name" lines that group the messages into
/// files, comment lines above a message as its summary, and "@secret" after a field.
/// </summary>
public static partial class SchemaParser
{
    [GeneratedRegex(@"^(required|optional|repeated)\s+(\w+)\s+(\w+)\s*=\s*(\d+)\s*;\s*(//.*)?$")]
    private static partial Regex FieldLine();

    [GeneratedRegex(@"^message\s+(\w+)\s*\{$")]
    private static partial Regex MessageLine();

    [GeneratedRegex(@"^//\s*area:\s*(\w+)\s*$")]
    private static partial Regex AreaLine();

    [GeneratedRegex(@"^package\s+([\w.]+)\s*;$")]
    private static partial Regex PackageLine();

    public static SchemaFile Parse(string path, string text)
    {
        string? package = null;
        string area = "";
        var messages = new List<MessageDef>();
        var comment = new List<string>();
        string? messageName = null;
        string messageSummary = "";
        // Doubles as the parser's state: non-null means the current line is inside a message body.
        List<FieldDef>? fields = null;
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            // Line numbers in errors count from 1, as editors show them.
            string where = $"{path}:{i + 1}";
            if (fields is not null)
            {
                if (line.Length == 0 || line.StartsWith("//", StringComparison.Ordinal))
                {
                    continue;
                }

                if (line == "}")
                {
                    // Validate gets the position of the closing brace, so its errors point there
                    // and identify the field by name.
                    messages.Add(new MessageDef(messageName!, area, messageSummary, Validate(messageName!, fields, where)));
                    fields = null;
                    continue;
                }

                var f = FieldLine().Match(line);
                // Nested messages, enums, oneofs and bracketed field options match no field
                // pattern, so they are refused here.
                if (!f.Success)
                {
                    throw new FormatException($"{where}: not a field line: {line}");
                }

                var label = f.Groups[1].Value switch
                {
                    "required" => FieldLabel.Required,
                    "optional" => FieldLabel.Optional,
                    _ => FieldLabel.Repeated,
                };
                string typeName = f.Groups[2].Value;
                // Scalar names are tried first; any other name starting with a capital is taken as
                // a message and checked once the file is read, while one such as "double" is
                // refused at once.
                var kind = typeName switch
                {
                    "int32" => FieldKind.Int32,
                    "int64" => FieldKind.Int64,
                    "float" => FieldKind.Float,
                    "bool" => FieldKind.Bool,
                    "string" => FieldKind.String,
                    "bytes" => FieldKind.Bytes,
                    _ when char.IsUpper(typeName[0]) => FieldKind.Message,
                    _ => throw new FormatException($"{where}: unsupported field type {typeName}"),
                };
                if (label == FieldLabel.Repeated && kind is not (FieldKind.String or FieldKind.Message))
                {
                    // Packed or unpacked numeric lists would need a second read path; the protocol has none.
                    throw new FormatException($"{where}: repeated {typeName} is not supported");
                }

                bool secret = f.Groups[5].Success && f.Groups[5].Value.Contains("@secret", StringComparison.Ordinal);
                // Digits beyond the int range make int.Parse throw an OverflowException before
                // Validate sees the field.
                fields.Add(new FieldDef(label, kind, typeName, f.Groups[3].Value, int.Parse(f.Groups[4].Value, System.Globalization.CultureInfo.InvariantCulture), secret));
                continue;
            }

            if (line.Length == 0)
            {
                // A blank line cuts a comment off from what follows, so only the block directly
                // above a message becomes its summary.
                comment.Clear();
                continue;
            }

            // Must come before the general comment test below, since an area line also starts with
            // "//" and would otherwise end up in a summary.
            var a = AreaLine().Match(line);
            if (a.Success)
            {
                area = a.Groups[1].Value;
                comment.Clear();
                continue;
            }

            if (line.StartsWith("//", StringComparison.Ordinal))
            {
                comment.Add(line[2..].Trim());
                continue;
            }

            var p = PackageLine().Match(line);
            if (p.Success)
            {
                package = p.Groups[1].Value;
                continue;
            }

            if (line.StartsWith("syntax ", StringComparison.Ordinal))
            {
                if (!line.Contains("\"proto2\"", StringComparison.Ordinal))
                {
                    throw new FormatException($"{where}: only proto2 is supported");
                }

                continue;
            }

            // Options are accepted and ignored; they do not reach the model.
            if (line.StartsWith("option ", StringComparison.Ordinal))
            {
                continue;
            }

            // The opening brace must be on the same line as the name, with nothing after it.
            var m = MessageLine().Match(line);
            if (m.Success)
            {
                if (area.Length == 0)
                {
                    throw new FormatException($"{where}: message before the first area line");
                }

                messageName = m.Groups[1].Value;
                // Comment lines are joined by spaces into one line, and the block is cleared so
                // that the next message does not inherit it.
                messageSummary = string.Join(" ", comment);
                comment.Clear();
                fields = new List<FieldDef>();
                continue;
            }

            throw new FormatException($"{where}: unexpected line: {line}");
        }

        // The text ended inside a body; without this check the unfinished message would be lost
        // silently, as messages are added only at their brace.
        if (fields is not null)
        {
            throw new FormatException($"{path}: message {messageName} is not closed");
        }

        if (package is null)
        {
            throw new FormatException($"{path}: no package line");
        }

        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var message in messages)
        {
            if (!names.Add(message.Name))
            {
                throw new FormatException($"{path}: message {message.Name} is defined twice");
            }
        }

        // A second pass, after all names are known, lets a field refer to a message defined
        // further down or to its own. Only messages of this same file count.
        foreach (var message in messages)
        {
            foreach (var field in message.Fields)
            {
                if (field.Kind == FieldKind.Message && !names.Contains(field.TypeName))
                {
                    throw new FormatException($"{path}: {message.Name}.{field.Name} names the unknown message {field.TypeName}");
                }
            }
        }

        return new SchemaFile(path, package, messages);
    }

    /// <summary>
    /// Returns the list it was given, unchanged, once all fields pass; the first bad field throws.
    /// </summary>
    private static List<FieldDef> Validate(string message, List<FieldDef> fields, string where)
    {
        var numbers = new HashSet<int>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        // Starts below the lowest accepted number, so the first field always passes the order
        // check.
        int last = 0;
        foreach (var field in fields)
        {
            if (field.Number < 1 || field.Number > 2047)
            {
                throw new FormatException($"{where}: {message}.{field.Name}: field number out of range");
            }

            // Tested before the order, so numbers 1, 2, 2 are reported as a duplicate, while 1, 3,
            // 2 reach the order check and fail there.
            if (!numbers.Add(field.Number) || !names.Add(field.Name))
            {
                throw new FormatException($"{where}: {message}.{field.Name}: duplicate field");
            }

            if (field.Number < last)
            {
                // Records write in ascending field number; keeping the schema in that order keeps the
                // generated code's order and the wire order the same thing.
                throw new FormatException($"{where}: {message}.{field.Name}: fields must be listed in ascending number");
            }

            last = field.Number;
        }

        return fields;
    }
}
