using Client.Net;
using Client.Tutorial;
using Client.UI;
using Engine.DI;
using Qor.ObjectPool;

namespace Client.Foundation;

/// <summary>
/// The installer of the "Main" scene's container: the lobby boards (each made from its template on
/// first request, once per scene), the pool, the buy-goods task and the tutorial entry. All of
/// them end with the scene.
/// </summary>
/// <remarks>To add a binding of the main scene, add a line in <see cref="InstallBindings"/>.</remarks>
public sealed class MainInstaller : ComponentInstaller
{
    /// <summary>
    /// The templates of the boards bound below, in the order a start meets them, built ahead of the
    /// scene's first build (<see cref="SceneTemplates"/>).
    /// </summary>
    public static readonly string[] Templates =
    [
        LoginBoard.Path, SelectGameModeBoard.Path, RollingScreen.Path, SelectPlaneBoard.Path, SelectPlaneBoardTeamMode.Path,
        "UI/SelectTeamModeDialog", "UI/PlaneDetailBoard", "UI/SelectSkinBoard", ShopBoard.Path, "UI/Dialog/OpenBoxDialog",
        "UI/SettingBoard", "UI/PrivacyPolicyBoard", "UI/AboutUsBoard",
    ];

    /// <summary>
    /// How many of <see cref="Templates"/> the lobby's first screen copies: the login board, the mode
    /// board and the transition mask it opens with. The others are boards opened from the mode board.
    /// </summary>
    public const int FirstScreenTemplates = 3;

    public override void InstallBindings()
    {
        Container.Bind<LoginBoard>().FromTemplate(LoginBoard.Path).AsSingle();
        Container.Bind<SelectPlaneBoard>().FromTemplate(SelectPlaneBoard.Path).AsSingle();
        Container.Bind<ShopBoard>().FromTemplate(ShopBoard.Path).AsSingle();
        Container.Bind<SelectSkinBoard>().FromTemplate("UI/SelectSkinBoard").AsSingle();
        Container.Bind<SelectGameModeBoard>().FromTemplate("UI/SelectGameModeBoard").AsSingle();
        Container.Bind<RollingScreen>().FromTemplate(RollingScreen.Path).AsSingle();
        Container.Bind<SettingBoard>().FromTemplate("UI/SettingBoard").AsSingle();
        Container.Bind<PrivacyPolicyBoard>().FromTemplate("UI/PrivacyPolicyBoard").AsSingle();
        Container.Bind<AboutusBoard>().FromTemplate("UI/AboutUsBoard").AsSingle();
        Container.Bind<IPool>().To<Pool>().AsSingle();
        Container.Bind<BuyGoodTask>().AsTransient();
        Container.Bind<IEnterTutorial>().To<EnterTutorial>().AsSingle();
        Container.Bind<PlaneDetailBoard>().FromTemplate("UI/PlaneDetailBoard").AsSingle();
        Container.Bind<OpenBoxDialog>().FromTemplate("UI/Dialog/OpenBoxDialog").AsSingle();
        Container.Bind<SelectPlaneBoardTeamMode>().FromTemplate(SelectPlaneBoardTeamMode.Path).AsSingle();
        Container.Bind<SelectTeamModeDialog>().FromTemplate("UI/SelectTeamModeDialog").AsSingle();
    }
}
