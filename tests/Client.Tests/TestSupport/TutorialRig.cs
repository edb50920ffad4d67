using Client.Data;
using Client.Foundation;
using Client.Net;
using Client.Sdk;
using Client.Tests.TestSupport;
using Client.Tutorial;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Qor.Tutorial.LocalData;

namespace Client.Tests;

/// <summary>
/// The whole client headless on a fresh profile with the shipped tutorial data: "Main" starts, and
/// the first tutorial (or, with <see cref="EnterTraining"/>, the training) runs offline in "Game".
/// </summary>
internal sealed class TutorialRig : IDisposable
{
    public TutorialRig(bool registerAsset = true)
    {
        Analytics.ResetForTests();
        LoadUI.Progress = 0f;
        LoadUI.ProgressComplete = false;
        EnterTutorial.RepeatEnterTutorial = false;
        TutorialRandom.Source = new Random(1234);
        GameScenes.RegisterAll(World.Host.Runtime);
        if (registerAsset)
        {
            Resources.RegisterAsset(LocalResultData.ResourcePath, TutorialLocalContent.Build());
        }
    }

    public TestWorld World { get; } = new();

    public static DiContainer App => ProjectContext.ProjectContainer;

    public static DiContainer Scene => SceneContext.Current!.Container;

    public static IWarehouse Warehouse => App.Resolve<IWarehouse>();

    public static MessageQueue<ProtoMessage> Queue => App.Resolve<MessageQueue<ProtoMessage>>();

    public string ActiveScene => World.Host.Runtime.Scenes.ActiveSceneName;

    public static InitNow? Installer => GameObject.FindFirstObjectOfType<InitNow>();

    public static TutorialManager? Manager => Installer?.Manager;

    public void StartMain() => World.Host.LoadScene(SceneName.MainScene);

    /// <summary>
    /// Starts "Main", then the training from it as the plane selection board would; with
    /// <paramref name="equippedSkin"/> the player owns that skin of the plane and has it equipped.
    /// </summary>
    public void EnterTraining(string planeType = "p_missile", string? equippedSkin = null)
    {
        PrefsUtil.SetString(EnterTutorial.FirstEnterTutorialKey, "true");
        StartMain();
        Step();

        // As in the lobby: the login is over and its waiting tip gone.
        GameObject.FindFirstObjectOfType<Main>()?.LoginSequence?.Cancel();
        App.Resolve<ITipUI>().CloseUI();
        var version = TutorialLocalContent.VersionResult();
        var login = TutorialLocalContent.LoginResult();
        if (equippedSkin is not null)
        {
            version.init_data!.init_plane_skin_data.Add(new InitPlaneSkinData { skin_id = equippedSkin, skin_name = equippedSkin, plane_type = planeType, goods_id = "1" });
            login.my_plane_info.Clear();
            var owned = new MyPlaneInfo { plane_type = planeType, equip_plane_skin = equippedSkin };
            owned.plane_skin.Add(planeType + "_skin0");
            owned.plane_skin.Add(equippedSkin);
            login.my_plane_info.Add(owned);
        }

        Warehouse.ReceiveClientVersionResult(version);
        Warehouse.ReceiveLoginResult(login);
        App.Resolve<PlayerData>().GameMode = Qor.OfficialPB.NetData.NetDataType.GameMode_Training;
        Scene.Resolve<IEnterTutorial>().EnterTrainTutorial("训练者", planeType);
    }

    public void Step(int frames = 1, float delta = TestWorld.Frame) => World.Step(frames, delta);

    public bool StepUntil(Func<bool> condition, int frames = 600, float delta = TestWorld.Frame)
    {
        for (var i = 0; i < frames && !condition(); i++)
        {
            World.Step(delta);
        }

        return condition();
    }

    /// <summary>Steps until the offline battle's manager runs its first step.</summary>
    public void UntilManagerRuns()
    {
        if (!StepUntil(() => Manager?.CurrentTutorial is not null, 900))
        {
            throw new InvalidOperationException("the offline battle did not start; scene " + ActiveScene);
        }
    }

    /// <summary>Skips steps, as the skip button does, until the current one is a <typeparamref name="T"/>; false when a skip does not end its step.</summary>
    public bool SkipTo<T>()
    {
        var manager = Manager!;
        while (manager.CurrentTutorial is not T)
        {
            var step = manager.CurrentTutorial;
            manager.Skip();
            if (!StepUntil(() => manager.CurrentTutorial != step, 120))
            {
                return false;
            }
        }

        return true;
    }

    public void Dispose()
    {
        EnterTutorial.RepeatEnterTutorial = false;
        TutorialRandom.Source = Random.Shared;
        SceneName.TargetScene = string.Empty;
        LoadUI.Progress = 0f;
        LoadUI.ProgressComplete = false;
        World.Dispose();
    }
}
