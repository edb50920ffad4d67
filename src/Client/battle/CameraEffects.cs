using System.Collections;
using Engine;

namespace Client.Battle;

/// <summary>
/// The damage screen effect of a camera. Minimal stand-in (the colour-split look is the battle
/// runtime's to draw): it only keeps the on/off timing, three frames per hit, a new hit restarting the count.
/// </summary>
public sealed class CameraEffects : Component
{
    private RoutineHandle? _routine;

    /// <summary>True while the damage effect is switched on.</summary>
    public bool IsShowingDamage { get; private set; }

    /// <summary>Switches the effect on and off again three frames later.</summary>
    public void ShowDamagedEffect()
    {
        StopRoutine(_routine);
        IsShowingDamage = true;
        _routine = IsActiveAndEnabled ? StartRoutine(SwitchOffLater()) : null;
    }

    private IEnumerator SwitchOffLater()
    {
        for (var i = 0; i < 3; i++)
        {
            yield return null;
        }

        IsShowingDamage = false;
    }
}
