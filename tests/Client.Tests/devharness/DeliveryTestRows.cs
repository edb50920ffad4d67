/*
 * Runs the delivery tests as ordinary xUnit cases. DeliveryRowAttribute decides at discovery
 * whether a row is skipped, DeliveryRows.Run creates the named test and steps a fresh world until
 * its runner finishes, and RunRow judges the log that is left. The class name is the thread
 * through it all: it selects the skip entry, the type and the closing log line.
 */
using System.Diagnostics;
using Client.DevHarness.Delivery;
using Client.Foundation;
using Client.Tests.TestSupport;

namespace Client.Tests;

/// <summary>
/// One case per row of the delivery tests' skip list: a skipped row is reported as skipped, a row whose
/// class is not built yet likewise; the others run on the real "Main" over the fake connection, headless,
/// and fail on any error line (every failed check writes one) or on running past their budget.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class DeliveryRowAttribute : FactAttribute
{
    public DeliveryRowAttribute(string testClass)
    {
        var type = DeliveryRows.Find(testClass);
        var skipped = false;
        // A name without an entry counts as not skipped.
        foreach (var row in DeliveryTestConfig.IgnoreDic)
        {
            if (row.Key == testClass)
            {
                skipped = row.Value;
            }
        }

        // The skip list is asked first, so a listed row shows that reason even when its class does
        // not exist. A null Skip lets xUnit run the case.
        Skip = skipped ? "skipped by the delivery list" : type is null ? "not built yet" : null;
    }
}

internal static class DeliveryRows
{
    /// <summary>
    /// Seconds of game time per step, shared with the other harness tests; 20 steps make one
    /// simulated second.
    /// </summary>
    public const float Frame = 0.05f;

    /// <summary>
    /// Only a type directly in this namespace is found; an unknown name gives null instead of
    /// throwing, which the attribute reports as not built.
    /// </summary>
    public static Type? Find(string name) => typeof(DeliveryTestBase).Assembly.GetType("Client.DevHarness.Delivery." + name);

    public static TestWorld Run(string name, double wallSeconds = 120)
    {
        var world = new TestWorld();
        GameScenes.RegisterAll(world.Host.Runtime);
        var test = (DeliveryTestBase)Activator.CreateInstance(Find(name)!)!;
        var runner = DeliveryTestRunner.Start(test);
        var watch = Stopwatch.StartNew();
        // The extra 10 seconds let the runner use up its own budget and end the test itself before
        // this loop gives up. A budget of 50 s would give about 1200 frames.
        var frames = (int)((runner.BudgetSeconds + 10) / Frame);
        // Frames limit the simulated time and the stopwatch limits the real time, so a slow run
        // stops after wallSeconds even with frames left.
        for (var i = 0; i < frames && !runner.IsFinished && watch.Elapsed.TotalSeconds < wallSeconds; i++)
        {
            world.Step(Frame);
        }

        Assert.True(runner.IsFinished, name + " did not finish");
        // The world is handed over undisposed because the caller still reads its log; RunRow
        // disposes it.
        return world;
    }
}

public sealed class DeliveryTestRows
{
    private static void RunRow(string name)
    {
        using var world = DeliveryRows.Run(name);
        Assert.Empty(ComponentSceneRun.Errors(world));
        // A log without errors could also come from a test that stopped early, so the closing
        // line, such as "[Test]: LoginPageTest 结束", is required as well.
        Assert.True(world.Logs.Contains("[Test]: " + name + " 结束"), "the steps did not run to their end");
    }

    /// <summary>
    /// The attribute's string decides about skipping and the method's own name decides what runs,
    /// so in each row both must equal the delivery class's name.
    /// </summary>
    [DeliveryRow("ChoseUserLoginTest")] public void ChoseUserLoginTest() => RunRow(nameof(ChoseUserLoginTest));
    [DeliveryRow("LoginPageTest")] public void LoginPageTest() => RunRow(nameof(LoginPageTest));
    [DeliveryRow("SelectPlanePageTest")] public void SelectPlanePageTest() => RunRow(nameof(SelectPlanePageTest));
    [DeliveryRow("SelectPlaneSkinPageTest")] public void SelectPlaneSkinPageTest() => RunRow(nameof(SelectPlaneSkinPageTest));
    [DeliveryRow("ShopPageTest")] public void ShopPageTest() => RunRow(nameof(ShopPageTest));
    [DeliveryRow("BorderLineWarningTest")] public void BorderLineWarningTest() => RunRow(nameof(BorderLineWarningTest));
    [DeliveryRow("CommitRankListTest")] public void CommitRankListTest() => RunRow(nameof(CommitRankListTest));
    [DeliveryRow("DetectBattleItemTest")] public void DetectBattleItemTest() => RunRow(nameof(DetectBattleItemTest));
    [DeliveryRow("DieAndReliveTest")] public void DieAndReliveTest() => RunRow(nameof(DieAndReliveTest));
    [DeliveryRow("HitCountTest")] public void HitCountTest() => RunRow(nameof(HitCountTest));
    [DeliveryRow("JoyStickTest")] public void JoyStickTest() => RunRow(nameof(JoyStickTest));
    [DeliveryRow("PlaneDamageTest")] public void PlaneDamageTest() => RunRow(nameof(PlaneDamageTest));
    [DeliveryRow("PlaneOnLineOffLineTest")] public void PlaneOnLineOffLineTest() => RunRow(nameof(PlaneOnLineOffLineTest));
    [DeliveryRow("PlaneUpgradeTest")] public void PlaneUpgradeTest() => RunRow(nameof(PlaneUpgradeTest));
    [DeliveryRow("WarnSignTest")] public void WarnSignTest() => RunRow(nameof(WarnSignTest));
    [DeliveryRow("BattleOverBoardTest")] public void BattleOverBoardTest() => RunRow(nameof(BattleOverBoardTest));
    [DeliveryRow("MissilePlaneTest")] public void MissilePlaneTest() => RunRow(nameof(MissilePlaneTest));
    [DeliveryRow("NinjaPlaneTest")] public void NinjaPlaneTest() => RunRow(nameof(NinjaPlaneTest));
    [DeliveryRow("PunchPlaneTest")] public void PunchPlaneTest() => RunRow(nameof(PunchPlaneTest));
    [DeliveryRow("NetDataTestOne")] public void NetDataTestOne() => RunRow(nameof(NetDataTestOne));
    [DeliveryRow("NetDataTestTwo")] public void NetDataTestTwo() => RunRow(nameof(NetDataTestTwo));
    [DeliveryRow("NetDataTestThree")] public void NetDataTestThree() => RunRow(nameof(NetDataTestThree));
    [DeliveryRow("NetDataTestFour")] public void NetDataTestFour() => RunRow(nameof(NetDataTestFour));
    [DeliveryRow("NetDataTestFive")] public void NetDataTestFive() => RunRow(nameof(NetDataTestFive));
    [DeliveryRow("GeneratePlane")] public void GeneratePlane() => RunRow(nameof(GeneratePlane));
}
