using Engine;
using Engine.DI;

namespace Client.DevHarness.Scenes;

/// <summary>The whole-plane scenes: destruction, experience, the snipe plane's skills and the ultimate's skill points.</summary>
public static class PlaneLifeSceneTable
{
    /// <summary>The scenes, in the order they are listed.</summary>
    public static IEnumerable<ComponentTestScene> All =>
    [
        new("PlaneDestroyAnimationTest", "飞机被击毁：每种飞机生成、绑定、击毁，两轮", true, static ctx =>
        {
            var camera = new GameObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag }.AddComponent<Engine.Rendering.Camera>();
            camera.OrthographicSize = Client.Battle.BattleScenes.CameraSize;
            var context = new GameObject("SceneContext");
            ctx.Install(context.AddComponent<ZuvTest.TestSceneInstaller>());
            ctx.Install(new Client.Battle.BattleItemAudioAsset());
            ctx.Install(new Client.Battle.WeaponAudioAsset());
            ctx.Install(new FlightBindings(new GameObject("MapBoarder").AddComponent<Client.Plane.MapBoarder>()));
            PlaneDestroyAnimationTestRunner.PrepareTemplates(new GameObject(nameof(PlaneDestroyAnimationTestRunner)).AddComponent<PlaneDestroyAnimationTestRunner>());
        }),
        BattleTestScenes.Battle<PlaneExperienceTestInstaller, PlaneExperienceTestRunner>("PlaneExperienceTest", "经验包：拾取加经验，满级经验时升级并清零"),
        BattleTestScenes.Battle<SnipePlaneUserSkillTestInstaller, SnipePlaneUseSkillRunner>("SnipePlaneUseSkillTest", "狙击机：开镜前开火一次，开镜后开火五次"),
        Prepared<UltimateSkillTestInstaller, UltimateSkillTestRunner>("UltimateSkillTest", "必杀技：技能点随时间、技能点包、伤害与受伤增长，满点后按钮可用并清零",
            UltimateSkillTestRunner.PrepareScene),
    ];

    /// <summary>A battle scene whose installer and runner take their scene objects from <paramref name="prepare"/>.</summary>
    public static ComponentTestScene Prepared<TInstaller, TRunner>(string name, string summary, Action<TInstaller, TRunner> prepare, bool checking = true)
        where TInstaller : Component, IInstaller, new()
        where TRunner : SceneTestRunner, new() =>
        new(name, summary, checking, ctx =>
        {
            BattleTestScenes.Battle<TInstaller, TRunner>(name, summary, checking).Build(ctx);

            // The installers run after the build, so the scene objects made here are in place for them.
            prepare(Find<TInstaller>(ctx), Find<TRunner>(ctx));
        });

    /// <summary>What a plane needs to fly that the developer's small binding list leaves to a battle: the map's edge.</summary>
    private sealed class FlightBindings(Client.Plane.MapBoarder boarder) : IInstaller
    {
        public void Install(DiContainer container) => container.BindInstance<Client.Plane.IMapBoarder>(boarder);
    }

    private static T Find<T>(SceneBuildContext ctx)
        where T : Component
    {
        foreach (var go in ctx.CreatedObjects)
        {
            if (go.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        throw new InvalidOperationException("the scene has no " + typeof(T).Name);
    }
}
