using System.Numerics;
using Engine;

namespace Extension;

/// <summary>Reparenting with a reset, layers and component collection over a transform's subtree.</summary>
public static partial class TransformExtension
{
    /// <summary>Makes <paramref name="transform"/> a child of <paramref name="parent"/> at its origin, unscaled and unturned.</summary>
    public static void SetParentAndResetArgs(this Transform transform, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(transform);
        transform.SetParent(parent);
        transform.LocalPosition = Vector3.Zero;
        transform.LocalScale = Vector3.One;
        transform.LocalRotationZ = 0f;
    }

    /// <summary>Sets the layer of <paramref name="parent"/>'s object and then of its whole subtree, depth first in child order.</summary>
    public static void SetLayerRecursively(this Transform parent, int layer)
    {
        ArgumentNullException.ThrowIfNull(parent);
        parent.GameObject.Layer = layer;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            parent.GetChild(i).SetLayerRecursively(layer);
        }
    }

    /// <summary>
    /// A new list of the <typeparamref name="T"/> components below <paramref name="parent"/> (not on it): for each
    /// child in order, the child's own, then those of its descendants.
    /// </summary>
    public static List<T> CollectDescendantComponents<T>(this Transform parent)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(parent);
        var results = new List<T>();
        var own = new List<T>();
        Collect(parent, results, own);
        return results;
    }

    private static void Collect<T>(Transform parent, List<T> results, List<T> scratch)
        where T : class
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            child.GameObject.GetComponents(scratch);
            results.AddRange(scratch);
            Collect(child, results, scratch);
        }
    }
}
