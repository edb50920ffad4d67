using System.Reflection;
using Client.Net;
using Client.UI;
using Engine;
using Engine.DI;

namespace Client.Foundation;

/// <summary>
/// Registers the client's scenes, the application-wide context's template and the shipped
/// configuration with the engine. The host calls <see cref="RegisterAll"/> once, then loads
/// <see cref="SceneName.MainScene"/>; the first load fills the application-wide container
/// through <see cref="ProjectInstaller"/>.
/// </summary>
public static class GameScenes
{
    /// <summary>The resource path of the application-wide context's template.</summary>
    public const string ProjectContextPath = "ProjectContext";

    /// <summary>
    /// Called last by <see cref="RegisterAll"/>: a developer tool's own scenes over the game's (the battle
    /// sandbox makes "Main" its starter). The game sets none.
    /// </summary>
    public static Action<EngineRuntime>? DeveloperScenes { get; set; }

    /// <summary>
    /// The window's own assemblies (its renderer), set by the host before <see cref="RegisterAll"/>: the code worker
    /// compiles them first, as the first frames draw with them. None headless.
    /// </summary>
    public static Assembly[] WindowAssemblies { get; set; } = [];

    /// <param name="runtime">The engine runtime to register with.</param>
    /// <param name="contentFolder">The folder of the shipped files ("config/..."); null ships none.</param>
    public static void RegisterAll(EngineRuntime runtime, string? contentFolder = null)
    {
        if (contentFolder is not null)
        {
            BuildConfigFiles.Register(contentFolder);
            var servers = ServerConfig.Register(contentFolder);
            if (servers.ShippedFileProblem is not null)
            {
                PlayerNotices.Post(PlayerNotices.ShippedServerConfigKind, PlayerNotices.ShippedServerConfigDamaged);
            }

            if (servers.PlayerFileProblem is not null)
            {
                PlayerNotices.Post(PlayerNotices.ServerConfigKind, PlayerNotices.ServerConfigUnreadable);
            }

            Client.BuiltIn.BuiltInServer.StartIfConfigured(servers);

            // The window's first boards: their art is painted on a worker while the login waits, the
            // sky behind them, the largest, at once beside it; then, on the same worker, the plane boards'
            // art and pictures, which the templates built once the first screen shows take from it.
            ArtWarmUp.Start(() => UiSprites.Sky, LobbyPlaneArt.PaintAhead, typeof(UiSprites), typeof(LobbyArt));
            CodeWarmUp.Start(IsLobbyCode, [.. WindowAssemblies, typeof(EngineRuntime).Assembly, typeof(GameScenes).Assembly, typeof(com.qor.game.pbo.cmd.Packet).Assembly]);
            Qor.Tutorial.LocalData.LocalResultData.Register(contentFolder);
        }

        StorageFailures.OnWriteFailed = _ => PlayerNotices.Post(PlayerNotices.StorageKind, PlayerNotices.StorageUnwritable);

        // Load the logger's switches here, on the main thread, before any socket thread logs.
        MyLog.GetConfig();

        RegisterProjectContext(runtime);
        BoardTemplates.RegisterAll();
        // Every skill template carries the HUD's button for its slot.
        Client.Skill.SkillRegistration.ButtonBuilder = SkillButtonTemplate.BuildFor;
        Client.Skill.SkillTemplates.RegisterAll();
        Client.Plane.BattlefieldArt.RegisterAll();
        HudTemplates.RegisterAll();
        Client.Plane.PlaneArt.RegisterAll();
        Client.Plane.BattleEffectArt.RegisterAll();
        Client.Tutorial.TutorialTemplates.RegisterAll();
        NickNameAsset.Register();

        // The project context's own template first: the first scene's build copies it. Then the first
        // screen's boards; those opened from the mode board and the plane pictures (the plane board
        // shows them all at once) can be built while the lobby shows.
        SceneTemplates.Register(
            SceneName.MainScene,
            [ProjectContextPath, .. MainInstaller.Templates.AsSpan(0, MainInstaller.FirstScreenTemplates)],
            [.. MainInstaller.Templates.AsSpan(MainInstaller.FirstScreenTemplates), .. LobbyPlaneArt.PicturePaths()]);
        // The battles' short effects too: each battle scene pools them while it is built, and their
        // art built there made the scene's first frame half as long again.
        SceneTemplates.Register(SceneName.GameScene, [.. Client.Battle.GameInstaller.MeleeTemplates, .. Client.Plane.BattleEffectArt.PooledAhead]);
        SceneTemplates.Register(SceneName.GameMdoeTime, [.. Client.Battle.GameInstaller.SurvivalTemplates, .. Client.Plane.BattleEffectArt.PooledAhead]);

        var scenes = runtime.Scenes;
        scenes.Register(SceneName.MainScene, BuildMain);
        scenes.Register(SceneName.EmptyScene, BuildEmpty);

        scenes.Register(SceneName.GameScene, Client.Battle.BattleScenes.BuildGame);
        scenes.Register(SceneName.GameMdoeTime, Client.Battle.BattleScenes.BuildGameModeTime);

        scenes.Register(SceneName.SDKLoginScene, Client.Sdk.SDKLoginInstaller.Build);
        DeveloperScenes?.Invoke(runtime);
    }

    // The code the first scene meets: the engine, the shell, the boards, the connection and its data, the
    // built-in server it logs in to and the envelope. The battle's code and the records follow behind the lobby.
    private static readonly string[] LobbyNamespaces =
    [
        "Client.Foundation", "Client.UI", "Client.Net", "Client.Data", "Client.Sdk", "Client.BuiltIn", "Qor.Data",
        "Qor.ObjectPool", "Qor.Game.Spawner", "Tolvo.Base", "Extension", "Extension.Tool", "Extension.Tool.Qor", "Qor.Session",
    ];

    private static bool IsLobbyCode(Type type) =>
        type.Assembly == typeof(EngineRuntime).Assembly || Array.IndexOf(WindowAssemblies, type.Assembly) >= 0 || Array.IndexOf(LobbyNamespaces, type.Namespace) >= 0;

    private static void RegisterProjectContext(EngineRuntime runtime)
    {
        Resources.RegisterTemplate(ProjectContextPath, root =>
        {
            var installer = root.AddComponent<ProjectInstaller>();
            var configHolder = Child<ConfigHolder>(root, "ConfigHolder");
            BuildConfigFiles.Fill(configHolder);
            var ui = UIRoot.Build(root.Transform);
            installer.SetReferences(
                ui.BoardManager,
                ui.LoadUI,
                ui.TipUI,
                configHolder,
                Child<PIPLogic>(root, "PIPLogic"),
                ui.UICamera,
                ui.CurtainUI,
                ui.BackgroundUI);
        });
        ProjectContext.Attach(runtime).UseTemplate(ProjectContextPath);
    }

    private static void BuildMain(SceneBuildContext ctx)
    {
        var context = new GameObject("SceneContext");
        ctx.Install(context.AddComponent<MainInstaller>());
        new GameObject("ServerListenerRegister").AddComponent<ServerListenerRegister>();
        new GameObject("Main").AddComponent<Main>().LocalResultData =
            Resources.Load<Qor.Tutorial.LocalData.LocalResultData>(Qor.Tutorial.LocalData.LocalResultData.ResourcePath);
        new GameObject("TeamBattleStartExecutor").AddComponent<Client.UI.TeamBattleStartExecutor>();

        // Shows the lobby's transition mask when the scene starts.
        new GameObject("MainScenePreloadAssets").AddComponent<Qor.Game.Spawner.MainScenePreloadAssets>();

        // Reports the playing time when the application quits from the lobby.
        new GameObject("SendLeavePageMessageOnQuit").AddComponent<SendLeavePageMessageOnQuit>();
    }

    private static void BuildEmpty(SceneBuildContext ctx) =>
        new GameObject("LoadSceneLater").AddComponent<LoadSceneLater>();

    private static T Child<T>(GameObject root, string name)
        where T : Component, new()
    {
        var child = new GameObject(name);
        child.Transform.SetParent(root.Transform, worldPositionStays: false);
        return child.AddComponent<T>();
    }
}
