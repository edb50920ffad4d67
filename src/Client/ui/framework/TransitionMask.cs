using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Client.UI;

/// <summary>The template of the lobby's transition mask: the dark cover, the two shutters and their four markers.</summary>
public static class TransitionMask
{
    /// <summary>Registers the template under <see cref="RollingScreen.Path"/>.</summary>
    public static void Register() => Resources.RegisterTemplate(RollingScreen.Path, Build, isUi: true);

    /// <summary>Builds the mask on <paramref name="root"/>.</summary>
    public static void Build(GameObject root)
    {
        var rect = (RectTransform)root.Transform;
        UiKit.Fill(rect);
        var mask = root.AddComponent<RollingScreen>();
        var cover = UiKit.FillImage(rect, "BackGroundImg", null, UiPalette.SkyTop);
        cover.Alpha = 0f;

        // Until a transition has run, the clear cover lets touches through to the boards.
        cover.RaycastTarget = false;
        mask.BackGroundImg = cover;
        mask.TopScreenCloseAnchor = UiKit.FillNode(rect, "TopScreenCloseAnchor");
        mask.TopScreenOpenAnchor = UiKit.FillNode(rect, "TopScreenOpenAnchor");
        mask.BottomScreenCloseAnchor = UiKit.FillNode(rect, "BottomScreenCloseAnchor");
        mask.BottomScreenOpenAnchor = UiKit.FillNode(rect, "BottomScreenOpenAnchor");
        mask.TopRollingScreen = UiKit.FillImage(rect, "TopRollingScreen", UiSprites.ShutterTop, raycast: true).RectTransform;
        mask.BottomRollingScreen = UiKit.FillImage(rect, "BottomRollingScreen", UiSprites.ShutterBottom, raycast: true).RectTransform;
        mask.CloseAnimationCurve = EaseCurve.Smooth((0f, 0f), (0.7f, 0.92f), (1f, 1f));
        mask.OpenAnimationCurve = EaseCurve.Smooth((0f, 0f), (0.3f, 0.08f), (1f, 1f));

        // Laid out for the reference height now; the start measures the real height.
        mask.Layout(750f);
    }
}
