using System.Globalization;
using System.Numerics;
using Engine;

namespace Client.DevHarness.Delivery;

/// <summary>Writes a failed check as one error-level console line; a runner counts such lines as failures.</summary>
public static class MyTestLog
{
    public const string FailFormat = "测试失败:[{0}] ,期望值:[{1}],实际值:[{2}]";

    public static void FailAndLogFailMessage(object? description, object? wantValue, object? actualValue) =>
        Log.Error(string.Format(CultureInfo.InvariantCulture, FailFormat, Text(description), Text(wantValue), Text(actualValue)));

    /// <summary>The text a value shows in a failure line.</summary>
    public static string Text(object? value) => value switch
    {
        null => string.Empty,
        bool b => b ? "True" : "False",
        float f => f.ToString("G7", CultureInfo.InvariantCulture),
        double d => d.ToString("G7", CultureInfo.InvariantCulture),
        Vector3 v => "(" + One(v.X) + ", " + One(v.Y) + ", " + One(v.Z) + ")",
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };

    private static string One(float value) => value.ToString("F1", CultureInfo.InvariantCulture);
}

/// <summary>
/// The checks of the delivery tests and the component scenes. A failed check never throws: it writes
/// its failure line and the caller goes on, so one run reports every broken expectation at once.
/// </summary>
public static class MyAssert
{
    public static void AreEqual(object? valueWant, object? valueActual) => AreEqual(string.Empty, valueWant, valueActual);

    public static void AreEqual(string? description, object? valueWant, object? valueActual)
    {
        if (valueWant is null ? valueActual is null : valueWant.Equals(valueActual))
        {
            return;
        }

        MyTestLog.FailAndLogFailMessage(description, valueWant, valueActual);
    }

    public static void AreFloatEqual(string? description, float left, float right)
    {
        // The difference is taken in single precision on purpose: two floats a rounding step apart pass.
        var difference = left - right;
        if (Math.Abs((double)difference) < 1e-6)
        {
            return;
        }

        MyTestLog.FailAndLogFailMessage(description, left, right);
    }

    public static void AreEqualApproximately(string? description, Vector3 wantVector3, Vector3 actualVector3, float deviation)
    {
        var near = Math.Abs(wantVector3.X - actualVector3.X) < deviation
            && Math.Abs(wantVector3.Y - actualVector3.Y) < deviation
            && Math.Abs(wantVector3.Z - actualVector3.Z) < deviation
            && Vector3.Distance(wantVector3, actualVector3) < deviation;
        if (!near)
        {
            MyTestLog.FailAndLogFailMessage(description, wantVector3, actualVector3);
        }
    }

    public static void IsNotNull(string? message, object? go)
    {
        if (go is null)
        {
            MyTestLog.FailAndLogFailMessage(message, "不为空", null);
        }
    }

    public static void IsNull(string? message, object? go)
    {
        if (go is not null)
        {
            MyTestLog.FailAndLogFailMessage(message, "为空", go);
        }
    }

    public static void Condition(string? message, bool condition)
    {
        if (!condition)
        {
            MyTestLog.FailAndLogFailMessage(message, "true", "false");
        }
    }
}

/// <summary>The test code's own console lines, marked so they stand apart from the game's.</summary>
public static class DebugTest
{
    public static string head = "[Test]: ";

    public static void Log(object? value) => Engine.Log.Info(head + MyTestLog.Text(value));

    public static void LogWarning(object? value) => Engine.Log.Warning(head + MyTestLog.Text(value));

    public static void LogError(object? value) => Engine.Log.Error(head + MyTestLog.Text(value));
}
