using System.Globalization;
using System.Numerics;
using Client.UI;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.DevHarness.Delivery;

/// <summary>The world rectangle the battle camera shows: x of its left and right edges, y of its top and bottom.</summary>
public sealed class CameraBound
{
    public float Left { get; set; }

    public float Right { get; set; }

    public float Top { get; set; }

    public float Bottom { get; set; }

    public override string ToString() =>
        "Left: " + Left.ToString(CultureInfo.InvariantCulture) + "-Right:" + Right.ToString(CultureInfo.InvariantCulture)
        + "-Top:" + Top.ToString(CultureInfo.InvariantCulture) + "-Bottom:" + Bottom.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// What the battle shows a player, found in the running scene by object name and component type. The
/// probes only read: they never change the scene or the warehouse. Those that look for a typed component
/// return null when it is missing; the others expect their object to be there.
/// </summary>
public sealed class BattlePageUtil : AppContextProbes
{
    public const string MyNickname = Test.DeliveryTest.Util.BaseMsgBuilderDeliveryTest.TestPlayer;

    private GameObject? Root => KnownContext is not null && GameObject.Alive(KnownContext) ? KnownContext : KnownContext = UtilTool.FindAppContextObject();

    /// <summary>The own plane's object: the shown one, else the one waiting hidden (destroyed, or not yet shown again).</summary>
    public GameObject GetMyPlane() => Tool.FindObj<Client.Plane.Plane>("MyPlane", true) ?? InScene<Client.Plane.Plane>("MyPlane") ?? throw Missing("MyPlane");

    /// <summary>The object of the state panel whose nickname is the own player's, wherever it stands among the panels.</summary>
    public GameObject? GetMyPlaneStateUi()
    {
        var panels = new List<PlaneStateUI>();
        GameObject.FindObjectsOfType(panels);
        foreach (var panel in panels)
        {
            if (panel.Nickname == MyNickname)
            {
                return panel.GameObject;
            }
        }

        return null;
    }

    public bool IsMvpActive() => Tool.GetObjByName(GetMyPlaneStateUi(), "Mvp") is { ActiveSelf: true };

    public GameObject? GetLevelItem() => Tool.GetObjByName(GetMyPlaneStateUi(), "Level");

    public Text? GetMyPlaneLevel() => GetLevelItem()?.GetComponentInChildren<Text>(includeInactive: true);

    /// <summary>The material of the own plane's skin; its colour's alpha shows stealth.</summary>
    public Material GetMyPlaneAlpha()
    {
        var skin = Tool.GetObjByName(GetMyPlane(), "PlaneSkin") ?? throw Missing("PlaneSkin");
        var first = skin.Transform.ChildCount > 0 ? skin.Transform.GetChild(0).GameObject : throw Missing("PlaneSkin/0");
        return (first.GetComponentInChildren<Renderer>(includeInactive: true) ?? throw Missing("PlaneSkin/0 renderer")).Material;
    }

    public float GetMyPlaneBulletCount() =>
        (Tool.GetObjByName(GetMyPlaneStateUi(), "Bullet")?.Transform as RectTransform ?? throw Missing("Bullet")).Rect.Width;

    public Slider? GetMyPlaneBloodSlider() => Tool.GetObjByName<Slider>(GetMyPlaneStateUi(), "HpBar");

    public Image? GetMyPlaneExpValue() => Tool.GetObjByName<Image>(GetMyPlaneStateUi(), "Experience");

    public int GetCurPlaneCount() => Tool.FindObjCount<Client.Plane.Plane>(true);

    /// <summary>The first cloud of the battle (a cloud far from the camera waits switched off).</summary>
    public GameObject GetCloud() => InScene<Client.Battle.CloudArea>("Clouds(Clone)") ?? throw Missing("Clouds(Clone)");

    public GameObject GetExpPoint()
    {
        var group = GameObject.Find("EnergyPackages") ?? throw Missing("EnergyPackages");
        return Tool.GetObjByName(group, "p_experience_point(Clone)") ?? throw Missing("p_experience_point(Clone)");
    }

    public GameObject GetBloodProp() => GameObject.Find("p_blood(Clone)") ?? throw Missing("p_blood(Clone)");

    /// <summary>The view of the battle camera now: the screen's bottom-left and top-right corners in the world.</summary>
    public CameraBound GetCameraRange()
    {
        var camera = GameObject.FindFirstObjectOfType<Client.Battle.GameCamera>()?.GetComponent<Camera>() ?? throw Missing("GameCamera");
        var bottomLeft = camera.ScreenToWorldPoint(Vector3.Zero);
        var topRight = camera.ScreenToWorldPoint(new Vector3(Screen.Width, Screen.Height, 0));
        return new CameraBound { Left = bottomLeft.X, Bottom = bottomLeft.Y, Right = topRight.X, Top = topRight.Y };
    }

    public int GetIndicatorBloodCount() => IndicatorCount("IndicatorBlood(Clone)");

    public int GetIndicatorEnemyCount() => IndicatorCount("IndicatorEnemy(Clone)");

    public int GetIndicatorMvpCount() => IndicatorCount("IndicatorMvp");

    /// <summary>The honour banner of the kill feed (the first kill's, and those of long streaks).</summary>
    public GameObject GetActiveDestroyShower() => Under("DestroyShower", "TotalHit");

    public Image GetGainAchievementImage()
    {
        var label = Obj("GainAchievementLabel");
        var first = label.Transform.GetChild(0).GameObject;
        return first.Transform.GetChild(0).GameObject.GetComponent<Image>() ?? throw Missing("GainAchievementLabel image");
    }

    /// <summary>The achievement whose picture the banner shows (none while it shows no picture of a known achievement).</summary>
    public string? GetGainAchievementName()
    {
        var image = GetGainAchievementImage();
        var label = Obj("GainAchievementLabel").GetComponent<GainAchievementLabel>();
        if (label is not null && image.Sprite is { } shown)
        {
            foreach (var entry in label.Sprites)
            {
                if (ReferenceEquals(entry.Sprite, shown))
                {
                    return entry.Key;
                }
            }
        }

        return image.Sprite?.Name;
    }

    public GameObject GetReplayBoard() => Obj("ReplayBoard(Clone)");

    public GameObject GetBattleOverAnimation() => Obj("BattleOverBoard(Clone)");

    public Button GetBattleOverContinueBtn() => Control<Button>(GetBattleOverAnimation(), "Continue") ?? throw Missing("Continue");

    public Button GetReStartBtn() => Control<Button>(GetReplayBoard(), "ReStart") ?? throw Missing("ReStart");

    /// <summary>The rows of the replay board's ranking.</summary>
    public GameObject GetSelect() => Tool.GetObjByName(Tool.GetObjByName(Tool.GetObjByName(GetReplayBoard(), "RankBoard"), "UserList", true), "Select", true) ?? throw Missing("RankBoard/UserList/Select");

    public Text? GetUserNameText() => Control<Text>(Tool.GetObjByName(Root, "MyItem"), "UserName");

    public JoyStick GetJoyStick() => Control<JoyStick>(Root, JoyStick.ObjectName) ?? throw Missing(JoyStick.ObjectName);

    public Button GetReliveBtn() => Control<Button>(GetReliveBoard(), "RestartButton") ?? throw Missing("RestartButton");

    public Text? GetMyUserName() => Control<Text>(Tool.GetObjByName(Tool.GetObjByName(Root, "PlayRankBoard"), "Mine"), "UserName");

    public int GetRankCount() => Tool.GetChildObjCount<PlayBoardRankItem>(Obj("PlayRankBoard"), true);

    public Text? GetNo1PlaneName() => Control<Text>(Tool.GetObjByName(Tool.GetObjByName(Root, "PlayRankBoard"), "0"), "UserName");

    public GameObject GetReliveBoard() => Obj("ReliveBoard(Clone)");

    /// <summary>The drawn alpha of the first UI element on or under <paramref name="target"/> (0 when it has none).</summary>
    public static float DrawnAlpha(GameObject? target) => target?.GetComponentInChildren<Graphic>(includeInactive: true)?.DrawnAlpha ?? 0f;

    /// <summary>The drawn alpha of the UI element named <paramref name="name"/> under the application context object.</summary>
    public float DrawnAlpha(string name) => Control<Graphic>(Root, name)?.DrawnAlpha ?? 0f;

    /// <summary>A border's warning sign ("LeftWarningSign", "RightWarningSign", "TopWarningSign", "BottomWarningSign"), shown or not.</summary>
    public GameObject? GetWarningSign(string name)
    {
        foreach (var root in EngineRuntime.Current.Objects.Roots)
        {
            if (Tool.GetObjByName(root, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first object of the loaded scenes named <paramref name="name"/> that carries a <typeparamref name="T"/>, shown or not.</summary>
    private GameObject? InScene<T>(string name)
        where T : class
    {
        foreach (var root in EngineRuntime.Current.Objects.Roots)
        {
            if (Tool.GetObjByName<T>(root, name) is Component found)
            {
                return found.GameObject;
            }
        }

        return null;
    }

    private int IndicatorCount(string name) => Tool.GetChildObjCount(Obj("Indicator"), name, true);

    private GameObject Obj(string name) => Tool.GetObjByName(Root, name) ?? throw Missing(name);

    private GameObject Under(string parent, string name) => Tool.GetObjByName(Obj(parent), name) ?? throw Missing(parent + "/" + name);

    private static InvalidOperationException Missing(string name) => new("battle scene has no " + name);
}
