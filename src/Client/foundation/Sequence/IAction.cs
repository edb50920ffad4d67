namespace Client.Foundation;

/// <summary>One step of a step sequence. Steps are single-use: once begun they stay begun.</summary>
public interface IAction
{
    /// <summary>Stores the game time at which the step began.</summary>
    void SetStartTime(float time);

    float GetStartTime();

    bool IsStarted();

    /// <summary>Marks the step as begun.</summary>
    void Start();

    /// <summary>The step's time-out in seconds of game time.</summary>
    float GetTimeout();

    /// <summary>Runs the step's logic.</summary>
    void ExecuteAction();

    /// <summary>True once the step has reached its result.</summary>
    bool CheckResult();

    /// <summary>Runs the step's time-out handler.</summary>
    void Timeout();
}
