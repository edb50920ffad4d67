/*
 * Presents one skin with its title, picture and either the equip or the buy side. Show records the
 * skin in Shown, switches the two sides and calls Respawn, which clears the slot and has Spawn
 * read Shown again. The buttons get their actions from SelectSkinBoard after Show returns, so the
 * dialog itself neither equips nor buys.
 */
using Client.Data;
using Engine;
using Engine.DI;
using Engine.UI;
using Qor.Data;
using Qor.ObjectPool;

namespace Client.UI;

/// <summary>The small dialog of one skin inside the skin board: equip an owned skin or buy one.</summary>
public sealed class SkinDetailDialog : Component
{
    private IResourcesManager? _resources;
    private IPool? _pool;

    public Text? TitleText { get; set; }

    public Text? PriceText { get; set; }

    public GameObject? UnlockObj { get; set; }

    public GameObject? LockObj { get; set; }

    public Button? EquipButton { get; set; }

    public Button? BuyButton { get; set; }

    public RectTransform? PlaneSkinSlot { get; set; }

    public GameObject? PictureTemplate { get; set; }

    public PlaneSkinInfo? Shown { get; private set; }

    [Inject]
    public void Construct(IResourcesManager resources, IPool pool)
    {
        _resources = resources;
        _pool = pool;
    }

    public void Show(PlaneSkinInfo? skin)
    {
        if (skin is null)
        {
            return;
        }

        // Must be set before Respawn below, since Spawn takes the skin from here.
        Shown = skin;
        if (TitleText is not null)
        {
            TitleText.Content = skin.Name ?? string.Empty;
        }

        GameObject.SetActive(true);
        if (skin.Unlocked)
        {
            UnlockObj?.SetActive(true);
            LockObj?.SetActive(false);
            if (EquipButton is not null)
            {
                // A skin already in use keeps its equip button visible but not clickable.
                EquipButton.Interactable = !skin.InUsing;
            }
        }
        else
        {
            if (PriceText is not null)
            {
                PriceText.Content = SelectSkinBoard.PriceText(skin.Price);
            }

            UnlockObj?.SetActive(false);
            LockObj?.SetActive(true);
        }

        Respawn();
    }

    /// <summary>
    /// Only hides the dialog; Shown and the picture stay until the next Show replaces them.
    /// </summary>
    public void CloseDialog() => GameObject.SetActive(false);

    /// <summary>Returns the previous picture to the pool and puts in the shown skin's.</summary>
    public void Respawn()
    {
        if (PlaneSkinSlot is null)
        {
            return;
        }

        if (_pool is not null)
        {
            // Without this, each Show would stack another picture in the slot.
            SkinPicture.ReturnAll(_pool, PlaneSkinSlot);
        }

        Spawn();
    }

    public void Spawn()
    {
        if (PlaneSkinSlot is not null && Shown is not null)
        {
            SkinPicture.Put(_pool, PictureTemplate, PlaneSkinSlot, LobbyPictures.SpriteOf(_resources, LobbyPaths.SkinPath(Shown)));
        }
    }
}
