using System.Numerics;
using Client.Battle;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.UI;

/// <summary>The application-wide UI parts the root holds for the whole run.</summary>
public sealed record UIRootParts(
    Canvas Canvas,
    BoardManager BoardManager,
    LoadUI LoadUI,
    TipUI TipUI,
    UICamera UICamera,
    CurtainUI CurtainUI,
    BackgroundUI BackgroundUI);

/// <summary>
/// Builds the application-wide UI root under the application context's object: one canvas holding,
/// in drawing order, the lobby background, the parents of boards, dialogs and the transition mask,
/// the curtain, the loading board, the tip dialog and the notice banner; beside it the UI camera.
/// The root also carries the board keys (<see cref="BoardKeys"/>), which act on its stack and its tip dialog.
/// </summary>
public static class UIRoot
{
    /// <summary>The sorting order of the root canvas (boards of every scene are placed in it).</summary>
    public const int SortingOrder = 10;

    /// <summary>Builds the root under <paramref name="parent"/>.</summary>
    public static UIRootParts Build(Transform parent)
    {
        var canvasObject = new GameObject("BoardManager", isUi: true);
        canvasObject.Transform.SetParent(parent, worldPositionStays: false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        var manager = canvasObject.AddComponent<BoardManager>();
        var root = canvas.RectTransform;

        var background = BuildBackground(root);
        var boards = UiKit.FillNode(root, "BoardParent");
        var dialogs = UiKit.FillNode(root, "DialogParent");
        var masks = UiKit.FillNode(root, "MaskParent");
        manager.SetParents(boards, dialogs, masks);
        var curtain = BuildCurtain(root);
        var loading = LoadingBoard.Build(root);
        var tip = TipDialog.Build(root);
        NoticeBanner.Build(root);
        canvasObject.AddComponent<BoardKeys>().SetReferences(manager, tip);

        var cameraObject = new GameObject("UICamera");
        cameraObject.Transform.SetParent(parent, worldPositionStays: false);
        var camera = cameraObject.AddComponent<Camera>();

        // The canvas draws itself over every camera; this camera only converts points for the UI.
        camera.ClearFlags = CameraClearFlags.Nothing;
        camera.CullingMask = 0;
        camera.Depth = 100f;
        camera.OrthographicSize = Screen.Height * 0.5f;
        var effects = cameraObject.AddComponent<CameraEffects>();
        var uiCamera = cameraObject.AddComponent<UICamera>();
        uiCamera.SetReferences(camera, effects);
        return new UIRootParts(canvas, manager, loading, tip, uiCamera, curtain, background);
    }

    private static BackgroundUI BuildBackground(RectTransform root)
    {
        var sky = UiKit.FillImage(root, "BackgroundUI", UiSprites.Sky);
        var background = sky.GameObject.AddComponent<BackgroundUI>();

        // A slow drift of light high in the sky keeps the lobby from looking like a still picture.
        var glow = UiKit.Image(sky.RectTransform, "Glow", UiSprites.Glow, new Vector2(900f, 500f), UiPalette.Cyan.WithAlpha(0.07f));
        glow.RectTransform.AnchoredPosition = new Vector2(-260f, 180f);
        sky.GameObject.SetActive(false);
        return background;
    }

    private static CurtainUI BuildCurtain(RectTransform root)
    {
        var node = UiKit.FillNode(root, "CurtainUI");
        var curtain = node.GameObject.AddComponent<CurtainUI>();
        var cover = UiKit.FillImage(node, "Curtain", null, UiPalette.SkyTop, raycast: true);
        cover.GameObject.SetActive(false);
        curtain.Curtain = cover.GameObject;
        return curtain;
    }
}
