/*
 * Looks up lobby controls by object name so that development code can read them or press them
 * without holding references. Lookups start at the application context object or at a named board
 * below it, and go through the shared UtilTool. The click methods invoke a button's OnClick
 * directly instead of simulating input. The page switcher builds on these lookups to leave the
 * login board, as a coroutine that has to be iterated for anything to happen.
 */
using System.Collections;
using Engine;
using Engine.DI;
using Engine.UI;

namespace Client.DevHarness.Delivery;

/// <summary>The lobby boards' controls, found by name below the application context object.</summary>
public sealed class LoginPageUtil
{
    private UtilTool? _utilTool;
    private GameObject? _context;

    [Inject]
    public void Construct(UtilTool utilTool)
    {
        _utilTool = utilTool;
        _context = UtilTool.FindAppContextObject();
    }

    /// <summary>
    /// Falls back to UtilTool.GetInstance() on first use, so lookups also work on an instance whose
    /// Construct was not called.
    /// </summary>
    private UtilTool Tool => _utilTool ??= UtilTool.GetInstance();

    /// <summary>
    /// Searches again on each access while the result is null, then keeps the first object found.
    /// </summary>
    private GameObject? Context => _context ??= UtilTool.FindAppContextObject();

    public GameObject? GetLoginBoard() => Obj("LoginBoard(Clone)");

    public Button? GetVisitorLoginBtn() => Control<Button>(Context, "VisitorLogin");

    public GameObject? GetSelectGameModeBoard() => Obj("SelectGameModeBoard(Clone)");

    public InputField? GetNickNameText() => Control<InputField>(Obj("SelectGameMode"), "NickNameField");

    /// <summary>
    /// Reads the Text component found under the same name that GetNickNameText uses for the
    /// InputField.
    /// </summary>
    public string? GetNickName() => Control<Text>(Obj("SelectGameMode"), "NickNameField")?.Content;

    public Button? GetNickNameRandomBtn() => Control<Button>(Context, "RandomButton");

    public Button? GetFightBtn() => Control<Button>(Context, "FightButton");

    public Button? GetTipCloseBtn() => Control<Button>(Obj("TipUI"), "CloseButton");

    public Button? GetSelectPlanePageBackBtn() => Control<Button>(Context, "BackButton");

    public Button? GetAudioBtn() => Control<Button>(Context, "AudioButton");

    public Image? GetAudioImage() => Control<Image>(Context, "AudioButton");

    /// <summary>
    /// A missing board or button makes this a silent no-op, so callers must check the resulting
    /// state to know that the press happened.
    /// </summary>
    public void ClickMissilePlane() => Control<Button>(Obj("SelectPlaneBoard(Clone)"), "p_missile")?.OnClick.Invoke();

    public void ClickNinjaBtn() => Control<Button>(Obj("SelectPlaneBoard(Clone)"), "p_ninja")?.OnClick.Invoke();

    public void ClickPunchPlane() => Control<Button>(Context, "p_punch")?.OnClick.Invoke();

    /// <summary>
    /// Takes the Button from the named object itself; if the object or the component is missing,
    /// nothing is pressed.
    /// </summary>
    public void ClickShareBtn() => Obj("ShareToUnLock")?.GetComponent<Button>()?.OnClick.Invoke();

    public void ClickCoastToUnLock() => Obj("CoastToUnLock")?.GetComponent<Button>()?.OnClick.Invoke();

    public void ClickVideoShareBtn() => Obj("VideoPlay")?.GetComponent<Button>()?.OnClick.Invoke();

    public GameObject? GetVideoUnLockBtn() => Obj("VideoPlay");

    public GameObject? GetDialog() => Tool.GetObjByName(Obj("SelectSkinBoard(Clone)"), "DetailDialog");

    /// <summary>
    /// Searches inside the skin board's DetailDialog, which is looked up afresh on each call.
    /// </summary>
    public GameObject? GetUnLockObj() => Tool.GetObjByName(GetDialog(), "UnLock");

    public GameObject? GetLockObj() => Tool.GetObjByName(GetDialog(), "Lock");

    public GameObject? GetTipUi() => Obj("TipUI");

    public Button? GetTipUiBtn() => Control<Button>(Obj("TipUI"), "CloseButton");

    /// <summary>
    /// The caller supplies the root to search, for example the result of GetDialog().
    /// </summary>
    public Button? GetBuySkinBtn(GameObject? detailDialog) => Control<Button>(detailDialog, "BuyButton");

    public Button? GetTipOKBtn(GameObject? tipUi) => Control<Button>(tipUi, "OKButton");

    public Button? GetCloseDialog(GameObject? detailDialog) => Control<Button>(detailDialog, "CloseDialog");

    public GameObject? GetSelectPlaneBoard() => Obj("SelectPlaneBoard(Clone)");

    public GameObject? GetSelectSkinBoard() => Obj("SelectSkinBoard(Clone)");

    public GameObject? GetShopBoard() => Obj("ShopBoard(Clone)");

    public Button? GetShopCloseBtn() => Control<Button>(GetShopBoard(), "Quit");

    public Button? GetNinja() => Control<Button>(Context, "p_ninja");

    public Button? GetMissile() => Control<Button>(Context, "p_missile");

    /// <summary>
    /// Only returns the button; the page changes once the caller invokes its OnClick.
    /// </summary>
    public Button? EnterToSkinPage() => Control<Button>(Context, "Skin");

    private GameObject? Obj(string name) => Tool.GetObjByName(Context, name);

    private T? Control<T>(GameObject? root, string name)
        where T : class => Tool.GetObjByName<T>(root, name);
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
        // If the button is not found the press is skipped, yet the wait still runs, so finishing
        // does not prove that the page changed.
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
