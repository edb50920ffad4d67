using System.Reflection;

namespace Pazur;

/// <summary>
/// Developer helpers that reach non-public instance members by name on an object's own run-time
/// type (members declared on its base types are not searched).
/// </summary>
public static class ReflectionExtensionMethods
{
    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;

    /// <summary>The value of the named field as a <typeparamref name="T"/>.</summary>
    public static T? GetPrivateField<T>(this object instance, string fieldname) =>
        (T?)Field(instance, fieldname).GetValue(instance);

    /// <summary>The value of the named property as a <typeparamref name="T"/>.</summary>
    public static T? GetPrivateProperty<T>(this object instance, string propertyname) =>
        (T?)Property(instance, propertyname).GetValue(instance);

    /// <summary>Sets the named field.</summary>
    public static void SetPrivateField(this object instance, string fieldname, object? value) =>
        Field(instance, fieldname).SetValue(instance, value);

    /// <summary>Sets the named property.</summary>
    public static void SetPrivateProperty(this object instance, string propertyname, object? value) =>
        Property(instance, propertyname).SetValue(instance, value);

    /// <summary>Calls the named method with <paramref name="param"/> and gives its result as a <typeparamref name="T"/>.</summary>
    public static T? CallPrivateMethod<T>(this object instance, string name, params object?[]? param)
    {
        ArgumentNullException.ThrowIfNull(instance);
        var method = instance.GetType().GetMethod(name, Private)
            ?? throw new MissingMethodException(instance.GetType().FullName, name);
        return (T?)method.Invoke(instance, param);
    }

    /// <summary>Every type of every loaded module that implements <paramref name="interfaceType"/>, in module and type order.</summary>
    public static List<Type> FindTypesImplementInterface(this Type interfaceType)
    {
        ArgumentNullException.ThrowIfNull(interfaceType);
        var result = new List<Type>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            foreach (var module in assembly.GetModules())
            {
                Type[] types;
                try
                {
                    types = module.GetTypes();
                }
                catch (ReflectionTypeLoadException e)
                {
                    types = Array.FindAll(e.Types, t => t is not null)!;
                }

                foreach (var type in types)
                {
                    if (type != interfaceType && interfaceType.IsAssignableFrom(type))
                    {
                        result.Add(type);
                    }
                }
            }
        }

        return result;
    }

    private static FieldInfo Field(object instance, string name)
    {
        ArgumentNullException.ThrowIfNull(instance);
        return instance.GetType().GetField(name, Private) ?? throw new MissingFieldException(instance.GetType().FullName, name);
    }

    private static PropertyInfo Property(object instance, string name)
    {
        ArgumentNullException.ThrowIfNull(instance);
        return instance.GetType().GetProperty(name, Private) ?? throw new MissingMemberException(instance.GetType().FullName, name);
    }
}
