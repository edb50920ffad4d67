using ProtoGen;

// ProtoGen [generate | check | reference <Google.Protobuf.Tools package folder>]
//   generate   writes src/Protocol/Generated from the schema (the default)
//   check      exits 1 when the generated files are not current
//   reference  runs protoc to write the Google.Protobuf reference code used by the tests and the bench
string command = args.Length > 0 ? args[0] : "generate";
string root = Layout.FindRoot(Directory.GetCurrentDirectory());
string output = Path.Combine(root, Layout.OutputDir);
switch (command)
{
    case "generate":
        Layout.Write(output, Layout.Generate(root), "*.g.cs");
        Console.WriteLine($"wrote {Layout.OutputDir}");
        return 0;
    case "check":
        var differences = Layout.Compare(output, Layout.Generate(root), "*.g.cs");
        foreach (string difference in differences)
        {
            Console.Error.WriteLine(difference);
        }

        return differences.Count == 0 ? 0 : 1;
    case "reference" when args.Length == 2:
        var files = Layout.GenerateReference(root, Layout.FindProtoc(args[1]));
        Layout.Write(Path.Combine(root, Layout.ReferenceDir), files, "*.cs");
        Console.WriteLine($"wrote {Layout.ReferenceDir}");
        return 0;
    default:
        Console.Error.WriteLine("usage: ProtoGen [generate | check | reference <Google.Protobuf.Tools package folder>]");
        return 2;
}
