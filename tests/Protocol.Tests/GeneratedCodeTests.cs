/*
 * These tests run the ProtoGen generator in memory and compare its result with the files in the
 * repository, once for the records and serializers and once for the protoc reference classes.
 * Others pin the size of the schema and the errors the schema parser gives for unsupported input.
 * When a comparison fails, the message names the command that regenerates the files.
 */
using System.Reflection;
using Protocol.Tests.Support;
using ProtoGen;

namespace Protocol.Tests;

/// <summary>The committed generated code matches the schema, so an edit of the schema alone cannot land.</summary>
public class GeneratedCodeTests
{
    [Fact]
    public void Records_and_serializers_are_current()
    {
        string root = Schema.RepoRoot;
        var differences = Layout.Compare(Path.Combine(root, Layout.OutputDir), Layout.Generate(root), "*.g.cs");
        Assert.True(differences.Count == 0, "run `dotnet run --project tools/ProtoGen`: " + string.Join(", ", differences));
    }

    [Fact]
    public void Reference_code_is_current()
    {
        // The folder with the protoc tools is read from metadata stored in the test assembly;
        // Single throws if the entry is absent or doubled.
        string tools = typeof(GeneratedCodeTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "ProtobufToolsDir").Value!;
        string root = Schema.RepoRoot;
        var wanted = Layout.GenerateReference(root, Layout.FindProtoc(tools));
        var differences = Layout.Compare(Path.Combine(root, Layout.ReferenceDir), wanted, "*.cs");
        Assert.True(differences.Count == 0, "run `dotnet run --project tools/ProtoGen -- reference <package dir>`: " + string.Join(", ", differences));
    }

    /// <summary>
    /// Required and optional fields make up 453 of the 485, leaving 32 with neither label. A
    /// deliberate schema change has to update these counts.
    /// </summary>
    [Fact]
    public void The_schema_holds_130_records_of_485_fields()
    {
        var records = Schema.All.Where(m => m.Package == "com.qor.game.pbo.cmd").ToList();
        Assert.Equal(130, records.Count);
        Assert.Equal(485, records.Sum(m => m.Fields.Count));
        Assert.Equal(346, records.Sum(m => m.Fields.Count(f => f.Label == FieldLabel.Required)));
        Assert.Equal(107, records.Sum(m => m.Fields.Count(f => f.Label == FieldLabel.Optional)));
    }

    /// <summary>
    /// Each body breaks one rule and the second argument is a fragment of the expected message, so
    /// a refusal for a different reason fails as well.
    /// </summary>
    [Theory]
    [InlineData("message A {\n  required int32 x = 1;\n}", "before the first area")]
    [InlineData("// area: X\nmessage A {\n  repeated int32 x = 1;\n}", "repeated int32")]
    [InlineData("// area: X\nmessage A {\n  required double x = 1;\n}", "unsupported field type")]
    [InlineData("// area: X\nmessage A {\n  required int32 x = 2;\n  required int32 y = 1;\n}", "ascending")]
    [InlineData("// area: X\nmessage A {\n  required B x = 1;\n}", "unknown message")]
    [InlineData("// area: X\nmessage A {\n  required int32 x = 1;\n  required int32 x = 2;\n}", "duplicate")]
    public void The_generator_refuses_what_the_records_cannot_express(string body, string error)
    {
        // The syntax and package lines are supplied here, so the parser gets past the header and
        // reaches the faulty body.
        var e = Assert.Throws<FormatException>(() => SchemaParser.Parse("t.proto", "syntax = \"proto2\";\npackage p;\n" + body));
        Assert.Contains(error, e.Message);
    }
}
