using System.Numerics;
using Engine.RaylibBackend;
using Engine.UI;

namespace Engine.Tests;

/// <summary>Button edges heard between two polls reach the game as presses and releases, in order.</summary>
public sealed class InputButtonEdgeTests : UiFixture
{
    // Edges per frame ("P" press, "R" release, "" none) and what each frame reports (H held, P pressed, R released, - nothing).
    [Theory]
    [InlineData("PR", "PR")] // a click shorter than a frame: both edges in one frame
    [InlineData("P,,R", "HP,H,R")] // a slow click over three frames
    [InlineData("P,RP,R", "HP,R,PR")] // release and a new press in one frame: the press waits a frame
    [InlineData("PRPR,", "PR,PR")] // a double click inside one stalled frame: two clicks
    [InlineData("PP,RR", "HP,R")] // repeated edges carry nothing
    [InlineData("R,P", "-,HP")] // a release never seen pressed is no edge
    public void Edges_become_frame_reports(string edges, string expected)
    {
        var queue = new ButtonEdgeQueue();
        var frames = edges.Split(',');
        var reports = new List<string>();
        var held = false;
        var real = false;
        for (var f = 0; f < frames.Length || queue.Pending > 0; f++)
        {
            foreach (var e in f < frames.Length ? frames[f] : "")
            {
                queue.Add(e == 'P');
                real = e == 'P';
            }

            var (h, p, r) = queue.Next(held, real);
            held = h;
            var text = (h ? "H" : "") + (p ? "P" : "") + (r ? "R" : "");
            reports.Add(text.Length == 0 ? "-" : text);
        }

        Assert.Equal(expected, string.Join(",", reports));
    }

    [Fact]
    public void Without_edges_the_polled_state_is_reported()
    {
        var queue = new ButtonEdgeQueue();
        Assert.Equal((true, true, false), queue.Next(false, true));
        Assert.Equal((true, false, false), queue.Next(true, true));
        Assert.Equal((false, false, true), queue.Next(true, false));
    }

    [Fact]
    public void A_click_heard_inside_one_frame_clicks_the_button_once()
    {
        var queue = new ButtonEdgeQueue();
        InputSystem.Install(Host.Runtime, new QueueSource(queue, new Vector2(120f, 110f)));
        var button = ImageBox("button", Canvas.Transform, new Vector2(100f, 100f), new Vector2(100f, 50f)).GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Host.Step();

        queue.Add(true);
        queue.Add(false);
        Host.Step();
        Assert.Equal(1, clicks);

        // Release, press and release inside one frame after a held press: two clicks over two frames.
        queue.Add(true);
        Host.Step();
        queue.Add(false);
        queue.Add(true);
        queue.Add(false);
        Host.Step();
        Host.Step();
        Assert.Equal(3, clicks);
    }

    // Key edges heard between polls, per frame ("P" press, "R" release), and which frames see the
    // fire button go down and up ("D" down, "U" up, "-" neither).
    [Theory]
    [InlineData("PR,PR,PR,PR,PR", "DU,DU,DU,DU,DU")] // five quick taps of J, each inside one frame: five shots
    [InlineData("PRPR,", "DU,DU")] // two taps inside one stalled frame: the second fires on the next frame
    [InlineData("P,,R", "D,-,U")] // a held press
    [InlineData("P,RP,R", "D,U,DU")] // release and press again inside one frame
    public void Key_taps_between_two_polls_reach_the_game_as_button_presses(string edges, string expected)
    {
        var keys = new KeyEdgeQueue();
        var window = new KeySource(keys);
        InputSystem.Install(Host.Runtime, window);
        var frames = edges.Split(',');
        var seen = new List<string>();
        for (var f = 0; f < frames.Length || keys.Pending(Key.J) > 0; f++)
        {
            foreach (var e in f < frames.Length ? frames[f] : "")
            {
                window.Edge(Key.J, e == 'P');
            }

            Host.Step();
            var text = (Input.GetButtonDown(InputMapping.Fire) ? "D" : "") + (Input.GetButtonUp(InputMapping.Fire) ? "U" : "");
            seen.Add(text.Length == 0 ? "-" : text);
        }

        Assert.Equal(expected, string.Join(",", seen));
        Assert.False(Input.GetKey(Key.J));
    }

    [Fact]
    public void A_quick_enter_ends_a_text_edit()
    {
        var window = new KeySource(new KeyEdgeQueue());
        InputSystem.Install(Host.Runtime, window);
        var field = Ui.CreateInputField("field", Canvas.Transform);
        var ends = new List<string>();
        field.OnEndEdit.AddListener(ends.Add);
        field.ActivateInputField();
        field.AppendTyped("王牌");
        Host.Step();

        window.Edge(Key.Enter, true);
        window.Edge(Key.Enter, false);
        Host.Step();
        Assert.False(field.IsFocused);
        Assert.Equal(["王牌"], ends);
    }

    [WindowFact]
    public void The_window_hears_button_and_key_edges_on_linux()
    {
        using var host = new RaylibHost(new WindowOptions { Audio = false, MaxFrames = 1 });
        Assert.Equal(OperatingSystem.IsLinux(), InputEdgeHook.Installed);
        Assert.Equal(OperatingSystem.IsLinux(), InputEdgeHook.KeysInstalled);
    }

    /// <summary>Stand-in for the window's keyboard: its callback edges and its polled state are the ones the test recorded.</summary>
    private sealed class KeySource(KeyEdgeQueue keys) : IInputSource
    {
        private readonly HashSet<Key> _down = [];

        public void Edge(Key key, bool pressed)
        {
            keys.Add(key, pressed);
            if (pressed)
            {
                _down.Add(key);
            }
            else
            {
                _down.Remove(key);
            }
        }

        public void Poll(InputFrame frame)
        {
            keys.Report(frame, Key.J, _down.Contains(Key.J));
            keys.Report(frame, Key.Enter, _down.Contains(Key.Enter));
        }
    }

    private sealed class QueueSource(ButtonEdgeQueue queue, Vector2 at) : IInputSource
    {
        private bool _held;

        public void Poll(InputFrame frame)
        {
            var (held, pressed, released) = queue.Next(_held, false);
            _held = held;
            frame.SetPointer(0, at, held, pressed, released);
        }
    }
}
