/*
 * Checks which board, dialog or button reacts to a key in the lobby, and what the key changes.
 * Each test gets its own LobbyRig, with a BoardKeys component added to the board manager's object
 * and a ScriptedInput installed as the world's input. Tap hands over a key and steps the world,
 * after which the test reads the stack, the tip's active state or the count of messages in the
 * rig's network. A board or tip shown by a test is given a world step before the first key that is
 * meant for it.
 */
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests;

/// <summary>
/// The keyboard on the lobby's boards and dialogs, driven through the input source as a player's keys
/// are: Escape goes back, Enter confirms, digits and Backspace key in a room number.
/// </summary>
public sealed class UiBoardKeysTests : IDisposable
{
    private readonly LobbyRig _rig = new();
    /// <summary>
    /// The instance the constructor installs, so a key tapped here is what the world reads on its
    /// next step.
    /// </summary>
    private readonly ScriptedInput _keys = new();

    public UiBoardKeysTests()
    {
        // Static, so it outlives the rig: without this a value left by an earlier test would carry
        // into the next one. Dispose clears it again for tests in other classes.
        SelectPlaneList.LastItem = 0;
        // BoardKeys gets the tip as well as the manager, since an open tip takes a key ahead of
        // the boards in the stack.
        _rig.Manager.GameObject.AddComponent<BoardKeys>().SetReferences(_rig.Manager, _rig.Tip);
        InputSystem.Install(_rig.World.Host.Runtime, _keys);
        _rig.World.Step();
    }

    public void Dispose()
    {
        SelectPlaneList.LastItem = 0;
        _rig.Dispose();
    }

    /// <summary>
    /// One tap costs one frame. A test whose effect needs longer than that steps the world further
    /// itself.
    /// </summary>
    private void Tap(Key key)
    {
        _keys.Tap(key);
        _rig.World.Step();
    }

    /// <summary>
    /// Writes the stack from bottom to top and marks inactive boards, so order and visibility are
    /// compared in one string: settings over the modes give "SelectGameModeBoard (hidden) &gt;
    /// SettingBoard".
    /// </summary>
    private string Stack()
    {
        var stack = new List<BoardUI>();
        _rig.Manager.GetStack(stack);
        return string.Join(" > ", stack.Select(b => b.GetType().Name + (b.GameObject.ActiveSelf ? string.Empty : " (hidden)")));
    }

    public static TheoryData<string, Key, string?> TipKeys => new()
    {
        // The form of the tip, the key, and which action runs (null: none, the tip stays).
        { "message", Key.Enter, "ok" },
        { "message", Key.KeypadEnter, "ok" },
        { "message", Key.Escape, "ok" },
        { "confirm", Key.Enter, "ok" },
        { "confirm", Key.Escape, "cancel" },
        { "waiting", Key.Enter, null },
        { "waiting", Key.Escape, null },
        { "message", Key.Digit1, null },
    };

    /// <summary>
    /// The callbacks decide how the tip answers. With no cancel action, Escape runs the ok action;
    /// with one, Escape runs that instead; a waiting box ignores both keys.
    /// </summary>
    [Theory]
    [MemberData(nameof(TipKeys))]
    public void Enter_presses_the_tips_ok_and_escape_its_close_button_while_a_waiting_box_takes_no_key(string form, Key key, string? ran)
    {
        var actions = new List<string>();
        switch (form)
        {
            case "message":
                _rig.Tip.Show("提示", () => actions.Add("ok"), null);
                break;
            case "confirm":
                _rig.Tip.Show("确认", () => actions.Add("ok"), () => actions.Add("cancel"));
                break;
            default:
                // The timeout is recorded like the other actions, so a key that set it off would
                // show in the list and fail the test.
                _rig.Tip.ShowWaiting("等待", () => actions.Add("timeout"), 30f, false);
                break;
        }

        _rig.World.Step();
        Tap(key);

        // Comparing whole lists also fails when an action runs twice. The line below ties the
        // tip's state to it: the tip closes exactly when an action ran.
        Assert.Equal(ran is null ? [] : [ran], actions);
        Assert.Equal(ran is null, _rig.Tip.GameObject.ActiveSelf);
    }

    [Fact]
    public void Escape_goes_back_one_board_at_a_time_and_does_nothing_on_the_mode_board()
    {
        _rig.ShowModes();
        _rig.Container.Resolve<SettingBoard>().ShowUI();
        _rig.World.Step();
        _rig.Container.Resolve<SettingBoard>().AboutUs();
        _rig.World.Step();
        Assert.Equal("SelectGameModeBoard (hidden) > SettingBoard (hidden) > AboutusBoard", Stack());

        Tap(Key.Escape);
        Assert.Equal("SelectGameModeBoard (hidden) > SettingBoard", Stack());
        Tap(Key.Escape);
        Assert.Equal("SelectGameModeBoard", Stack());
        // The mode board is the bottom entry. Neither of two further taps may take it off or hide
        // it.
        Tap(Key.Escape);
        Tap(Key.Escape);
        Assert.Equal("SelectGameModeBoard", Stack());
    }

    /// <summary>
    /// The tip has no actions here, so its closing cannot depend on a callback. One Escape is used
    /// up by the tip and the stack stays as it was; only the next one reaches SettingBoard.
    /// </summary>
    [Fact]
    public void A_tip_over_a_board_takes_the_keys_and_the_board_under_it_stays()
    {
        _rig.ShowModes();
        _rig.Container.Resolve<SettingBoard>().ShowUI();
        _rig.World.Step();
        _rig.Tip.Show("提示", null, null);
        _rig.World.Step();

        Tap(Key.Escape);
        Assert.False(_rig.Tip.GameObject.ActiveSelf);
        Assert.Equal("SelectGameModeBoard (hidden) > SettingBoard", Stack());

        Tap(Key.Escape);
        Assert.Equal("SelectGameModeBoard", Stack());
    }

    [Fact]
    public void Digits_fill_the_room_number_keypad_backspace_takes_one_off_and_escape_steps_back_then_closes()
    {
        _rig.ShowModes();
        var dialog = _rig.Container.Resolve<SelectTeamModeDialog>();
        dialog.ShowUI();
        _rig.World.Step();
        var keypad = dialog.NumberInputBoard!;

        // On the page of choices no digit is taken.
        Tap(Key.Digit4);
        Assert.Equal(string.Empty, keypad.InputText);

        dialog.EnterRoom();
        _rig.World.Step();
        // Digits from the main row and from the number pad go into the same text, in the order
        // they are tapped.
        Tap(Key.Digit1);
        Tap(Key.Keypad2);
        Tap(Key.Digit3);
        Assert.Equal("123", keypad.InputText);
        // The labels hold one digit each, so index 2 shows the third digit.
        Assert.Equal("3", keypad.InputLabels[2]!.Content);
        Tap(Key.Backspace);
        Assert.Equal("12", keypad.InputText);

        // The first Escape closes only the keypad and leaves the dialog open on its choices; the
        // second closes the dialog.
        Tap(Key.Escape);
        Assert.False(keypad.GameObject.ActiveSelf);
        Assert.True(dialog.GameObject.ActiveSelf);
        Tap(Key.Escape);
        Assert.False(dialog.GameObject.ActiveSelf);
        Assert.Equal("SelectGameModeBoard", Stack());
    }

    [Fact]
    public void While_the_name_is_being_typed_the_keys_are_the_fields_and_escape_only_ends_the_edit()
    {
        _rig.ShowModes();
        var board = _rig.Container.Resolve<SettingBoard>();
        board.ShowUI();
        _rig.World.Step();
        var field = board.Transform.Find("Panel/Face/NickNameInput")!.GameObject.GetComponent<InputField>()!;
        field.ActivateInputField();
        _rig.World.Step();

        // Typed text goes after the name already in the field: 飞行员 becomes 飞行员王牌, and Backspace
        // takes off 牌. Escape then ends the edit and keeps 飞行员王 as the player's name, without
        // closing the board.
        _keys.Type("王牌");
        _rig.World.Step();
        Tap(Key.Backspace);
        Tap(Key.Escape);

        Assert.False(field.IsFocused);
        Assert.Equal("飞行员王", _rig.Player.NickName);
        Assert.Equal("SelectGameModeBoard (hidden) > SettingBoard", Stack());

        Tap(Key.Escape);
        Assert.Equal("SelectGameModeBoard", Stack());
    }

    [Fact]
    public void Enter_on_the_mode_board_takes_the_melee_and_on_the_plane_board_presses_fight()
    {
        LobbySelectPlaneTests.Seed(_rig);
        _rig.ShowModes();

        Tap(Key.Enter);
        var planes = _rig.Container.Resolve<SelectPlaneBoard>();
        // The plane board does not come up within the tap's own frame, so the test waits for it to
        // be both active and on top, with 240 as the limit.
        Assert.True(_rig.World.Host.RunUntil(() => planes.GameObject.ActiveSelf && ReferenceEquals(_rig.Manager.Top, planes), 240));
        Assert.Equal(Qor.OfficialPB.NetData.NetDataType.GameMode_Melle, _rig.Player.GameMode);
        _rig.World.Step(60);

        Tap(Key.Enter);
        _rig.World.Step(2);
        // Exactly one message: a count of two would mean that a single Enter was handled twice.
        Assert.Equal(1, _rig.Network.Count(Qor.OfficialPB.NetData.NetDataType.ENTER_BATTLE));
    }

    [Fact]
    public void A_button_covered_by_a_shield_takes_no_key_until_the_shield_goes()
    {
        LobbySelectPlaneTests.Seed(_rig);
        _rig.ShowModes();
        _rig.Player.GameMode = Qor.OfficialPB.NetData.NetDataType.GameMode_Melle;
        var planes = _rig.Container.Resolve<SelectPlaneBoard>();
        planes.Show();
        _rig.World.Step(4);

        // A shield over the board, as the matching view puts up.
        var shield = UiKit.FillImage((RectTransform)_rig.Manager.Transform, "Shield", null, Color.Clear, raycast: true);
        // Both keys are tried because each would leave its own trace: Enter a battle message,
        // Escape a different board on top. The shield is fully transparent, so it is its raycast
        // flag that covers the buttons, not its look.
        Tap(Key.Enter);
        Tap(Key.Escape);
        _rig.World.Step(2);
        Assert.Equal(0, _rig.Network.Count(Qor.OfficialPB.NetData.NetDataType.ENTER_BATTLE));
        Assert.Same(planes, _rig.Manager.Top);

        GameObject.Destroy(shield.GameObject);
        // The step lets the shield's removal take effect before Enter is tried again.
        _rig.World.Step();
        Tap(Key.Enter);
        _rig.World.Step(2);
        Assert.Equal(1, _rig.Network.Count(Qor.OfficialPB.NetData.NetDataType.ENTER_BATTLE));
    }
}
