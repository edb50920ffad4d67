using System.Collections;
using System.Numerics;
using Client.Battle;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Extension.Tool;

namespace Client.Plane;

/// <summary>A package that any plane flying into it collects, without a gate.</summary>
public class BloodPackage : BasePropPackage
{
    protected override void OnTouch(Collider2D other)
    {
        if (other.GetComponent<IPlane>() is { } plane && CanPick(plane))
        {
            OnPlanePick(plane);
        }
    }

    /// <summary>Whether the plane may collect the package; plain packages let every plane.</summary>
    protected virtual bool CanPick(IPlane plane) => true;
}

/// <summary>A skill-point package; its spinning part carries its active flag.</summary>
public sealed class SkillPointPackage : BloodPackage
{
    /// <summary>The spinning part (a template reference; the package's own object when unset).</summary>
    public Rotate? Rotate { get; set; }

    public override bool IsActive
    {
        get => Rotate is { } rotate ? rotate.GameObject.ActiveSelf && GameObject.ActiveSelf : GameObject.ActiveSelf;
        set
        {
            if (Rotate is { } rotate)
            {
                rotate.GameObject.SetActive(value);
            }

            GameObject.SetActive(value);
        }
    }
}

/// <summary>A shield package: collected only while the plane's shield is below the cap.</summary>
public sealed class SheildPackage : BloodPackage
{
    protected override bool CanPick(IPlane plane) => plane.SheildHp < GameConfig.MaxSheildHp;
}

/// <summary>An attack package: collected only below the highest attribute level.</summary>
public sealed class AttackAddPackage : BloodPackage
{
    protected override bool CanPick(IPlane plane) => plane.AttackAddLevel < GameConfig.PickPropMaxLevel;
}

/// <summary>A magazine-capacity package: collected only below the highest attribute level.</summary>
public sealed class MagazineCapacityPackage : BloodPackage
{
    protected override bool CanPick(IPlane plane) => plane.ExtraMagazineCapacityLevel < GameConfig.PickPropMaxLevel;
}

/// <summary>A reload-speed package: collected only below the highest attribute level.</summary>
public sealed class ReloadMagazineCdPackage : BloodPackage
{
    protected override bool CanPick(IPlane plane) => plane.ReloadMagazineCdLevel < GameConfig.PickPropMaxLevel;
}

/// <summary>A skill cool-down package: collected only below the highest attribute level.</summary>
public sealed class SkillCdTimeDecreasePackage : BloodPackage
{
    protected override bool CanPick(IPlane plane) => plane.CdReduceLevel < GameConfig.PickPropMaxLevel;
}

/// <summary>A speed package: collected only below the highest attribute level.</summary>
public sealed class SpeedUpPackage : BloodPackage
{
    protected override bool CanPick(IPlane plane) => plane.SpeedAddLevel < GameConfig.PickPropMaxLevel;
}

/// <summary>
/// An experience package of the own map copy. Its touch goes straight to the event handler, which
/// raises the own experience and moves the package elsewhere; it is never returned to the pool.
/// </summary>
public sealed class ExperiencePackage : BasePropPackage
{
    private IBattleEventDataHandler? _handler;

    /// <summary>Its trigger collider (a template reference; its own object's when unset).</summary>
    public Collider2D? Collider { get; set; }

    /// <summary>Binds the record and keeps the handler (the factory's injection).</summary>
    [Inject]
    public void Init(PropData data, [Inject(Optional = true)] IBattleEventDataHandler? handler = null)
    {
        BindData(data);
        _handler = handler;
    }

    /// <summary>Experience packages stay on the map: the manager moves them instead.</summary>
    public override void Destroy()
    {
    }

    /// <summary>Flies the package to <paramref name="plane"/> over <paramref name="time"/> seconds.</summary>
    public IEnumerator MoveToPlane(float time, IPlane? plane, Action? endAction)
    {
        if (plane is null)
        {
            yield break;
        }

        SetCollider(false);
        var timer = 0f;
        var start = Position;
        while (true)
        {
            if (timer >= time)
            {
                endAction?.Invoke();
                SetCollider(true);
                yield break;
            }

            timer += Time.DeltaTime;
            if (plane.HasBeenDestroyed)
            {
                SetCollider(true);
                yield break;
            }

            Position = Vector3.Lerp(start, plane.Position, Math.Clamp(time <= 0f ? 1f : timer / time, 0f, 1f));
            yield return null;
        }
    }

    protected override void OnEnable() => SetCollider(true);

    protected override void OnTouch(Collider2D other)
    {
        if (other.GetComponent<IPlane>() is { } plane)
        {
            _handler?.PickupProp(Id, PropType, plane);
        }
    }

    private void SetCollider(bool on)
    {
        Collider ??= GetComponent<Collider2D>();
        if (Collider is { } collider)
        {
            collider.Enabled = on;
        }
    }

    /// <summary>Makes an experience package from its record.</summary>
    public sealed class Factory : Factory<PropData, ExperiencePackage>
    {
    }
}
