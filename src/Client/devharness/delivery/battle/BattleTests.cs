/*
 * Runs one battle check: enter the scene, record the blood bar, stage the damage, wait a second,
 * then compare.
 */
using System.Collections;
using Engine;

namespace Client.DevHarness.Delivery;

/// <summary>A hit from the enemy shortens the own blood bar.</summary>
public sealed class PlaneDamageTest : AbstractBattleTest
{
    public override IEnumerator PreBuildTest() => PreBuild<PlaneDamageTest>();

    public override void ConstructBattleData() => Entry.CreateEnterBattleResult();

    public override IEnumerator GoTest()
    {
        yield return EnterToGameScene();
        var before = GetCurHpValue();
        Stages.ConstructDamageTestData(DamageTestStage.玩家受伤);
        yield return new WaitSeconds(1f);
        MyAssert.AreEqual("受到伤害后，血条应该减少", true, GetCurHpValue() < before);
        FinishTest();
    }

    /// <summary>
    /// NaN compares false with everything, so a missing slider at either reading fails the
    /// assertion.
    /// </summary>
    private float GetCurHpValue() => Probes.GetMyPlaneBloodSlider()?.Value ?? float.NaN;
}
