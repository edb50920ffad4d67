using System.Numerics;

namespace Client.Foundation.MapExport;

/// <summary>The stones of one map as the map editor keeps them.</summary>
public sealed class BattleStoneData
{
    public string MapId = string.Empty;
    public List<string> StoneName = [];
    public List<Vector3> StonePos = [];
}
