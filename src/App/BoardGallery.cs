/*
 * Shows the application's shared UI boards one after another so they can be looked at without a
 * server or a login. Register adds a scene whose loader builds the UI root and hands it to a
 * GalleryRunner. The runner's Start fills a sample lobby strip and creates the mask, then starts
 * the Run routine, which calls Enter for each state. Enter clears what the last state left open
 * before it shows the next, and starts helper routines for the states that change over time.
 */
using System.Collections;
using System.Numerics;
using Client.Data;
using Client.UI;
using Engine;
using Engine.UI;

namespace App;

/// <summary>
/// The developer's board gallery (<c>--board-gallery [state]</c>): the application-wide UI root
/// with a lobby strip of labels, then the tip dialog, the waiting box, the bare spinner, the
/// loading board and the transition mask, in turn every few seconds, or held at one state
/// ("labels", "message", "confirm", "waiting", "spinner", "loading", "mask").
/// </summary>
public static class BoardGallery
{
    /// <summary>The gallery scene's name.</summary>
    public const string Name = "BoardGallery";

    /// <summary>The states in the order they are shown.</summary>
    public static readonly string[] States = ["labels", "message", "confirm", "waiting", "spinner", "loading", "mask"];

    /// <summary>Registers the gallery scene, held at <paramref name="state"/> (null cycles).</summary>
    public static void Register(EngineRuntime runtime, string? state)
    {
        TransitionMask.Register();
        runtime.Scenes.Register(Name, _ =>
        {
            var root = new GameObject("ProjectContext");
            var ui = UIRoot.Build(root.Transform);
            // The component is created without arguments, so Setup must hand over the UI before
            // Start runs, as Start dereferences it.
            var runner = root.AddComponent<GalleryRunner>();
            runner.Setup(ui, state);
        });
    }

    private sealed class GalleryRunner : Component
    {
        private UIRootParts? _ui;
        private string? _state;
        private RollingScreen? _mask;

        public void Setup(UIRootParts ui, string? state)
        {
            _ui = ui;
            _state = state;
        }

        protected override void Start()
        {
            var ui = _ui!;
            ui.BackgroundUI.ShowUI();
            // Made-up player values, enough for each label in the strip to have something to show.
            var player = new PlayerData
            {
                NickName = "天空之翼",
                NumberId = "0000042",
                Coin = 12800,
                BoxCount = 3,
                IconUrl = string.Empty,
            };
            BuildLobbyStrip(ui, player);
            // The mask is made here and kept, so the "mask" state replays its animations on one
            // instance instead of loading it each round.
            var maskObject = GameObject.Instantiate(Resources.Load<GameObject>(RollingScreen.Path)!);
            _mask = maskObject.GetComponent<RollingScreen>()!;
            _mask.Construct(ui.BoardManager);
            _mask.ShowUI();
            // Started last: Enter uses the mask, and a held "mask" state is entered only once.
            StartRoutine(Run());
        }

        private static void BuildLobbyStrip(UIRootParts ui, PlayerData player)
        {
            var board = UiKit.FillNode(ui.BoardManager.BoardParent!, "GalleryLobby");

            // Built switched off and shown once the labels have their player data, as a board is.
            board.GameObject.SetActive(false);
            var top = UiKit.Node(board, "TopBar", new Vector2(0f, 96f));
            top.SetGeometry(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, 96f), Vector2.Zero);
            UiKit.FillImage(top, "Shade", UiSprites.Plate, UiPalette.SkyTop.WithAlpha(0.7f));

            var head = LobbyLabels.HeadIcon(top, 72f, Vector2.Zero);
            UiKit.Anchor((RectTransform)head.Transform, new Vector2(0f, 0.5f), new Vector2(62f, 0f));
            head.Inject(player);
            var name = UiKit.Label(top, "NickName", player.NickName!, UiTextStyle.Heading with { Size = 28f }, TextAnchor.MiddleLeft, new Vector2(260f, 40f));
            UiKit.Anchor(name.RectTransform, new Vector2(0f, 0.5f), new Vector2(240f, 16f));
            var id = LobbyLabels.PlayerId(top, Vector2.Zero, 200f);
            UiKit.Anchor((RectTransform)id.Transform, new Vector2(0f, 0.5f), new Vector2(216f, -22f));
            ((RectTransform)id.Transform).Pivot = new Vector2(0f, 0.5f);
            id.Inject(player);

            var coins = LobbyLabels.Coins(top, Vector2.Zero);
            UiKit.Anchor((RectTransform)coins.Transform, new Vector2(1f, 0.5f), new Vector2(-330f, 0f));
            coins.Inject(player);
            var boxes = LobbyLabels.Boxes(top, Vector2.Zero);
            UiKit.Anchor((RectTransform)boxes.Transform, new Vector2(1f, 0.5f), new Vector2(-130f, 0f));
            boxes.Inejct(player);

            var panel = UiKit.Panel(board, "Panel", new Vector2(820f, 360f), new Vector2(0f, -10f));
            UiKit.Header(panel, "游戏贴士");
            LobbyLabels.Tips(panel, new Vector2(0f, 20f), 740f);
            UiKit.Button(panel, "Primary", "开始游戏", UiButtonStyle.Primary, new Vector2(260f, 84f), new Vector2(-150f, -110f));
            UiKit.Button(panel, "Secondary", "设置", UiButtonStyle.Secondary, new Vector2(220f, 84f), new Vector2(150f, -110f));
            var back = UiKit.IconButton(board, "Back", UiSprites.Back, UiButtonStyle.Neutral, 64f);
            UiKit.Anchor((RectTransform)back.Transform, new Vector2(0f, 0f), new Vector2(60f, 56f));
            var bar = UiKit.Bar(board, "Bar", new Vector2(360f, 24f));
            UiKit.Anchor((RectTransform)bar.Transform, new Vector2(1f, 0f), new Vector2(-220f, 60f));
            // Sets a partly filled bar as a still picture, without raising its change
            // notification.
            bar.SetValueWithoutNotify(0.62f);
            board.GameObject.SetActive(true);
        }

        private IEnumerator Run()
        {
            // A held state is entered once and the routine ends; whatever Enter started goes on by
            // itself.
            if (_state is not null)
            {
                Enter(_state);
                yield break;
            }

            while (true)
            {
                // Seven states at 3.5 seconds each make a round of about 24.5 seconds, repeated
                // for as long as the routine runs.
                for (var i = 0; i < States.Length; i++)
                {
                    Enter(States[i]);
                    yield return new WaitSeconds(3.5f);
                }
            }
        }

        /// <summary>
        /// Switches the gallery to one state. "labels" has no case on purpose of the flow: with the
        /// dialogs closed and the loading board hidden, the lobby strip is what remains. An unknown
        /// name ends up the same way, without an error.
        /// </summary>
        private void Enter(string state)
        {
            var ui = _ui!;
            // Tip dialog, waiting box and spinner all go through TipUI, so one close covers
            // whichever of them the previous state opened.
            ui.TipUI.CloseUI();
            // The loading board is left alone when it is the state being entered, since ShowUI
            // follows; every other state must hide it or it would stay up.
            if (state != "loading")
            {
                ui.LoadUI.GameObject.SetActive(false);
            }

            switch (state)
            {
                case "message":
                    ui.TipUI.Show("连接门服务器失败，请检查网络后重试", () => { }, null);
                    break;
                case "confirm":
                    ui.TipUI.Show("您当前版本低于最新版本，是否更新？", () => { }, () => { });
                    break;
                case "waiting":
                    ui.TipUI.ShowWaiting("连接服务器中，请稍后...", null, 30f, false);
                    break;
                case "spinner":
                    // Same call as the waiting box but with an empty text, which gives the bare
                    // spinner.
                    ui.TipUI.ShowWaiting(string.Empty, null, 30f, false);
                    break;
                case "loading":
                    ui.LoadUI.ShowUI();
                    // Runs beside Run, so the progress moves while Run waits out the state's 3.5
                    // seconds.
                    StartRoutine(RaiseProgress());
                    break;
                case "mask":
                    _mask?.OpenToCloseAnim();
                    StartRoutine(OpenLater());
                    break;
            }
        }

        private static IEnumerator RaiseProgress()
        {
            yield return new WaitSeconds(1.5f);
            // Raises the progress by 0.01 a frame from 0.85 to about 0.95, roughly eleven frames.
            // With the 1.5 second wait before it, the climb normally ends well within the state's
            // turn in a cycle. Progress is static, so the value is not tied to one board instance.
            for (var p = 0.85f; p < 0.96f; p += 0.01f)
            {
                LoadUI.Progress = p;
                yield return null;
            }
        }

        private IEnumerator OpenLater()
        {
            // When cycling, the mask starts to open after 2.5 seconds, one second before Run moves
            // on, so it does not stay closed over the next state. Held at "mask", nothing follows,
            // and it stays closed for 6 seconds. Keep the first figure below Run's 3.5 if either
            // changes.
            yield return new WaitSeconds(_state is null ? 2.5f : 6f);
            _mask?.CloseToOpenAnim(0.4f);
        }
    }
}
