using System.Collections;
using Client.Data;
using Client.Net;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Qor.Data;
using Tolvo.Base.MaskCorns;

namespace Client.UI;

/// <summary>Reads pictures of the lobby from their resource templates.</summary>
public static class LobbyPictures
{
    /// <summary>
    /// The picture of the template at <paramref name="path"/>: the sprite of its sprite holder, else
    /// the first sprite it draws (a skin's body); null when there is no such template.
    /// </summary>
    public static Sprite? SpriteOf(IResourcesManager? resources, string? path)
    {
        if (resources is null || path is null)
        {
            return null;
        }

        var template = resources.Load(path);
        if (template is null)
        {
            return null;
        }

        var holder = template.GetComponent<SpriteSerializeHelper>();
        if (holder?.Sprite is { } sprite)
        {
            return sprite;
        }

        return template.GetComponentInChildren<SpriteRenderer>(true)?.Sprite;
    }

    /// <summary>
    /// The picture of a plane as the player has dressed it: the body of the skin in use, else the
    /// plane type's own picture ("UI/Plane/detail_" + type); null when the type has no skin in use,
    /// since the card and the board then keep the picture they have.
    /// </summary>
    public static Sprite? DressedPlane(IResourcesManager? resources, Client.Data.IWarehouse? warehouse, string? planeType)
    {
        if (warehouse?.GetEquipSkinInfo(planeType) is not { } skin)
        {
            return null;
        }

        return SpriteOf(resources, LobbyPaths.SkinPath(skin)) ?? SpriteOf(resources, LobbyPaths.Join(LobbyPaths.DetailPrefix, planeType));
    }
}

/// <summary>
/// One card of the plane carousel: the plane's name and picture, a lock for a plane not owned and,
/// on the selected card only, the detail button. The selected card also shows the plane's attribute
/// picture (with a short flash) and its skills in the description panel.
/// </summary>
public sealed class PlaneItem : Component, ISelectPlaneScrollPlaneItem
{
    private const string EscapePlane = "p_escape";
    private const string EscapeText = "普通的逃生舱而已，\n暂无详细数据";

    private readonly List<InitSkillData> _planeSkillInitDatas = [];
    private InitPlaneInfo? _itemData;
    private ItemState _itemState = ItemState.Normal;
    private SkillDescriptionOrganizer? _skillOrganizer;
    private Image? _propertyImage;
    private Image? _flashImage;
    private MaskCorners? _maskCorners;
    private Sequence? _flash;
    private DiContainer? _container;
    private ITipUI? _tipUi;
    private IResourcesManager? _resources;
    private IWarehouse? _warehouse;
    private RollingScreen? _rollingScreen;

    /// <summary>Shown for a plane not owned.</summary>
    public GameObject? Lock { get; set; }

    public Text? PlaneName { get; set; }

    public Image? PlaneImage { get; set; }

    /// <summary>The detail button's object, shown only on the selected card.</summary>
    public GameObject? Detail { get; set; }

    [Inject]
    public void Construct(DiContainer container, ITipUI tipUi, IResourcesManager resources, IWarehouse warehouse, RollingScreen rollingScreen)
    {
        _container = container;
        _tipUi = tipUi;
        _resources = resources;
        _warehouse = warehouse;
        _rollingScreen = rollingScreen;
    }

    /// <summary>The skills shown for this card's plane, in its skill order.</summary>
    public IReadOnlyList<InitSkillData> SkillInitDatas => _planeSkillInitDatas;

    public void BindData(InitPlaneInfo data, MaskCorners? corners)
    {
        if (corners is not null)
        {
            _maskCorners = corners;
        }

        _itemData = data;
        var type = data.Data.plane_type;
        if (PlaneName is not null)
        {
            PlaneName.Content = data.Data.plane_name ?? string.Empty;
        }

        if (PlaneImage is not null && LobbyPictures.DressedPlane(_resources, _warehouse, type) is { } picture)
        {
            PlaneImage.Sprite = picture;
        }

        _planeSkillInitDatas.Clear();
        if (type is not null && _warehouse?.GetInitPlaneData(type) is { } init)
        {
            for (var i = 0; i < init.skill_code.Count; i++)
            {
                if (_warehouse.GetInitSkillData(init.skill_code[i]) is { } skill)
                {
                    _planeSkillInitDatas.Add(skill);
                }
            }
        }

        Lock?.SetActive(!data.Unlocked);
    }

    public ItemState GetState() => _itemState;

    public InitPlaneInfo? GetData() => _itemData;

    public void Normal()
    {
        Detail?.SetActive(false);
        _itemState = ItemState.Normal;
    }

    public void Selected()
    {
        Detail?.SetActive(true);
        _itemState = ItemState.Selected;
        ShowPropertyImage();
        _skillOrganizer?.BindData(_planeSkillInitDatas);
    }

    /// <summary>Hides the detail button while the card is dragged.</summary>
    public void Drag() => Detail?.SetActive(false);

    /// <summary>Shows the detail button of a selected card only while it rests in the middle of the row.</summary>
    public void ShowDetailAtRest(bool atRest)
    {
        var show = atRest && _itemState == ItemState.Selected;
        if (Detail is not null && Detail.ActiveSelf != show)
        {
            Detail.SetActive(show);
        }
    }

    public void SetSkillDes(SkillDescriptionOrganizer? organizer) => _skillOrganizer = organizer;

    public void SetPropertyImage(Image? propertyImage, Image? flashImage)
    {
        _propertyImage = propertyImage;
        _flashImage = flashImage;
    }

    /// <summary>The attribute picture's flash: up to opaque white and back, not restarted while running.</summary>
    public void Flash()
    {
        if (_flashImage is null || _flash is not null)
        {
            return;
        }

        var image = _flashImage;
        var sequence = Tween.NewSequence();
        sequence.Append(image.TweenColor(new Color(1f, 1f, 1f, 1f), 0.15f));
        sequence.Append(image.TweenColor(new Color(1f, 1f, 1f, 0f), 0.15f));
        sequence.OnComplete(() => _flash = null);
        _flash = sequence;
    }

    /// <summary>The card's detail button.</summary>
    public void OpenPlaneDetailBoard()
    {
        if (_itemData is null)
        {
            return;
        }

        var type = _itemData.Data.plane_type;
        if (type == EscapePlane)
        {
            _tipUi?.Show(EscapeText, null, null);
            return;
        }

        var task = _container?.TryResolve<CheckPlaneAchievementTask>();
        task?.Execute(new QueryPlaneInfo { plane_type = type }, result =>
        {
            _warehouse?.UpdateAchievement(type, result.my_plane_info);
            if (IsAlive)
            {
                StartRoutine(OpenDetailRoutine());
            }
        }, null);
    }

    protected override void Start()
    {
        var button = Detail?.GetComponent<Button>();
        button?.OnClick.AddListener(OpenPlaneDetailBoard);
    }

    private IEnumerator OpenDetailRoutine()
    {
        if (_rollingScreen is not null)
        {
            _rollingScreen.WhiteToDartAnimation();
            while (!_rollingScreen.AnimationOver())
            {
                yield return null;
            }
        }

        var board = _container?.TryResolve<PlaneDetailBoard>();
        if (board is not null && Component.Alive(board) && _itemData is not null)
        {
            board.Show(_itemData);
        }
    }

    private void ShowPropertyImage()
    {
        if (_itemData is null || _flashImage is null)
        {
            return;
        }

        // Without a picture of its own the card shows the empty frame, not the last plane's ratings.
        var sprite = LobbyPictures.SpriteOf(_resources, LobbyPaths.Join(LobbyPaths.PropertyPrefix, _itemData.Data.plane_type))
            ?? LobbyPlaneArt.NoRatings;

        if (_propertyImage is not null)
        {
            _propertyImage.Sprite = sprite;
        }

        _flashImage.Sprite = sprite;
    }
}

/// <summary>The skill description panel beside the carousel: one row per skill of the selected plane.</summary>
public sealed class SkillDescriptionOrganizer : Component
{
    /// <summary>The rows (a designer list).</summary>
    public List<SkillDescriptionItem> ItemList { get; } = [];

    public void BindData(List<InitSkillData> list)
    {
        for (var i = 0; i < ItemList.Count; i++)
        {
            if (i < list.Count)
            {
                ItemList[i].BindData(list[i]);
                ItemList[i].GameObject.SetActive(true);
            }
            else
            {
                ItemList[i].GameObject.SetActive(false);
            }
        }
    }
}

/// <summary>One skill row: the skill's icon, name and description.</summary>
public sealed class SkillDescriptionItem : Component
{
    private IResourcesManager? _resources;

    public Image? SkillImage { get; set; }

    public Text? SkillName { get; set; }

    public Text? SkillDescription { get; set; }

    [Inject]
    public void Construct(IResourcesManager resources) => _resources = resources;

    public void BindData(InitSkillData data)
    {
        // The row keeps its painted icon unless the skill's template brings a picture of its own.
        if (SkillImage is not null
            && LobbyPictures.SpriteOf(_resources, LobbyPaths.Join(LobbyPaths.SkillPrefix, data.skill_code)) is { } icon
            && _resources?.Load(LobbyPaths.SkillPrefix + data.skill_code)?.GetComponent<SpriteSerializeHelper>() is not null)
        {
            SkillImage.Sprite = icon;
        }

        if (SkillName is not null)
        {
            SkillName.Content = data.skill_name ?? string.Empty;
        }

        if (SkillDescription is not null)
        {
            SkillDescription.Content = data.skill_desc ?? string.Empty;
        }
    }
}

/// <summary>Unfolds the skill panel on each selection: the line grows, then the box, then the texts show.</summary>
public sealed class SkillViewAnimation : Component
{
    private Sequence? _sequence;

    public RectTransform? LineImage { get; set; }

    public RectTransform? InfoImage { get; set; }

    public CanvasGroup? SkillCanvasGroup { get; set; }

    /// <summary>The object that holds the texts.</summary>
    public GameObject? SkillInfo { get; set; }

    public void ClickPlane(RectTransform? card)
    {
        SkillInfo?.SetActive(false);
        if (LineImage is not null)
        {
            LineImage.SizeDelta = new System.Numerics.Vector2(4f, 0f);
        }

        if (InfoImage is not null)
        {
            InfoImage.SizeDelta = new System.Numerics.Vector2(775f, 0f);
        }

        if (SkillCanvasGroup is not null)
        {
            SkillCanvasGroup.Alpha = 1f;
        }

        _sequence?.Kill();
        var sequence = Tween.NewSequence();
        if (LineImage is not null)
        {
            sequence.Insert(0f, LineImage.TweenSizeDelta(new System.Numerics.Vector2(4f, 38f), 0.15f));
        }

        if (InfoImage is not null)
        {
            sequence.Insert(0.1f, InfoImage.TweenSizeDelta(new System.Numerics.Vector2(775f, 88f), 0.2f));
        }

        sequence.OnComplete(() => SkillInfo?.SetActive(true));
        _sequence = sequence;
    }
}
