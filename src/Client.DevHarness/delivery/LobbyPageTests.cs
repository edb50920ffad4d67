/*
 * Feeds purchase messages into the client's read queue and checks that the coin shop opens and
 * closes. ConstructBuyGood turns a purchase step into a protocol message and enqueues it on the
 * queue's read side, so a test can play request and result without a server answering. The shop
 * test presses lobby controls through the shared probes and judges the board by its own active
 * flag.
 */
using System.Collections;
using Client.Net;
using Engine;
using Engine.UI;
using Test.DeliveryTest.Util;

namespace Client.DevHarness.Delivery;

/// <summary>Feeds the lobby tests' purchase messages to the read side.</summary>
public sealed class LoginDataConstructor
{
    private readonly MessageQueue<ProtoMessage> _messageQueue;
    private readonly BaseMsgBuilderDeliveryTest _baseMsg;

    public LoginDataConstructor(MessageQueue<ProtoMessage> messageQueue, BaseMsgBuilderDeliveryTest baseMsg)
    {
        _messageQueue = messageQueue;
        _baseMsg = baseMsg;
    }

    public enum BuyGoodEnum
    {
        购买飞机 = 0,
        购买飞机成功 = 1,
        购买皮肤 = 2,
        购买皮肤成功 = 3,
    }

    public void ConstructBuyGood(BuyGoodEnum buygood, string? goodId)
    {
        // Only the two request steps use goodId; the two result steps ignore it and carry a fixed
        // number with the OK code. A value outside the enum gives null, and then nothing is
        // queued.
        ProtoMessage? message = buygood switch
        {
            BuyGoodEnum.购买飞机 or BuyGoodEnum.购买皮肤 => _baseMsg.CreateBuyGood(goodId, 1),
            BuyGoodEnum.购买飞机成功 => _baseMsg.CreateBuyGoodResult(100, Qor.OfficialPB.NetData.NetMessageResultCode.OK),
            BuyGoodEnum.购买皮肤成功 => _baseMsg.CreateBuyGoodResult(1000, Qor.OfficialPB.NetData.NetMessageResultCode.OK),
            _ => null,
        };
        if (message is not null)
        {
            _messageQueue.EnqueueReadMessage(message);
        }
    }
}

/// <summary>The coin shop opens from the lobby and closes again.</summary>
public sealed class ShopPageTest : AbstractLoginPageTest
{
    private RoutineHandle? _shopTestCorout;

    public override IEnumerator PreBuildTest() => PreBuild<ShopPageTest>();

    public override IEnumerator GoTest()
    {
        yield return SubTest(CommitShopTest(), h => _shopTestCorout = h, () => _shopTestCorout);
        FinishTest();
    }

    public GameObject? GetShopBoard() => Probes.GetShopBoard();

    public void ClickShopClose() => Probes.GetShopCloseBtn()?.OnClick.Invoke();

    private IEnumerator CommitShopTest()
    {
        UtilTool!.GetObjByName<Button>(AppContext, "Shop")?.OnClick.Invoke();
        yield return new WaitSeconds(0.3f);
        var shop = GetShopBoard();
        MyAssert.AreEqual("点击进入商店：", true, Shown(shop));
        ClickShopClose();
        yield return new WaitSeconds(0.3f);
        // The object found while the shop was open is checked again, so this tests that same board
        // and not a new lookup.
        MyAssert.AreEqual("商店页面隐藏", false, Shown(shop));
        yield return null;
    }
}
