using System.Numerics;
using Engine;

namespace Qor.ObjectPool;

/// <summary>
/// The scene's object pool: instances of templates handed out and taken back instead of being
/// created and destroyed over and over. One per scene container. The pool never reparents: set
/// the parent after each spawn when it matters.
/// </summary>
public interface IPool
{
    /// <summary>An active instance at the world origin with no rotation; null for a missing template.</summary>
    GameObject? Spawn(GameObject? template);

    /// <summary>An active instance at <paramref name="position"/> with no rotation.</summary>
    GameObject? Spawn(GameObject? template, Vector3 position);

    /// <summary>An active instance at <paramref name="position"/> with the world rotation <paramref name="rotation"/>.</summary>
    GameObject? Spawn(GameObject? template, Vector3 position, Quaternion rotation);

    /// <summary>
    /// An instance of the object that carries <paramref name="component"/>, returned as the instance's
    /// own <typeparamref name="T"/> (null when it has none; the instance is live all the same).
    /// </summary>
    T? Spawn<T>(Component? component)
        where T : class;

    /// <summary>Hands an instance back (it is deactivated where it stands).</summary>
    /// <exception cref="ArgumentNullException">The instance is missing or destroyed.</exception>
    void Despawn(GameObject? instance);

    /// <summary>Tops the template's idle instances up to <paramref name="amount"/>.</summary>
    void CacheObject(GameObject? template, int amount);

    /// <summary>Forgets everything the pool holds, destroying it when <paramref name="destroy"/>.</summary>
    void Clean(bool destroy);
}
