/*
 * Builds the battle chat's node tree in code and wires its two components together. ChatSender
 * does the sending and runs the cool-down, while ChatWindowAnimation folds the frame that holds
 * the expression buttons. Both sit on the root node, and their references are filled in at the
 * end, once the parts exist. The window starts folded in, which matches the animation's initial
 * state.
 */
using System.Numerics;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// The look of the battle chat on the play board: a round chat button and, beside it, a window of
/// expression buttons that folds out and in, with the seconds of the cool-down over the button.
/// </summary>
public static class ChatWindow
{
    private const float ButtonSize = 84f;
    private const float FoldedWidth = 0f;
    private const float Spacing = 70f;

    /// <summary>Builds the chat under <paramref name="parent"/> and gives its sender.</summary>
    public static ChatSender Build(RectTransform parent)
    {
        var faces = ChatArt.Expressions();
        // Each face takes 70 units and 24 are left for margins, so three faces give 234.
        var unfoldedWidth = (faces.Length * Spacing) + 24f;
        var root = UiKit.Node(parent, "ChatWindow", new Vector2(ButtonSize, ButtonSize));
        // Half the button's size as offset, with the centred pivot, puts the button flush against
        // the parent's left edge.
        UiKit.Anchor(root, new Vector2(0f, 0.5f), new Vector2(ButtonSize * 0.5f, 0f));
        root.Pivot = new Vector2(0.5f, 0.5f);
        var sender = root.GameObject.AddComponent<ChatSender>();
        var animation = root.GameObject.AddComponent<ChatWindowAnimation>();

        var edge = UiKit.Node(root, "Edge", new Vector2(FoldedWidth, 86f));
        // The pivot on the left edge makes the frame widen to the right, away from the chat
        // button.
        edge.SetGeometry(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0f, 0.5f), new Vector2(FoldedWidth, 86f), new Vector2(10f, 0f));
        UiKit.FillImage(edge, "Frame", UiSprites.Plate, UiPalette.Track.WithAlpha(0.85f));
        var icons = UiKit.Node(edge, "Icons", new Vector2(unfoldedWidth, 80f));
        icons.SetGeometry(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(unfoldedWidth, 80f), Vector2.Zero);
        var group = icons.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var buttons = new Button?[faces.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            var icon = UiKit.Image(icons, "Expression" + i, faces[i], new Vector2(62f, 62f), raycast: true);
            // Offsets count from the middle of the icon strip: with three faces (width 234) the
            // icons land at -70, 0 and 70.
            icon.RectTransform.AnchoredPosition = new Vector2(12f + 35f + (i * Spacing) - (unfoldedWidth * 0.5f), 0f);
            var button = icon.GameObject.AddComponent<Button>();
            button.TargetGraphic = icon;
            button.Colors = UiKit.ButtonColors;
            // The copy gives each listener its own number; capturing i would make every button
            // send the final loop value.
            var number = i;
            button.OnClick.AddListener(() => sender.SendMessage(number));
            buttons[i] = button;
        }

        edge.GameObject.SetActive(false);
        animation.EdgeRect = edge;
        // Despite their names, both values are frame widths, not positions.
        animation.LeftPositionLocal = unfoldedWidth;
        animation.RightPositionLocal = FoldedWidth;
        animation.IconGroup = group;

        var chat = UiKit.IconButton(root, "SendButton", ChatArt.Bubble, UiButtonStyle.Secondary, ButtonSize);
        chat.OnClick.AddListener(sender.SendButton);
        var cd = UiKit.Image(root, "CdLabel", UiSprites.Disc, new Vector2(ButtonSize, ButtonSize), UiPalette.Dim);
        // Lets presses pass through the disc to the chat button, so the window still folds during
        // the cool-down.
        cd.RaycastTarget = false;
        var seconds = UiKit.Label(cd.RectTransform, "CdTime", string.Empty, UiTextStyle.Heading with { Size = 30f });
        cd.GameObject.SetActive(false);

        sender.Animation = animation;
        sender.SendButtonControl = chat;
        sender.ChatMsgSendButtons = buttons;
        sender.CdTimeText = seconds;
        sender.CdLabelObj = cd.GameObject;
        return sender;
    }
}
