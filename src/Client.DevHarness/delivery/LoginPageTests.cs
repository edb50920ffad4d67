/*
 * Gives the lobby tests their common probes and the way they run sub-tests, and holds the tests of
 * the login and mode boards. A test presses a control through a probe, yields to let the client
 * react, then checks the active flag of a board. SubTest starts a routine, keeps its handle in a
 * field of the caller and yields until the wrapper routine clears that field. Concrete tests end
 * GoTest with FinishTest, after their last wait.
 */
using System.Collections;
using Engine;
using Engine.DI;
using Engine.UI;

namespace Client.DevHarness.Delivery;

/// <summary>Base of the lobby tests: the login board's probes, and the sub-test pattern.</summary>
public abstract class AbstractLoginPageTest : DeliveryTestBase
{
    /// <summary>
    /// The field has the same name as its type. C# allows this, and a call such as
    /// LoginPageUtil.ShownBelow in a derived test still binds to the static method, even when the
    /// field is null.
    /// </summary>
    protected LoginPageUtil? LoginPageUtil;

    /// <summary>
    /// Derived tests declare a Construct of their own with another parameter type. That is an
    /// overload and does not replace this method, so both have to be called for such a test to be
    /// ready.
    /// </summary>
    [Inject]
    public void Construct(LoginPageUtil loginPageUtil) => LoginPageUtil = loginPageUtil;

    /// <summary>
    /// The "!" adds no check at run time. Before Construct has been called this returns null, and
    /// the first probe call throws.
    /// </summary>
    protected LoginPageUtil Probes => LoginPageUtil!;

    protected void ClickVisitorLoginBtn() => Probes.GetVisitorLoginBtn()?.OnClick.Invoke();

    protected GameObject? GetSelectGameModeBoard() => Probes.GetSelectGameModeBoard();

    protected GameObject? GetLoginBoard() => Probes.GetLoginBoard();

    protected InputField? GetNickNameText() => Probes.GetNickNameText();

    protected string? GetNickName() => Probes.GetNickName();

    protected void ClickNickNameRandomBtn() => Probes.GetNickNameRandomBtn()?.OnClick.Invoke();

    protected void ClickFightBtn() => Probes.GetFightBtn()?.OnClick.Invoke();

    protected GameObject? GetTipUi() => Probes.GetTipUi();

    protected void ClickTipCloseBtn() => Probes.GetTipCloseBtn()?.OnClick.Invoke();

    protected void ClickSelectPlanePageBackBtn() => Probes.GetSelectPlanePageBackBtn()?.OnClick.Invoke();

    protected void ClickAudioBtn() => Probes.GetAudioBtn()?.OnClick.Invoke();

    /// <summary>Whether the object is shown by its own flag; a missing object counts as not shown.</summary>
    protected static bool Shown(GameObject? target) => target is not null && target.ActiveSelf;

    /// <summary>
    /// Runs one sub-test to its end. A sub-test whose object is missing writes its failure line and returns
    /// early; the handle is cleared either way so the test goes on instead of waiting for it forever.
    /// </summary>
    protected IEnumerator SubTest(IEnumerator subTest, Action<RoutineHandle?> setHandle, Func<RoutineHandle?> getHandle)
    {
        // Iterator methods cannot take ref parameters, so the caller's handle field is reached
        // through a setter and a getter. Both must point to the same field: the loop below ends
        // only when the getter sees the null that Clearing has set.
        setHandle(StartRoutine(Clearing(subTest, setHandle)));
        while (getHandle() is not null)
        {
            yield return null;
        }
    }

    private static IEnumerator Clearing(IEnumerator subTest, Action<RoutineHandle?> setHandle)
    {
        // The sub-test is run to its end first, and only then is the handle cleared. Swapping the
        // two would release SubTest while the sub-test was still pressing buttons.
        yield return subTest;
        setHandle(null);
    }
}

/// <summary>The guest login leads from the login board to the mode board.</summary>
public sealed class ChoseUserLoginTest : AbstractLoginPageTest
{
    public override IEnumerator PreBuildTest() => PreBuild<ChoseUserLoginTest>();

    public override IEnumerator GoTest()
    {
        // The test has to start on the login board, because the guest login button pressed next
        // belongs to it.
        MyAssert.AreEqual("选择账户的信息页面出现", true, Shown(GetLoginBoard()));
        ClickVisitorLoginBtn();
        yield return new WaitSeconds(1f);
        MyAssert.AreEqual("应该出现选择游戏模式窗口", true, Shown(GetSelectGameModeBoard()));
        yield return new WaitSeconds(1f);
        FinishTest();
    }
}

/// <summary>Leaves the login board; its other routines are there to be started by hand.</summary>
public sealed class LoginPageTest : AbstractLoginPageTest
{
    private RoutineHandle? _nickNameCorout;
    private RoutineHandle? _enterSelectPlaneCorout;
    private RoutineHandle? _audioTestCorout;
    private RoutineHandle? _settingBoardCorout;

    public override IEnumerator PreBuildTest() => PreBuild<LoginPageTest>();

    public override IEnumerator GoTest()
    {
        // The page switch already waits 1 s, so about 6 s pass in all before the test reports its
        // end.
        yield return PageSwitcher!.EnterGameModePage();
        yield return new WaitSeconds(5f);
        FinishTest();
    }

    /// <summary>
    /// Calling this only creates the iterator. No button is pressed until a routine runs it, and
    /// the same holds for the three methods below.
    /// </summary>
    public IEnumerator RunSettingPageTest() => SubTest(CommitSettingPageTest(), h => _settingBoardCorout = h, () => _settingBoardCorout);

    public IEnumerator RunAudioTest() => SubTest(CommitAudioTest(), h => _audioTestCorout = h, () => _audioTestCorout);

    public IEnumerator RunNickNameTest() => SubTest(CommitNickNameTest(), h => _nickNameCorout = h, () => _nickNameCorout);

    public IEnumerator RunEnterSelectPlaneTest() => SubTest(CommitEnterSelectPlaneTest(), h => _enterSelectPlaneCorout = h, () => _enterSelectPlaneCorout);

    public Button? GetSettingBtn() => UtilTool!.GetObjByName<Button>(AppContext, "Setting");

    public GameObject? GetSettingBoard() => UtilTool!.GetObjByName(AppContext, "SettingBoard");

    public void CloseSettingBoard() => UtilTool!.GetObjByName<Button>(GetSettingBoard(), "Close")?.OnClick.Invoke();

    public GameObject? GetSelectPlaneBoard() => UtilTool!.GetObjByName(AppContext, "SelectPlaneBoard(Clone)");

    public string? GetAudioImageName() => Probes.GetAudioImage()?.Sprite?.Name;

    private IEnumerator CommitSettingPageTest()
    {
        GetSettingBtn()?.OnClick.Invoke();
        yield return null;
        MyAssert.AreEqual("设置界面应该显示", true, Shown(GetSettingBoard()));
        yield return null;
        CloseSettingBoard();
        // There is no yield between the press and this check, so the board has to hide within the
        // click handler itself.
        MyAssert.AreEqual("设置界面应该消失", false, Shown(GetSettingBoard()));
        yield return null;
    }

    private IEnumerator CommitAudioTest()
    {
        // Two presses cover both directions of the switch, and each must change the sprite's name.
        // A missing image gives null before and after, which counts as unchanged and fails the
        // check.
        for (var i = 0; i < 2; i++)
        {
            var before = GetAudioImageName();
            ClickAudioBtn();
            yield return null;
            MyAssert.AreEqual("点击声音按钮，显示应该不同", false, GetAudioImageName() == before);
            yield return null;
        }
    }

    private IEnumerator CommitNickNameTest()
    {
        GetNickName();
        for (var i = 0; i < 5; i++)
        {
            ClickNickNameRandomBtn();
            GetNickName();
            yield return new WaitSeconds(0.5f);
        }

        if (GetNickNameText() is { } field)
        {
            // Sixteen characters are entered, and pressing fight with this name is expected to
            // raise the tip window.
            field.Text = "测试昵称测试昵称测试昵称测试昵称";
        }

        yield return new WaitSeconds(1f);
        ClickFightBtn();
        yield return new WaitSeconds(1f);
        MyAssert.AreEqual("应该弹出对话框", true, Shown(GetTipUi()));
        yield return new WaitSeconds(1f);
        ClickTipCloseBtn();
        ClickNickNameRandomBtn();
    }

    private IEnumerator CommitEnterSelectPlaneTest()
    {
        // The board is looked up once, before leaving it, so the checks below follow the same
        // object as it is hidden and later shown again.
        var loginBoard = GetLoginBoard();
        ClickFightBtn();
        yield return new WaitSeconds(2f);
        MyAssert.AreEqual("登录页面不可见", false, Shown(loginBoard));
        MyAssert.AreEqual("选机界面应该可见", true, Shown(GetSelectPlaneBoard()));
        yield return new WaitSeconds(1f);
        ClickSelectPlanePageBackBtn();
        yield return new WaitSeconds(1f);
        MyAssert.AreEqual("登录页面应该可见", true, Shown(loginBoard));
        MyAssert.AreEqual("选机界面不可见", false, Shown(GetSelectPlaneBoard()));
        yield return new WaitSeconds(5f);
        // Presses fight once more after the return, so the sub-test ends on the way to the plane
        // selection board and not on the first page.
        ClickFightBtn();
        yield return new WaitSeconds(1f);
    }
}
