using System.Numerics;

namespace Client.Battle;

/// <summary>The survival battle's poison fog: the safe square now, and its shrink to the next one.</summary>
public interface ISurvivalPoisonFog
{
    /// <summary>Shows the current square at once and remembers the target square; sizes are half side lengths.</summary>
    void BindData(Vector3 currentCenter, float currentSize, Vector3 targetCenter, float targetSize);

    /// <summary>Moves from the current to the target square over <paramref name="time"/> seconds.</summary>
    void StartDiffuse(float time);
}
