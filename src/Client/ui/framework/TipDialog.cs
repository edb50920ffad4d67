using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>The look of the tip dialog: a dimmed screen, a panel with the message and its buttons, and the waiting spinner.</summary>
public static class TipDialog
{
    /// <summary>The size of the message panel.</summary>
    public static readonly Vector2 PanelSize = new(660f, 360f);

    /// <summary>Builds the dialog (hidden) under <paramref name="parent"/>.</summary>
    public static TipUI Build(Transform parent)
    {
        var rootRect = UiKit.FillNode(parent, "TipUI");
        var tip = rootRect.GameObject.AddComponent<TipUI>();
        UiKit.Dim(rootRect);

        var face = UiKit.Panel(rootRect, "BG", PanelSize);
        var bg = face.Parent!.GameObject;

        // A thin accent line under the top rim, the message, and the buttons along the bottom.
        var accent = UiKit.Image(face, "Accent", UiSprites.BarFill, new Vector2(PanelSize.X - 260f, 6f), UiPalette.Cyan.WithAlpha(0.55f));
        UiKit.Anchor(accent.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -26f));
        var content = UiKit.Label(face, "ContentText", string.Empty, UiTextStyle.Body, TextAnchor.MiddleCenter);
        content.RectTransform.SetGeometry(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-96f, -170f), new Vector2(0f, 50f));
        content.Wrap = true;
        content.Overflow = TextOverflow.Ellipsis;
        content.LineSpacing = 1.15f;

        // Server texts are shown as they stand: no markup is read from them.
        content.RichText = false;

        var buttonSize = new Vector2(230f, 80f);
        var single = UiKit.Node(face, "SingleChoise", new Vector2(PanelSize.X, 100f));
        UiKit.Anchor(single, new Vector2(0.5f, 0f), new Vector2(0f, 34f));
        single.Pivot = new Vector2(0.5f, 0f);
        var ok = UiKit.Button(single, "OKButton", UiKit.OkLabel, UiButtonStyle.Primary, buttonSize);
        ok.OnClick.AddListener(tip.OnButtonOK);

        var multi = UiKit.Node(face, "MultiChoise", new Vector2(PanelSize.X, 100f));
        UiKit.Anchor(multi, new Vector2(0.5f, 0f), new Vector2(0f, 34f));
        multi.Pivot = new Vector2(0.5f, 0f);
        UiKit.Button(multi, "CancelButton", UiKit.CancelLabel, UiButtonStyle.Neutral, buttonSize, new Vector2(-140f, 0f)).OnClick.AddListener(tip.OnCancelButtonClick);
        var multiOk = UiKit.Button(multi, "MultiOKButton", UiKit.OkLabel, UiButtonStyle.Primary, buttonSize, new Vector2(140f, 0f));
        multiOk.OnClick.AddListener(tip.OnButtonOK);

        var close = UiKit.IconButton(face, "CloseButton", UiSprites.Close, UiButtonStyle.Neutral, 58f);
        UiKit.Anchor((RectTransform)close.Transform, Vector2.One, new Vector2(-14f, -14f));
        close.OnClick.AddListener(tip.OnCloseButtonClick);
        tip.BindKey(BoardKey.Confirm, ok);
        tip.BindKey(BoardKey.Confirm, multiOk);
        tip.BindKey(BoardKey.Back, close);

        var waiting = UiKit.Spinner(rootRect, "Waiting", 120f);

        // A waiting box with a text has no buttons: the text moves down beside a small spinner.
        var inline = UiKit.Spinner(face, "InlineSpinner", 64f);
        inline.AnchoredPosition = new Vector2(0f, -70f);
        inline.GameObject.SetActive(false);
        tip.FormChanged = waitingForm =>
        {
            content.RectTransform.AnchoredPosition = new Vector2(0f, waitingForm ? 30f : 50f);
            inline.GameObject.SetActive(waitingForm);
        };

        tip.ContentText = content;
        tip.BGObj = bg;
        tip.SingleChoiseOkObj = single.GameObject;
        tip.MultiChoiseObject = multi.GameObject;
        tip.CloseButtonObj = close.GameObject;
        tip.WaitingObj = waiting.GameObject;
        waiting.GameObject.SetActive(false);
        rootRect.GameObject.SetActive(false);
        return tip;
    }
}
