using System.Collections;
using Engine;

namespace Client.DevHarness.Delivery;

/// <summary>
/// Runs a test routine so that it cannot hang or escape: nested routines run inside it, it has a budget of
/// game time (and of real time for real-time waits), and an exception or an overrun becomes one failure
/// line and the routine's end. The waits a routine may yield are null (one frame), <see cref="WaitSeconds"/>,
/// <see cref="WaitSecondsRealtime"/>, an <see cref="IAsyncOperation"/>
/// and nested routines.
/// </summary>
public static class RoutineGuard
{
    public static IEnumerator Run(IEnumerator body, string name, Func<float> budgetSeconds, Action onEnd)
    {
        var gameStart = Time.GameTime;
        var realStart = Time.RealtimeSinceStartupAsDouble;
        var stack = new Stack<IEnumerator>();
        stack.Push(body);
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
                onEnd();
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
                var budget = budgetSeconds();
                if (Time.GameTime - gameStart > budget || Time.RealtimeSinceStartupAsDouble - realStart > budget)
                {
                    MyTestLog.FailAndLogFailMessage(name + " 超时", budget, Time.GameTime - gameStart);
                    onEnd();
                    yield break;
                }

                yield return null;
            }
            while (Time.GameTime < waitUntilGame || Time.RealtimeSinceStartupAsDouble < waitUntilReal || Waiting(current));
        }

        DebugTest.Log(name + " 结束");
        onEnd();
    }

    private static bool Waiting(object? wait) => wait switch
    {
        IAsyncOperation operation => !operation.IsDone,
        _ => false,
    };
}
