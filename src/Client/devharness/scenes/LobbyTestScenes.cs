/*
 * Two scene tests, each pairing an installer that fills the container with a runner that receives
 * the bound objects by injection and drives them. The runners inherit their start from
 * SceneTestRunner, which steps Run under a time budget and turns an exception into a logged
 * failure. Each Run therefore reads as a straight script: act, wait a little game time, then
 * compare state through MyAssert.
 */
using System.Collections;
using Client.Data;
using Client.DevHarness.Delivery;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;

namespace Client.DevHarness.Scenes;

/// <summary>The real login and plane selection boards from their templates, over the real warehouse.</summary>
public sealed class LoginBoardTestInstaller : ComponentInstaller
{
    public string LoginBoardTemplate = LoginBoard.Path;
    public string SelectPlaneBoardTemplate = SelectPlaneBoard.Path;

    public override void InstallBindings()
    {
        Container.Bind<ILoginBoard>().To<LoginBoard>().FromTemplate(LoginBoardTemplate).AsSingle();
        Container.Bind<ISelectPlaneBoard>().To<SelectPlaneBoard>().FromTemplate(SelectPlaneBoardTemplate).AsSingle();
        // Rebind replaces an IWarehouse binding the container may already have, and AsSingle makes
        // later requests share one DataWarehouse, so a result fed in by the runner can be read
        // back.
        Container.Rebind<IWarehouse>().To<DataWarehouse>().AsSingle();
    }
}

/// <summary>Shows the login board, feeds a login result and presses its select-plane action.</summary>
public sealed class LoginBoardTestRunner : SceneTestRunner
{
    private ILoginBoard? _loginBoard;
    private ISelectPlaneBoard? _selectPlaneBoard;
    private IWarehouse? _warehouse;

    [Inject]
    public void Construct(ILoginBoard loginBoard, ISelectPlaneBoard selectPlaneBoard, IWarehouse warehouse)
    {
        _loginBoard = loginBoard;
        _selectPlaneBoard = selectPlaneBoard;
        _warehouse = warehouse;
    }

    protected override IEnumerator Run()
    {
        _loginBoard!.Show();
        yield return new WaitSeconds(0.1f);

        // The runner's own object name serves as the nickname, so the expected text below comes
        // from this result and not from a fixed string.
        var made = new LoginResult { nickname = GameObject.Name };
        _warehouse!.ReceiveLoginResult(made);
        MyAssert.AreEqual("界面状态", BoardState.Active, _loginBoard.GetState());
        yield return null;

        var read = _warehouse.GetLoginResult();
        MyAssert.IsNotNull("数据仓库中登录结果", read);
        MyAssert.AreEqual("昵称", made.nickname, _loginBoard.GetNickname());
        yield return new WaitSeconds(1f);

        // Calls the button's handler directly, without simulated input; the wait that follows
        // gives the boards time to swap before their states are compared.
        _loginBoard.OnButtonSelectPlane();
        yield return new WaitSeconds(0.2f);

        MyAssert.AreEqual("界面状态", BoardState.Hide, _loginBoard.GetState());
        MyAssert.AreEqual("选择飞机界面", BoardState.Active, _selectPlaneBoard!.GetBoardState());
        yield return null;
    }
}

/// <summary>The application's tip dialog, bound in the scene.</summary>
public sealed class TipUITestInstaller : ComponentInstaller
{
    private TipUI? _tipUi;

    /// <summary>
    /// Injection has to happen before InstallBindings; the cast leaves null when the injected
    /// ITipUI is not a TipUI, and then nothing is bound.
    /// </summary>
    [Inject]
    public void Construct(ITipUI tipUi) => _tipUi = tipUi as TipUI;

    public override void InstallBindings()
    {
        if (_tipUi is not null)
        {
            // Bound as the concrete TipUI because the runner asks for that type and not for
            // ITipUI.
            Container.BindInstance(_tipUi);
        }
    }
}

/// <summary>Shows the tip dialog three times and checks which OK action runs.</summary>
public sealed class TipUITestRunner : SceneTestRunner
{
    private TipUI? _tipUi;
    /// <summary>
    /// Holds the number written by the last OK action that ran, not a tally; 0 means none has run.
    /// </summary>
    private int _counter;

    [Inject]
    public void Consturct(TipUI tipUi) => _tipUi = tipUi;

    protected override IEnumerator Run()
    {
        var tip = _tipUi!;
        _counter = 0;
        MyAssert.AreEqual("提示框", false, tip.IsActiveAndEnabled);
        tip.Show("测试内容", () => _counter = 1, null);
        MyAssert.AreEqual("提示框", true, tip.IsActiveAndEnabled);
        MyAssert.AreEqual("显示内容", "测试内容", tip.ContentText?.Content);
        yield return new WaitSeconds(1f);

        tip.OnButtonOK();
        MyAssert.AreEqual("是否执行委托", 1, _counter);
        MyAssert.AreEqual("提示框", false, tip.IsActiveAndEnabled);
        yield return new WaitSeconds(1f);

        tip.Show("测试内容1", () => _counter = 2, null);
        MyAssert.AreEqual("显示内容", "测试内容1", tip.ContentText?.Content);
        MyAssert.AreEqual("提示框", true, tip.IsActiveAndEnabled);
        yield return new WaitSeconds(1f);

        // Shown again while the previous text is still open: the counter stays 1 until the single
        // OK press, which must leave 3, the latest action's value.
        tip.Show("测试内容2", () => _counter = 3, null);
        MyAssert.AreEqual("显示内容", "测试内容2", tip.ContentText?.Content);
        MyAssert.AreEqual("提示框", true, tip.IsActiveAndEnabled);
        yield return new WaitSeconds(1f);

        tip.OnButtonOK();
        MyAssert.AreEqual("是否执行委托", 3, _counter);
        MyAssert.AreEqual("提示框", false, tip.IsActiveAndEnabled);
        yield return null;
    }
}
