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
/// The skin page test on a small board of the layout it was written for (the lobby's own skin board is
/// laid out differently, which is why the skip list keeps the test out of a run).
/// </summary>
public sealed class DeliveryLobbyPlaneTests
{
    private sealed class SkinBoardFixture
    {
        public SkinBoardFixture(GameObject root, ITipUI tip, int punchSkins, bool ninjaLocked)
        {
            var planeBoard = Node(root, "SelectPlaneBoard(Clone)");
            var skinBoard = Node(root, "SelectSkinBoard(Clone)");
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
                Skin(content, "skin" + i, locked: false, () => { });
            }

            var ninjaFrame = Node(ninja, "Selected");
            for (var i = 0; i < 2; i++)
            {
                Skin(ninjaFrame, "ninja" + i, ninjaLocked, () => tip.Show("locked", null, null)).AddComponent<SelectedSkinItem>();
            }

            var dialog = Node(skinBoard, "DetailDialog");
            Click(Node(dialog, "BuyButton"), () =>
            {
                Purchases++;
                tip.Show("bought", null, null);
            });
            Click(Node(dialog, "CloseDialog"), () => { });
        }

        public int Purchases { get; private set; }

        private static GameObject Node(GameObject parent, string name)
        {
            var node = new GameObject(name, isUi: true);
            node.Transform.SetParent(parent.Transform, false);
            return node;
        }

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
                results += queue.ReadMessageCount;
                queue.ClearReadMessage();
            }
        }

        Assert.True(test.IsTestFinished);
        Assert.Equal((punchSkins, punchSkins), (board.Purchases, results));
        var errors = ComponentSceneRun.Errors(world);
        Assert.Equal(failures, errors.Count);
        Assert.All(errors, e => Assert.StartsWith("测试失败:[" + failing + "]", e));
    }
}
