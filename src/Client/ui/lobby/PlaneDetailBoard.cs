using System.Globalization;
using Client.Data;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.UI;
using Qor.Data;

namespace Client.UI;

/// <summary>The fixed attribute rating of a plane type (0 to 10 each) and its shooting range.</summary>
public sealed class PlaneItemWrapper
{
    public PlaneItemWrapper(InitPlaneData? data)
    {
        (Attack, Defensive, Energy, TurnSpeed, Speed, ShootRange) = data?.plane_type switch
        {
            "p_missile" => (3, 6, 10, 6, 6, "中"),
            "p_punch" => (6, 9, 5, 4, 5, "近"),
            "p_ninja" => (7, 5, 6, 9, 8, "中"),
            "p_snipe" => (9, 6, 4, 5, 4, "远"),
            "p_cyclone" => (7, 6, 5, 8, 5, "近"),
            "p_hook" => (7, 6, 7, 7, 6, "近"),
            _ => (0, 0, 0, 0, 0, string.Empty),
        };
    }

    public int Attack { get; }

    public int Defensive { get; }

    public int Energy { get; }

    public int TurnSpeed { get; }

    public int Speed { get; }

    public string ShootRange { get; }
}

/// <summary>
/// One attribute bar: a rating of 0 to 10 shown as a row of cells on the bar's own image, the
/// first cell a little longer than the others.
/// </summary>
public sealed class SelectPlaneItemAmountLabel : Component
{
    private Image? _infoSlider;
    private int _amount;

    public float FirstGridLength { get; set; } = 0.11f;

    public float MiddleGridLenght { get; set; } = 0.078f;

    public int TestValue { get; set; } = 10;

    public int Amount
    {
        set => SetAmount(value);
    }

    /// <summary>The rating shown.</summary>
    public int Shown => _amount;

    /// <summary>The share of the bar filled: the first cell, then one middle cell per further point.</summary>
    public static float FillOf(int amount, float first, float middle) =>
        amount <= 0 ? 0f : Math.Clamp(first + ((Math.Min(amount, 10) - 1) * middle), 0f, 1f);

    public void SetAmount(int amount)
    {
        _amount = Math.Clamp(amount, 0, 10);
        _infoSlider ??= GetComponent<Image>();
        if (_infoSlider is not null)
        {
            _infoSlider.FillAmount = FillOf(_amount, FirstGridLength, MiddleGridLenght);
        }
    }

    public void TestGrid()
    {
        _infoSlider = GetComponent<Image>();
        SetAmount(TestValue);
    }

    protected override void Awake() => _infoSlider = GetComponent<Image>();
}

/// <summary>
/// The lobby board that presents one plane type: name with the skin in use, description, picture,
/// the five attribute bars, the shooting range and the player's record with the plane.
/// </summary>
public sealed class PlaneDetailBoard : BoardUI
{
    public const string Path = "UI/PlaneDetailBoard";

    private IWarehouse? _warehouse;
    private RollingScreen? _rollingScreen;
    private IResourcesManager? _resources;

    public SelectPlaneItemAmountLabel? AttackBar { get; set; }

    public SelectPlaneItemAmountLabel? DefensiveBar { get; set; }

    public SelectPlaneItemAmountLabel? EnergyBar { get; set; }

    public SelectPlaneItemAmountLabel? SpeedBar { get; set; }

    public SelectPlaneItemAmountLabel? TurnSpeedBar { get; set; }

    public Text? ShootRange { get; set; }

    public Text? PlaneNameLabel { get; set; }

    public Text? PlaneDescription { get; set; }

    public Image? PlaneImage { get; set; }

    public Image? ShadowImage { get; set; }

    /// <summary>The fourteen record labels in the order of <see cref="RecordNames"/>.</summary>
    public Text?[] RecordLabels { get; } = new Text?[RecordNames.Length];

    /// <summary>The record rows: object name and caption.</summary>
    public static readonly (string Name, string Caption)[] RecordNames =
    [
        ("TotalKill", "总击坠"), ("MostKill", "最多击坠"), ("AverageKill", "场均击坠"), ("PlayTimes", "出战次数"),
        ("UnlockSkins", "已有皮肤"), ("Survival", "生存夺冠"), ("Mvp", "MVP"), ("DoubleKill", "双杀"),
        ("TripleKill", "三杀"), ("UltraKill", "四杀"), ("PentaKill", "五杀"), ("Rampage", "超神"),
        ("Terminator", "终结者"), ("CollectMaster", "收集大师"),
    ];

    [Inject]
    public void Inject(IWarehouse warehouse, RollingScreen rollingScreen)
    {
        _warehouse = warehouse;
        _rollingScreen = rollingScreen;
    }

    [Inject]
    public void InjectResources(IResourcesManager resources) => _resources = resources;

    public void Show(InitPlaneInfo? info)
    {
        if (info is null)
        {
            return;
        }

        InitPlaneData(info.Data);
        InitAchievement(_warehouse?.GetPlaneAchievementInfo(info.Data.plane_type));
        ShowUI();
        _rollingScreen?.DartToWhiteAnimation();
    }

    public void InitPlaneData(InitPlaneData? data)
    {
        if (data is null)
        {
            return;
        }

        if (_warehouse?.GetEquipSkinInfo(data.plane_type) is { } skin && PlaneNameLabel is not null)
        {
            PlaneNameLabel.Content = data.plane_name + "-" + skin.Name;
        }

        if (PlaneDescription is not null)
        {
            PlaneDescription.Content = data.plane_description ?? string.Empty;
        }

        var wrapper = new PlaneItemWrapper(data);
        AttackBar?.SetAmount(wrapper.Attack);
        DefensiveBar?.SetAmount(wrapper.Defensive);
        EnergyBar?.SetAmount(wrapper.Energy);
        SpeedBar?.SetAmount(wrapper.Speed);
        TurnSpeedBar?.SetAmount(wrapper.TurnSpeed);
        if (ShootRange is not null)
        {
            ShootRange.Content = wrapper.ShootRange;
        }

        // The picture shows the skin the name names; a plane without one shows its own picture.
        if ((LobbyPictures.DressedPlane(_resources, _warehouse, data.plane_type)
             ?? LobbyPictures.SpriteOf(_resources, LobbyPaths.Join(LobbyPaths.DetailPrefix, data.plane_type))) is { } picture)
        {
            if (PlaneImage is not null)
            {
                PlaneImage.Sprite = picture;
            }

            if (ShadowImage is not null)
            {
                ShadowImage.Sprite = picture;
            }
        }
    }

    public void InitAchievement(PlaneAchievementInfo? info)
    {
        if (info is null)
        {
            return;
        }

        int[] values =
        [
            info.TotalHit, info.MostHit, info.AverageHit, info.TotalPlay, info.OwnSkin, info.SurvivorInSurvivalMode, info.Mvp,
            info.DoubleKill, info.TribleKill, info.UltraKill, info.PentaKill, info.Rampage, info.Terminator, info.CollectMaster,
        ];
        for (var i = 0; i < values.Length && i < RecordLabels.Length; i++)
        {
            if (RecordLabels[i] is { } label)
            {
                label.Content = values[i].ToString(CultureInfo.InvariantCulture);
            }
        }
    }
}
