using Engine;

namespace Client.UI;

/// <summary>Registers the battle HUD's templates: the play boards, the lock-on marker and the rank rows' plane icons.</summary>
public static class HudTemplates
{
    /// <summary>The plane types that have a rank-row icon.</summary>
    public static readonly string[] PlaneTypes = ["p_missile", "p_ninja", "p_punch", "p_snipe", "p_hook", "p_cyclone", "p_escape"];

    public static void RegisterAll()
    {
        PlaneStatePanelArt.Register();
        PlayBoardTemplate.Register();
        foreach (var type in PlaneTypes)
        {
            var planeType = type;
            Resources.RegisterTemplate("UI/RankItemIcon/icon_" + planeType, root =>
                root.AddComponent<SpriteSerializeHelper>().SetSprite(HudSprites.PlaneIcon(planeType)));
        }
    }
}
