/*
 * Finds the lobby's boards and controls by object name and presses some of them, so that tests
 * need not know the hierarchy. Lookups start at the application context object or at a board below
 * it, and run afresh on each call, so they follow boards that are opened, closed or rebuilt. Most
 * probes hand back null for a missing control, which lets callers chain a press with "?." and turn
 * a missing object into a press that does nothing. PageSwitcher builds on these probes to move
 * from the login board to the mode board.
 */
using System.Collections;
using Client.UI;
using Engine;
using Engine.DI;
using Engine.UI;

namespace Client.DevHarness.Delivery;

/// <summary>The lobby boards' controls, found by name below the application context object.</summary>
public sealed class LoginPageUtil : AppContextProbes
{
    /// <summary>
    /// The context object is searched for on first use and then kept in KnownContext. A search that
    /// finds nothing stores null, so the next probe tries again.
    /// </summary>
    private GameObject? Context => KnownContext ??= UtilTool.FindAppContextObject();

    public GameObject? GetLoginBoard() => Obj("LoginBoard(Clone)");

    public Button? GetVisitorLoginBtn() => Control<Button>(Context, "VisitorLogin");

    public GameObject? GetSelectGameModeBoard() => Obj("SelectGameModeBoard(Clone)");

    public InputField? GetNickNameText() => Control<InputField>(Obj("SelectGameMode"), "NickNameField");

    /// <summary>
    /// Uses the same object name as the input field above but asks for a Text, because this reads
    /// the content shown and not the control that is typed into.
    /// </summary>
    public string? GetNickName() => Control<Text>(Obj("SelectGameMode"), "NickNameField")?.Content;

    public Button? GetNickNameRandomBtn() => Control<Button>(Context, "RandomButton");

    public Button? GetFightBtn() => Control<Button>(Context, "FightButton");

    public Button? GetTipCloseBtn() => Control<Button>(Obj("TipUI"), "CloseButton");

    public Button? GetSelectPlanePageBackBtn() => Control<Button>(Context, "BackButton");

    public Button? GetAudioBtn() => Control<Button>(Context, "AudioButton");

    public Image? GetAudioImage() => Control<Image>(Context, "AudioButton");

    public void ClickMissilePlane() => Control<Button>(Obj("SelectPlaneBoard(Clone)"), "p_missile")?.OnClick.Invoke();

    /// <summary>
    /// The skin board has an object named "p_ninja" too, so the search begins at the plane
    /// selection board to reach the button there.
    /// </summary>
    public void ClickNinjaBtn() => Control<Button>(Obj("SelectPlaneBoard(Clone)"), "p_ninja")?.OnClick.Invoke();

    public void ClickPunchPlane() => Control<Button>(Context, "p_punch")?.OnClick.Invoke();

    public void ClickShareBtn() => Obj("ShareToUnLock")?.GetComponent<Button>()?.OnClick.Invoke();

    public void ClickCoastToUnLock() => Obj("CoastToUnLock")?.GetComponent<Button>()?.OnClick.Invoke();

    public void ClickVideoShareBtn() => Obj("VideoPlay")?.GetComponent<Button>()?.OnClick.Invoke();

    public GameObject? GetVideoUnLockBtn() => Obj("VideoPlay");

    public GameObject? GetDialog() => Tool.GetObjByName(Obj("SelectSkinBoard(Clone)"), "DetailDialog");

    /// <summary>
    /// Searched below the detail dialog only, so the dialog must be present for this and the "Lock"
    /// probe to find their objects.
    /// </summary>
    public GameObject? GetUnLockObj() => Tool.GetObjByName(GetDialog(), "UnLock");

    public GameObject? GetLockObj() => Tool.GetObjByName(GetDialog(), "Lock");

    public GameObject? GetTipUi() => Obj("TipUI");

    public Button? GetTipUiBtn() => Control<Button>(Obj("TipUI"), "CloseButton");

    public Button? GetBuySkinBtn(GameObject? detailDialog) => Control<Button>(detailDialog, "BuyButton");

    public Button? GetTipOKBtn(GameObject? tipUi) => Control<Button>(tipUi, "OKButton");

    public Button? GetCloseDialog(GameObject? detailDialog) => Control<Button>(detailDialog, "CloseDialog");

    /// <summary>The name of the plane picture under the item's "PlaneSpriteParent" (such as "p_missile_item(Clone)").</summary>
    public string? GetPlaneType(Component? clickItem)
    {
        // Only the first child is read, as the picture is placed there as an instantiated object,
        // which is why its name ends in "(Clone)". An empty parent gives null instead of asking
        // for a child that does not exist.
        var parent = Tool.GetObjByName(clickItem?.GameObject, "PlaneSpriteParent")?.Transform;
        return parent is { ChildCount: > 0 } ? parent.GetChild(0).GameObject.Name : null;
    }

    public Button? GetSkinBtn(GameObject? skin) => Control<Button>(skin, "Type");

    /// <summary>The shown skin items in the ninja plane's selection frame, in hierarchy order.</summary>
    public List<SelectedSkinItem> GetPlaneSkin() => ShownBelow<SelectedSkinItem>(GetNinjaPlaneSelectBorder());

    /// <summary>
    /// Looks at direct children only, so an object of the same name deeper inside the item is not
    /// taken for its lock.
    /// </summary>
    public GameObject? GetSkinLock(GameObject? planeItem) => DirectChild(planeItem, "PlaneLock");

    /// <summary>
    /// Narrowed in three steps, board, plane, then "Content", since "Content" alone is a name that
    /// the plane list uses as well.
    /// </summary>
    public GameObject? GetPunchPlaneSkin() => Tool.GetObjByName(Tool.GetObjByName(GetSelectSkinBoard(), "p_punch"), "Content");

    /// <summary>
    /// "Selected" must sit directly below the plane's object. A deeper search could return a frame
    /// that belongs to something nested in it, such as a single skin.
    /// </summary>
    public GameObject? GetPunchPlaneSelectBorder() => DirectChild(Tool.GetObjByName(GetSelectSkinBoard(), "p_punch"), "Selected");

    public GameObject? GetNinjaPlaneSelectBorder() => DirectChild(Tool.GetObjByName(GetSelectSkinBoard(), "p_ninja"), "Selected");

    public Button? GetBackBtn() => Control<Button>(GetSelectSkinBoard(), "Back");

    public GameObject? GetSelectPlaneBoard() => Obj("SelectPlaneBoard(Clone)");

    public GameObject? GetSelectSkinBoard() => Obj("SelectSkinBoard(Clone)");

    public GameObject? GetShopBoard() => Obj("ShopBoard(Clone)");

    public Button? GetShopCloseBtn() => Control<Button>(GetShopBoard(), "Quit");

    public Button? GetNinja() => Control<Button>(Context, "p_ninja");

    public Button? GetMissile() => Control<Button>(Context, "p_missile");

    public Button? EnterToSkinPage() => Control<Button>(Context, "Skin");

    /// <summary>The controls of a kind on shown objects at <paramref name="root"/> and below, in hierarchy order.</summary>
    public static List<T> ShownBelow<T>(GameObject? root)
        where T : class
    {
        // A new list is filled on each call, so callers can press buttons while looping over it
        // even if that changes the hierarchy. A null root gives an empty list, and the caller's
        // loop then runs zero times.
        var found = new List<T>();
        root?.GetComponentsInChildren(found);
        return found;
    }

    /// <summary>
    /// Returns the first child whose name matches exactly, including case. With children "Icon" and
    /// "Selected", a search for "Selected" passes index 0 and returns index 1. A null parent counts
    /// as having no children and gives null.
    /// </summary>
    private static GameObject? DirectChild(GameObject? parent, string name)
    {
        var transform = parent?.Transform;
        for (var i = 0; i < (transform?.ChildCount ?? 0); i++)
        {
            if (transform!.GetChild(i).GameObject.Name == name)
            {
                return transform.GetChild(i).GameObject;
            }
        }

        return null;
    }

    private GameObject? Obj(string name) => Tool.GetObjByName(Context, name);
}

/// <summary>Leaves the login board the way a player would.</summary>
public sealed class PageSwitcher
{
    private UtilTool? _utilTool;
    private GameObject? _context;
    private LoginPageUtil? _loginPageUtil;

    [Inject]
    public void Construct(UtilTool utilTool, LoginPageUtil loginPageUtil)
    {
        _utilTool = utilTool;
        _loginPageUtil = loginPageUtil;
        _context = UtilTool.FindAppContextObject();
    }

    /// <summary>Presses the guest login (which reloads "Main" on to the mode board) and waits 1 s.</summary>
    public IEnumerator EnterGameModePage()
    {
        // The wait follows even when the button is missing, so a caller has to check for itself
        // that the mode board has appeared.
        _loginPageUtil?.GetVisitorLoginBtn()?.OnClick.Invoke();
        yield return new WaitSeconds(1f);
    }

    public void EnterSelectPlanePage()
    {
    }

    public void EnterShopPage()
    {
    }
}
