/*
 * Runs battle scenarios as coroutines and checks what the player would see. ConstructBattleData
 * prepares the battle to enter, and GoTest plays the scenario: it usually enters the game scene
 * first, then lets Stages send a server message or move an object, waits, and compares what Probes
 * finds with the expected value. The waits are part of the logic, since messages are queued and
 * boards, fades and effects take time to show. Each GoTest ends with FinishTest. GeneratePlane
 * differs in entering the battle from its own PreBuildTest.
 */
using System.Collections;
using System.Numerics;
using Client.Skill;
using Client.UI;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Engine.UI;
using Extension;
using Test.DeliveryTest.PlaneTest;

namespace Client.DevHarness.Delivery;

/// <summary>A warning sign shows at the border the own plane touches, and none while it is dead.</summary>
public sealed class BorderLineWarningTest : AbstractBattleTest
{
    /// <summary>
    /// The three arrays run in parallel: index 0 is left, 1 right, 2 top and 3 bottom. The number
    /// paired with each stage in GoTest is an index into them, so their order must change together.
    /// </summary>
    private static readonly string[] Signs = ["LeftWarningSign", "RightWarningSign", "TopWarningSign", "BottomWarningSign"];
    private static readonly string[] ShownTexts = ["左边警示条显示", "右边警示条显示", "上边警示条显示", "下边警示条显示"];
    private static readonly string[] HiddenTexts = ["左边警示条隐藏", "右边警示条隐藏", "上边警示条隐藏", "下边警示条隐藏"];

    public override IEnumerator PreBuildTest() => PreBuild<BorderLineWarningTest>();

    public override void ConstructBattleData() => Entry.CreateEnterBattleResult();

    public override IEnumerator GoTest()
    {
        yield return EnterToGameScene();
        // The signs are looked up once and kept through both rounds. One that is not found stays
        // null and counts as alpha 0, so it fails the check for a shown sign but passes those for
        // a hidden one.
        var signs = new GameObject?[Signs.Length];
        for (var i = 0; i < Signs.Length; i++)
        {
            signs[i] = Probes.GetWarningSign(Signs[i]);
        }

        // Each round goes from border to death to relive, so the next border starts with a living
        // plane. Just the left and right borders are visited; the top and bottom signs are checked
        // for staying hidden.
        foreach (var (onBorder, shown) in new[] { (BorderLineWarningEnum.玩家飞机在左边边界上, 0), (BorderLineWarningEnum.玩家飞机在右边边界上, 1) })
        {
            Stages.ConstructBorderLineWarningTest(onBorder);
            yield return new WaitSeconds(1f);
            for (var i = 0; i < signs.Length; i++)
            {
                if (i == shown)
                {
                    MyAssert.AreEqual(ShownTexts[i], true, Alpha(signs[i]) > 0f);
                }
                else
                {
                    // Hidden means not fully drawn: a sign still fading at 0.4 passes, one at 1
                    // does not.
                    MyAssert.AreEqual(HiddenTexts[i], true, Alpha(signs[i]) < 1f);
                }
            }

            Stages.ConstructBorderLineWarningTest(BorderLineWarningEnum.玩家飞机死亡);
            yield return new WaitSeconds(1f);
            for (var i = 0; i < signs.Length; i++)
            {
                MyAssert.AreEqual(HiddenTexts[i], true, Alpha(signs[i]) < 1f);
            }

            // Gives the relive board time to come up, because GetReliveBtn throws while there is
            // none.
            yield return new WaitSeconds(2f);
            Probes.GetReliveBtn().OnClick.Invoke();
            yield return new WaitSeconds(0.5f);
            Stages.ConstructBorderLineWarningTest(BorderLineWarningEnum.玩家飞机复活);
            yield return new WaitSeconds(2f);
        }

        FinishTest();
    }

    /// <summary>The sign's drawn alpha: that of its first picture, none while the sign is switched off.</summary>
    private static float Alpha(GameObject? sign)
    {
        // ActiveInHierarchy also covers a sign whose parent is switched off, although the sign
        // itself is still on.
        if (sign is null || !sign.ActiveInHierarchy)
        {
            return 0f;
        }

        if (sign.GetComponentInChildren<Graphic>() is { } graphic)
        {
            return graphic.DrawnAlpha;
        }

        // Reached when the sign has no UI graphic. The colours of sprite and material multiply, so
        // 0.5 in both draws at 0.25; a missing or disabled renderer gives 0.
        return sign.GetComponentInChildren<SpriteRenderer>() is { IsActiveAndEnabled: true } sprite ? sprite.Color.A * sprite.Material.Color.A : 0f;
    }
}

/// <summary>The in-battle rank board follows planes coming, scoring and going.</summary>
public sealed class CommitRankListTest : AbstractBattleTest
{
    private const string MoreText = "上线新玩家，排行版应该多一个玩家";

    public override IEnumerator PreBuildTest() => PreBuild<CommitRankListTest>();

    public override void ConstructBattleData() => Entry.CreateEnterBattleResult();

    /// <summary>
    /// The expected counts build on each other: 3 at the start, 4 and 5 after two ordinary planes,
    /// 6 once the top plane joins, which is not checked, and 3 again when those three queued planes
    /// leave. The named plane then comes, dies and goes, which must leave 3. A changed starting
    /// battle or an extra plane shifts all the later numbers.
    /// </summary>
    public override IEnumerator GoTest()
    {
        yield return EnterToGameScene();
        MyAssert.AreEqual("排行榜名字相符合", BattlePageUtil.MyNickname, Probes.GetMyUserName()?.Content);
        MyAssert.AreEqual("排行榜显示个数", 3, Probes.GetRankCount());
        Stages.ConstructRankListTestData(RankListTestPart.生成上架飞机);
        yield return new WaitSeconds(1f);
        MyAssert.AreFloatEqual(MoreText, 4, Probes.GetRankCount());
        Stages.ConstructRankListTestData(RankListTestPart.生成上架飞机);
        yield return new WaitSeconds(1f);
        MyAssert.AreFloatEqual(MoreText, 5, Probes.GetRankCount());
        Stages.ConstructRankListTestData(RankListTestPart.把玩家的飞机置为分数最高的飞机);
        yield return new WaitSeconds(1f);
        // The own score is now 1001 against 100 for the two planes added before, so the own name
        // must stand in the first row.
        MyAssert.AreEqual("玩家最高得分飞机", BattlePageUtil.MyNickname, Probes.GetNo1PlaneName()?.Content);
        Stages.ConstructRankListTestData(RankListTestPart.生成上架分数最高的飞机);
        yield return new WaitSeconds(1f);
        // The new plane's 1000000 beats the own 1001; its nickname is the text compared here, its
        // id is random.
        MyAssert.AreEqual("最高得分飞机", "最高得分飞机", Probes.GetNo1PlaneName()?.Content);
        Stages.ConstructRankListTestData(RankListTestPart.下线之前上架的所有飞机);
        // Three offline messages are handled in this wait, one for every plane queued above.
        yield return new WaitSeconds(3f);
        MyAssert.AreFloatEqual("排行版回归之前的数量", 3, Probes.GetRankCount());
        Stages.ConstructRankListTestData(RankListTestPart.上线个指定飞机);
        yield return new WaitSeconds(1f);
        Stages.ConstructRankListTestData(RankListTestPart.指定飞机死亡);
        yield return new WaitSeconds(1f);
        Stages.ConstructRankListTestData(RankListTestPart.指定飞机下线);
        yield return new WaitSeconds(1f);
        MyAssert.AreFloatEqual("排行版不变", 3, Probes.GetRankCount());
        FinishTest();
    }
}

/// <summary>The own plane fades inside a cloud; a package and a blood prop are brought onto it.</summary>
public sealed class DetectBattleItemTest : AbstractBattleTest
{
    /// <summary>
    /// Where the battle's one cloud stands: beyond every start the random move can give (0 to 2500 on
    /// each axis) by more than the cloud's reach, so the plane is never hidden before the check's first look.
    /// </summary>
    public static readonly Vector3 CloudAt = new(3750, 3750, 0);

    public override IEnumerator PreBuildTest() => PreBuild<DetectBattleItemTest>();

    public override void ConstructBattleData()
    {
        var blood = Msg.CreateProp(new Vector3(2500, 2500, 0).ToMyVector(), Guid.NewGuid().ToString("D"), "p_blood");
        // A map without a cloud has nothing to hide in: the battle gets one.
        var map = Msg.CreateMap(null, [blood], null, [CloudAt.ToMyVector()]);
        // The random move also gives the plane its starting place, which is why the cloud's
        // position has to lie outside that range.
        var me = Msg.CreateBattlePlayerPlaneData(BattlePageUtil.MyNickname, BattlePageUtil.MyNickname, "p_missile",
            Msg.CreateStateData(1, 1, 1, 1, 1, 1), Msg.CreateRandomMoveData());
        Entry.CreateEnterBattleResult(null, map, me);
    }

    public override IEnumerator GoTest()
    {
        yield return EnterToGameScene();
        // Keeps the number, not the material, so the later change of the plane's colour cannot
        // alter the value it is compared with.
        var alpha = Probes.GetMyPlaneAlpha().Color.A;
        Stages.ConstructTouchBattleProEvent(TouchBattleProEnum.移动飞机到云层上面);
        // Time for the plane to be noticed inside the cloud and to fade; the check wants any drop
        // in alpha, not a certain value.
        yield return new WaitSeconds(5f);
        MyAssert.AreEqual("比较是否隐身", true, alpha > Probes.GetMyPlaneAlpha().Color.A);
        // The plane still stands where the cloud is, so the package and then the blood prop are
        // placed there. No result of these two steps is checked.
        Stages.ConstructTouchBattleProEvent(TouchBattleProEnum.移动经验包到当前飞机位置上);
        yield return new WaitSeconds(1f);
        Stages.ConstructTouchBattleProEvent(TouchBattleProEnum.移动血包到当前飞机位置上);
        yield return new WaitSeconds(1f);
        FinishTest();
    }
}

/// <summary>Two deaths, each with the relive board, the relive and the plane back.</summary>
public sealed class DieAndReliveTest : AbstractBattleTest
{
    /// <summary>Seconds from the relive result to the look at the revived plane.</summary>
    public const float ReliveShowSeconds = 1.5f;

    public override IEnumerator PreBuildTest() => PreBuild<DieAndReliveTest>();

    public override void ConstructBattleData() => Entry.CreateEnterBattleResult();

    public override IEnumerator GoTest()
    {
        yield return EnterToGameScene();
        // Fetched while the plane is alive, so that the hidden check after the death looks at this
        // very object.
        var plane = Probes.GetMyPlane();
        for (var cycle = 0; cycle < 2; cycle++)
        {
            Stages.ConstructDieAndReliveTestData(DieAndReliveTestStage.玩家死亡);
            // Waits for the board to open, since GetReliveBoard throws if it does not exist. The
            // plane itself is looked at one second later.
            yield return new WaitSeconds(4f);
            var board = Probes.GetReliveBoard();
            MyAssert.AreEqual("复活界面应该出现", true, board.ActiveSelf);
            yield return new WaitSeconds(1f);
            MyAssert.AreEqual("玩家隐藏", false, plane.ActiveSelf);
            // The player's click comes before the server's answer, in the order of a real relive.
            ClickReliveBtn();
            yield return new WaitSeconds(0.5f);
            Stages.ConstructDieAndReliveTestData(DieAndReliveTestStage.玩家复活);

            // The revived plane shows only after its appear effect has run for more than a second.
            yield return new WaitSeconds(ReliveShowSeconds);
            // Looked up again, so this check and the next cycle use the object that now stands for
            // the own plane, even if the relive replaced it.
            plane = Probes.GetMyPlane();
            // The board may have been destroyed or just switched off. Alive is asked first so that
            // ActiveSelf is not read from a destroyed object.
            MyAssert.AreEqual("复活界面消失", false, GameObject.Alive(board) && board.ActiveSelf);
            MyAssert.AreEqual("玩家显示出来", true, plane.ActiveSelf);
        }

        FinishTest();
    }

    private void ClickReliveBtn() => Probes.GetReliveBtn().OnClick.Invoke();
}

/// <summary>The first kill shows its banner; the third, fourth and fifth in a row their combo achievements.</summary>
public sealed class HitCountTest : AbstractBattleTest
{
    public override IEnumerator PreBuildTest() => PreBuild<HitCountTest>();

    public override void ConstructBattleData() => Entry.CreateEnterBattleResult();

    public override IEnumerator GoTest()
    {
        yield return EnterToGameScene();
        (string? Text, string Combo)[] checks =
        [
            (null, string.Empty), ("此处应该出现三连杀的图片显示：", "combo_3"), ("此处应该出现四连杀的图片显示：", "combo_4"), ("此处应该出现五连杀的图片显示：", "combo_5"),
        ];
        // The counter starts at 0, so kill 2 is the third kill and reads checks[1], combo_3; kill
        // 3 reads checks[2] and kill 4 checks[3]. The first kill is checked by its banner instead,
        // and the second just extends the streak.
        for (var kill = 0; kill < 5; kill++)
        {
            // The victim has the same id every time and must be brought online again before it can
            // be shot down again.
            Stages.ConstructHitCountTestData(HitCountTestStage.生成一架测试飞机);
            yield return new WaitSeconds(1f);
            Stages.ConstructHitCountTestData(HitCountTestStage.玩家击坠测试飞机);
            // Later kills get a longer wait, so that the achievement picture read below is that of
            // the latest kill.
            yield return new WaitSeconds(kill == 0 ? 1f : 2.5f);
            if (kill == 0)
            {
                MyAssert.AreEqual("初露锋芒应该显示：", true, Probes.GetActiveDestroyShower().ActiveSelf);
            }
            else if (kill >= 2)
            {
                MyAssert.AreEqual(checks[kill - 1].Text, checks[kill - 1].Combo, Probes.GetGainAchievementName());
            }
        }

        FinishTest();
    }
}

/// <summary>
/// Pressing, dragging and releasing the on-screen stick: it lights up while held, fades when let go, and
/// its knob points where the finger is from the stick's centre.
/// </summary>
public sealed class JoyStickTest : AbstractBattleTest
{
    /// <summary>Degrees by which the knob's direction may differ from the finger's.</summary>
    public const float DirectionTolerance = 2f;

    /// <summary>
    /// Shared by all events, so that the stick sees press, drags and release as coming from one
    /// finger.
    /// </summary>
    private const int PointerId = 10;
    private const string DirectionText = "输入的手指朝向，应该和界面的手柄一致";

    private bool _pointDown;

    public override IEnumerator PreBuildTest() => PreBuild<JoyStickTest>();

    public override void ConstructBattleData() => Entry.CreateEnterBattleResult();

    public override IEnumerator GoTest()
    {
        yield return EnterToGameScene();
        var stick = Probes.GetJoyStick();
        var centre = StickCentre(stick);
        // Pressed a little off the centre; the offset is dropped, as direction is checked for
        // drags alone.
        var press = Event(centre, out _);
        _pointDown = true;
        stick.OnPointerDown(press);
        yield return new WaitSeconds(0.3f);
        MyAssert.AreEqual("Joystick要出现", true, Probes.DrawnAlpha("Joystick") > 0f);
        MyAssert.AreEqual("JoystickBg要出现", true, Probes.DrawnAlpha("JoystickBg") > 0f);
        for (var i = 0; i < 10; i++)
        {
            var drag = Event(centre, out var offset);
            // Halfway through, the finger is lifted to check the fade, and this step skips the
            // drag. Faded means an alpha under 1, so the picture need not have vanished.
            if (i == 5)
            {
                _pointDown = false;
                stick.OnPointerUp(drag);
                yield return new WaitSeconds(0.3f);
                MyAssert.AreEqual("JoyStick隐藏", true, Probes.DrawnAlpha("Joystick") < 1f);
                MyAssert.AreEqual("JoystickBg隐藏", true, Probes.DrawnAlpha("JoystickBg") < 1f);
                yield return null;
                yield return new WaitSeconds(0.2f);
                continue;
            }

            // A drag needs a held finger, so after the release the first press is repeated at its
            // old position.
            if (!_pointDown)
            {
                stick.OnPointerDown(press);
            }

            yield return null;
            stick.OnDrag(drag);
            // The knob is read right after OnDrag, with no frame between, so the stick has to move
            // it within that call.
            CheckDirection(offset, KnobOffset(stick));
            yield return new WaitSeconds(0.2f);
        }

        FinishTest();
    }

    /// <summary>Compares the two directions' angles; a knob left in the centre has no direction and fails.</summary>
    public static void CheckDirection(Vector2 finger, Vector2 knob)
    {
        // Angles meet at 180 degrees, so the plain difference can mislead: 179 against -179 gives
        // 358, and the smaller of 358 and 360 - 358 is 2, which still passes.
        var want = Angle(finger);
        // Below about 0.001 of length the direction would be noise, or 0 degrees for a zero
        // vector, which could match the finger by chance. NaN rules that out.
        var actual = knob.LengthSquared() > 1e-6f ? Angle(knob) : float.NaN;
        var difference = MathF.Abs(want - actual) % 360f;
        // Written as a negated comparison on purpose of NaN: NaN <= 2 is false, so the negation is
        // true and the failure is logged. Turning it into a plain > would let a centred knob pass.
        if (!(MathF.Min(difference, 360f - difference) <= DirectionTolerance))
        {
            MyTestLog.FailAndLogFailMessage(DirectionText, want, actual);
        }
    }

    /// <summary>
    /// Counter-clockwise from the x axis, from -180 to 180 degrees.
    /// </summary>
    private static float Angle(Vector2 v) => MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;

    /// <summary>
    /// Measured from the ring, not from the screen, so it stays right if the whole stick moves to
    /// where the finger went down. Both images must be set.
    /// </summary>
    private static Vector2 KnobOffset(JoyStick stick) =>
        stick.JoyStickImg!.RectTransform.AnchoredPosition - stick.JoyStickBgImg!.RectTransform.AnchoredPosition;

    /// <summary>A press of pointer 10 somewhere up to 100 pixels from the centre, never on it.</summary>
    private static PointerEventData Event(Vector2 centre, out Vector2 offset)
    {
        // Each axis runs from -100 to just under 100, so a corner can lie about 141 pixels out.
        // Points nearer than 20 pixels are drawn again, because there a tiny shift would turn the
        // direction a lot.
        do
        {
            offset = new Vector2(Random.Shared.NextSingle() * 200f - 100f, Random.Shared.NextSingle() * 200f - 100f);
        }
        while (offset.Length() < 20f);

        return new PointerEventData { PointerId = PointerId, Position = centre + offset };
    }

    /// <summary>The screen point that lands on the centre of the stick's ring.</summary>
    private static Vector2 StickCentre(JoyStick stick)
    {
        // Screen to ring-local is affine: three points give it, and its inverse at the local origin is the centre.
        var bg = stick.JoyStickBgImg!.RectTransform;
        // The local points of screen (0, 0), (1, 0) and (0, 1); subtracting the first from the
        // others leaves how far one pixel right or up moves the local point.
        Local(bg, Vector2.Zero, out var origin);
        Local(bg, Vector2.UnitX, out var x);
        Local(bg, Vector2.UnitY, out var y);
        var ax = x - origin;
        var ay = y - origin;
        // Zero when the ring is squashed to a line or a point; the division below then gives no
        // usable centre.
        var determinant = ax.X * ay.Y - ay.X * ax.Y;
        // Solves origin + ax * X + ay * Y = 0 by Cramer's rule. With origin (-400, -300) and half
        // a local unit per pixel, the determinant is 0.25, X is 200 / 0.25 = 800 and Y is 150 /
        // 0.25 = 600; 800 pixels at 0.5 do bring -400 to 0.
        return new Vector2((-origin.X * ay.Y + ay.X * origin.Y) / determinant, (-ax.X * origin.Y + origin.X * ax.Y) / determinant);
    }

    private static void Local(RectTransform rect, Vector2 screen, out Vector2 local) =>
        RectTransform.ScreenPointToLocalPointInRectangle(rect, screen, out local);
}

/// <summary>A hit from the enemy shortens the own blood bar.</summary>
public sealed class PlaneDamageTest : AbstractBattleTest
{
    public override IEnumerator PreBuildTest() => PreBuild<PlaneDamageTest>();

    public override void ConstructBattleData() => Entry.CreateEnterBattleResult();

    public override IEnumerator GoTest()
    {
        yield return EnterToGameScene();
        // Read before the hit is sent, since the check compares two readings and expects no
        // particular value.
        var before = GetCurHpValue();
        Stages.ConstructDamageTestData(DamageTestStage.玩家受伤);
        yield return new WaitSeconds(1f);
        MyAssert.AreEqual("受到伤害后，血条应该减少", true, GetCurHpValue() < before);
        FinishTest();
    }

    /// <summary>
    /// NaN when there is no blood bar. A comparison with NaN is false, so the test fails instead of
    /// passing on a missing bar.
    /// </summary>
    private float GetCurHpValue() => Probes.GetMyPlaneBloodSlider()?.Value ?? float.NaN;
}

/// <summary>Planes coming online and going offline change the number of planes in the scene.</summary>
public sealed class PlaneOnLineOffLineTest : AbstractBattleTest
{
    private const string CountText = "当前场景中飞机的数量";

    public override IEnumerator PreBuildTest() => PreBuild<PlaneOnLineOffLineTest>();

    /// <summary>
    /// Passes an empty list, where the other tests leave the argument out. The test counts from
    /// what it finds, so it relies on no fixed number of planes.
    /// </summary>
    public override void ConstructBattleData() => Entry.CreateEnterBattleResult([]);

    public override IEnumerator GoTest()
    {
        yield return EnterToGameScene();
        // The baseline for all later checks, with n moved along at every step. Starting from 1,
        // the counts expected are 2, 1, 2 and, after the death, 1.
        var n = Probes.GetCurPlaneCount();
        Stages.ConstructPlaneOnLineOffLine(PlaneOnLineOffLine.上线飞机);
        yield return new WaitSeconds(1f);
        MyAssert.AreEqual(CountText, ++n, Probes.GetCurPlaneCount());
        Stages.ConstructPlaneOnLineOffLine(PlaneOnLineOffLine.下线飞机);
        yield return new WaitSeconds(1f);
        MyAssert.AreEqual(CountText, --n, Probes.GetCurPlaneCount());
        Stages.ConstructPlaneOnLineOffLine(PlaneOnLineOffLine.上线A飞机);
        yield return new WaitSeconds(1f);
        MyAssert.AreEqual(CountText + "：", ++n, Probes.GetCurPlaneCount());
        Stages.ConstructPlaneOnLineOffLine(PlaneOnLineOffLine.A飞机死亡);
        // A death gets a longer wait than an arrival, so that the destroyed plane is gone from the
        // count.
        yield return new WaitSeconds(3f);
        MyAssert.AreEqual(CountText + "：", n - 1, Probes.GetCurPlaneCount());
        FinishTest();
    }
}

/// <summary>Levels and the MVP mark follow the own player's state.</summary>
public sealed class PlaneUpgradeTest : AbstractBattleTest
{
    public override IEnumerator PreBuildTest() => PreBuild<PlaneUpgradeTest>();

    public override void ConstructBattleData() => Entry.CreateEnterBattleResult();

    public override IEnumerator GoTest()
    {
        yield return EnterToGameScene();
        var blood = Blood();
        // Kept from before the MVP mark appears, so the last check asks the same object whether it
        // was switched off.
        var level = Probes.GetLevelItem();
        Stages.ConstructPlaneUpgrade(PlaneUpgrade.玩家升级到10级);
        yield return new WaitSeconds(1f);
        MyAssert.AreEqual("升级之后，血条边长", true, Blood() > blood);
        // Each step is compared with the reading just before it, not with the start: up must
        // lengthen the bar, down must shorten it again.
        blood = Blood();
        Stages.ConstructPlaneUpgrade(PlaneUpgrade.玩家降级到0级);
        yield return new WaitSeconds(1f);
        MyAssert.AreEqual("降级之后，血条边长", true, Blood() < blood);
        // Taken at the lowered level, so the next upgrade has room to raise it.
        var levelBefore = GetPlaneLevel();
        Stages.ConstructPlaneUpgrade(PlaneUpgrade.玩家升级到10级);
        yield return new WaitSeconds(1f);
        MyAssert.AreEqual("级数应该增高", true, GetPlaneLevel() > levelBefore);
        levelBefore = GetPlaneLevel();
        Stages.ConstructPlaneUpgrade(PlaneUpgrade.玩家降级到0级);
        yield return new WaitSeconds(1f);
        MyAssert.AreEqual("级数应该降低", true, GetPlaneLevel() < levelBefore);
        Stages.ConstructPlaneUpgrade(PlaneUpgrade.玩家升级为MVP);
        yield return new WaitSeconds(1f);
        MyAssert.AreEqual("MVP应该显示", true, Probes.IsMvpActive());
        // A level item that was not found counts as hidden here.
        MyAssert.AreEqual("Level应该隐藏", false, level?.ActiveSelf ?? false);
        FinishTest();
    }

    /// <summary>
    /// NaN for a missing bar makes both bar checks fail, whichever way they compare.
    /// </summary>
    private float Blood() => Probes.GetMyPlaneBloodSlider()?.Value ?? float.NaN;

    /// <summary>
    /// A missing or unreadable level text becomes -1, below level 0, so after an upgrade it cannot
    /// pass as a rise.
    /// </summary>
    private int GetPlaneLevel() => int.TryParse(Probes.GetMyPlaneLevel()?.Content, out var level) ? level : -1;
}

/// <summary>Drives the edge indicators with props and planes inside and outside the view; it checks nothing.</summary>
public sealed class WarnSignTest : AbstractBattleTest
{
    public override IEnumerator PreBuildTest() => PreBuild<WarnSignTest>();

    public override void ConstructBattleData() => Entry.CreateEnterBattleResult();

    public override IEnumerator GoTest()
    {
        yield return EnterToGameScene();
        if (Screen.CaptureHook is null)
        {
            // Nothing draws: a run without a window.
            Log.Info("进入BatchMode下");
        }

        yield return new WaitSeconds(1f);
        // The camera's view is measured anew for each stage, so inside and outside refer to where
        // the camera is at that moment. The props outside come first, then those inside, then an
        // ordinary plane and one with a high score.
        foreach (var stage in new[] { WarnSign.在摄像机不可见范围生成4个血包, WarnSign.在摄像机可见范围生成4个血包, WarnSign.在摄像机不可见范围内生成一个飞机, WarnSign.在摄像机不可见范围内生成一个MVP })
        {
            Stages.ConstructWarnObj(stage);
            yield return new WaitSeconds(1f);
        }

        FinishTest();
    }
}

/// <summary>The game end shows the battle-over board, whose continue leads to the replay board with the own row.</summary>
public sealed class BattleOverBoardTest : AbstractBattleTest
{
    public override IEnumerator PreBuildTest() => PreBuild<BattleOverBoardTest>();

    public override void ConstructBattleData() => Entry.CreateEnterBattleResult();

    public override IEnumerator GoTest()
    {
        yield return EnterToGameScene();
        // Taken before the battle ends, so the name compared at the end does not depend on what
        // the current plane is by then.
        var plane = PlaneBaseInfo.CurPlane;
        BattleOverDataConstructor!.SendGameEndMsg();
        yield return new WaitSeconds(2f);
        // Looked up through Find, so that a missing board becomes a failed check with its own text
        // instead of an exception.
        var over = Find(Probes.GetBattleOverAnimation);
        MyAssert.AreEqual("战斗结束界面应该生成", true, over is not null);
        MyAssert.AreEqual("战斗结束界面应该出现", true, over?.ActiveSelf ?? false);
        yield return new WaitSeconds(5f);
        // Leads on to the replay board, so it must follow the battle-over checks; the button probe
        // throws if that board is gone.
        ClickBattleOverContinue();
        yield return new WaitSeconds(1f);
        var replay = Find(Probes.GetReplayBoard);
        MyAssert.AreEqual("排行榜界面应该生成", true, replay is not null);
        MyAssert.AreEqual("排行榜界面应该出现", true, replay?.ActiveSelf ?? false);
        yield return new WaitSeconds(2f);
        MyAssert.AreEqual("这个框里面的飞机应该是玩家自己", plane?.nickname, Probes.GetUserNameText()?.Content);
        FinishTest();
    }

    public void ClickReStart() => Probes.GetReStartBtn().OnClick.Invoke();

    public GameObject GetSelect() => Probes.GetSelect();

    private void ClickBattleOverContinue() => Probes.GetBattleOverContinueBtn().OnClick.Invoke();

    /// <summary>
    /// Takes the probe as a delegate so that the lookup runs inside the try. Just the
    /// InvalidOperationException that the probes raise for a missing object becomes null; other
    /// errors pass through.
    /// </summary>
    private static GameObject? Find(Func<GameObject> probe)
    {
        try
        {
            return probe();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}

/// <summary>
/// Shows planes appearing, dying, reviving, leaving and using their skills. It runs in two parts: the battle
/// is entered on its behalf first, then the steps run on a new test component.
/// </summary>
public sealed class GeneratePlane : AbstractBattleTest
{
    private const string NinjaId = "p_ninja";
    private readonly string _testPlaneId = "生成飞机测试";

    public override IEnumerator PreBuildTest()
    {
        if (DeliveryTestConfig.Ignore(GetType()))
        {
            yield break;
        }

        yield return ReConnectServer();
        // Set before the component is added, so that the battle is entered with the data of this
        // test.
        EnterGameScene.ConstructBattle = ConstructBattleData;
        var enter = new GameObject(nameof(EnterGameScene)).AddComponent<EnterGameScene>();
        // Looks once per frame and has no time limit, so the steps below start only after the
        // battle has been entered.
        while (!enter.IsTestFinished)
        {
            yield return null;
        }

        // A second instance of this class, separate from the one running this method, so fields
        // set here do not reach it.
        var test = new GameObject(nameof(GeneratePlane)).AddComponent<GeneratePlane>();
        while (!test.IsTestFinished)
        {
            yield return null;
        }
    }

    public override void ConstructBattleData()
    {
        // Uses fixed move data instead of a random one, so the own plane begins the same way in
        // every run.
        var me = Msg.CreateBattlePlayerPlaneData(BattlePageUtil.MyNickname, BattlePageUtil.MyNickname, "p_missile",
            Msg.CreateStateData(1, 1, 1, 1, 1, 1), Msg.CreateMoveData(new Vector3(1, 0, 0), Vector3.Zero, 0));
        Entry.CreateEnterBattleResult(null, null, me);
    }

    public override IEnumerator GoTest()
    {
        // No EnterToGameScene here, because PreBuildTest has already entered the battle.
        yield return new WaitSeconds(1f);
        var scene = SceneContext.Current!.Container;
        // Has to come before the Resolve below, which relies on this binding. Transient means a
        // new object per Resolve, so the one instance is kept in skills for all releases.
        scene.Bind<PlaneSkillPostData>().AsTransient();
        yield return new WaitSeconds(1f);
        var skills = scene.Resolve<PlaneSkillPostData>();
        Stages.ConstructGeneratePlane(BattleTestDataConstructor.GeneratePlane.上线飞机, null, "p_missile", _testPlaneId);
        yield return new WaitSeconds(1f);
        Stages.ConstructGeneratePlane(BattleTestDataConstructor.GeneratePlane.飞机死亡);
        yield return new WaitSeconds(4f);
        Stages.ConstructGeneratePlane(BattleTestDataConstructor.GeneratePlane.飞机复活);
        yield return new WaitSeconds(4f);
        Stages.ConstructGeneratePlane(BattleTestDataConstructor.GeneratePlane.飞机下线, null, "p_missile", _testPlaneId);
        yield return new WaitSeconds(4f);
        // The plane went offline in the step before and is brought back under the same id, so that
        // the skills have a plane to act on.
        Stages.ConstructGeneratePlane(BattleTestDataConstructor.GeneratePlane.上线飞机, null, "p_missile", _testPlaneId);
        yield return new WaitSeconds(1f);

        // The missile releases act on the missile plane just brought online.
        foreach (var (code, release) in new (string, Action<string>)[]
                 {
                     ("s_missile_fire", skills.RealseMissileFireSkill), ("s_missile_sprint", skills.RealseMissileSprintSkill), ("s_missile_stunt", skills.RealseMissileStuntSkill),
                 })
        {
            ReleaseAndCheck(_testPlaneId, code, release);
            yield return new WaitSeconds(4f);
        }

        // Here the id is the same text as the type; the skills are released by id, the type
        // decides what is flown.
        Stages.ConstructGeneratePlane(BattleTestDataConstructor.GeneratePlane.上线飞机, null, "p_ninja", NinjaId);
        yield return new WaitSeconds(4f);
        foreach (var (code, release) in new (string, Action<string>)[]
                 {
                     ("s_ninja_fire", skills.RealseNinjaFireSkill), ("s_ninja_sprint", skills.RealseNinjaSprintSkill), ("s_ninja_stunt", skills.RealseNinjaStuntSkill),
                 })
        {
            ReleaseAndCheck(NinjaId, code, release);
            yield return new WaitSeconds(4f);
        }

        FinishTest();
    }

    /// <summary>
    /// Releases the skill on the plane of <paramref name="planeId"/> and checks that this plane took it: its
    /// skill changed its state, or (a shot while the gun still cools down) the plane fired.
    /// </summary>
    private static void ReleaseAndCheck(string planeId, string code, Action<string> release)
    {
        // Any missing link, from the scene to the plane manager to the plane, ends in null, and
        // the check at the end then fails without an exception.
        var plane = SceneContext.Current?.Container.TryResolve<Client.Battle.IPlaneManager>()?.GetById(planeId) as Client.Plane.Plane;
        // Looked up under the plane itself by the skill code plus the clone suffix, so the skill
        // of another plane cannot satisfy the check.
        var skill = plane is null ? null : UtilTool.GetInstance().GetObjByName<SkillBase>(plane.GameObject, code + "(Clone)");
        // Must be read before the release, or there would be no change left to see.
        var before = skill?.GetState();
        var fired = false;
        void OnFire() => fired = true;
        if (plane is not null)
        {
            // Subscribed just around the release: shots fired later do not count, and repeated
            // calls leave no handlers behind on the plane.
            plane.OnFire += OnFire;
        }

        release(planeId);
        if (plane is not null)
        {
            plane.OnFire -= OnFire;
        }

        // Either sign is enough. If a shot leaves the state as it was but raises OnFire, fired is
        // true and the check passes; with no skill object it fails even if the plane fired.
        MyAssert.AreEqual("技能应该释放在生成的飞机上：" + planeId + " " + code, true, skill is not null && (fired || skill.GetState() != before));
    }
}
