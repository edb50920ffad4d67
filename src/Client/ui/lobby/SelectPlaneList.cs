using System.Collections;
using System.Numerics;
using Client.Data;
using Engine;
using Engine.DI;
using Engine.UI;
using Qor.ObjectPool;
using Tolvo.Base.MaskCorns;

namespace Client.UI;

/// <summary>
/// The horizontally looping row of plane cards. The middle card is the selected plane; its
/// neighbours are drawn smaller and fainter, and a card that drifts farther than
/// <see cref="MaxDistance"/> from the centre jumps to the other end of the row. Drags move the
/// selection one card per <see cref="SwitchItemInterval"/> pixels, the arrows step it, and a tap
/// on a card selects that card (the event system gives no tap to a press that became a drag).
/// </summary>
public sealed class SelectPlaneList : Component, ISelectPlaneList, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private static int _lastItem;

    private readonly List<Button?> _buttons = [];
    private readonly List<ISelectPlaneScrollPlaneItem> _itemList = [];
    private readonly Dictionary<ISelectPlaneScrollPlaneItem, GameObject> _itemDic = [];
    private readonly Dictionary<string, PlaneItem> _itemTypeDic = new(StringComparer.Ordinal);
    private readonly List<GameObject> _planeItemObjs = [];
    private float[] _distance = [];
    private int _itemCount;
    private int _curSelectItemIndex;
    private float _lastXAxis;
    private float _rightSlideTotalDistance;
    private float _leftSlideTotalDistance;
    private string _lastGameModeType = string.Empty;
    private bool _inited;
    private IPool? _pool;
    private PlayerData? _playerData;

    /// <summary>The card template (a designer value).</summary>
    public GameObject? PlaneItem { get; set; }

    /// <summary>The parent of the cards.</summary>
    public RectTransform? PlaneContent { get; set; }

    /// <summary>The moving strip that holds the cards.</summary>
    public RectTransform? Panel { get; set; }

    /// <summary>Marks the centre of the view.</summary>
    public RectTransform? Center { get; set; }

    public float StartPosx { get; set; }

    public int BttnDistance { get; set; } = 210;

    public int MaxDistance { get; set; } = 630;

    public float SwitchItemInterval { get; set; } = 100f;

    public float LerpSpeed { get; set; } = 5f;

    public bool TargetNearstBtn { get; set; } = true;

    /// <summary>Duration of the scale and fade approach of the cards (s).</summary>
    public float Time { get; set; } = 0.3f;

    public float TopSpace { get; set; } = 210f;

    public float BottomSpace { get; set; } = 165f;

    public SkillDescriptionOrganizer? SkillDescriptionOrganizer { get; set; }

    public Image? PlanePropertyImage { get; set; }

    public Image? FlashPlanePropertyImg { get; set; }

    /// <summary>The skill panel's unfolding, run on every selection.</summary>
    public SkillViewAnimation? SkillViewAnimation { get; set; }

    public MaskCorners? MaskCorners { get; set; }

    /// <summary>The signed x distances of the cards from the centre.</summary>
    public float[] DistReposition { get; private set; } = [];

    public int MiddleBtn { get; private set; }

    public int LeftSecBtn { get; private set; }

    public int RightSecBtn { get; private set; }

    public int LeftBtn { get; private set; }

    public int RightBtn { get; private set; }

    public int LastBtn { get; private set; }

    /// <summary>Set the first time the strip settles on its target.</summary>
    public bool MsgSend { get; private set; }

    /// <summary>The selected index kept across boards and scene loads.</summary>
    public static int LastItem
    {
        get => _lastItem;
        set => _lastItem = value;
    }

    /// <summary>The card buttons in card order.</summary>
    public IReadOnlyList<Button?> ItemList => _buttons;

    [Inject]
    public void Construct(IPool pool, PlayerData playerData)
    {
        _pool = pool;
        _playerData = playerData;
    }

    public void BindData(List<InitPlaneInfo>? infoList)
    {
        if (infoList is null)
        {
            return;
        }

        var mode = _playerData?.GameMode ?? string.Empty;
        if (!_inited || !string.Equals(mode, _lastGameModeType, StringComparison.Ordinal))
        {
            Rebuild(infoList);
            if (Panel is not null)
            {
                Panel.AnchoredPosition = Vector2.Zero;
            }

            if (GameObject.ActiveInHierarchy)
            {
                StartRoutine(SelectFirstLater());
            }
            else
            {
                _selectFirstPending = true;
            }
        }

        for (var i = 0; i < infoList.Count; i++)
        {
            var type = infoList[i].Data.plane_type;
            if (type is not null && _itemTypeDic.TryGetValue(type, out var card))
            {
                card.BindData(infoList[i], MaskCorners);
            }
        }

        _itemCount = _buttons.Count;
        _distance = new float[_itemCount];
        DistReposition = new float[_itemCount];
        _lastGameModeType = mode;
        _inited = true;
    }

    private bool _selectFirstPending;

    public void SelectAt(int index)
    {
        if (index < 0 || index > _itemList.Count - 1)
        {
            return;
        }

        _lastItem = index;
        TargetNearstBtn = false;
        MiddleBtn = index;
        _curSelectItemIndex = index;
        for (var i = 0; i < _itemList.Count; i++)
        {
            ((PlaneItem)_itemList[i]).Normal();
        }

        var selected = (PlaneItem)_itemList[index];
        selected.Selected();
        selected.Flash();
        SkillViewAnimation?.ClickPlane(selected.Transform as RectTransform);
    }

    public void SelectPrevious() => SelectAt(_curSelectItemIndex <= 0 ? _itemList.Count - 1 : _curSelectItemIndex - 1);

    public void SelectNext() => SelectAt(_curSelectItemIndex >= _itemList.Count - 1 ? 0 : _curSelectItemIndex + 1);

    /// <summary>Selects the tapped card.</summary>
    public void SelectItem(GameObject card)
    {
        for (var i = 0; i < _itemList.Count; i++)
        {
            if (_itemDic.TryGetValue(_itemList[i], out var go) && ReferenceEquals(go, card))
            {
                SelectAt(i);
                return;
            }
        }
    }

    /// <summary>Selects the card and makes it the middle card (for buttons).</summary>
    public void SendMsgFromBtn(int btnIndex) => SelectAt(btnIndex);

    /// <summary>Makes the card the middle card without selecting it (for buttons).</summary>
    public void GoBut(int index)
    {
        if (index >= 0 && index < _itemList.Count)
        {
            MiddleBtn = index;
        }
    }

    public ISelectPlaneScrollPlaneItem? GetSelectedItem() => GetItem(_curSelectItemIndex);

    public ISelectPlaneScrollPlaneItem? GetItem(int index) => index >= 0 && index < _itemList.Count ? _itemList[index] : null;

    public int GetItemCount() => _itemList.Count;

    /// <summary>The selected index.</summary>
    public int SelectedIndex => _curSelectItemIndex;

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
            _rightSlideTotalDistance += MathF.Abs(x - _lastXAxis);
            if (_rightSlideTotalDistance > SwitchItemInterval)
            {
                SelectPrevious();
                _rightSlideTotalDistance = 0f;
            }
        }
        else if (x < _lastXAxis)
        {
            _leftSlideTotalDistance += MathF.Abs(x - _lastXAxis);
            if (_leftSlideTotalDistance > SwitchItemInterval)
            {
                SelectNext();
                _leftSlideTotalDistance = 0f;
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

    protected override void OnEnable()
    {
        if (_selectFirstPending)
        {
            _selectFirstPending = false;
            StartRoutine(SelectFirstLater());
        }
    }

    protected override void Start() => SelectAt(_lastItem);

    protected override void Update()
    {
        if (Center is null || _itemCount == 0)
        {
            return;
        }

        var centerX = Center.Position.X;
        var jump = _itemCount * BttnDistance;
        for (var i = 0; i < _itemCount && i < _planeItemObjs.Count; i++)
        {
            var rect = (RectTransform)_planeItemObjs[i].Transform;
            DistReposition[i] = centerX - rect.Position.X;
            _distance[i] = MathF.Abs(DistReposition[i]);
            if (DistReposition[i] > MaxDistance)
            {
                rect.AnchoredPosition += new Vector2(jump, 0f);
            }
            else if (DistReposition[i] < -MaxDistance)
            {
                rect.AnchoredPosition -= new Vector2(jump, 0f);
            }
        }

        Locate();
        if (_itemCount > 1)
        {
            Layout();
        }
    }

    private IEnumerator SelectFirstLater()
    {
        yield return null;
        yield return null;
        SelectAt(0);
    }

    private void Rebuild(List<InitPlaneInfo> infoList)
    {
        for (var i = 0; i < _planeItemObjs.Count; i++)
        {
            if (GameObject.Alive(_planeItemObjs[i]))
            {
                GameObject.Destroy(_planeItemObjs[i]);
            }
        }

        _planeItemObjs.Clear();
        _itemList.Clear();
        _buttons.Clear();
        _itemDic.Clear();
        _itemTypeDic.Clear();
        if (PlaneItem is null || PlaneContent is null)
        {
            return;
        }

        for (var i = 0; i < infoList.Count; i++)
        {
            var go = _pool?.Spawn(PlaneItem) ?? GameObject.Instantiate(PlaneItem);
            var card = go.GetComponent<PlaneItem>();
            if (card is null)
            {
                continue;
            }

            var type = infoList[i].Data.plane_type ?? string.Empty;
            _planeItemObjs.Add(go);
            go.Name = type;
            card.SetSkillDes(SkillDescriptionOrganizer);
            card.SetPropertyImage(PlanePropertyImage, FlashPlanePropertyImg);
            go.Transform.SetParent(PlaneContent, worldPositionStays: false);
            go.Transform.LocalScale = Vector3.One;
            var rect = (RectTransform)go.Transform;
            rect.AnchoredPosition = new Vector2(StartPosx + (i * BttnDistance), 0f);
            _itemTypeDic[type] = card;
            var button = go.GetComponent<Button>();
            if (button is not null)
            {
                var target = go;
                button.OnClick.RemoveAllListeners();
                button.OnClick.AddListener(() => SelectItem(target));
            }

            go.SetActive(true);
            _buttons.Add(button);
            _itemList.Add(card);
            _itemDic[card] = go;
        }
    }

    private void Locate()
    {
        if (TargetNearstBtn)
        {
            var best = float.MaxValue;
            for (var i = 0; i < _itemCount; i++)
            {
                if (_distance[i] <= best)
                {
                    best = _distance[i];
                    MiddleBtn = i;
                }
            }
        }

        var n = _itemCount;
        LeftBtn = Wrap(MiddleBtn - 2, n);
        LeftSecBtn = Wrap(MiddleBtn - 1, n);
        RightSecBtn = Wrap(MiddleBtn + 1, n);
        RightBtn = Wrap(MiddleBtn + 2, n);
        LastBtn = Wrap(MiddleBtn + 3, n);
        if (Panel is null || MiddleBtn >= _planeItemObjs.Count)
        {
            return;
        }

        var target = -((RectTransform)_planeItemObjs[MiddleBtn].Transform).AnchoredPosition.X;
        var x = Panel.AnchoredPosition.X;
        var newX = x + ((target - x) * Math.Clamp(Engine.Time.DeltaTime * LerpSpeed, 0f, 1f));
        if (MathF.Abs(target - newX) < 3f)
        {
            LerpSpeed = 10f;
            newX = target;
        }

        if (MathF.Abs(MathF.Abs(newX) - MathF.Abs(target)) < 1f && !MsgSend)
        {
            MsgSend = true;
            SelectAt(MiddleBtn);
            newX = target;
        }

        Panel.AnchoredPosition = new Vector2(newX, Panel.AnchoredPosition.Y);

        // The detail button belongs to the card in the middle: it waits while the row glides there.
        if (_curSelectItemIndex < _itemList.Count)
        {
            ((PlaneItem)_itemList[_curSelectItemIndex]).ShowDetailAtRest(MiddleBtn == _curSelectItemIndex && newX == target);
        }
    }

    // A tween restarted every frame from the current value moves it by the frame's share of the
    // remaining way; the same approach is written here directly, without a sequence per frame.
    // With fewer than six cards one card can hold two places of the table (with three, the second
    // neighbour on the left is the first on the right; the card three to the right is the middle
    // one): each card takes only its nearest place, so the middle card stays whole and the row
    // keeps a card on each side.
    private void Layout()
    {
        var step = Time <= 0f ? 1f : Math.Clamp(Engine.Time.DeltaTime / Time, 0f, 1f);
        var middle = Card(MiddleBtn);
        Approach(middle, 1f, 1f, step);
        var mid = middle.AnchoredPosition;
        var leftSec = LeftSecBtn != MiddleBtn ? Card(LeftSecBtn) : null;
        var rightSec = RightSecBtn != MiddleBtn && RightSecBtn != LeftSecBtn ? Card(RightSecBtn) : null;
        if (leftSec is not null)
        {
            Approach(leftSec, 0.85f, 1f, step);
            leftSec.AnchoredPosition = new Vector2(mid.X - TopSpace, mid.Y);
        }

        if (rightSec is not null)
        {
            Approach(rightSec, 0.85f, 1f, step);
            rightSec.AnchoredPosition = new Vector2(mid.X + TopSpace, mid.Y);
        }

        var leftTaken = IsPlaced(LeftBtn);
        if (!leftTaken && leftSec is not null)
        {
            var left = Card(LeftBtn);
            Approach(left, 0.72f, 0.45f, step);
            left.AnchoredPosition = new Vector2(leftSec.AnchoredPosition.X - BottomSpace, leftSec.AnchoredPosition.Y);
        }

        if (!IsPlaced(RightBtn) && !(RightBtn == LeftBtn && !leftTaken) && rightSec is not null)
        {
            var right = Card(RightBtn);
            Approach(right, 0.72f, 0.45f, step);
            right.AnchoredPosition = new Vector2(rightSec.AnchoredPosition.X + BottomSpace, rightSec.AnchoredPosition.Y);
        }

        if (!IsPlaced(LastBtn) && LastBtn != LeftBtn && LastBtn != RightBtn)
        {
            Approach(Card(LastBtn), 0.72f, 0.45f, 1f);
        }
    }

    private bool IsPlaced(int index) => index == MiddleBtn || index == LeftSecBtn || index == RightSecBtn;

    private RectTransform Card(int index) => (RectTransform)_planeItemObjs[index].Transform;

    private static void Approach(RectTransform card, float scale, float alpha, float step)
    {
        var s = card.LocalScale.X;
        s += (scale - s) * step;
        card.LocalScale = new Vector3(s, s, 1f);
        var group = card.GameObject.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            group.Alpha += (alpha - group.Alpha) * step;
        }
    }

    private static int Wrap(int index, int count) => count <= 0 ? 0 : ((index % count) + count) % count;
}
