namespace Client.Plane;

/// <summary>The missile plane's animator: the boost pose ("Dush").</summary>
public class MissilePlaneAnimator : PlaneAnimator
{
    /// <summary>The "Dush" flag.</summary>
    public bool Dush { get; private set; }

    public virtual void SetPlaneDushState(bool boost) => Dush = boost;

    public override void InitState()
    {
        base.InitState();
        Dush = false;
    }
}

/// <summary>The punch plane's animator: the two fists ("PunchLeft", "PunchRight").</summary>
public class FistPlaneAnimator : PlaneAnimator
{
    public bool PunchLeft { get; private set; }

    public bool PunchRight { get; private set; }

    public void SetLeftHand(bool show) => PunchLeft = show;

    public void SetRightHand(bool show) => PunchRight = show;

    public override void InitState()
    {
        base.InitState();
        PunchLeft = false;
        PunchRight = false;
    }
}

/// <summary>The ninja plane's animator: the dash pose ("Dush"); its gun never turns.</summary>
public class NinjaPlaneAnimator : PlaneAnimator
{
    public bool Dush { get; private set; }

    public void SetPlaneDushState(bool state) => Dush = state;

    public override void InitState()
    {
        base.InitState();
        Dush = false;
    }

    public override void UpdateGunRotation()
    {
    }
}

/// <summary>The escape plane's animator: it neither banks nor shows the MVP strengthening.</summary>
public class EscapePlaneAnimator : PlaneAnimator
{
    public override void InitState()
    {
    }

    public override void SetPlaneFlyProperty(float value)
    {
    }

    public override void SetStrengthen(bool strength)
    {
    }

    public override void UpdateGunRotation()
    {
    }

    protected override void StepBankAndGun()
    {
    }
}
