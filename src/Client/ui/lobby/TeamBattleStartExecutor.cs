using System.Collections;
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;

namespace Client.UI;

/// <summary>
/// Watches the warehouse for the start of a team battle and, once it is there, leaves the lobby for the
/// battle scene of its mode through the relay scene, with the loading board in front for melee and
/// team battles. Each lobby scene's executor takes the start once.
/// </summary>
public sealed class TeamBattleStartExecutor : Component
{
    private const string LogTag = "Scene";

    private bool _valid;
    private IWarehouse? _warehouse;
    private LoadUI? _loadUI;
    private BackgroundUI? _background;
    private SceneLoader? _sceneLoader;

    /// <summary>Whether the executor still watches.</summary>
    public bool Watching => _valid;

    [Inject]
    public void Inject(LoadUI loadUi, BackgroundUI background, IWarehouse warehouse, SceneLoader loader)
    {
        _loadUI = loadUi;
        _background = background;
        _warehouse = warehouse;
        _sceneLoader = loader;
        _valid = true;
    }

    protected override void Update()
    {
        if (!_valid || _warehouse?.GetTeamBattleSTart() is not { } start)
        {
            return;
        }

        _valid = false;
        StartRoutine(LoadSceneRoutine(start.battle));
    }

    public IEnumerator LoadSceneRoutine(BattleField? battleField)
    {
        if (battleField is null)
        {
            yield break;
        }

        yield return null;
        MyLog.Info(LogTag, "LoadGameScene");
        switch (battleField.battle_mode)
        {
            case "normal":
            case "team":
                _loadUI?.ShowUI();
                _background?.HideUI();
                SceneName.TargetScene = SceneName.GameScene;
                break;
            case "survival":
                SceneName.TargetScene = SceneName.GameMdoeTime;
                break;
            default:
                // A stale target would load the last battle's scene: an unknown mode loads nothing.
                MyLog.Warn(LogTag, "unknown battle mode " + battleField.battle_mode + "; the lobby stays");
                yield break;
        }

        _sceneLoader?.LoadSceneAsync(SceneName.EmptyScene);
    }
}
