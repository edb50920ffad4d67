using System.Collections;
using Client.Data;
using Client.DevHarness.Delivery;
using Client.Foundation;
using Client.Net;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Qor.OfficialPB.NetData;

namespace Client.DevHarness.Scenes;

/// <summary>
/// The scene data of the plane selection scenes: three test planes in the warehouse's version result,
/// the first owned, so the board's carousel holds "testPlane1" (unlocked) and two locked planes.
/// </summary>
internal static class PlaneSelectionSceneData
{
    public static readonly string[] PlaneTypes = ["testPlane1", "testPlane2", "testPlane3"];

    public static void InitData(IFrameCounter frameCounter, IWarehouse warehouse)
    {
        frameCounter.Start(0, 100);
        // The fight button enters a battle of the player's mode; the scenes fly the ordinary one.
        ProjectContext.ProjectContainer.Resolve<PlayerData>().GameMode = NetDataType.GameMode_Melle;
        var version = new ClientVersionResult { res = new MsgResult { res_code = NetMessageResultCode.OK }, init_data = new InitData() };
        for (var i = 0; i < PlaneTypes.Length; i++)
        {
            version.init_data.init_plane_data.Add(new InitPlaneData { plane_type = PlaneTypes[i], plane_name = PlaneTypes[i], show_order = i, init_hp = 100 });
        }

        warehouse.ReceiveClientVersionResult(version);
        var login = new LoginResult { nickname = "testName", player_id = TestDataUtil.MinePlaneId };
        login.my_plane_info.Add(new MyPlaneInfo { plane_type = PlaneTypes[0] });
        warehouse.ReceiveLoginResult(login);
    }

    /// <summary>The lobby's own bindings, which the boards need around them.</summary>
    public static void InstallLobby(SceneBuildContext ctx) => ctx.Install(new GameObject("MainBindings").AddComponent<MainInstaller>());
}

/// <summary>The real board from its template, with the request sender replaced by the recording stand-in.</summary>
public sealed class SelectPlaneBoardTestInstaller : ComponentInstaller
{
    public string BoardTemplate = SelectPlaneBoard.Path;

    public override void InstallBindings()
    {
        Container.Rebind<ISelectPlaneBoard>().To<SelectPlaneBoard>().FromResolve<SelectPlaneBoard>().AsSingle();
        Container.Rebind<IPostDataToServer>().To<TestPostDataToServer>().AsSingle();
        Container.Bind<TestPostDataToServer>().AsSingle();
    }
}

/// <summary>Shows the board, steps its carousel and presses fight; checks the request that would have gone out.</summary>
public sealed class SelectPlaneBoardTestRunner : SceneTestRunner
{
    [Inject] public IFrameCounter? FrameCounter;
    [Inject] public ISelectPlaneBoard? Board;
    [Inject] public TestPostDataToServer? Post;
    [Inject] public IWarehouse? Warehouse;

    protected override IEnumerator Run()
    {
        PlaneSelectionSceneData.InitData(FrameCounter!, Warehouse!);
        Board!.Show();
        yield return null;

        var list = Board.GetPlaneList();
        MyAssert.AreEqual("界面状态", BoardState.Active, Board.GetBoardState());
        MyAssert.AreEqual("生成数量", 3, list?.GetItemCount() ?? 0);
        if (list is null)
        {
            MyTestLog.FailAndLogFailMessage("选机列表", "不为空", null);
            yield break;
        }

        yield return null;
        list.SelectAt(0);
        yield return new WaitSeconds(1f);
        MyAssert.AreEqual("判断Item数据是否匹配", list.GetItem(0)?.GetData(), Board.GetSelectedPlaneData());
        list.SelectNext();
        yield return new WaitSeconds(1f);
        MyAssert.AreEqual("判断Item数据是否匹配", list.GetItem(1)?.GetData(), Board.GetSelectedPlaneData());
        list.SelectPrevious();
        yield return new WaitSeconds(1f);
        MyAssert.AreEqual("判断Item数据是否匹配", list.GetItem(0)?.GetData(), Board.GetSelectedPlaneData());
        yield return new WaitSeconds(0.2f);

        var selected = Board.GetSelectedPlaneData();
        Board.OnButtonFight();
        yield return null;
        CheckEntry(Post!.GetLastPostMessage(), selected?.Data.plane_type, "判断点选的消息和向服务器发送的数据是否一致");
    }

    internal static void CheckEntry(ProtoMessage? message, string? planeType, string sameTypeText)
    {
        MyAssert.IsNotNull("发送进入战场数据", message);
        MyAssert.AreEqual("发送的数据类型", NetDataType.ENTER_BATTLE, message?.Type);
        MyAssert.Condition("是进入战场数据", message?.Content is EnterBattle);
        // Without a battle-entry record there is nothing to compare the plane with: that is the failure.
        MyAssert.AreEqual(sameTypeText, planeType, (message?.Content as EnterBattle)?.plane_type);
    }
}

/// <summary>Walks the board's carousel through its three planes and the fight button's state.</summary>
public sealed class BoardOfSelectPlaneBoardTestRunner : SceneTestRunner
{
    [Inject] public IFrameCounter? FrameCounter;
    [Inject] public ISelectPlaneBoard? Board;
    [Inject] public SelectPlaneBoard? SelectPlaneBoard;
    [Inject] public TestPostDataToServer? Post;
    [Inject] public IWarehouse? Warehouse;

    protected override IEnumerator Run()
    {
        PlaneSelectionSceneData.InitData(FrameCounter!, Warehouse!);
        yield return null;
        Board!.Show();
        yield return null;
        var list = Board.GetPlaneList();
        list?.SelectAt(0);
        yield return new WaitSeconds(0.2f);

        MyAssert.AreEqual("生成的item数量", 3, list?.GetItemCount() ?? 0);
        // The reference list is the board's own entries, unlocked first.
        var reference = new List<InitPlaneInfo>();
        for (var i = 0; i < (list?.GetItemCount() ?? 0); i++)
        {
            if (list!.GetItem(i)?.GetData() is { } data)
            {
                reference.Add(data);
            }
        }

        var ordered = new List<InitPlaneInfo>();
        ordered.AddRange(reference.FindAll(r => r.Unlocked));
        ordered.AddRange(reference.FindAll(r => !r.Unlocked));
        yield return null;

        CheckSelected("testPlane1", true);
        list?.SelectNext();
        yield return new WaitSeconds(0.2f);
        yield return null;

        if (ordered.Count > 1)
        {
            CheckSelected(ordered[1].Data.plane_type, false);
        }
        else
        {
            MyTestLog.FailAndLogFailMessage("选中的飞机类型", "第二个飞机", null);
        }

        list?.SelectPrevious();
        yield return new WaitSeconds(0.2f);
        yield return null;

        CheckSelected("testPlane1", true);
        Board.OnButtonFight();
        yield return null;
        SelectPlaneBoardTestRunner.CheckEntry(Post!.GetLastPostMessage(), "testPlane1", "判断点选的飞机和向服务器发送的数据是否一致");
        yield return null;
    }

    private void CheckSelected(string? planeType, bool unlocked)
    {
        var selected = Board!.GetSelectedPlaneData();
        MyAssert.AreEqual("选中的飞机类型", planeType, selected?.Data.plane_type);
        MyAssert.AreEqual("选中飞机解锁状态", unlocked, selected?.Unlocked);
        MyAssert.AreEqual("出击按钮物体", unlocked, SelectPlaneBoard?.ReadyObject?.ActiveSelf);
    }
}

/// <summary>
/// Drives the carousel alone: no data, empty data, then ten entries forwards, backwards, at both ends and at
/// random. The carousel builds its cards when the player's game mode differs from that of its last binding
/// and otherwise only refreshes the cards it has, so the ten entries are bound in a mode of their own.
/// </summary>
public sealed class SelectPlaneListTestRunner : SceneTestRunner
{
    [Inject] public SelectPlaneBoard? Host;
    [Inject] public PlayerData? Player;
    [Inject] public BoardManager? Boards;

    protected override IEnumerator Run()
    {
        // The board only hosts the carousel: it is not shown, so nothing fills the carousel but this scene.
        // It is put where boards are drawn all the same, for a person watching the scene.
        if (Boards?.BoardParent is { } parent)
        {
            UiPlacement.SetParentAndFill(Host!.Transform, parent, 0);
        }

        Host!.GameObject.SetActive(true);
        yield return null;
        var list = (ISelectPlaneList?)Host.SelectPlaneList;
        if (list is null || Player is null)
        {
            MyTestLog.FailAndLogFailMessage("选机列表", "不为空", null);
            yield break;
        }

        var playerMode = Player.GameMode;
        Player.GameMode = NetDataType.GameMode_Melle;
        list.BindData(null!);
        MyAssert.IsNull("选择指定数据，判断是否一致", list.GetItem(0));
        MyAssert.IsNull("选择指定数据，判断是否一致", list.GetItem(1000));
        yield return null;
        list.BindData([]);
        MyAssert.IsNull("选择指定数据，判断是否一致", list.GetItem(0));
        MyAssert.IsNull("选择指定数据，判断是否一致", list.GetItem(1000));
        yield return null;
        list.SelectNext();
        MyAssert.IsNull("选择了没有的数据", list.GetSelectedItem());
        yield return null;
        list.SelectPrevious();
        MyAssert.IsNull("选择了没有的数据", list.GetSelectedItem());
        yield return null;

        list.SelectAt(10);
        MyAssert.IsNull("选择了没有的数据", list.GetSelectedItem());
        var entries = GetTestListData();

        // In the mode of the empty binding the carousel keeps its cards: there are none to refresh.
        list.BindData(entries);
        MyAssert.AreEqual("同一模式再次绑定，不重建Item", 0, list.GetItemCount());
        Player.GameMode = NetDataType.GameMode_TeamMelle;
        list.BindData(entries);
        MyAssert.AreEqual("换了模式，重建Item", entries.Count, list.GetItemCount());
        MyAssert.AreEqual("选择指定数据，判断是否一致", entries[0], list.GetItem(0)?.GetData());
        MyAssert.AreEqual("选择指定数据，判断是否一致", entries[9], list.GetItem(9)?.GetData());

        // A rebuild selects its first card two frames later: the walk starts after that.
        for (var frame = 0; frame < 3; frame++)
        {
            yield return null;
        }

        for (var i = 0; i < 10; i++)
        {
            MyAssert.AreEqual("选择下一个Item", entries[i], list.GetSelectedItem()?.GetData());
            list.SelectNext();
            yield return new WaitSeconds(0.3f);
        }

        // Past the last entry the carousel wraps to the first, as the lobby's carousel does.
        for (var i = 0; i > -9; i--)
        {
            MyAssert.AreEqual("选择上一个Item", entries[(i + 10) % 10], list.GetSelectedItem()?.GetData());
            list.SelectPrevious();
            yield return new WaitSeconds(0.3f);
        }

        list.SelectAt(0);
        yield return new WaitSeconds(0.3f);
        MyAssert.AreEqual("选择第一个Item", entries[0], list.GetSelectedItem()?.GetData());
        list.SelectPrevious();
        yield return new WaitSeconds(0.1f);
        MyAssert.AreEqual("目前是第一个Item，点击往前选的按钮应该到最后一个", entries[9], list.GetSelectedItem()?.GetData());
        list.SelectAt(9);
        yield return new WaitSeconds(0.3f);
        MyAssert.AreEqual("选择最后一个Item", entries[9], list.GetSelectedItem()?.GetData());
        list.SelectNext();
        yield return new WaitSeconds(0.3f);
        MyAssert.AreEqual("目前是最后一个Item，点击往后选的按钮应该到第一个", entries[0], list.GetSelectedItem()?.GetData());

        DebugTest.Log("选择一个不存在的Item，应该没有任何反应");
        list.SelectAt(-1);
        yield return new WaitSeconds(0.1f);
        MyAssert.AreEqual("选择一个不存在的Item", entries[0], list.GetSelectedItem()?.GetData());

        for (var pass = 0; pass < 30; pass++)
        {
            var index = Random.Shared.Next(0, entries.Count);
            list.SelectAt(index);
            MyAssert.AreEqual("选择Item", entries[index], list.GetSelectedItem()?.GetData());
            yield return new WaitSeconds(0.3f);
        }

        Player.GameMode = playerMode;
    }

    private static List<InitPlaneInfo> GetTestListData()
    {
        var entries = new List<InitPlaneInfo>();
        for (var i = 0; i < 10; i++)
        {
            // The carousel keys its cards by plane type, so every entry needs a type of its own.
            entries.Add(new InitPlaneInfo(new InitPlaneData { plane_type = "testPlane" + i }, i < 2));
        }

        return entries;
    }
}
