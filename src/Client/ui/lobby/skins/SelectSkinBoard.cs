using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.Data;
using Client.Foundation;
using Client.Net;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.Data;
using Tolvo.Base.MaskCorns;
using Engine.DI;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Qor.ObjectPool;

namespace Client.UI;

/// <summary>An item of a <see cref="DragScrollView"/> that changes its look when centred.</summary>
public interface IDragItem
{
    void OnSelected();

    void OnNormal();
}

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
        StartRoutine(SelectLater(selectedPlaneType));
    }

    public void Init()
    {
        if (CionText is not null && _playerData is not null)
        {
            CionText.Content = _playerData.Coin.ToString(CultureInfo.InvariantCulture);
        }

        ResetState();
        if (_warehouse is null || _pool is null || ItemTemplate is null || ItemParentTransform is null)
        {
            return;
        }

        var lists = _warehouse.GetAllPlaneSkinInfos();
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

        for (var i = ItemParentTransform.ChildCount - 1; i >= 0; i--)
        {
            var child = ItemParentTransform.GetChild(i).GameObject;
            if (!child.ActiveSelf)
            {
                continue;
            }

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
        if (skin.InUsing)
        {
            return;
        }

        _warehouse?.EquipSkin(skin.PlaneType, skin.SkinId);
        _post?.PostEquipSkin(new EquipPlaneSkin { plane_type = skin.PlaneType, skin_id = skin.SkinId });
        Init();
    }

    public void BuySkin(PlaneSkinInfo skin)
    {
        _infoSkinBuy = skin;
        if (_playerData is not null && skin.Price <= _playerData.Coin)
        {
            var text = string.Format(CultureInfo.InvariantCulture, ConfirmBuyText, PriceText(skin.Price), skin.Name);
            _tipUi?.Show(text, () =>
            {
                var task = _container?.TryResolve<BuyGoodTask>();
                task?.Execute(new BuyGoods { goods_id = skin.GoodsId, buy_count = 1 }, OnBuySuccess, null);
            }, () => { });
            return;
        }

        _tipUi?.Show(CoinShortText, null, null);
    }

    public void OnBuySuccess(BuyGoodResult result)
    {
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

/// <summary>One row of the skin board: the plane's name, its lock and preview, and its skin entries.</summary>
public sealed class PlaneSkinItem : Component, IDragItem
{
    private IResourcesManager? _resources;
    private IPool? _pool;
    private Sequence? _sequence;

    public CanvasGroup? NormalGroup { get; set; }

    public CanvasGroup? SelectedGroup { get; set; }

    public RectTransform? NormalStateTransformParent { get; set; }

    public RectTransform? SelectedStateTransformParent { get; set; }

    public GameObject? SkinItemTemplate { get; set; }

    /// <summary>The picture template (a UI image) that shows a skin.</summary>
    public GameObject? PictureTemplate { get; set; }

    public Text? PlaneNameText { get; set; }

    public Text? PlaneNameText2 { get; set; }

    public GameObject? NormalStateLockObj { get; set; }

    public float TweenTime { get; set; } = 0.15f;

    [Inject]
    public void Construct(IResourcesManager resources, IPool pool)
    {
        _resources = resources;
        _pool = pool;
    }

    public void BindData(IReadOnlyList<PlaneSkinInfo>? itemInfos, InitPlaneInfo? planeInfo, Action<PlaneSkinInfo, InitPlaneInfo?> click)
    {
        if (itemInfos is null || itemInfos.Count == 0)
        {
            return;
        }

        var name = planeInfo?.Data.plane_name ?? string.Empty;
        if (PlaneNameText is not null)
        {
            PlaneNameText.Content = name;
        }

        if (PlaneNameText2 is not null)
        {
            PlaneNameText2.Content = name;
        }

        NormalStateLockObj?.SetActive(planeInfo is not { Unlocked: true });
        var sorted = new List<PlaneSkinInfo>(itemInfos);
        StableSort.Sort(sorted, static (a, b) => a.ShowOrder.CompareTo(b.ShowOrder));
        if (_pool is not null && SkinItemTemplate is not null && SelectedStateTransformParent is not null)
        {
            for (var i = 0; i < sorted.Count; i++)
            {
                var go = _pool.Spawn(SkinItemTemplate);
                var entry = go?.GetComponent<SelectedSkinItem>();
                if (go is null || entry is null)
                {
                    continue;
                }

                go.Transform.SetParent(SelectedStateTransformParent, worldPositionStays: false);
                go.Transform.LocalScale = Vector3.One;
                go.SetActive(true);
                entry.BindData(sorted[i], planeInfo, click);
            }
        }

        if (NormalStateTransformParent is not null)
        {
            SkinPicture.Put(_pool, PictureTemplate, NormalStateTransformParent, LobbyPictures.SpriteOf(_resources, LobbyPaths.SkinPath(sorted[0])));
        }
    }

    public void ResetState()
    {
        if (_pool is null)
        {
            return;
        }

        if (SelectedStateTransformParent is not null)
        {
            for (var i = SelectedStateTransformParent.ChildCount - 1; i >= 0; i--)
            {
                var child = SelectedStateTransformParent.GetChild(i).GameObject;
                if (child.ActiveSelf)
                {
                    child.GetComponent<SelectedSkinItem>()?.ResetState();
                    _pool.Despawn(child);
                    child.Transform.SetParent(null, worldPositionStays: false);
                }
            }
        }

        if (NormalStateTransformParent is not null)
        {
            SkinPicture.ReturnAll(_pool, NormalStateTransformParent);
        }
    }

    private bool _unfolded;

    public void OnSelected()
    {
        if (!_unfolded)
        {
            _unfolded = true;
            Swap(NormalGroup, SelectedGroup);
        }
    }

    public void OnNormal()
    {
        if (_unfolded)
        {
            _unfolded = false;
            Swap(SelectedGroup, NormalGroup);
        }
    }

    private void Swap(CanvasGroup? from, CanvasGroup? to)
    {
        _sequence?.Kill();
        var sequence = Tween.NewSequence();
        if (from is not null)
        {
            sequence.Insert(0f, from.TweenAlpha(0f, TweenTime));
            sequence.InsertCallback(TweenTime, () => from.GameObject.SetActive(false));
        }

        if (to is not null)
        {
            to.GameObject.SetActive(true);
            to.Alpha = 0f;
            sequence.Insert(0f, to.TweenAlpha(1f, TweenTime));
        }

        _sequence = sequence;
    }
}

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
        OwnObject?.SetActive(skin.Unlocked);
        PriceObject?.SetActive(!skin.Unlocked);
        if (PriceLabel is not null)
        {
            PriceLabel.Content = SelectSkinBoard.PriceText(skin.Price);
        }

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
            SkinPicture.ReturnAll(_pool, SpriteItemParent);
        }
    }
}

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

/// <summary>
/// A scroll view whose items are the children of <see cref="Parent"/>: one item is selected and
/// centred; drags step the selection one item per <see cref="SwitchItemInterval"/> pixels, without
/// wrapping, and a tap on an item selects it.
/// </summary>
public sealed class DragScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private readonly List<IDragItem> _dragItems = [];
    private int _selectedIndex;
    private RectTransform? _lastSelected;
    private float _lastXAxis;
    private float _rightSlideTotalDistance;
    private float _leftSlideTotalDistance;

    public RectTransform? Parent { get; set; }

    public RectTransform? ContentRectTransform { get; set; }

    public RectTransform? ViewPointRectTransform { get; set; }

    public float SwitchItemInterval { get; set; } = 100f;

    public int SelectedIndex => _selectedIndex;

    public RectTransform? Centred => _lastSelected;

    public void SelectAt(int index)
    {
        var count = ActiveCount();
        if (index < 0 || index > count - 1)
        {
            return;
        }

        _selectedIndex = index;
        CenterToSelected(ActiveChild(index), 0.15f);
    }

    public void SelectNext()
    {
        if (_selectedIndex < ActiveCount() - 1)
        {
            SelectAt(_selectedIndex + 1);
        }
    }

    public void SelectPrevious()
    {
        if (_selectedIndex > 0)
        {
            SelectAt(_selectedIndex - 1);
        }
    }

    public void CenterToSelected(RectTransform? target, float time)
    {
        if (target is null || ReferenceEquals(target, _lastSelected))
        {
            return;
        }

        if (_lastSelected is not null)
        {
            _lastSelected.GameObject.GetComponents(_dragItems);
            for (var k = 0; k < _dragItems.Count; k++)
            {
                _dragItems[k].OnNormal();
            }
        }

        target.GameObject.GetComponents(_dragItems);
        for (var k = 0; k < _dragItems.Count; k++)
        {
            _dragItems[k].OnSelected();
        }

        _dragItems.Clear();
        _lastSelected = target;
        if (ContentRectTransform is null || ViewPointRectTransform is null)
        {
            return;
        }

        ContentRectTransform.KillTweens();
        ContentRectTransform.TweenPosition(CentredContentPosition(target), time);
    }

    // Where the content stands when the target's centre is on the view point's centre.
    private Vector3 CentredContentPosition(RectTransform target)
    {
        var view = ViewPointRectTransform!.Rect;
        var centre = ViewPointRectTransform.TransformPoint(new Vector3(view.X + (view.Width * 0.5f), view.Y + (view.Height * 0.5f), 0f));
        var shift = centre - target.Position;
        var content = ContentRectTransform!.Position;
        return new Vector3(content.X + shift.X, content.Y + shift.Y, content.Z);
    }

    /// <summary>
    /// After the items were built anew: the item at the selected index becomes the centred one and
    /// takes the selected look, every other item the normal look.
    /// </summary>
    public void Reapply()
    {
        var count = ActiveCount();
        if (count == 0)
        {
            _lastSelected = null;
            return;
        }

        _selectedIndex = Math.Clamp(_selectedIndex, 0, count - 1);
        for (var i = 0; i < count; i++)
        {
            var child = ActiveChild(i);
            if (child is null)
            {
                continue;
            }

            child.GameObject.GetComponents(_dragItems);
            for (var k = 0; k < _dragItems.Count; k++)
            {
                if (i == _selectedIndex)
                {
                    _dragItems[k].OnSelected();
                }
                else
                {
                    _dragItems[k].OnNormal();
                }
            }
        }

        _dragItems.Clear();
        _lastSelected = ActiveChild(_selectedIndex);

        // The rebuilt items stand where the selection puts them at once: a later selection of the
        // same item does not move the content.
        if (_lastSelected is not null && ContentRectTransform is not null && ViewPointRectTransform is not null)
        {
            ContentRectTransform.KillTweens();
            ContentRectTransform.Position = CentredContentPosition(_lastSelected);
        }
    }

    /// <summary>Gives every item with a button a click that selects it.</summary>
    public void RebindClicks()
    {
        if (Parent is null)
        {
            return;
        }

        for (var i = 0; i < Parent.ChildCount; i++)
        {
            var child = Parent.GetChild(i);
            var button = child.GameObject.GetComponent<Button>();
            if (button is not null)
            {
                var item = child;
                button.OnClick.SetListener(() => SelectAt(IndexOf(item)));
            }
        }
    }

    // The drag starts counting where the finger went down, not where it passed the drag threshold.
    public void OnBeginDrag(PointerEventData eventData) => _lastXAxis = eventData.PressPosition.X;

    public void OnDrag(PointerEventData eventData)
    {
        var x = eventData.Position.X;
        if (_lastXAxis == 0f)
        {
            _lastXAxis = x;
            return;
        }

        if (x > _lastXAxis)
        {
            _rightSlideTotalDistance += x - _lastXAxis;
            _leftSlideTotalDistance = 0f;
            if (_rightSlideTotalDistance > SwitchItemInterval)
            {
                _rightSlideTotalDistance = 0f;
                SelectPrevious();
            }
        }
        else if (x < _lastXAxis)
        {
            _leftSlideTotalDistance += _lastXAxis - x;
            _rightSlideTotalDistance = 0f;
            if (_leftSlideTotalDistance > SwitchItemInterval)
            {
                _leftSlideTotalDistance = 0f;
                SelectNext();
            }
        }

        _lastXAxis = x;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        _lastXAxis = 0f;
        _rightSlideTotalDistance = 0f;
        _leftSlideTotalDistance = 0f;
    }

    protected override void Start() => StartRoutine(StartLater());

    private IEnumerator StartLater()
    {
        yield return null;
        SelectAt(0);
        RebindClicks();
    }

    private int ActiveCount()
    {
        if (Parent is null)
        {
            return 0;
        }

        var n = 0;
        for (var i = 0; i < Parent.ChildCount; i++)
        {
            if (Parent.GetChild(i).GameObject.ActiveSelf)
            {
                n++;
            }
        }

        return n;
    }

    private RectTransform? ActiveChild(int index)
    {
        if (Parent is null)
        {
            return null;
        }

        for (var i = 0; i < Parent.ChildCount; i++)
        {
            var child = Parent.GetChild(i);
            if (child.GameObject.ActiveSelf && index-- == 0)
            {
                return child as RectTransform;
            }
        }

        return null;
    }

    private int IndexOf(Transform item)
    {
        if (Parent is null)
        {
            return -1;
        }

        var n = 0;
        for (var i = 0; i < Parent.ChildCount; i++)
        {
            var child = Parent.GetChild(i);
            if (ReferenceEquals(child, item))
            {
                return n;
            }

            if (child.GameObject.ActiveSelf)
            {
                n++;
            }
        }

        return -1;
    }
}

/// <summary>An item that grows to <see cref="HeightSelected"/> while centred and shrinks back after.</summary>
public sealed class ScaleChangeItem : Component, IDragItem
{
    private bool _selected;

    public float HeightNormal { get; set; } = 200f;

    public float HeightSelected { get; set; } = 400f;

    public void OnSelected()
    {
        if (_selected)
        {
            return;
        }

        _selected = true;
        ((RectTransform)Transform).TweenHeight(HeightSelected, 0.15f);
    }

    public void OnNormal()
    {
        if (!_selected)
        {
            return;
        }

        _selected = false;
        ((RectTransform)Transform).TweenHeight(HeightNormal, 0.15f);
    }

    public bool IsSelected() => _selected;
}

/// <summary>A lobby button that only announces that skins are still to come.</summary>
public sealed class OpenSkinboard : Component
{
    private ITipUI? _tipUi;

    [Inject]
    public void Construct(ITipUI tipUi) => _tipUi = tipUi;

    public void OpenSkinBoard() => _tipUi?.Show(ShopBoard.NotReadyText, null, null);
}
