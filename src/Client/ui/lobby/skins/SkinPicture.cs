using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Qor.ObjectPool;

namespace Client.UI;

/// <summary>Pooled UI pictures of skins under a slot.</summary>
internal static class SkinPicture
{
    /// <summary>Puts a picture of <paramref name="sprite"/> under <paramref name="slot"/>; nothing without a sprite.</summary>
    public static void Put(IPool? pool, GameObject? template, RectTransform slot, Sprite? sprite)
    {
        if (pool is null || template is null || sprite is null)
        {
            return;
        }

        var go = pool.Spawn(template);
        if (go is null)
        {
            return;
        }

        go.Transform.SetParent(slot, worldPositionStays: false);
        go.Transform.LocalScale = Vector3.One;
        ((RectTransform)go.Transform).AnchoredPosition = Vector2.Zero;
        var image = go.GetComponent<Image>();
        if (image is not null)
        {
            image.Sprite = sprite;
        }

        go.SetActive(true);
    }

    public static void ReturnAll(IPool pool, RectTransform slot)
    {
        for (var i = slot.ChildCount - 1; i >= 0; i--)
        {
            var child = slot.GetChild(i).GameObject;
            if (child.ActiveSelf && child.GetComponent<SkinPictureTag>() is not null)
            {
                pool.Despawn(child);
                child.Transform.SetParent(null, worldPositionStays: false);
            }
        }
    }
}

/// <summary>Marks a pooled skin picture, so that clearing a slot leaves the slot's own parts alone.</summary>
public sealed class SkinPictureTag : Component
{
}
