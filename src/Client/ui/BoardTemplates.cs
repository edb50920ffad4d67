using Engine;

namespace Client.UI;

/// <summary>
/// Registers the templates of the lobby boards that the main scene's installer makes on first
/// request, each under its resource path. Boards not built yet are inactive roots carrying their
/// board component.
/// </summary>
public static class BoardTemplates
{
    public static void RegisterAll()
    {
        LoginBoardTemplate.Register();
        SelectPlaneBoardTemplate.Register();
        LobbyPlaneArt.RegisterAll();
        LobbyBoardTemplates.RegisterAll();
        Client.Sdk.SDKLoginInstaller.RegisterTemplate();
        Client.Sdk.ShareScreenTemplate.RegisterTemplate();
        SelectGameModeBoardTemplate.Register();
        TransitionMask.Register();
        TeamRoomTemplates.Register();
        AdvertBoardTemplate.Register();
        BattleEndTemplates.Register();
        SurvivalEndTemplates.Register();
    }

    private static void Board<T>(string path)
        where T : Component, new() =>
        Resources.RegisterTemplate(path, root =>
        {
            root.AddComponent<T>();
            root.SetActive(false);
        });
}
