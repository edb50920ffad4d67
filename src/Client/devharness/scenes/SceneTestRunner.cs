using System.Collections;
using Client.DevHarness.Delivery;
using Engine;

namespace Client.DevHarness.Scenes;

/// <summary>
/// Base of a component scene's runner: runs <see cref="Run"/> once from the scene's start. The routine is
/// guarded: it gets a budget of game time (and of real time for real-time waits), and an exception or an
/// overrun becomes one failure line and the routine's end, so a broken scene reports instead of hanging.
/// Nested routines run inside the guard; the waits a runner may yield are null (one frame),
/// <see cref="WaitSeconds"/>, <see cref="WaitSecondsRealtime"/> and nested routines.
/// </summary>
public abstract class SceneTestRunner : Component
{
    /// <summary>Seconds of game time a scene may take unless it says otherwise.</summary>
    public const float DefaultBudgetSeconds = 60f;

    /// <summary>True once the routine has ended, however it ended.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Seconds of game time (and of real time) the routine may run before it is cut off.</summary>
    public virtual float BudgetSeconds => DefaultBudgetSeconds;

    /// <summary>The steps.</summary>
    protected abstract IEnumerator Run();

    protected override void Start() => StartRoutine(Guard());

    private IEnumerator Guard()
    {
        var name = GetType().Name;
        var gameStart = Time.GameTime;
        var realStart = Time.RealtimeSinceStartupAsDouble;
        var stack = new Stack<IEnumerator>();
        stack.Push(Run());
        while (stack.Count > 0)
        {
            object? current;
            try
            {
                if (!stack.Peek().MoveNext())
                {
                    stack.Pop();
                    continue;
                }

                current = stack.Peek().Current;
            }
            catch (Exception exception)
            {
                MyTestLog.FailAndLogFailMessage(name, "无异常", exception.GetType().Name + ": " + exception.Message);
                IsFinished = true;
                yield break;
            }

            if (current is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }

            var waitUntilGame = current is WaitSeconds seconds ? Time.GameTime + seconds.Seconds : Time.GameTime;
            var waitUntilReal = current is WaitSecondsRealtime real ? Time.RealtimeSinceStartupAsDouble + real.Seconds : 0;
            do
            {
                if (Time.GameTime - gameStart > BudgetSeconds || Time.RealtimeSinceStartupAsDouble - realStart > BudgetSeconds)
                {
                    MyTestLog.FailAndLogFailMessage(name + " 超时", BudgetSeconds, Time.GameTime - gameStart);
                    IsFinished = true;
                    yield break;
                }

                yield return null;
            }
            while (Time.GameTime < waitUntilGame || Time.RealtimeSinceStartupAsDouble < waitUntilReal);
        }

        DebugTest.Log(name + " 结束");
        IsFinished = true;
    }
}
