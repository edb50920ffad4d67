/*
 * Fills the board from the warehouse's skin lists and carries a click on a skin through to
 * equipping or buying it. Show opens the board, Init rebuilds the rows, and SelectLater then
 * centres the wanted plane's row. Each row passes OnSelectItem on to its entries, so a click
 * returns here and leads through the detail dialog to SetSkinUsing or BuySkin. Both paths end in
 * Init again, BuySkin by way of OnBuySuccess, so the rows and the coin text are redrawn from
 * current data and not patched in place.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.Data;
using Client.Net;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.UI;
using Qor.ObjectPool;

namespace Client.UI;

/// <summary>
/// The skin selection board: one row per plane type that has skins; the centred row unfolds into
/// its skin entries. A skin of an owned plane opens the detail dialog, from which an owned skin is
/// put into use and one not owned is bought with coins.
/// </summary>
public sealed class SelectSkinBoard : BoardUI
{
    public const string Path = "UI/SelectSkinBoard";

    public const string UnlockPlaneFirstText = "请先解锁飞机";
    public const string CoinShortText = "您的金币不足";
    public const string ConfirmBuyText = "您将花费{0}个金币,购买皮肤：{1}";

    private string _selectedPlaneType = string.Empty;
    /// <summary>
    /// The skin last handed to BuySkin, kept because OnBuySuccess receives only the server's result
    /// and needs to know which skin to grant.
    /// </summary>
    private PlaneSkinInfo? _infoSkinBuy;
    private IWarehouse? _warehouse;
    private PlayerData? _playerData;
    private IPool? _pool;
    private ITipUI? _tipUi;
    private DiContainer? _container;
    private IPostDataToServer? _post;

    public DragScrollView? ScrollView { get; set; }

    public RectTransform? ItemParentTransform { get; set; }

    public GameObject? ItemTemplate { get; set; }

    public Text? CionText { get; set; }

    public SkinDetailDialog? DetailDialog { get; set; }

    /// <summary>The distance between neighbouring rows along the strip (a template value; 0 leaves placing to the template).</summary>
    public float RowSpacing { get; set; }

    /// <summary>The plane type the board was opened for.</summary>
    public string SelectedPlaneType => _selectedPlaneType;

    [Inject]
    public void Construct(IWarehouse warehouse, PlayerData playerData, IPool pool, ITipUI tipUi, DiContainer container, IPostDataToServer post)
    {
        _warehouse = warehouse;
        _playerData = playerData;
        _pool = pool;
        _tipUi = tipUi;
        _container = container;
        _post = post;
    }

    public void Show(string selectedPlaneType)
    {
        _selectedPlaneType = selectedPlaneType;
        ShowUI();
        Init();
        // Started after Init, because the row it looks for must already exist.
        StartRoutine(SelectLater(selectedPlaneType));
    }

    public void Init()
    {
        // Written before the early return below, so the coin text is refreshed even when no rows
        // can be built.
        if (CionText is not null && _playerData is not null)
        {
            CionText.Content = _playerData.Coin.ToString(CultureInfo.InvariantCulture);
        }

        // Old rows go back to the pool first; without this each Init after an equip or a purchase
        // would add a second set.
        ResetState();
        if (_warehouse is null || _pool is null || ItemTemplate is null || ItemParentTransform is null)
        {
            return;
        }

        var lists = _warehouse.GetAllPlaneSkinInfos();
        // Counts the rows really placed, unlike i, so skipped lists leave no gap. With lists of 3,
        // 0 and 2 skins and a spacing of 200, the rows stand at 0 and 200, not at 0 and 400.
        var placed = 0;
        for (var i = 0; i < lists.Count; i++)
        {
            var list = lists[i];
            if (list.Count == 0)
            {
                continue;
            }

            var go = _pool.Spawn(ItemTemplate);
            var row = go?.GetComponent<PlaneSkinItem>();
            if (go is null || row is null)
            {
                continue;
            }

            var type = list[0].PlaneType ?? string.Empty;
            // RowOf finds a row by this name, so it must stay equal to the plane type.
            go.Name = type;
            var plane = _warehouse.GetInitPlaneInfo(type);
            go.Transform.SetParent(ItemParentTransform, worldPositionStays: false);
            go.Transform.LocalScale = Vector3.One;
            if (RowSpacing > 0f)
            {
                ((RectTransform)go.Transform).AnchoredPosition = new Vector2(placed * RowSpacing, 0f);
            }

            placed++;
            row.BindData(list, plane, OnSelectItem);
        }

        // Both calls come after the loop so that the scroll view works on the finished set of
        // rows.
        ScrollView?.RebindClicks();
        ScrollView?.Reapply();
    }

    /// <summary>Returns every row to the pool.</summary>
    public void ResetState()
    {
        if (_pool is null || ItemParentTransform is null)
        {
            return;
        }

        // Goes backwards because unparenting removes the child from the list being walked.
        for (var i = ItemParentTransform.ChildCount - 1; i >= 0; i--)
        {
            var child = ItemParentTransform.GetChild(i).GameObject;
            if (!child.ActiveSelf)
            {
                continue;
            }

            // Clears the row's entries and pictures before the row itself is despawned, so that it
            // comes out of the pool empty for the next BindData.
            child.GetComponent<PlaneSkinItem>()?.ResetState();
            _pool.Despawn(child);
            child.Transform.SetParent(null, worldPositionStays: false);
        }
    }

    /// <summary>The row index of a plane type among the rows shown, or -1.</summary>
    public int RowOf(string planeType)
    {
        if (ItemParentTransform is null)
        {
            return -1;
        }

        // Counts active children only, so the index matches the visible rows. With an inactive
        // child first and two rows after it, the second row gives 1, not 2.
        var index = 0;
        for (var i = 0; i < ItemParentTransform.ChildCount; i++)
        {
            var child = ItemParentTransform.GetChild(i).GameObject;
            if (!child.ActiveSelf)
            {
                continue;
            }

            if (child.Name == planeType)
            {
                return index;
            }

            index++;
        }

        return -1;
    }

    public void OnSelectItem(PlaneSkinInfo skin, InitPlaneInfo? plane)
    {
        // A plane that is missing or still locked stops here with a tip, so its skins can be
        // neither equipped nor bought from this board.
        if (plane is not { Unlocked: true })
        {
            _tipUi?.Show(UnlockPlaneFirstText, null, null);
            return;
        }

        if (DetailDialog is null)
        {
            return;
        }

        DetailDialog.Show(skin);
        // Only the button that fits the skin's state gets its action. The dialog closes before the
        // action runs, so the confirmation or tip from BuySkin does not appear with the dialog
        // still open.
        if (skin.Unlocked)
        {
            DetailDialog.EquipButton?.OnClick.SetListener(() =>
            {
                DetailDialog.CloseDialog();
                SetSkinUsing(skin);
            });
        }
        else
        {
            DetailDialog.BuyButton?.OnClick.SetListener(() =>
            {
                DetailDialog.CloseDialog();
                BuySkin(skin);
            });
        }
    }

    public void SetSkinUsing(PlaneSkinInfo skin)
    {
        // A skin already in use causes no request and no rebuild.
        if (skin.InUsing)
        {
            return;
        }

        // The local warehouse is changed before the server is told, and Init does not wait for a
        // reply, so the board redraws at once.
        _warehouse?.EquipSkin(skin.PlaneType, skin.SkinId);
        _post?.PostEquipSkin(new EquipPlaneSkin { plane_type = skin.PlaneType, skin_id = skin.SkinId });
        Init();
    }

    public void BuySkin(PlaneSkinInfo skin)
    {
        _infoSkinBuy = skin;
        // A price equal to the balance is enough: 100 coins buy a skin that costs 100.
        if (_playerData is not null && skin.Price <= _playerData.Coin)
        {
            var text = string.Format(CultureInfo.InvariantCulture, ConfirmBuyText, PriceText(skin.Price), skin.Name);
            _tipUi?.Show(text, () =>
            {
                // The task is resolved only once the player confirms; if none can be resolved,
                // nothing is sent.
                var task = _container?.TryResolve<BuyGoodTask>();
                task?.Execute(new BuyGoods { goods_id = skin.GoodsId, buy_count = 1 }, OnBuySuccess, null);
            }, () => { });
            return;
        }

        _tipUi?.Show(CoinShortText, null, null);
    }

    public void OnBuySuccess(BuyGoodResult result)
    {
        // The skin comes from the field BuySkin set; the result itself is not read.
        if (_infoSkinBuy is not null)
        {
            _warehouse?.GetSkin(_infoSkinBuy.SkinId);
        }

        Init();
    }

    /// <summary>A price in decimal, a whole price without fraction digits.</summary>
    public static string PriceText(float price) => price.ToString("0.##", CultureInfo.InvariantCulture);

    private IEnumerator SelectLater(string type)
    {
        // Puts the selection off until the routine has been resumed twice, so it does not run
        // inside Show itself.
        yield return null;
        yield return null;

        // The row is found by its plane type: rows skip plane types without skins, so an index into
        // the plane list would land on the wrong row.
        var row = RowOf(type);
        if (row >= 0)
        {
            ScrollView?.SelectAt(row);
        }
    }
}
