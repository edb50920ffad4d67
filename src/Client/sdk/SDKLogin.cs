using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.Data;
using Client.Foundation;
using Client.UI;
using Engine;
using Engine.DI;
using Engine.UI;
using Extension;

namespace Client.Sdk;

/// <summary>The store login board; it has no behaviour of its own.</summary>
public sealed class SDKLoginBoard : BoardUI
{
    public const string Path = "UI/SDKLoginBoard";

    public const string WaitingText = "正在等待应用商店登录…";
}

/// <summary>The store login scene's main component: shows the board as soon as it is injected.</summary>
public sealed class SDKLoginMain : Component
{
    private SDKLoginBoard? _loginBoard;

    [Inject]
    public void Construct(SDKLoginBoard loginBoard)
    {
        _loginBoard = loginBoard;
        loginBoard.ShowUI();
    }
}

/// <summary>
/// Takes the native store login's answer: seven fields joined by "|", the last the account type.
/// A complete answer hides the board and loads "Main" one frame later, where the ordinary login
/// runs; the fields are not kept. Nothing of the answer reaches the log, since it holds tokens.
/// </summary>
public sealed class StoreLoginController : Component, INativeMessageReceiver
{
    /// <summary>The scene object the native part addresses.</summary>
    public const string ObjectName = "StoreLoginController";

    private const string LogTag = "SDK";

    private SceneLoader? _sceneLoader;
    private SDKLoginBoard? _loginBoard;

    [Inject]
    public void Construct(AndroidSDK sdk, IWarehouse warehouse, SceneLoader sceneLoader, SDKLoginBoard loginBoard)
    {
        _sceneLoader = sceneLoader;
        _loginBoard = loginBoard;
    }

    public void OnLoginResult(string? result)
    {
        if (string.IsNullOrEmpty(result))
        {
            return;
        }

        var fields = result.Split('|');
        if (fields.Length != 7)
        {
            return;
        }

        if (!int.TryParse(fields[6], NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
        {
            // The field itself is not logged: the answer is the player's store login.
            MyLog.Error(LogTag, "the store login's account type is not a decimal number (" + fields[6].Length.ToString(CultureInfo.InvariantCulture) + " characters)");
        }

        _loginBoard?.HideUI();
        CoroutineExecutor.StartRoutine(LoadMainLater());
    }

    public void ButtonQQLogin()
    {
    }

    public void ButtonWxLogin()
    {
    }

    public void OnWxAuthResult(string code)
    {
    }

    public bool OnNativeMessage(string method, string text)
    {
        if (method != nameof(OnLoginResult))
        {
            return false;
        }

        OnLoginResult(text);
        return true;
    }

    private IEnumerator LoadMainLater()
    {
        yield return null;
        if (_sceneLoader is not null)
        {
            _sceneLoader.LoadScene(SceneName.MainScene);
        }
        else
        {
            SceneManager.LoadScene(SceneName.MainScene);
        }
    }
}

/// <summary>The store login scene's installer: the board from its template, once.</summary>
public sealed class SDKLoginInstaller : ComponentInstaller
{
    public override void InstallBindings() => Container.Bind<SDKLoginBoard>().FromTemplate(SDKLoginBoard.Path).AsSingle();

    /// <summary>Registers the board's look.</summary>
    public static void RegisterTemplate() => Resources.RegisterTemplate(SDKLoginBoard.Path, BuildBoard, isUi: true);

    /// <summary>Builds the scene: its container with this installer, the main component and the controller.</summary>
    public static void Build(SceneBuildContext ctx)
    {
        var context = new GameObject("SceneContext");
        ctx.Install(context.AddComponent<SDKLoginInstaller>());
        new GameObject("SDKLoginMain").AddComponent<SDKLoginMain>();
        new GameObject(StoreLoginController.ObjectName).AddComponent<StoreLoginController>();
    }

    private static void BuildBoard(GameObject root)
    {
        var rect = (RectTransform)root.Transform;
        LobbyArt.CanvasSized(rect);
        root.AddComponent<SDKLoginBoard>();
        var face = UiKit.Panel(rect, "Panel", new Vector2(640f, 420f));
        UiKit.Header(face, "应用商店登录");
        var hint = UiKit.Label(face, "Waiting", SDKLoginBoard.WaitingText, UiTextStyle.Body, TextAnchor.MiddleCenter, new Vector2(560f, 60f));
        hint.RectTransform.AnchoredPosition = new Vector2(0f, 40f);

        // The store's own buttons: the store SDK answers them; this client only waits for its answer.
        UiKit.Button(face, "QQLogin", "QQ登录", UiButtonStyle.Secondary, new Vector2(220f, 76f), new Vector2(-130f, -100f));
        UiKit.Button(face, "WxLogin", "微信登录", UiButtonStyle.Primary, new Vector2(220f, 76f), new Vector2(130f, -100f));
        root.SetActive(false);
    }
}
