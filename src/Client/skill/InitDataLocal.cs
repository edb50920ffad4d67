/*
 * Holds skill settings as plain mutable fields and moves them to or from the init records by
 * hand-written, field-by-field copying. The missile fire, missile salvo and ninja sprint types
 * read a record into themselves through BindData, while the others build a record from their
 * fields through Copy; the punch fire type does both, reading in its constructor. No type shares
 * state with another, and no order of calls is needed beyond setting the fields before Copy reads
 * them. Nothing ties a field here to its record counterpart, so a new setting travels only once it
 * is added to the matching copy code.
 */
using com.qor.game.pbo.cmd;

namespace Client.Skill;

// Editor-local copies of the skills' init records, held on skill templates for work without the
// server's data. The values below are the construction values; templates may change them.

/// <summary>The missile plane's fire settings.</summary>
public sealed class InitMissileFireDataLocal
{
    public int BulletCount = 10;
    public float BulletIntervalTime = 1.6f;
    public float BulletSurviveTime = 1f;
    public float BulletSpeed = 1200f;

    /// <summary>Takes the record's values; none changes nothing.</summary>
    public void BindData(InitMissileFireData? data)
    {
        if (data is null)
        {
            return;
        }

        // Values are taken as they come, with no range check: a zero in the record replaces the 10
        // or 1.6 set at construction. SkillBase.BindData differs, since it keeps its old cool-down
        // unless the record's is above zero.
        BulletCount = data.bullet_count;
        BulletIntervalTime = data.bullet_interval_time;
        BulletSurviveTime = data.bullet_survive_time;
        BulletSpeed = data.bullet_speed;
    }
}

/// <summary>The missile plane's sprint settings.</summary>
public sealed class InitMissileSprintDataLocal
{
    /// <summary>
    /// Copy does not carry this value, so it has to be read from this object.
    /// </summary>
    public float EnergyExpend = 30f;
    public float SprintSpeed = 90f;
    public float ViewRadius = 1.5f;
    public float ViewAngle = 1.5f;
    public float SprintContinueTime = 2f;
    public float TurnSpeed = 300f;

    /// <summary>
    /// Each call builds a new record from the fields as they stand, so later changes to the fields
    /// do not reach records already handed out.
    /// </summary>
    public InitMissileSprintData Copy() => new()
    {
        sprint_speed = SprintSpeed,
        view_radius = ViewRadius,
        view_angle = ViewAngle,
        sprint_continue_time = SprintContinueTime,
        turn_speed = TurnSpeed,
    };
}

/// <summary>The missile plane's salvo settings.</summary>
public sealed class InitMissileStuntDataLocal
{
    public int MissileCount = 15;
    public float MissileIntervalTime = 0.1f;
    public float MissileSurviveTime = 2f;
    public float TracingSpeed = 20f;
    public float NotTracingSpeed = 10f;
    /// <summary>
    /// False until a template or BindData sets it.
    /// </summary>
    public bool AutoTrace;

    /// <summary>Takes the record's values; none changes nothing.</summary>
    public void BindData(InitMissileStuntData? data)
    {
        if (data is null)
        {
            return;
        }

        // All six fields are overwritten together, so template values do not survive a bind with a
        // record.
        MissileCount = data.missile_count;
        MissileIntervalTime = data.missile_interval_time;
        MissileSurviveTime = data.missile_survive_time;
        TracingSpeed = data.tracing_speed;
        NotTracingSpeed = data.not_tracing_speed;
        AutoTrace = data.auto_trace;
    }
}

/// <summary>The ninja plane's fire settings.</summary>
public sealed class InitNinjaFireDataLocal
{
    public int BulletCount = 3;
    public float BulletIntervalTime = 0.05f;
    public float BulletSurviveTime = 2f;
    public float BulletSpeed = 1000f;
    public bool AutoShoot;

    /// <summary>
    /// AutoShoot is passed on too, so the record says false unless the field was switched on before
    /// the call.
    /// </summary>
    public InitNinjaFireData Copy() => new()
    {
        bullet_count = BulletCount,
        bullet_interval_time = BulletIntervalTime,
        bullet_survive_time = BulletSurviveTime,
        bullet_speed = BulletSpeed,
        auto_shoot = AutoShoot,
    };
}

/// <summary>The ninja plane's sprint settings.</summary>
public sealed class InitNinjaSprintDataLocal
{
    public float ContinueTime = 0.1f;
    public float PlaneSpeed = 4200f;
    public float AttackJudgeHeight = 60f;
    public float AttackJudgeWidth = 115f;
    /// <summary>
    /// BindData leaves this one alone: after a bind it still holds 25 or whatever the template set.
    /// </summary>
    public float EnergyExpend = 25f;

    /// <summary>Takes the record's values; none changes nothing.</summary>
    public void BindData(InitNinjaSprintData? data)
    {
        if (data is null)
        {
            return;
        }

        // Replaces four of the five fields; the energy value has no part in the exchange.
        ContinueTime = data.continue_time;
        PlaneSpeed = data.plane_speed;
        AttackJudgeHeight = data.attack_judge_height;
        AttackJudgeWidth = data.attack_judge_width;
    }
}

/// <summary>The ninja plane's shadow settings.</summary>
public sealed class InitNinjaStuntDataLocal
{
    public float ContinueTime = 10f;

    public InitNinjaStuntData Copy() => new() { continue_time = ContinueTime };
}

/// <summary>The punch plane's fire settings.</summary>
public sealed class InitPunchFireDataLocal
{
    public int BulletCount = 10;
    public float BulletIntervalTime = 0.06f;
    public float BulletSurviveTime = 1f;
    public float BulletSpeed = 1200f;
    public bool AutoShoot;

    /// <summary>
    /// Declared explicitly because the constructor below suppresses the implicit one; without it,
    /// creation with the plain defaults would not compile.
    /// </summary>
    public InitPunchFireDataLocal()
    {
    }

    /// <summary>The construction values, then all five values of <paramref name="data"/>.</summary>
    public InitPunchFireDataLocal(InitPunchFireData data)
    {
        // A null record throws here, whereas the BindData methods of the other types ignore one
        // and keep their values.
        ArgumentNullException.ThrowIfNull(data);
        BulletCount = data.bullet_count;
        BulletIntervalTime = data.bullet_interval_time;
        BulletSurviveTime = data.bullet_survive_time;
        BulletSpeed = data.bullet_speed;
        AutoShoot = data.auto_shoot;
    }

    /// <summary>
    /// Mirrors the constructor: a record passed through both comes out as a separate object with
    /// the same five values.
    /// </summary>
    public InitPunchFireData Copy() => new()
    {
        bullet_count = BulletCount,
        bullet_interval_time = BulletIntervalTime,
        bullet_survive_time = BulletSurviveTime,
        bullet_speed = BulletSpeed,
        auto_shoot = AutoShoot,
    };
}

/// <summary>The punch plane's retreat settings.</summary>
public sealed class InitPunchSprintDataLocal
{
    public float RetreatSpeed = 800f;
    public float RetreatContinueTime = 0.35f;
    /// <summary>
    /// Stays on this object; the record built below gets only the speed and the time.
    /// </summary>
    public float EnergyExpend = 20f;

    public InitPunchSprintData Copy() => new()
    {
        retreat_speed = RetreatSpeed,
        retreat_continue_time = RetreatContinueTime,
    };
}

/// <summary>The punch plane's fist-state settings.</summary>
public sealed class InitPunchStuntDataLocal
{
    public float StuntContinueTime = 10f;
    public float PunchAttackSpeed = 2000f;
    public float PunchBackSpeed = 500f;
    public float PunchAttackCd = 1f;
    public float PunchSprintCd = 1f;
    /// <summary>
    /// Left out of Copy, so changing it has no effect on the record.
    /// </summary>
    public float SprintEnergyExpend = 20f;
    public float PunchShootRange = 400f;
    public float PunchTurnSpeed = 10f;
    public float PunchReliveTime = 3f;
    public float PunchSurviveTime = 3f;
    public float PlaneSpeed = 130f;
    public float PlaneTurnSpeed = 260f;

    /// <summary>Every value but the sprint speed, which stays at the record's default.</summary>
    public InitPunchStuntData Copy() => new()
    {
        stunt_continue_time = StuntContinueTime,
        punch_attack_speed = PunchAttackSpeed,
        punch_back_speed = PunchBackSpeed,
        punch_attack_cd = PunchAttackCd,
        punch_sprint_cd = PunchSprintCd,
        punch_shoot_range = PunchShootRange,
        punch_turn_speed = PunchTurnSpeed,
        punch_relive_time = PunchReliveTime,
        punch_survive_time = PunchSurviveTime,
        plane_speed = PlaneSpeed,
        plane_turn_speed = PlaneTurnSpeed,
    };
}
