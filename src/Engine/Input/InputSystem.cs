using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Polls the runtime's <see cref="IInputSource"/> once per frame in the input phase and keeps the
/// derived <see cref="InputState"/> that <see cref="Input"/> reads. One per runtime.
/// </summary>
public sealed class InputSystem : IFrameSystem
{
    private static readonly ConditionalWeakTable<EngineRuntime, InputSystem> Systems = new();
    private static readonly InputState EmptyState = new();

    private readonly InputFrame _frame = new();

    private InputSystem(IInputSource source) => Source = source;

    /// <summary>The source polled each frame.</summary>
    public IInputSource Source { get; set; }

    /// <summary>This frame's input.</summary>
    public InputState State { get; } = new();

    /// <summary>
    /// Installs input on a runtime (replacing the source when already installed) and returns the
    /// system. The window backend installs its keyboard and mouse; tests install a <see cref="ScriptedInput"/>.
    /// </summary>
    public static InputSystem Install(EngineRuntime runtime, IInputSource source)
    {
        if (Systems.TryGetValue(runtime, out var existing))
        {
            existing.Source = source;
            return existing;
        }

        var system = new InputSystem(source);
        Systems.Add(runtime, system);
        runtime.AddSystem(FramePhase.Input, system);
        return system;
    }

    /// <summary>The input system of a runtime, when one is installed.</summary>
    public static InputSystem? For(EngineRuntime? runtime) =>
        runtime is not null && Systems.TryGetValue(runtime, out var system) ? system : null;

    internal static InputState CurrentState
    {
        get
        {
            var runtime = EngineRuntime.CurrentOrNull;
            return For(runtime)?.State ?? EmptyState;
        }
    }

    /// <inheritdoc />
    public void Run(FramePhase phase)
    {
        if (phase != FramePhase.Input)
        {
            return;
        }

        _frame.BeginFrame();
        try
        {
            Source.Poll(_frame);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Input");
        }

        State.Update(_frame);
    }
}

/// <summary>
/// The player's input in the current frame (keys, named buttons, the keyboard joystick, pointers
/// and typed text). Reads the current runtime's <see cref="InputSystem"/>; with none installed
/// nothing is ever pressed.
/// </summary>
public static class Input
{
    /// <summary>This frame's whole state.</summary>
    public static InputState State => InputSystem.CurrentState;

    /// <summary>Whether a key is held.</summary>
    public static bool GetKey(Key key) => State.GetKey(key);

    /// <summary>Whether a key went down this frame.</summary>
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    /// <summary>Whether a key went up this frame.</summary>
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);

    /// <summary>Whether a key went down or auto-repeated this frame.</summary>
    public static bool GetKeyRepeat(Key key) => State.GetKeyRepeat(key);

    /// <summary>Whether a named button (see <see cref="InputMapping"/>) is held.</summary>
    public static bool GetButton(string name) => State.GetButton(name);

    /// <summary>Whether a named button went down this frame.</summary>
    public static bool GetButtonDown(string name) => State.GetButtonDown(name);

    /// <summary>Whether a named button went up this frame.</summary>
    public static bool GetButtonUp(string name) => State.GetButtonUp(name);

    /// <summary>The keyboard joystick.</summary>
    public static KeyboardJoystick Joystick => State.Joystick;

    /// <summary>Typed characters of this frame.</summary>
    public static string InputString => State.InputString;

    /// <summary>Last known mouse position in canvas pixels (origin bottom-left).</summary>
    public static Vector2 MousePosition => State.MousePosition;

    /// <summary>Whether the mouse button went down this frame.</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && State.TryGetPointer(0, out var p) && p.Down;

    /// <summary>Whether the mouse button went up this frame.</summary>
    public static bool GetMouseButtonUp(int button) => button == 0 && State.TryGetPointer(0, out var p) && p.Up;

    /// <summary>Wheel movement this frame.</summary>
    public static float MouseWheel => State.Wheel;

    /// <summary>Number of touch points this frame.</summary>
    public static int TouchCount => State.Touches.Count;

    /// <summary>A touch point of this frame.</summary>
    public static Touch GetTouch(int index) => State.Touches[index];
}
