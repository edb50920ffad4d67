using Client.Plane;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Qor.Game.MessageExecutors;

namespace Client.Battle;

/// <summary>
/// The content of the battle scenes: the scene container's installers, the battle camera, the map
/// border, the background-music player, the runner and the executors.
/// </summary>
/// <remarks>
/// Each record type is applied by one road: its dispatcher's plane tasks (or the dispatcher itself),
/// or an executor on the scene's "Executors" object, never both. The tasks are the road wherever the
/// order of one plane's work matters: spawns, destructions, relives, leaves, skill uses, reloads,
/// chat, protection ends, prop and drone spawns, pick-ups (behind the spawns of the props they take)
/// and the melee game end. The scene carries an executor only for what no task does, and then the
/// dispatcher leaves the record to it (<see cref="Qor.Data.Dispatcher.ILeavesRecordToExecutor"/>):
/// damage (hp, the attacker's skill points, the hit animation) and position corrections in both
/// scenes; the survival leave, poison warning and game end in "GameModeTime". The other executors
/// are game classes all the same, for a scene that chooses them; the achievement watchers and the HUD
/// readers stand on other objects and only read the stored records.
/// </remarks>
public static class BattleScenes
{
    /// <summary>The battle camera's orthographic size.</summary>
    public const float CameraSize = 375f;

    /// <summary>
    /// Called last by each battle scene's build: a developer tool's own parts in the battle (the battle
    /// sandbox's skill keys and scripted ending). The game sets none.
    /// </summary>
    public static Action? DeveloperAdditions { get; set; }

    /// <summary>Builds the "Game" scene (melee, team, tutorial and training battles).</summary>
    public static void BuildGame(SceneBuildContext ctx) => Build(ctx, survival: false);

    /// <summary>Builds the "GameModeTime" scene (survival battles).</summary>
    public static void BuildGameModeTime(SceneBuildContext ctx) => Build(ctx, survival: true);

    private static void Build(SceneBuildContext ctx, bool survival)
    {
        var context = new GameObject("SceneContext");
        var installer = survival ? context.AddComponent<GameInstallerSurvivalMode>() : context.AddComponent<GameInstaller>();
        installer.CameraObject = BattleCamera();
        installer.MapBoarder = new GameObject("MapBoarder").AddComponent<MapBoarder>();
        BattleFieldBorderStrips.Build();
        if (installer is GameInstallerSurvivalMode survivalInstaller)
        {
            survivalInstaller.PoisonArea = PoisonAreaArt.Build();
            survivalInstaller.BattleArea = BattleAreaArt.Build();
        }
        ctx.Install(installer);
        ctx.Install(new BattleItemAudioAsset());
        ctx.Install(new WeaponAudioAsset());
        var recovery = new GameObject("RecoveryWhenApplicationFocus");
        if (survival)
        {
            recovery.AddComponent<RecoveryGameWhenApplicationFocusSurvaivalMode>();
        }
        else
        {
            recovery.AddComponent<RecoveryBattleFieldWhenApplicationFocusMeleeMode>();

            // Last, so that the offline battle's cut-off finds the spawner bound; offline battles
            // have no server to recover from, so it removes the recovery.
            var offline = context.AddComponent<Client.Tutorial.InitNow>();
            offline.ReopenGameWhenApplicationFouce = recovery;
            ctx.Install(offline);
        }

        var bgm = context.AddComponent<BgmPlayerInstaller>();
        bgm.Player = new GameObject("BgmAudioPlayer").AddComponent<BgmAudioPlayer>();
        ctx.Install(bgm);

        if (survival)
        {
            new GameObject("GameRunner").AddComponent<GameRunnerSurivalMode>();
        }
        else
        {
            new GameObject("GameRunner").AddComponent<GameRunner>();
        }

        // Pooled while the scene's container injects it, before the battle starts.
        var preload = new GameObject("PreloadAssetsExecutor");
        var effects = preload.AddComponent<Qor.Game.Spawner.PlanePreloadAssets>();
        effects.PreloadPaths.AddRange(BattleEffectArt.PooledAhead);
        preload.AddComponent<Qor.Game.Spawner.PreloadAssetsExecutor>().Assets = effects;

        var executors = new GameObject("Executors");
        var carried = Executors(survival);
        for (var i = 0; i < carried.Count; i++)
        {
            executors.AddComponent(carried[i]);
        }

        var achievements = new GameObject("AchievementWatchers");
        achievements.AddComponent<AchievementWatcher>();
        achievements.AddComponent<OneSkillKillTwoEnemyAchievementWatcher>();
        achievements.AddComponent<TerminatorAchievementWatcher>();
        achievements.AddComponent<RampageAchievementWatcher>();

        DeveloperAdditions?.Invoke();
    }

    /// <summary>The executors a battle scene carries on its "Executors" object, one per record type they apply.</summary>
    public static IReadOnlyList<Type> Executors(bool survival) => survival ? SurvivalExecutors : MeleeExecutors;

    private static readonly Type[] MeleeExecutors = [typeof(DamageBroadcastExecutor), typeof(CorrectPositionExecutor)];

    private static readonly Type[] SurvivalExecutors =
    [
        typeof(DamageBroadcastExecutor), typeof(CorrectPositionExecutor),
        typeof(Qor.Game.MessageExecutors.TimeMode.LeaveBattleResultExecutorGameMode),
        typeof(Qor.Game.MessageExecutors.TimeMode.PoisonDamageBroadcastExecrtor),
        typeof(Qor.Game.MessageExecutors.TimeMode.GameEndExecutorTimeMode),
    ];

    internal static GameObject BattleCamera()
    {
        var cameraObject = new GameObject("BattleCamera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = CameraSize;
        camera.BackgroundColor = new Color(0.03f, 0.05f, 0.1f, 1f);
        cameraObject.AddComponent<GameCamera>();
        cameraObject.AddComponent<CameraViewFitter>().TweenSpeed = 3f;
        return cameraObject;
    }
}
