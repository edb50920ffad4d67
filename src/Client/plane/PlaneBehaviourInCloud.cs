using Engine;

namespace Client.Plane;

/// <summary>A plane's disguise inside clouds; the plane forwards its cloud calls here first.</summary>
public class PlaneBehaviourInCloud : Component
{
    public virtual void EnterCloud()
    {
    }

    public virtual void ExitCloud()
    {
    }

    public virtual void Expose(float alpha)
    {
    }

    public virtual void Hide()
    {
    }
}
