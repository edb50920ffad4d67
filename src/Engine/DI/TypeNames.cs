/*
 * Builds the text recursively into one StringBuilder: Append calls itself for array elements,
 * outer types and generic arguments.
 */
using System.Text;

namespace Engine.DI;

/// <summary>Readable type names for messages: generic arguments written out, nested types with their outer type.</summary>
internal static class TypeNames
{
    public static string Of(Type type)
    {
        var builder = new StringBuilder();
        Append(builder, type);
        return builder.ToString();
    }

    private static void Append(StringBuilder builder, Type type)
    {
        if (type.IsArray)
        {
            Append(builder, type.GetElementType()!);
            // Rank 1 adds no comma and gives [], rank 2 gives [,].
            builder.Append('[').Append(',', type.GetArrayRank() - 1).Append(']');
            return;
        }

        // Reflection also reports a type parameter as nested; without the exclusion, T would write
        // its declaring type, which writes T again, without end.
        if (type.IsNested && !type.IsGenericParameter)
        {
            Append(builder, type.DeclaringType!);
            builder.Append('.');
        }

        // Reflection names carry the argument count, as in List`1, which is cut to List.
        var name = type.Name;
        var tick = name.IndexOf('`');
        if (tick >= 0)
        {
            name = name.Substring(0, tick);
        }

        builder.Append(name);
        if (!type.IsGenericType)
        {
            return;
        }

        // Only the arguments that belong to this type, not to its outer type.
        var arguments = type.GetGenericArguments();
        // Outer<int>.Inner<string> reports both int and string, so skipping one leaves string for
        // Inner.
        var outerCount = type.IsNested ? type.DeclaringType!.GetGenericArguments().Length : 0;
        if (arguments.Length <= outerCount)
        {
            return;
        }

        builder.Append('<');
        for (var i = outerCount; i < arguments.Length; i++)
        {
            if (i > outerCount)
            {
                builder.Append(", ");
            }

            Append(builder, arguments[i]);
        }

        builder.Append('>');
    }
}
