/*
 * Gives tests one table that pairs each parsed schema message with its record class and each field
 * with its property. All and Of both go through s_messages, whose first use runs Load: it parses
 * the files listed in Layout.Schemas and looks up the matching types by reflection.
 */
using System.Reflection;
using ProtoGen;

namespace Protocol.Tests.Support;

/// <summary>The schema as the generator reads it, joined to the record classes and their properties.</summary>
public static class Schema
{
    /// <summary>
    /// Load runs once; Lazy also keeps an exception it throws, so one mismatch fails every later
    /// lookup the same way.
    /// </summary>
    private static readonly Lazy<Dictionary<Type, MessageInfo>> s_messages = new(Load);

    public static IReadOnlyCollection<MessageInfo> All => s_messages.Value.Values;

    public static MessageInfo Of(Type type) => s_messages.Value[type];

    public static string RepoRoot => Layout.FindRoot(AppContext.BaseDirectory);

    private static Dictionary<Type, MessageInfo> Load()
    {
        var assembly = typeof(Qor.Session.GameCmdSerializer).Assembly;
        var result = new Dictionary<Type, MessageInfo>();
        foreach (var (path, _, _) in Layout.Schemas)
        {
            var file = SchemaParser.Parse(path, File.ReadAllText(Path.Combine(RepoRoot, path)));
            foreach (var m in file.Messages)
            {
                // The namespace must equal the proto package and the class name the message name,
                // case included; a missing class throws here.
                var type = assembly.GetType(file.Package + "." + m.Name, throwOnError: true)!;
                var fields = m.Fields.Select(f => new FieldInfo(f, type.GetProperty(f.Name, BindingFlags.Public | BindingFlags.Instance)
                    ?? throw new InvalidOperationException($"{type}.{f.Name} missing"))).ToList();
                result.Add(type, new MessageInfo(type, file.Package, m, fields));
            }
        }

        return result;
    }
}

public sealed record MessageInfo(Type Type, string Package, MessageDef Def, IReadOnlyList<FieldInfo> Fields)
{
    public string Name => Def.Name;

    public override string ToString() => Name;
}

public sealed record FieldInfo(FieldDef Def, PropertyInfo Property)
{
    public string Name => Def.Name;

    public int Number => Def.Number;

    public FieldLabel Label => Def.Label;

    public FieldKind Kind => Def.Kind;
}
