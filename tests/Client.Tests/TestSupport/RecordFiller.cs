using System.Collections;
using System.Reflection;

namespace Client.Tests.TestSupport;

/// <summary>
/// Sets every field of a protocol record (records inside it and lists too, two elements each) to
/// values made from a seed, so that a copy that misses a field encodes differently from the original.
/// </summary>
public static class RecordFiller
{
    public static void Fill(object record, int seed)
    {
        var n = seed * 100;
        Fill(record, ref n, depth: 0);
    }

    private static void Fill(object record, ref int n, int depth)
    {
        foreach (var property in record.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            var type = property.PropertyType;
            if (property.CanWrite)
            {
                property.SetValue(record, Value(type, ref n, depth));
            }
            else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)
                     && property.GetValue(record) is IList list)
            {
                list.Clear();
                for (var i = 0; i < 2; i++)
                {
                    list.Add(Value(type.GetGenericArguments()[0], ref n, depth));
                }
            }
        }
    }

    private static object? Value(Type type, ref int n, int depth)
    {
        n++;
        if (type == typeof(int))
        {
            return n;
        }

        if (type == typeof(long))
        {
            return (long)n << 33;
        }

        if (type == typeof(float))
        {
            return n + 0.25f;
        }

        if (type == typeof(bool))
        {
            return n % 2 == 0;
        }

        if (type == typeof(string))
        {
            return "v" + n;
        }

        if (depth > 3 || type.GetConstructor(Type.EmptyTypes) is null)
        {
            return null;
        }

        var inner = Activator.CreateInstance(type)!;
        Fill(inner, ref n, depth + 1);
        return inner;
    }
}
