/*
 * Drives the settings board on a simulated lobby and checks what the player sees, what is stored
 * and what goes to the network. xUnit builds a new instance, and so a new LobbyRig, for each case.
 * Most tests prepare state on the rig, call Show, act through a press, typed keys or OnEndEdit,
 * and then read the results. Preferences, credentials, registered assets and a ReplayBoard flag
 * are reached through static members rather than through the rig, so state left in them can
 * outlast a test.
 */
using Client.Data;
using Client.Foundation;
using Client.Sdk;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.UI;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>The settings board: sound switches, renaming, random names, logout, the about content.</summary>
public sealed class LobbySettingsTests : IDisposable
{
    private readonly LobbyRig _rig = new();

    public void Dispose()
    {
        // The random name test leaves its own word lists registered under this path; without these
        // two lines a later test could draw from them.
        Resources.RegisterAsset(NickNameAsset.Path, new NickNameAsset());
        NickNameAsset.Register();
        _rig.Dispose();
    }

    /// <summary>
    /// Resolves the board from the container and steps the world twice before handing it over.
    /// State the board should open with, such as the audio flag or the word lists, is set before
    /// this call.
    /// </summary>
    private SettingBoard Show()
    {
        var board = _rig.Container.Resolve<SettingBoard>();
        board.ShowUI();
        _rig.World.Step(2);
        return board;
    }

    private InputField Input(SettingBoard board) => board.Transform.Find("Panel/Face/NickNameInput")!.GameObject.GetComponent<InputField>()!;

    /// <summary>
    /// Filters the sent messages anew on every read, so it holds the whole run's renames in sending
    /// order and an empty list proves nothing was sent.
    /// </summary>
    private List<string> Renames => _rig.Network.SentOf<ModifyNick>(NetDataType.MODIFY_NICK).Select(r => r.nick_name!).ToList();

    [Theory]
    [InlineData(false, "true")]
    [InlineData(true, "false")]
    public void A_sound_switch_shows_the_stored_state_and_a_tap_stores_the_other_as_text(bool on, string stored)
    {
        _rig.Audio.IsAudioOpen = on;
        var board = Show();

        Assert.Equal(on, board.AudioToggle!.Active);
        board.AudioToggle.Click();

        Assert.Equal(!on, _rig.Audio.IsAudioOpen);
        // The switch is stored as text, not as a number: starting from off, one tap must leave
        // "true". The empty default makes a missing key fail here.
        Assert.Equal(stored, PrefsUtil.GetString("can_audio_play", string.Empty));
        Assert.Equal("1.2.3", board.VersionText!.Content);
    }

    [Fact]
    public void A_name_with_spaces_is_stored_and_sent_without_them()
    {
        var input = Input(Show());

        // One blank sits between the two characters, so trimming only the ends would not pass.
        input.OnEndEdit.Invoke(" 王 牌 ");

        Assert.Equal("王牌", _rig.Player.NickName);
        Assert.Equal("王牌", input.Text);
        Assert.Equal(["王牌"], Renames);
    }

    [Fact]
    public void A_name_too_long_is_cut_in_the_input_and_kept_as_the_old_name_until_a_valid_edit_is_sent()
    {
        var input = Input(Show());

        // Ten characters against a limit of eight: the field keeps the first eight, but this edit
        // neither renames the player nor sends anything.
        input.OnEndEdit.Invoke("一二三四五六七八九十");

        Assert.Equal("一二三四五六七八", input.Text);
        Assert.Equal("名字不能大于8个字，请重新输入！", _rig.TipText);
        Assert.Equal("飞行员", _rig.Player.NickName);
        Assert.Empty(Renames);

        // Ending the edit again with the eight characters left in the field is what commits them.
        input.OnEndEdit.Invoke(input.Text);
        Assert.Equal("一二三四五六七八", _rig.Player.NickName);
        Assert.Equal(["一二三四五六七八"], Renames);
    }

    /// <summary>
    /// The rows cover a symbol dropped from the middle, a two-code-point emoji that leaves nothing,
    /// 25 characters cut to eight, and a seven-character name whose blank stays while typing.
    /// </summary>
    public static TheoryData<string, string, string?> TypedNames => new()
    {
        // What the player types into the emptied field, what the field takes, and the tip that says why.
        { "Ace😀王", "Ace王", RenameNickname.UndrawableText },
        { "👍🏽", string.Empty, RenameNickname.UndrawableText },
        { "一二三四五六七八九十一二三四五六七八九十一二三四五", "一二三四五六七八", "名字不能大于8个字，请重新输入！" },
        { "王牌Ace 1", "王牌Ace 1", null },
    };

    [Theory]
    [MemberData(nameof(TypedNames))]
    public void Typing_takes_only_what_the_font_draws_up_to_the_limit_and_the_name_in_use_is_what_the_field_shows(string typed, string taken, string? tip)
    {
        var keys = new ScriptedInput();
        InputSystem.Install(_rig.World.Host.Runtime, keys);
        var input = Input(Show());
        // The field opens with the name in use, which would take up part of the eight characters;
        // clearing it without notifying keeps the edit handlers out of the setup.
        input.SetTextWithoutNotify(string.Empty);
        input.ActivateInputField();
        _rig.World.Step();

        keys.Type(typed);
        _rig.World.Step();
        Assert.Equal(taken, input.Text);
        // Checked before Enter, because ending an edit on a blank name raises a tip of its own.
        Assert.Equal(tip, _rig.TipText);

        keys.Tap(Key.Enter);
        _rig.World.Step();
        // Enter turns the typed text into the name: "王牌Ace 1" becomes "王牌Ace1", while an empty
        // field falls back to the old name and sends no rename.
        var inUse = taken.Length == 0 ? "飞行员" : taken.Replace(" ", string.Empty, StringComparison.Ordinal);
        Assert.Equal(inUse, _rig.Player.NickName);
        Assert.Equal(inUse, input.Text);
        Assert.Equal(taken.Length == 0 ? [] : [inUse], Renames);
    }

    [Fact]
    public void A_name_the_font_cannot_draw_that_reaches_the_end_of_an_edit_is_refused_and_the_name_in_use_stays()
    {
        var input = Input(Show());

        // Invoking the event directly bypasses the filter on typed keys. The name is refused
        // whole, not shortened to "Ace", and the field returns to the old name, unlike a name that
        // is too long.
        input.OnEndEdit.Invoke("Ace😀");

        Assert.Equal("飞行员", input.Text);
        Assert.Equal(RenameNickname.UndrawableText, _rig.TipText);
        Assert.Equal("飞行员", _rig.Player.NickName);
        Assert.Empty(Renames);
    }

    [Fact]
    public void An_empty_name_puts_the_old_name_back()
    {
        var input = Input(Show());

        input.OnEndEdit.Invoke("   ");

        Assert.Equal("飞行员", input.Text);
        Assert.Equal(RenameNickname.EmptyText, _rig.TipText);
        Assert.Empty(Renames);
    }

    /// <summary>
    /// One word per list makes the random pick predictable. A null name marks the cases where
    /// either list is empty: the old name stays, nothing is sent and a warning is logged.
    /// </summary>
    [Theory]
    [InlineData(new[] { "勇敢的" }, new[] { "飞鹰" }, "勇敢的飞鹰")]
    [InlineData(new string[0], new[] { "飞鹰" }, null)]
    [InlineData(new[] { "勇敢的" }, new string[0], null)]
    public void A_random_name_joins_one_word_of_each_list_and_empty_lists_only_warn(string[] adjectives, string[] nouns, string? name)
    {
        var asset = new NickNameAsset();
        asset.AdjectiveList.AddRange(adjectives);
        asset.NounList.AddRange(nouns);
        Resources.RegisterAsset(NickNameAsset.Path, asset);
        var board = Show();

        LobbyRig.Press(board, "Panel/Face/RandomName");

        Assert.Equal(name ?? "飞行员", _rig.Player.NickName);
        Assert.Equal(name is null ? [] : [name], Renames);
        Assert.Equal(name is null, _rig.Logs.Contains("word lists", LogSeverity.Warning));
    }

    [Fact]
    public void Logout_forgets_the_account_and_the_stored_credentials_and_goes_back_to_the_login()
    {
        // The account type is QQ, yet credentials of both login services are stored, so the test
        // shows that logout clears both whatever the type. The two results and the flag below are
        // also filled first, or their checks would pass without any clearing.
        _rig.Account.SaveAccoutType(AccountTypeEnum.QQ);
        Credentials.Save(QQManager.TokenKey, "token");
        Credentials.Save(WechatManager.OpenIdKey, "open");
        _rig.Warehouse.ReceiveLoginPortalResult(new LoginPortalResult { msg = new MsgResult { res_code = NetMessageResultCode.OK } });
        _rig.Warehouse.ReceiveLoginResult(new LoginResult { res = new MsgResult { res_code = NetMessageResultCode.OK } });
        ReplayBoard.BackToSelectPlaneBoard = true;
        var board = Show();

        LobbyRig.Press(board, "Panel/Face/LogoutButton");
        _rig.World.Step(2);

        Assert.Equal(AccountTypeEnum.None, _rig.Account.GetAccountType());
        Assert.Null(_rig.Warehouse.GetLoginPortalResult());
        Assert.Null(_rig.Warehouse.GetLoginResult());
        Assert.Null(Credentials.Read(QQManager.TokenKey));
        Assert.Null(Credentials.Read(WechatManager.OpenIdKey));
        Assert.Equal(0, _rig.Manager.Count);
        Assert.False(ReplayBoard.BackToSelectPlaneBoard);
        Assert.Contains(SceneName.MainScene, _rig.Loads);
    }

    [Fact]
    public void Quitting_reports_the_whole_seconds_since_entering_the_game()
    {
        var reporter = new GameObject("SendLeavePageMessageOnQuit").AddComponent<SendLeavePageMessageOnQuit>();
        // The component is added by hand rather than resolved, so its dependencies have to be
        // passed in before the quit.
        reporter.Construct(_rig.Warehouse, _rig.Container.Resolve<IosSDK>());
        reporter.Inject(_rig.Analytics);
        _rig.Warehouse.TimeEnterBattle = Time.RealtimeSinceStartup;

        _rig.World.Host.AdvanceRealTime(42.5);
        _rig.World.Host.Quit();
        _rig.World.Step();

        var reported = Assert.Single(_rig.Analytics.Events(), e => e.Name == "battleTime");
        // 42.5 s of real time pass, so 42 and 43 are both accepted; an event without a value
        // becomes -1 and fails.
        Assert.InRange(reported.Value ?? -1, 42, 43);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_about_content_follows_the_release_switch(bool control, bool shown)
    {
        var version = Client.BuiltIn.LobbyCatalogue.Version();
        version.release_config!.about_control = control;
        // The release switch has to reach the warehouse before the about board is opened, since it
        // decides whether the content node is active.
        _rig.Warehouse.ReceiveClientVersionResult(version);
        var settings = Show();

        LobbyRig.Press(settings, "Panel/Face/AboutButton");
        _rig.World.Step();

        var about = _rig.Container.Resolve<AboutusBoard>();
        Assert.Same(about, _rig.Manager.Top);
        Assert.False(settings.GameObject.ActiveSelf);
        Assert.Equal(shown, about.Transform.Find("Panel/Face/Content")!.GameObject.ActiveSelf);
    }
}
