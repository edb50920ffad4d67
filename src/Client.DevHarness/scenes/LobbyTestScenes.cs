using System.Collections;
using System.Numerics;
using Client.Data;
using Client.DevHarness.Delivery;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.UI;

namespace Client.DevHarness.Scenes;

/// <summary>
/// The real login and plane selection boards, over the real warehouse. The login board is the lobby's
/// own with a nickname input in its <see cref="LoginBoard.NickName"/> slot: the lobby's template leaves
/// that slot empty, and without it the board's nickname and its length check have nothing to work on.
/// </summary>
public sealed class LoginBoardTestInstaller : ComponentInstaller
{
    /// <summary>The scene's login board template: the lobby's, with the nickname input.</summary>
    public const string NickNameBoardPath = "Test/LoginBoardWithNickName";

    public string LoginBoardTemplate = NickNameBoardPath;
    public string SelectPlaneBoardTemplate = SelectPlaneBoard.Path;

    public override void InstallBindings()
    {
        // Registered afresh with every scene build: the registry belongs to the running engine.
        Resources.RegisterTemplate(NickNameBoardPath, BuildNickNameBoard, isUi: true);
        Container.Bind<ILoginBoard>().To<LoginBoard>().FromTemplate(LoginBoardTemplate).AsSingle();
        Container.Bind<ISelectPlaneBoard>().To<SelectPlaneBoard>().FromTemplate(SelectPlaneBoardTemplate).AsSingle();
        Container.Rebind<IWarehouse>().To<DataWarehouse>().AsSingle();
    }

    private static void BuildNickNameBoard(GameObject root)
    {
        Client.UI.LoginBoardTemplate.Build(root);
        var input = Ui.CreateInputField("NickName", (RectTransform)root.Transform, "昵称", 28f);
        var centre = new Vector2(0.5f, 0.5f);
        ((RectTransform)input.Transform).SetGeometry(centre, centre, centre, new Vector2(340f, 56f), new Vector2(0f, -120f));
        var face = (Image)input.TargetGraphic!;
        face.Sprite = UiSprites.Plate;
        face.Type = ImageType.Sliced;
        face.Color = UiPalette.Track;
        input.TextComponent!.Color = UiPalette.TextTitle;
        root.GetComponent<LoginBoard>()!.NickName = input;
    }
}

/// <summary>
/// Shows the login board, feeds a login result, puts its nickname into the board's nickname input and
/// presses the select-plane action, which only holds the name to its length limit; the board's exit then
/// hands over to the plane selection board.
/// </summary>
public sealed class LoginBoardTestRunner : SceneTestRunner
{
    private const int NameLengthLimit = 8;

    private ILoginBoard? _loginBoard;
    private ISelectPlaneBoard? _selectPlaneBoard;
    private IWarehouse? _warehouse;
    private ITipUI? _tipUi;

    [Inject]
    public void Construct(ILoginBoard loginBoard, ISelectPlaneBoard selectPlaneBoard, IWarehouse warehouse, ITipUI tipUi)
    {
        _loginBoard = loginBoard;
        _selectPlaneBoard = selectPlaneBoard;
        _warehouse = warehouse;
        _tipUi = tipUi;
    }

    protected override IEnumerator Run()
    {
        var board = (LoginBoard)_loginBoard!;
        board.Show();
        yield return new WaitSeconds(0.1f);

        var made = new LoginResult { nickname = GameObject.Name };
        _warehouse!.ReceiveLoginResult(made);
        MyAssert.AreEqual("界面状态", BoardState.Active, board.GetState());
        yield return null;

        var read = _warehouse.GetLoginResult();
        MyAssert.IsNotNull("数据仓库中登录结果", read);
        // The board keeps no link to the warehouse: the name reaches it as a player's typing would.
        board.NickName?.SetTextWithoutNotify(read?.nickname ?? string.Empty);
        MyAssert.AreEqual("昵称", made.nickname, board.GetNickname());
        yield return new WaitSeconds(1f);

        var name = made.nickname ?? string.Empty;
        var tooLong = name.Length > NameLengthLimit;
        board.OnButtonSelectPlane();
        MyAssert.AreEqual("昵称", tooLong ? name[..NameLengthLimit] : name, board.GetNickname());
        var tip = _tipUi as TipUI;
        MyAssert.AreEqual("名字过长的提示", tooLong, tip is not null && tip.IsActiveAndEnabled);
        MyAssert.AreEqual("界面状态", BoardState.Active, board.GetState());
        yield return new WaitSeconds(1f);
        tip?.OnButtonOK();
        yield return new WaitSeconds(0.2f);

        var exit = board.GetComponent<LoginBoardAnimation>();
        MyAssert.IsNotNull("登录界面动画", exit);
        if (exit is not null && _selectPlaneBoard is SelectPlaneBoard selectPlaneBoard)
        {
            exit.EnterSelectPlane(selectPlaneBoard);
        }

        yield return new WaitSeconds(0.7f);
        MyAssert.AreEqual("界面状态", BoardState.Hide, board.GetState());
        MyAssert.AreEqual("选择飞机界面", BoardState.Active, _selectPlaneBoard!.GetBoardState());
        yield return null;
    }
}

/// <summary>The application's tip dialog, bound in the scene.</summary>
public sealed class TipUITestInstaller : ComponentInstaller
{
    private TipUI? _tipUi;

    [Inject]
    public void Construct(ITipUI tipUi) => _tipUi = tipUi as TipUI;

    public override void InstallBindings()
    {
        if (_tipUi is not null)
        {
            Container.BindInstance(_tipUi);
        }
    }
}

/// <summary>Shows the tip dialog three times and checks which OK action runs.</summary>
public sealed class TipUITestRunner : SceneTestRunner
{
    private TipUI? _tipUi;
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
