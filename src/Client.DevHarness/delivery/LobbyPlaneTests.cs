/*
 * Drives the plane selection board and the skin board by pressing their buttons and checking
 * widths and active flags after short waits. Each GoTest runs its sub-tests strictly one after
 * another through SubTest, which holds a routine handle in a field until that sub-test has ended.
 * Purchases are played by queueing messages through the injected LoginDataConstructor. The
 * sub-tests share the live boards, so each one starts from the selection, open board and locks
 * that the one before has left.
 */
using System.Collections;
using Client.Sdk;
using Client.UI;
using Engine;
using Engine.DI;
using Engine.UI;
using Test.DeliveryTest.PlaneTest;

namespace Client.DevHarness.Delivery;

/// <summary>
/// The plane list of the plane selection board: a selected item is enlarged and the one before shrinks
/// back; share, coin and video unlocks. Written against the list layout of named plane buttons
/// ("p_punch", "ShareToUnLock", "CoastToUnLock", "VideoPlay"); the skip list keeps it out of a run.
/// </summary>
public sealed class SelectPlanePageTest : AbstractLoginPageTest
{
    /// <summary>The width of an item that is not selected, before the list's scale.</summary>
    public const float NormalItemWidth = 160f;

    private LoginDataConstructor? _dataWarehouse;
    /// <summary>
    /// Every sub-test has its own handle field, because SubTest waits until the field it was given
    /// is null again.
    /// </summary>
    private RoutineHandle? _selectPlaneCorout;
    private RoutineHandle? _shareTestCorout;
    private RoutineHandle? _selectMissilePlaneTest;
    private RoutineHandle? _buyCoinUnlockPlane;
    private RoutineHandle? _shareVideoUnlockPlane;

    [Inject]
    public void Construct(LoginDataConstructor loginDataConstructor) => _dataWarehouse = loginDataConstructor;

    public override IEnumerator PreBuildTest() => PreBuild<SelectPlanePageTest>();

    public override IEnumerator GoTest()
    {
        // This runs first so that a plane has been pressed before the next sub-test looks for the
        // enlarged item.
        yield return SubTest(SelectMissilePlane(), h => _selectMissilePlaneTest = h, () => _selectMissilePlaneTest);
        yield return SubTest(CommitSelectPlaneTest(), h => _selectPlaneCorout = h, () => _selectPlaneCorout);
        yield return SubTest(CommitShareWxUnLockPlaneTest(), h => _shareTestCorout = h, () => _shareTestCorout);
        yield return SubTest(CommitBuyCoinUnLockNinjaPlaneTest(), h => _buyCoinUnlockPlane = h, () => _buyCoinUnlockPlane);
        yield return SubTest(CommitShareVideoUnLockPlane(), h => _shareVideoUnlockPlane = h, () => _shareVideoUnlockPlane);
        FinishTest();
    }

    public void ClickMissilePlane() => Probes.ClickMissilePlane();

    public void ClickShareBtn() => Probes.ClickShareBtn();

    public void ClickCoastToUnLock() => Probes.ClickCoastToUnLock();

    public void ClickNinjaBtn() => Probes.ClickNinjaBtn();

    public void ClickPunchPlane() => Probes.ClickPunchPlane();

    public void ClickVideoShareBtn() => Probes.ClickVideoShareBtn();

    public GameObject? GetVideoUnLockBtn() => Probes.GetVideoUnLockBtn();

    public string? GetPlaneType(Component? clickItem) => Probes.GetPlaneType(clickItem);

    /// <summary>
    /// Presses the punch plane, whatever the method's name says, and checks nothing. The 2 s before
    /// and the 1 s after give the board time to appear and the list time to react.
    /// </summary>
    private IEnumerator SelectMissilePlane()
    {
        yield return new WaitSeconds(2f);
        ClickPunchPlane();
        yield return new WaitSeconds(1f);
    }

    private IEnumerator CommitSelectPlaneTest()
    {
        yield return new WaitSeconds(1f);
        // Both lookups are asserted first, so a missing object is reported by name. The early exit
        // then keeps the width arithmetic below from running on null, and SubTest still goes on to
        // the next sub-test.
        var scale = UtilTool!.GetObjByName<Adaptive>(AppContext, "SelectPlaneList");
        var content = UtilTool.GetObjByName(Probes.GetSelectPlaneBoard(), "Content");
        MyAssert.IsNotNull("选机列表的缩放", scale);
        MyAssert.IsNotNull("选机列表的内容", content);
        if (scale is null || content is null)
        {
            yield break;
        }

        // Item widths are compared after the list's scaling. With a scale of 0.5 the normal width
        // is 160 * 0.5 = 80, so an item counts as enlarged above 80 and as shrunk back below 90.
        var normalWidth = NormalItemWidth * scale.GetScale();
        LayoutElement? previous = null;
        string? defaultName = null;
        // Finds the item that is already selected by its width alone: the first one wider than
        // normal is taken. If none is wider, previous and defaultName stay null and no button is
        // skipped below.
        foreach (var item in LoginPageUtil.ShownBelow<LayoutElement>(content))
        {
            if (item.PreferredWidth > normalWidth)
            {
                previous = item;
                defaultName = NameOf(item);
                break;
            }
        }

        foreach (var button in LoginPageUtil.ShownBelow<Button>(content))
        {
            // Pressing the item that is already enlarged would make it both the previous and the
            // current one, and the shrink check would then contradict the enlarge check. Items are
            // matched by their shown name, because the two loops go over different component
            // types.
            if (defaultName is not null && NameOf(button) == defaultName)
            {
                continue;
            }

            button.OnClick.Invoke();
            var clicked = button.GetComponent<LayoutElement>();
            // The widths are read only after this wait, which gives the list time to resize both
            // items.
            yield return new WaitSeconds(0.3f);
            // With nothing enlarged at the start there is no earlier item to see shrink at the first click.
            if (previous is not null)
            {
                // The 10 units of tolerance let an item pass that has not quite reached its normal
                // width. At a normal width of 80, 86 passes and 90 fails.
                MyAssert.AreEqual("上一个Item被缩放", true, previous.PreferredWidth - normalWidth < 10f);
            }

            MyAssert.AreEqual("当前这个Item被放大", true, clicked is not null && clicked.PreferredWidth > normalWidth);
            // The item just pressed becomes the one that must have shrunk after the next press. If
            // its button has no LayoutElement, the check above fails and this stores null, so the
            // next round skips the shrink check.
            previous = clicked;
        }
    }

    /// <summary>
    /// The missile plane is selected first, and the share button is pressed 1 s later, when its
    /// unlock controls have had time to show.
    /// </summary>
    private IEnumerator CommitShareWxUnLockPlaneTest()
    {
        ClickMissilePlane();
        yield return new WaitSeconds(1f);
        ClickShareBtn();
        var share = GameObject.FindFirstObjectOfType<ShareManager>();
        MyAssert.IsNotNull("分享管理", share);
        // The test reports the share's success itself, so it does not depend on a real share
        // dialog coming back. With no manager in the scene the assertion above has already
        // recorded the failure, and the call is skipped.
        share?.ShareSuccess("true");
        yield return null;
    }

    private IEnumerator CommitBuyCoinUnLockNinjaPlaneTest()
    {
        ClickNinjaBtn();
        yield return new WaitSeconds(1f);
        ClickCoastToUnLock();
        // The request and its successful result are queued 1 s apart, in the order of a real
        // purchase, so the client can handle the first before the second arrives. The good id
        // matters only for the request; the result message does not carry it.
        _dataWarehouse!.ConstructBuyGood(LoginDataConstructor.BuyGoodEnum.购买飞机, PlaneBaseInfo.NinjaPlaneGoodId);
        yield return new WaitSeconds(1f);
        _dataWarehouse.ConstructBuyGood(LoginDataConstructor.BuyGoodEnum.购买飞机成功, PlaneBaseInfo.NinjaPlaneGoodId);
        yield return new WaitSeconds(1f);
    }

    private IEnumerator CommitShareVideoUnLockPlane()
    {
        var content = UtilTool!.GetObjByName(AppContext, "Content");
        foreach (var button in LoginPageUtil.ShownBelow<Button>(content))
        {
            // The video button is looked up anew for each item, since a press in an earlier round
            // may have changed it. The tip is checked only while that button is active and the
            // item shows the missile picture; otherwise the round does nothing.
            var video = GetVideoUnLockBtn();
            if (video is { ActiveSelf: true } && GetPlaneType(button) == "p_missile_item(Clone)")
            {
                ClickVideoShareBtn();
                yield return new WaitSeconds(0.5f);
                MyAssert.AreEqual("提示广告的窗口弹出", true, Shown(GetTipUi()));
            }
        }

        yield return null;
    }

    /// <summary>
    /// Reads the "PlaneName" text below the item's own object, so a LayoutElement and a Button on
    /// the same item give the same name. It is null when there is no such text.
    /// </summary>
    private string? NameOf(Component item) => UtilTool!.GetObjByName<Text>(item.GameObject, "PlaneName")?.Content;
}

/// <summary>
/// The skin board reached from the plane selection board: the switch between the two, the default
/// plane, lock marks and the tip on locked skins, buying every punch skin against a fed purchase
/// result, and the ninja's unlocked skins. Written against the skin board layout of per-plane objects
/// named by plane code; the skip list keeps it out of a run.
/// </summary>
public sealed class SelectPlaneSkinPageTest : AbstractLoginPageTest
{
    private LoginDataConstructor? _loginDataConstructor;
    private RoutineHandle? _enterSkinBoardCorout;
    private RoutineHandle? _selectSkinCorout;
    private RoutineHandle? _ninjaSkinUnlock;
    /// <summary>
    /// Used by the purchase of a single skin, which runs inside the sub-test held by
    /// _selectSkinCorout. It has to be a separate field: the inner run sets its handle to null at
    /// its end, and sharing one would end the outer wait after the first skin.
    /// </summary>
    private RoutineHandle? _buySkinCorout;

    [Inject]
    public void Construct(LoginDataConstructor loginDataConstructor) => _loginDataConstructor = loginDataConstructor;

    public override IEnumerator PreBuildTest() => PreBuild<SelectPlaneSkinPageTest>();

    public override IEnumerator GoTest()
    {
        // The order matters: this sub-test expects locks on the ninja's skins, while the last one
        // expects them gone.
        yield return SubTest(CommitEnterSkinBoardTest(), h => _enterSkinBoardCorout = h, () => _enterSkinBoardCorout);
        yield return SubTest(CommitBuyPunchPlaneSkinTest(), h => _selectSkinCorout = h, () => _selectSkinCorout);
        yield return SubTest(NinjaSkinUnLock(), h => _ninjaSkinUnlock = h, () => _ninjaSkinUnlock);
        FinishTest();
    }

    public void ClickSkin(GameObject? skin) => GetSkinBtn(skin)?.OnClick.Invoke();

    public GameObject? GetDialog() => Probes.GetDialog();

    public GameObject? GetUnLockObj() => Probes.GetUnLockObj();

    public GameObject? GetLockObj() => Probes.GetLockObj();

    public void ClickTipUiBtn() => Probes.GetTipUiBtn()?.OnClick.Invoke();

    public void ClickBuySkinBtn(GameObject? detailDialog) => Probes.GetBuySkinBtn(detailDialog)?.OnClick.Invoke();

    public void ClickTipOKBtn(GameObject? tipUi) => Probes.GetTipOKBtn(tipUi)?.OnClick.Invoke();

    public List<SelectedSkinItem> GetPlaneSkin() => Probes.GetPlaneSkin();

    public GameObject? GetSkinLock(GameObject? planeItem) => Probes.GetSkinLock(planeItem);

    public GameObject? GetPunchPlaneSkin() => Probes.GetPunchPlaneSkin();

    public void ClickCloseDialog(GameObject? detailDialog) => Probes.GetCloseDialog(detailDialog)?.OnClick.Invoke();

    public GameObject? GetSelectPlaneBoard() => Probes.GetSelectPlaneBoard();

    public GameObject? GetSelectSkinBoard() => Probes.GetSelectSkinBoard();

    public GameObject? GetPunchPlaneSelectBorder() => Probes.GetPunchPlaneSelectBorder();

    public GameObject? GetNinjaPlaneSelectBorder() => Probes.GetNinjaPlaneSelectBorder();

    public void ClickBackBtn() => Probes.GetBackBtn()?.OnClick.Invoke();

    public void ClickNinja() => Probes.GetNinja()?.OnClick.Invoke();

    public void ClickMissile() => Probes.GetMissile()?.OnClick.Invoke();

    public void EnterToSkinPage() => Probes.EnterToSkinPage()?.OnClick.Invoke();

    /// <summary>Shows the equip action and hides the unlock one for an owned skin; not part of the run.</summary>
    public IEnumerator SkinMarkIsEquip(GameObject? skin)
    {
        ClickSkin(skin);
        yield return null;
        // The object names follow the skin's state: "UnLock" holds the equip action of an owned
        // skin, and "Lock" holds the action that unlocks it.
        MyAssert.AreEqual("显示装备按钮", true, Shown(GetUnLockObj()));
        MyAssert.AreEqual("解锁按钮隐藏", false, Shown(GetLockObj()));
        ClickCloseDialog(GetDialog());
        yield return null;
    }

    /// <summary>A locked skin answers with the tip, which closes again; not part of the run.</summary>
    public IEnumerator SkinIsLock(GameObject? skin)
    {
        ClickSkin(skin);
        yield return null;
        MyAssert.AreEqual("提示你解锁的窗口出现", true, Shown(GetTipUi()));
        ClickTipUiBtn();
        yield return null;
        MyAssert.AreEqual("提示你解锁的窗口消失", false, Shown(GetTipUi()));
        yield return null;
    }

    private Button? GetSkinBtn(GameObject? skin) => Probes.GetSkinBtn(skin);

    private IEnumerator CommitEnterSkinBoardTest()
    {
        EnterToSkinPage();
        yield return null;
        // The switch is checked from both sides, since either board could change without the
        // other.
        MyAssert.AreEqual("选机界面应该隐藏", false, Shown(GetSelectPlaneBoard()));
        MyAssert.AreEqual("皮肤界面应该出现", true, Shown(GetSelectSkinBoard()));
        yield return new WaitSeconds(1f);
        MyAssert.AreEqual("首次进入皮肤页面，默认选中拳头机，并且激活皮肤窗口", true, Shown(GetPunchPlaneSelectBorder()));
        yield return null;

        ClickNinja();
        yield return new WaitSeconds(1f);
        // Each round closes its tip before the next skin is pressed, so the tip seen in a round
        // comes from that round's press.
        foreach (var skin in GetPlaneSkin())
        {
            MyAssert.AreEqual("飞机应该有锁住的标签", true, Shown(GetSkinLock(skin.GameObject)));
            ClickSkin(skin.GameObject);
            yield return new WaitSeconds(0.5f);
            MyAssert.AreEqual("提示无法购买的警示", true, Shown(GetTipUi()));
            ClickTipUiBtn();
        }

        yield return new WaitSeconds(1f);

        // The missile plane is picked, but it is still the ninja's frame that must keep its locks.
        ClickMissile();
        yield return null;
        foreach (var skin in GetPlaneSkin())
        {
            MyAssert.AreEqual("飞机应该有锁住的标签", true, Shown(GetSkinLock(skin.GameObject)));
        }

        yield return new WaitSeconds(1f);
        // Goes back to the plane selection board, because the last sub-test enters the skin board
        // again through the "Skin" button.
        ClickBackBtn();
        yield return new WaitSeconds(1f);
    }

    private IEnumerator CommitBuyPunchPlaneSkinTest()
    {
        // The count is read again before each skin: a purchase may rebuild the list.
        for (var i = 0; GetPunchPlaneSkin() is { } content && i < content.Transform.ChildCount; i++)
        {
            // Waits for one purchase to finish before the next begins, as all of them use the same
            // dialog and the same tip window.
            yield return SubTest(BuySkin(content.Transform.GetChild(i).GameObject), h => _buySkinCorout = h, () => _buySkinCorout);
        }

        yield return null;
    }

    private IEnumerator BuySkin(GameObject skin)
    {
        ClickSkin(skin);
        yield return new WaitSeconds(0.5f);
        ClickBuySkinBtn(GetDialog());
        yield return new WaitSeconds(0.5f);
        MyAssert.AreEqual("提示购买成功的窗口出现", true, Shown(GetTipUi()));
        yield return new WaitSeconds(0.5f);
        ClickTipOKBtn(GetTipUi());
        yield return new WaitSeconds(0.5f);
        // The result is queued only after the tip's OK button has been pressed. The good id can be
        // null here because the skin result message is built without it.
        _loginDataConstructor!.ConstructBuyGood(LoginDataConstructor.BuyGoodEnum.购买皮肤成功, null);
        yield return new WaitSeconds(0.5f);
    }

    private IEnumerator NinjaSkinUnLock()
    {
        EnterToSkinPage();
        yield return new WaitSeconds(1f);
        foreach (var skin in GetPlaneSkin())
        {
            // A skin with no "PlaneLock" child passes as well, since a missing object counts as
            // not shown.
            MyAssert.AreEqual("没有锁住的标签", false, Shown(GetSkinLock(skin.GameObject)));
        }

        yield return new WaitSeconds(1f);
        ClickBackBtn();
        yield return new WaitSeconds(1f);
    }
}
