using Client.Skill;
using Engine;
using Test.DeliveryTest.PlaneTest;

namespace Client.DevHarness.Delivery;

/// <summary>
/// Runs one delivery test the way the engine's test runner would: a plain instance's
/// <see cref="DeliveryTestBase.PreBuildTest"/>, nested routines to their end, on an object named
/// <see cref="ConnectServerTest.RunnerObjectName"/>. Preferences go to a store of their own for the run
/// (the fake connection rewrites the stored account type; the tutorial counts as seen), and the run has a budget of game time after
/// which the live test is finished with a failure line.
/// </summary>
public sealed class DeliveryTestRunner : Component
{
    /// <summary>Game seconds one test may take, fake connection included.</summary>
    public const float DefaultBudgetSeconds = 180f;

    private PreferenceStore? _playerStore;
    private string? _isolatedFolder;

    public bool IsFinished { get; private set; }

    public float BudgetSeconds { get; set; } = DefaultBudgetSeconds;

    /// <summary>Makes the runner's object and starts <paramref name="test"/> on it.</summary>
    public static DeliveryTestRunner Start(DeliveryTestBase test)
    {
        ArgumentNullException.ThrowIfNull(test);
        var runner = new GameObject(ConnectServerTest.RunnerObjectName).AddComponent<DeliveryTestRunner>();
        runner.Run(test);
        return runner;
    }

    public void Run(DeliveryTestBase test)
    {
        ArgumentNullException.ThrowIfNull(test);
        IsolatePreferences();
        UtilTool.ResetInstance();
        ConnectServerTest.Reset();
        // Each run starts as a fresh client would: no skill tuning decoded yet, the default test plane.
        SkillDataMessageCodec.ClearCache();
        PlaneBaseInfo.Reset();
        StartRoutine(RoutineGuard.Run(test.PreBuildTest(), test.GetType().Name + ".PreBuildTest", () => BudgetSeconds, () => End(test.GetType())));
    }

    protected override void OnDestroy() => RestorePreferences();

    private void End(Type testType)
    {
        // A test cut off by the budget is still finished, so that what it left behind is cleared.
        var live = GameObject.Find(testType.Name)?.GetComponent<DeliveryTestBase>();
        if (live is not null && !live.IsTestFinished)
        {
            live.FinishTest();
        }

        RestorePreferences();
        IsFinished = true;
    }

    private void IsolatePreferences()
    {
        if (_playerStore is not null)
        {
            return;
        }

        _playerStore = Prefs.Store;
        _isolatedFolder = Path.Combine(Path.GetTempPath(), "delivery-tests-" + Guid.NewGuid().ToString("N"));
        Prefs.Store = new PreferenceStore(Path.Combine(_isolatedFolder, PreferenceStore.DefaultFileName));
        // The tests are about the lobby: a fresh store would send "Main" into the first tutorial instead.
        Prefs.SetString("FirstEnterTutorial", "true");
    }

    private void RestorePreferences()
    {
        if (_playerStore is null)
        {
            return;
        }

        Prefs.Store = _playerStore;
        _playerStore = null;
        try
        {
            if (_isolatedFolder is not null && Directory.Exists(_isolatedFolder))
            {
                Directory.Delete(_isolatedFolder, recursive: true);
            }
        }
        catch (IOException)
        {
        }
    }
}
