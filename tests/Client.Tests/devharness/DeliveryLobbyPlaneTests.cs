/*
 * Runs the plane page test and the skin page test as components against hand-built boards, and
 * checks the messages that LoginDataConstructor queues for purchases. The two fixtures build named
 * nodes under the app context object and count the clicks they receive. A test binds the common
 * services, builds its fixture, adds the page test component, and steps the world until that
 * component reports it is finished. The verdict comes from the fixture's counters and from the
 * error lines in the log, including boards that are meant to fail.
 */
using Client.DevHarness.Delivery;
using Client.Foundation;
using Client.Net;
using Client.Tests.TestSupport;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.UI;

namespace Client.Tests;

/// <summary>
/// The plane and skin page tests on small boards of the layout they were written for (the lobby's own
/// boards are laid out differently, which is why the skip list keeps both tests out of a run).
/// </summary>
public sealed class DeliveryLobbyPlaneTests
{
    /// <summary>
    /// Parenting with false keeps the node's local placement instead of preserving its world
    /// position.
    /// </summary>
    private static GameObject Node(GameObject parent, string name)
    {
        var node = new GameObject(name, isUi: true);
        node.Transform.SetParent(parent.Transform, false);
        return node;
    }

    private sealed class SkinBoardFixture
    {
        public SkinBoardFixture(GameObject root, ITipUI tip, int punchSkins, bool ninjaLocked)
        {
            var planeBoard = Node(root, "SelectPlaneBoard(Clone)");
            var skinBoard = Node(root, "SelectSkinBoard(Clone)");
            // The skin board starts hidden and Switch turns one board off as it turns the other
            // on, so one of the two is showing at a time.
            skinBoard.SetActive(false);
            Click(Node(planeBoard, "Skin"), () => Switch(planeBoard, skinBoard));
            Click(Node(skinBoard, "Back"), () => Switch(skinBoard, planeBoard));
            var ninja = Node(skinBoard, "p_ninja");
            Click(ninja, () => { });
            Click(Node(skinBoard, "p_missile"), () => { });
            var punch = Node(skinBoard, "p_punch");
            Node(punch, "Selected");
            var content = Node(punch, "Content");
            for (var i = 0; i < punchSkins; i++)
            {
                // Punch skins are built unlocked and their click does nothing; the number of them
                // sets how many purchases the test is expected to make.
                Skin(content, "skin" + i, locked: false, () => { });
            }

            // The ninja's skins hang under "Selected", whereas the punch skins hang under
            // "Content" and the punch's own "Selected" stays empty.
            var ninjaFrame = Node(ninja, "Selected");
            for (var i = 0; i < 2; i++)
            {
                // The click shows the "locked" tip whichever way ninjaLocked is set; only the
                // PlaneLock node follows the flag.
                Skin(ninjaFrame, "ninja" + i, ninjaLocked, () => tip.Show("locked", null, null)).AddComponent<SelectedSkinItem>();
            }

            var dialog = Node(skinBoard, "DetailDialog");
            Click(Node(dialog, "BuyButton"), () =>
            {
                // The button counts the press and shows a tip but queues no message, so the
                // purchase results counted by the test come from elsewhere.
                Purchases++;
                tip.Show("bought", null, null);
            });
            Click(Node(dialog, "CloseDialog"), () => { });
        }

        public int Purchases { get; private set; }

        private static void Switch(GameObject from, GameObject to)
        {
            from.SetActive(false);
            to.SetActive(true);
        }

        private static void Click(GameObject node, Action action) => node.AddComponent<Button>().OnClick.AddListener(action);

        private static GameObject Skin(GameObject parent, string name, bool locked, Action onType)
        {
            var skin = Node(parent, name);
            Node(skin, "PlaneLock").SetActive(locked);
            Click(Node(skin, "Type"), onType);
            return skin;
        }
    }

    private sealed class PlaneListFixture
    {
        private readonly List<LayoutElement> _items = [];

        public PlaneListFixture(GameObject root, ITipUI tip, bool enlargeOnClick)
        {
            var board = Node(root, "SelectPlaneBoard(Clone)");
            foreach (var plane in new[] { "p_punch", "p_missile", "p_ninja", "ShareToUnLock", "CoastToUnLock" })
            {
                Node(board, plane).AddComponent<Button>();
            }

            var list = Node(board, "SelectPlaneList");
            ((RectTransform)list.Transform).SizeDelta = new System.Numerics.Vector2(1000f, 750f);
            list.AddComponent<Adaptive>();
            var content = Node(board, "Content");
            string[] pictures = ["p_punch_item(Clone)", "p_missile_item(Clone)", "p_ninja_item(Clone)"];
            for (var i = 0; i < pictures.Length; i++)
            {
                var item = Node(content, "Item" + i);
                var width = item.AddComponent<LayoutElement>();
                // The first item starts as the enlarged one, 200 wide against 160, which is why
                // the test is expected to click only Item1 and Item2.
                width.PreferredWidth = i == 0 ? 200f : 160f;
                _items.Add(width);
                Node(item, "PlaneName").AddComponent<Text>().Content = "plane" + i;
                Node(Node(item, "PlaneSpriteParent"), pictures[i]);
                item.AddComponent<Button>().OnClick.AddListener(() =>
                {
                    Clicks.Add(item.Name);
                    if (enlargeOnClick)
                    {
                        // The clicked item becomes 200 wide and the others 160, so one item is
                        // enlarged at a time. The lambda captures this pass's own width and item,
                        // since both are declared inside the loop.
                        _items.ForEach(other => other.PreferredWidth = other == width ? 200f : 160f);
                    }
                });
            }

            Node(board, "VideoPlay").AddComponent<Button>().OnClick.AddListener(() =>
            {
                VideoClicks++;
                tip.Show("video", null, null);
            });
        }

        public List<string> Clicks { get; } = [];

        public int VideoClicks { get; private set; }
    }

    [Theory]
    [InlineData(true, new string[0])]
    [InlineData(false, new[] { "上一个Item被缩放", "当前这个Item被放大", "当前这个Item被放大" })]
    public void The_plane_page_test_clicks_every_item_but_the_enlarged_one_and_sees_the_sizes_change(bool enlargeOnClick, string[] failing)
    {
        // With enlargeOnClick true the widths follow the clicks and no check fails. With false
        // they stay at 200, 160, 160, and the page test must report three failures, which shows
        // that its size checks really look at the layout.
        using var world = new TestWorld();
        GameScenes.RegisterAll(world.Host.Runtime);
        DeliveryTestBindServe.BindCommonServe();
        // The board stands before the page test component is added, so the objects are there when
        // its steps look for them.
        var board = new PlaneListFixture(UtilTool.FindAppContextObject()!, ProjectContext.ProjectContainer.Resolve<ITipUI>(), enlargeOnClick);
        var test = new GameObject(nameof(SelectPlanePageTest)).AddComponent<SelectPlanePageTest>();
        for (var i = 0; i < 2000 && !test.IsTestFinished; i++)
        {
            world.Step(DeliveryRows.Frame);
        }

        Assert.True(test.IsTestFinished);
        Assert.Equal(["Item1", "Item2"], board.Clicks);
        Assert.Equal(1, board.VideoClicks);
        // Cuts the description out of an error line, from after the first '[' up to the first ']':
        // "测试失败:[上一个Item被缩放]" gives "上一个Item被缩放". An error line without brackets would break the
        // slice or the comparison.
        var descriptions = ComponentSceneRun.Errors(world).Select(e => e[(e.IndexOf('[') + 1)..e.IndexOf(']')]);
        Assert.Equal(failing, descriptions);
    }

    /// <summary>
    /// Each row is the kind of purchase, the expected message type, and the coins left, which are
    /// null for a request. The last row casts 7 to the kind and uses code 0 to say that no message
    /// is expected.
    /// </summary>
    public static TheoryData<LoginDataConstructor.BuyGoodEnum, int, int?> Purchases() => new()
    {
        { LoginDataConstructor.BuyGoodEnum.购买飞机, Qor.OfficialPB.NetData.NetDataType.BUY_GOODS, null },
        { LoginDataConstructor.BuyGoodEnum.购买飞机成功, Qor.OfficialPB.NetData.NetDataType.BUY_GOOD_RESULT, 100 },
        { LoginDataConstructor.BuyGoodEnum.购买皮肤, Qor.OfficialPB.NetData.NetDataType.BUY_GOODS, null },
        { LoginDataConstructor.BuyGoodEnum.购买皮肤成功, Qor.OfficialPB.NetData.NetDataType.BUY_GOOD_RESULT, 1000 },
        { (LoginDataConstructor.BuyGoodEnum)7, 0, null },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_purchase_message_goes_on_the_read_side(LoginDataConstructor.BuyGoodEnum kind, int code, int? coinLeft)
    {
        var queue = new MessageQueue<ProtoMessage>();
        // The constructor gets a queue and a clock of its own, so this test needs no world or
        // container.
        new LoginDataConstructor(queue, new Test.DeliveryTest.Util.BaseMsgBuilderDeliveryTest(new FrameCounter())).ConstructBuyGood(kind, "3");

        Assert.Equal(code == 0 ? 0 : 1, queue.ReadMessageCount);
        Assert.Equal(0, queue.WriteMessageCount);
        if (code != 0)
        {
            var message = queue.DequeueReadMessage()!;
            Assert.Equal(code, message.Type);
            // The two casts check the content type along with its value, because a cast that does
            // not fit gives null. A result with 100 coins must yield 100 here and no goods id
            // below; a request must yield null here and the id "3" below.
            Assert.Equal(coinLeft, (message.Content as BuyGoodResult)?.coin_left);
            Assert.Equal(coinLeft is null ? "3" : null, (message.Content as BuyGoods)?.goods_id);
        }
    }

    // The ninja's skins must be locked while the skin page is first walked, and open at its last visit:
    // a fixed board fails the one or the other.
    [Theory]
    [InlineData(3, true, "没有锁住的标签", 2)]
    [InlineData(0, true, "没有锁住的标签", 2)]
    [InlineData(1, false, "飞机应该有锁住的标签", 4)]
    public void The_skin_test_buys_every_punch_skin_and_checks_the_ninja_locks(int punchSkins, bool ninjaLocked, string failing, int failures)
    {
        using var world = new TestWorld();
        GameScenes.RegisterAll(world.Host.Runtime);
        var app = ProjectContext.ProjectContainer;
        DeliveryTestBindServe.BindCommonServe();
        var board = new SkinBoardFixture(UtilTool.FindAppContextObject()!, app.Resolve<ITipUI>(), punchSkins, ninjaLocked);
        var queue = app.Resolve<MessageQueue<ProtoMessage>>();
        var results = 0;
        var test = new GameObject(nameof(SelectPlaneSkinPageTest)).AddComponent<SelectPlaneSkinPageTest>();
        for (var i = 0; i < 2000 && !test.IsTestFinished; i++)
        {
            world.Step(DeliveryRows.Frame);
            // The results are gone once the test is finished: count them as they are queued.
            if (queue.ReadMessageCount > 0)
            {
                // Clearing right after counting keeps a message from being counted again on the
                // next frame.
                results += queue.ReadMessageCount;
                queue.ClearReadMessage();
            }
        }

        Assert.True(test.IsTestFinished);
        // Both counts must equal the number of punch skins, so with 0 skins nothing may be bought
        // and no result queued.
        Assert.Equal((punchSkins, punchSkins), (board.Purchases, results));
        var errors = ComponentSceneRun.Errors(world);
        // The exact count matters as well as the label: the two ninja skins give 2 errors when
        // they stay locked and 4 when they stay open.
        Assert.Equal(failures, errors.Count);
        Assert.All(errors, e => Assert.StartsWith("测试失败:[" + failing + "]", e));
    }
}
