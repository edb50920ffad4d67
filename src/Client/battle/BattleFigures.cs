using Client.Data;
using Client.Sdk;
using Engine;

namespace Client.Battle;

/// <summary>The figures of a battle reported when a game ends, in every mode.</summary>
public static class BattleFigures
{
    /// <summary>The battle's time and the own deaths in it.</summary>
    public static void Report(IWarehouse? warehouse)
    {
        if (warehouse is not null)
        {
            Analytics.Event("battleTime", (int)MathF.Floor(Time.RealtimeSinceStartup - warehouse.TimeEnterBattle));
            Analytics.Event("dieTimesInBattle", warehouse.PlayerDieTimes);
        }
    }
}
