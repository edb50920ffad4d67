/*
 * Shows a skin inside an unfolded row and reports a click on it to the board. BindData stores the
 * skin, plane and callback, works out which marks are visible and then spawns the picture. Select
 * passes the stored pair to the callback. ResetState returns the picture to the pool and has to
 * run before the entry is bound again, because SpawnItem adds a picture without removing the old
 * one.
 */
using Client.Data;
using Engine;
using Engine.DI;
using Engine.UI;
using Qor.Data;
using Qor.ObjectPool;

namespace Client.UI;

/// <summary>One skin entry of a row: picture, owned or price mark, in-use mark, plane lock.</summary>
public sealed class SelectedSkinItem : Component
{
    private IPool? _pool;
    private IResourcesManager? _resources;
    private Action<PlaneSkinInfo, InitPlaneInfo?>? _click;

    public RectTransform? SpriteItemParent { get; set; }

    public GameObject? PictureTemplate { get; set; }

    public GameObject? OwnObject { get; set; }

    public GameObject? PriceObject { get; set; }

    public Text? PriceLabel { get; set; }

    public GameObject? InUsingObj { get; set; }

    public GameObject? PlaneLockObj { get; set; }

    public PlaneSkinInfo? Skin { get; private set; }

    public InitPlaneInfo? Plane { get; private set; }

    [Inject]
    public void Construct(IPool pool, IResourcesManager resources)
    {
        _pool = pool;
        _resources = resources;
    }

    public void BindData(PlaneSkinInfo skin, InitPlaneInfo? plane, Action<PlaneSkinInfo, InitPlaneInfo?> click)
    {
        Skin = skin;
        Plane = plane;
        _click = click;
        // Sets the owned or price mark from the skin alone; the cases below may hide both again.
        OwnObject?.SetActive(skin.Unlocked);
        PriceObject?.SetActive(!skin.Unlocked);
        if (PriceLabel is not null)
        {
            PriceLabel.Content = SelectSkinBoard.PriceText(skin.Price);
        }

        // The plane's lock outranks the skin's state. An owned skin of a locked plane shows just
        // the lock, one in use shows just the in-use mark, and otherwise either the owned or the
        // price mark stays.
        var planeOwned = plane is { Unlocked: true };
        PlaneLockObj?.SetActive(!planeOwned);
        if (!planeOwned)
        {
            InUsingObj?.SetActive(false);
            OwnObject?.SetActive(false);
            PriceObject?.SetActive(false);
        }
        else if (skin.InUsing)
        {
            InUsingObj?.SetActive(true);
            OwnObject?.SetActive(false);
            PriceObject?.SetActive(false);
        }
        else
        {
            InUsingObj?.SetActive(false);
        }

        SpawnItem();
    }

    public void SpawnItem()
    {
        if (SpriteItemParent is not null && Skin is not null)
        {
            SkinPicture.Put(_pool, PictureTemplate, SpriteItemParent, LobbyPictures.SpriteOf(_resources, LobbyPaths.SkinPath(Skin)));
        }
    }

    /// <summary>The entry's button.</summary>
    public void Select()
    {
        if (Skin is not null)
        {
            _click?.Invoke(Skin, Plane);
        }
    }

    public void ResetState()
    {
        if (_pool is not null && SpriteItemParent is not null)
        {
            // Takes away only tagged pictures, so other objects under the slot stay.
            SkinPicture.ReturnAll(_pool, SpriteItemParent);
        }
    }
}
