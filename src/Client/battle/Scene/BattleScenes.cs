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
/// Each record type is applied by one road only. Destructions, revivals, spawns, skill uses, reloads,
/// chat, prop creations, drone destructions and the melee game end go through the dispatchers' plane
/// tasks, so the scenes carry no executor for them (two roads would destroy, spawn or release twice).
/// The executors here do what no task does: damage (hp, the attacker's skill points, the hit
/// animation), position corrections and the pick-up broadcasts (the prop's removal, the picker's
/// pick-up look and, outside survival, the level-up). The survival scene adds its leave, poison and
/// game-end executors, whose dispatchers only store the records; its destructions are tasks as in the
/// melee scene, so a death waits on the plane's queue behind a boarding or a leave that is still
/// replacing the plane.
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
        executors.AddComponent<DamageBroadcastExecutor>();
        executors.AddComponent<CorrectPositionExecutor>();
        if (survival)
        {
            // Survival leaves, poison warnings and the game end are applied here; their dispatchers
            // only store them.
            executors.AddComponent<Qor.Game.MessageExecutors.TimeMode.PickupPropBroadcastExecutorTimeMode>();
            executors.AddComponent<Qor.Game.MessageExecutors.TimeMode.LeaveBattleResultExecutorGameMode>();
            executors.AddComponent<Qor.Game.MessageExecutors.TimeMode.PoisonDamageBroadcastExecrtor>();
            executors.AddComponent<Qor.Game.MessageExecutors.TimeMode.GameEndExecutorTimeMode>();
        }
        else
        {
            executors.AddComponent<PickupPropBroadcastExecutor>();
        }
        var achievements = new GameObject("AchievementWatchers");
        achievements.AddComponent<AchievementWatcher>();
        achievements.AddComponent<OneSkillKillTwoEnemyAchievementWatcher>();
        achievements.AddComponent<TerminatorAchievementWatcher>();
        achievements.AddComponent<RampageAchievementWatcher>();

        DeveloperAdditions?.Invoke();
    }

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
