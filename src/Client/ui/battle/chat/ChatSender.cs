using System.Globalization;
using Client.Foundation;
using Client.Net;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.UI;
using Qor.Data.Dispatcher;
using Tolvo.Base;

namespace Client.UI;

/// <summary>
/// The battle chat's sender: an expression pressed goes to the server and shows over the own plane at
/// once; one expression every 9 seconds, the window showing the seconds left meanwhile with its
/// expression buttons disabled.
/// </summary>
public sealed class ChatSender : FixedTimeUpdateComponent
{
    private static readonly string[] SecondsLabels = ["0s", "1s", "2s", "3s", "4s", "5s", "6s", "7s", "8s", "9s"];

    private readonly float _sendCd = 9f;
    private float _lastSendTime = -100f;
    private IPostDataToServer? _postDataToServer;
    private IFrameCounter? _frameCounter;
    private string? _myId;
    private ChatMsgBroadcastDispatcher? _chatDispatcher;
    private Engine.Color? _sendButtonTint;

    /// <summary>The seconds left.</summary>
    public Text? CdTimeText { get; set; }

    /// <summary>The group of <see cref="CdTimeText"/>.</summary>
    public GameObject? CdLabelObj { get; set; }

    /// <summary>The chat button that folds the window out and in.</summary>
    public Button? SendButtonControl { get; set; }

    public ChatWindowAnimation? Animation { get; set; }

    /// <summary>The expression buttons.</summary>
    public Button?[] ChatMsgSendButtons { get; set; } = [];

    [Inject]
    public void Construct(ChatMsgBroadcastDispatcher chatDispatcher, IPostDataToServer postDatToServer, IFrameCounter frameCounter, BattlePlayerData playerData)
    {
        _chatDispatcher = chatDispatcher;
        _postDataToServer = postDatToServer;
        _frameCounter = frameCounter;
        _myId = playerData?.id;
        UpdateTime = 0.2f;
    }

    /// <summary>Sends expression <paramref name="index"/> and shows it over the own plane; ignored within the cool-down.</summary>
    public void SendMessage(int index)
    {
        var now = Time.GameTime;
        if (now - _lastSendTime <= _sendCd)
        {
            return;
        }

        _lastSendTime = now;
        var frame = _frameCounter?.FrameTime.FrameCount ?? 0;
        var content = index.ToString(CultureInfo.InvariantCulture);
        _postDataToServer?.PostChatMsg(new BattleSendMsg { frame = frame, msg_type = 1, msg_content = content });
        _chatDispatcher?.OnMessage(new BattleMsgBroadcast { frame = frame, msg_content = content, msg_type = 1, player_id = _myId });
        UpdateCdLabel(_sendCd);
    }

    /// <summary>The chat button: folds the window out when it is in and in when it is out.</summary>
    public void SendButton()
    {
        if (Animation is not null)
        {
            Animation.Tween(!Animation.In);
        }
    }

    public void UpdateCdLabel(float leftTime)
    {
        if (leftTime > 0f)
        {
            if (CdTimeText is not null)
            {
                var seconds = (int)MathF.Ceiling(leftTime);
                CdTimeText.Content = seconds < SecondsLabels.Length ? SecondsLabels[seconds] : seconds.ToString(CultureInfo.InvariantCulture) + "s";
            }

            CdLabelObj?.SetActive(true);
            PaintSendButton(disabled: true);
            DisableMsgButtons();
        }
        else
        {
            CdLabelObj?.SetActive(false);
            PaintSendButton(disabled: false);
            EnableMsgButtons();
        }
    }

    public void DisableMsgButtons() => SetButtons(false);

    public void EnableMsgButtons() => SetButtons(true);

    protected override void UpdateExecute() => UpdateCdLabel(_sendCd - (Time.GameTime - _lastSendTime));

    private void SetButtons(bool interactable)
    {
        for (var i = 0; i < ChatMsgSendButtons.Length; i++)
        {
            if (ChatMsgSendButtons[i] is { } button)
            {
                button.Interactable = interactable;
            }
        }
    }

    private void PaintSendButton(bool disabled)
    {
        // The colour set tints the button's own colour, so a tinted face keeps its look.
        if (SendButtonControl?.TargetGraphic is { } image)
        {
            var tint = _sendButtonTint ??= image.Color;
            var set = disabled ? SendButtonControl.Colors.Disabled : SendButtonControl.Colors.Normal;
            image.Color = new Engine.Color(tint.R * set.R, tint.G * set.G, tint.B * set.B, tint.A * set.A);
        }
    }
}
