using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.Net;
using Client.Sdk;
using Client.Tutorial;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Engine.UI;
using Extension.Tool.Qor;

namespace Client.UI;

/// <summary>
/// The lobby's settings board: the sound and music switches (stored as "true"/"false" by the audio
/// controller), the tutorial replay, the about and privacy boards and the version label.
/// </summary>
public sealed class SettingBoard : BoardUI
{
    public const string Path = "UI/SettingBoard";

    private IAudioController? _audioController;
    private IEnterTutorial? _tutorial;
    private DiContainer? _container;
    private ConfigHolder? _configHolder;

    public Text? VersionText { get; set; }

    public ToggleSwitchButton? AudioToggle { get; set; }

    public ToggleSwitchButton? AudioBgToggle { get; set; }

    public ToggleSwitchButton? ReceiveChatMsgToggle { get; set; }

    public ToggleSwitchButton? ReceiveVoiceMsgToggle { get; set; }

    [Inject]
    public void Inject(IAudioController audioController, IEnterTutorial tutorial, DiContainer container, ConfigHolder configHolder)
    {
        _audioController = audioController;
        _tutorial = tutorial;
        _container = container;
        _configHolder = configHolder;
        if (AudioToggle is not null)
        {
            AudioToggle.Active = audioController.IsAudioOpen;
            AudioToggle.AddClickListenr(SetAudioState);
        }

        if (AudioBgToggle is not null)
        {
            AudioBgToggle.Active = audioController.IsAudioBgOpen;
            AudioBgToggle.AddClickListenr(SetAudioBgState);
        }
    }

    public void SetAudioState(bool open)
    {
        if (_audioController is not null)
        {
            _audioController.IsAudioOpen = open;
        }
    }

    public void SetAudioBgState(bool open)
    {
        if (_audioController is not null)
        {
            _audioController.IsAudioBgOpen = open;
        }
    }

    public void SetReceiveChatMsg(bool open)
    {
    }

    public void OpenGameTutorial() => _tutorial?.EnterToTutorial();

    public void ContactUs()
    {
    }

    /// <summary>Does nothing: logging out is the <see cref="LogoutButton"/>'s.</summary>
    public void Logout()
    {
    }

    public void AboutUs() => OpenOver<AboutusBoard>();

    public void PrivacyPolicy() => OpenOver<PrivacyPolicyBoard>();

    protected override void Start()
    {
        if (_configHolder?.ClientVersionConfig is { } version && VersionText is not null)
        {
            VersionText.Content = version.VersionName;
        }
    }

    protected override void OnDestroy()
    {
        AudioToggle?.RemoveClickListenr(SetAudioState);
        AudioBgToggle?.RemoveClickListenr(SetAudioBgState);
    }

    private void OpenOver<T>()
        where T : BoardUI
    {
        GameObject.SetActive(false);
        var board = _container?.TryResolve<T>();
        if (board is not null && Component.Alive(board))
        {
            board.ShowUI();
        }
    }
}

/// <summary>The about board; its texts live in its template.</summary>
public sealed class AboutusBoard : BoardUI
{
    public const string Path = "UI/AboutUsBoard";
}

/// <summary>The privacy policy board; its texts live in its template.</summary>
public sealed class PrivacyPolicyBoard : BoardUI
{
    public const string Path = "UI/PrivacyPolicyBoard";
}

/// <summary>Shows the about content only when the version result's release switches allow it.</summary>
public sealed class AboutUsController : Component
{
    private IWarehouse? _warehouse;

    public GameObject? AbountObject { get; set; }

    [Inject]
    public void Construct(IWarehouse warehouse) => _warehouse = warehouse;

    protected override void OnEnable()
    {
        if (_warehouse is null)
        {
            AbountObject?.SetActive(false);
            return;
        }

        if (_warehouse.GetReleaseConfig() is { } release)
        {
            AbountObject?.SetActive(release.about_control);
        }
    }
}

/// <summary>A button of another board's template that opens the settings board.</summary>
public sealed class ShowSettingBoard : Component
{
    private DiContainer? _container;

    [Inject]
    public void Inject(DiContainer container) => _container = container;

    public void ShowBoard()
    {
        var board = _container?.TryResolve<SettingBoard>();
        if (board is not null && Component.Alive(board))
        {
            board.ShowUI();
        }
    }
}

/// <summary>A sound button whose picture shows whether sound effects are on; a tap flips them.</summary>
public sealed class AudioButton : Component
{
    private GameAudioController? _audioController;

    public Image? AudioButtonImage { get; set; }

    public Sprite? SpriteAudioEnable { get; set; }

    public Sprite? SpriteAudioDisable { get; set; }

    [Inject]
    public void Construct(GameAudioController audioController)
    {
        _audioController = audioController;
        Refresh();
    }

    public void ButtonClick()
    {
        if (_audioController is not null)
        {
            _audioController.IsAudioOpen = !_audioController.IsAudioOpen;
        }

        Refresh();
    }

    private void Refresh()
    {
        if (AudioButtonImage is not null && _audioController is not null)
        {
            AudioButtonImage.Sprite = _audioController.IsAudioOpen ? SpriteAudioEnable : SpriteAudioDisable;
        }
    }
}

/// <summary>
/// The nickname input: at the end of an edit the name loses its spaces and is sent to the server.
/// A name too long is cut in the input; the player's name stays the old one until an edit that
/// is valid is sent, so the name shown elsewhere never differs from the server's.
/// </summary>
/// <remarks>
/// Typing stops at the name's limit and takes only characters the name's font draws (an emoji
/// would show as an empty box on every board and over the plane), each refusal said in a tip. So
/// what the field holds when the edit ends is a name that can be used as it stands.
/// </remarks>
public sealed class RenameNickname : Component
{
    public const string TooLongText = "名字不能大于{0}个字，请重新输入！";
    public const string EmptyText = "名字不能为空，请重新输入！";
    public const string UndrawableText = "名字不能含有无法显示的字符，请重新输入！";

    /// <summary>The name's limit, in 16-bit units.</summary>
    public const int NameLengthLimit = 8;

    private readonly int _nameLengthLimit = NameLengthLimit;
    private ITipUI? _tipUi;
    private PlayerData? _playerData;
    private IPostDataToServer? _post;
    private bool _init;
    private InputField? _inputField;

    public InputField? InputField
    {
        get => _inputField;
        set
        {
            if (_inputField is not null)
            {
                _inputField.OnEndEdit.RemoveListener(OnInputFieldInputEnd);
                _inputField.OnTypingRefused.RemoveListener(OnTypingRefused);
                _inputField.CharacterValidation = null;
            }

            _inputField = value;
            if (value is not null)
            {
                value.OnEndEdit.AddListener(OnInputFieldInputEnd);
                value.OnTypingRefused.AddListener(OnTypingRefused);
                value.CharacterValidation = CanDraw;
                value.CharacterLimit = _nameLengthLimit;
            }
        }
    }

    /// <summary>Whether the name's font draws <paramref name="codepoint"/> (a space counts: it is taken out when the edit ends).</summary>
    public bool CanDraw(int codepoint) =>
        codepoint == ' ' || (_inputField?.TextComponent?.Font ?? FontFace.Default).HasGlyph(codepoint);

    [Inject]
    public void Construct(ITipUI tipUi, PlayerData playerData, IPostDataToServer post)
    {
        _tipUi = tipUi;
        _playerData = playerData;
        _post = post;
        _init = true;
    }

    public void OnInputFieldInputEnd(string name)
    {
        if (_playerData is null)
        {
            return;
        }

        var cleaned = name.Replace(" ", string.Empty, StringComparison.Ordinal);
        if (cleaned.Length != name.Length)
        {
            _inputField?.SetTextWithoutNotify(cleaned);
        }

        if (!Drawable(cleaned))
        {
            _inputField?.SetTextWithoutNotify(_playerData.NickName ?? string.Empty);
            _tipUi?.Show(UndrawableText, null, null);
            return;
        }

        if (cleaned.Length > _nameLengthLimit)
        {
            _inputField?.SetTextWithoutNotify(cleaned[.._nameLengthLimit]);
            _tipUi?.Show(TooLongMessage(), null, null);
            return;
        }

        if (cleaned.Length == 0)
        {
            _inputField?.SetTextWithoutNotify(_playerData.NickName ?? string.Empty);
            _tipUi?.Show(EmptyText, null, null);
            return;
        }

        _playerData.NickName = cleaned;
        _post?.PostRenameNickName(_inputField?.Text ?? cleaned);
    }

    private void OnTypingRefused(TypingRefusal refusal) =>
        _tipUi?.Show(refusal == TypingRefusal.Limit ? TooLongMessage() : UndrawableText, null, null);

    private string TooLongMessage() => string.Format(System.Globalization.CultureInfo.InvariantCulture, TooLongText, _nameLengthLimit);

    private bool Drawable(string name)
    {
        var i = 0;
        while (i < name.Length)
        {
            if (!CanDraw(FontFace.NextCodepoint(name, ref i)))
            {
                return false;
            }
        }

        return true;
    }

    protected override void OnEnable()
    {
        if (_init && _inputField is not null && _playerData is not null)
        {
            _inputField.SetTextWithoutNotify(_playerData.NickName ?? string.Empty);
        }
    }
}

/// <summary>Draws a random nickname (an adjective and a noun) and sends it.</summary>
public sealed class NickNameRandom : Component
{
    private const string LogTag = "NickNameRandom";

    private NickNameAsset? _nickNameAsset;
    private PlayerData? _playerData;
    private IPostDataToServer? _post;

    public InputField? NickNameField { get; set; }

    /// <summary>The draw; a fixed seed makes names repeatable in tests.</summary>
    public Random Random { get; set; } = new();

    [Inject]
    public void Construct(PlayerData playerData, IPostDataToServer post)
    {
        _playerData = playerData;
        _post = post;
    }

    public void ButtonRefreshRandomName()
    {
        _nickNameAsset ??= Resources.Load<NickNameAsset>(NickNameAsset.Path);
        if (_nickNameAsset is null || _nickNameAsset.AdjectiveList.Count == 0 || _nickNameAsset.NounList.Count == 0)
        {
            // Nothing to draw from: the name stays as it is.
            MyLog.Warn(LogTag, "the nickname word lists are missing or empty; no name is drawn");
            return;
        }

        var name = _nickNameAsset.AdjectiveList[Random.Next(_nickNameAsset.AdjectiveList.Count)]
            + _nickNameAsset.NounList[Random.Next(_nickNameAsset.NounList.Count)];
        NickNameField?.SetTextWithoutNotify(name);
        if (_playerData is not null)
        {
            _playerData.NickName = name;
        }

        _post?.PostRenameNickName(name);
    }
}

/// <summary>
/// Logs out: forgets the account type, the login results and the stored QQ and WeChat credentials,
/// empties the board stack and reloads "Main", which then shows the login board.
/// </summary>
public sealed class LogoutButton : Component
{
    private LocalSerializedData? _localSerializedData;
    private IWarehouse? _warehouse;
    private BoardManager? _boardManager;

    [Inject]
    public void Inject(BoardManager boardManager, LocalSerializedData localSerializedData, IWarehouse warehouse)
    {
        _boardManager = boardManager;
        _localSerializedData = localSerializedData;
        _warehouse = warehouse;
    }

    public void Logout()
    {
        _localSerializedData?.SaveAccoutType(AccountTypeEnum.None);
        _warehouse?.ClearLoginPortalResult();
        _warehouse?.ClearLoginResult();
        Credentials.Delete(WechatManager.AuthCodeKey, WechatManager.OpenIdKey, QQManager.TokenKey, QQManager.OpenIdKey);
        _boardManager?.ClearUI();
        ReplayBoard.BackToSelectPlaneBoard = false;
        SceneManager.LoadScene(SceneName.MainScene);
    }
}

/// <summary>Turns its object about the depth axis at <see cref="RotateSpeed"/> degrees a second.</summary>
public sealed class RotateScreenMsg : Component
{
    public int RotateType { get; set; } = 1;

    public int RotateSpeed { get; set; } = 30;

    protected override void Update() =>
        Transform.LocalRotationZ += RotateType * RotateSpeed * Engine.Time.DeltaTime;
}

/// <summary>Reports the whole seconds since entering the game when the application quits.</summary>
public sealed class SendLeavePageMessageOnQuit : Component
{
    private IWarehouse? _warehouse;
    private IAnalytics? _analytics;

    [Inject]
    public void Construct(IWarehouse warehouse, IosSDK iosSdk) => _warehouse = warehouse;

    [Inject]
    public void Inject(IAnalytics analytics) => _analytics = analytics;

    protected override void OnApplicationQuit()
    {
        if (_warehouse is not null)
        {
            _analytics?.Event("battleTime", (int)MathF.Floor(Engine.Time.RealtimeSinceStartup - _warehouse.TimeEnterBattle));
        }
    }
}
