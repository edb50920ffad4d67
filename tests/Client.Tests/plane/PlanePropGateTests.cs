/*
 * Checks, for each package type, whether a plane entering a prop package's trigger leads to a
 * pick-up report, and when a shield bubble's renderer is switched on. A gate case spawns a plane
 * in the rig, gives it levels through UpdateStateData, calls the package's trigger handler
 * directly and reads what the recording handler collected. A bubble case binds the hiding
 * component to a plane and steps the rig's world before it reads the renderer. The test framework
 * makes a new instance of the class per case, so rig and recorder start fresh and Dispose ends the
 * rig.
 */
using System.Numerics;
using Client.Battle;
using Client.Plane;
using Client.Skill;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.Rendering;

namespace Client.Tests;

/// <summary>
/// What a plane flying into a prop package reports, by the package's gate, and when a plane's shield
/// bubble shows to this client.
/// </summary>
public sealed class PlanePropGateTests : IDisposable
{
    private readonly PlaneRig _rig = new();
    private readonly PickupRecorder _handler = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Each row gives a package type, the plane's state and whether a report is expected. Fields a
    /// row leaves out keep their defaults, so in the gated rows only the named field can hold the
    /// report back: fire_level 2 still reports, 3 does not; shield_hp 99 reports, 100 does not. The
    /// speed pair is 2 and 4 where the other levels use 2 and 3.
    /// </summary>
    public static TheoryData<string, StateData, bool> Gates => new()
    {
        { "p_fire", new StateData { fire_level = 2 }, true },
        { "p_fire", new StateData { fire_level = 3 }, false },
        { "p_magazine", new StateData { magazine_level = 2 }, true },
        { "p_magazine", new StateData { magazine_level = 3 }, false },
        { "p_reload", new StateData { reload_level = 2 }, true },
        { "p_reload", new StateData { reload_level = 3 }, false },
        { "p_cooling", new StateData { cooling_level = 2 }, true },
        { "p_cooling", new StateData { cooling_level = 3 }, false },
        { "p_speed", new StateData { speed_level = 2 }, true },
        { "p_speed", new StateData { speed_level = 4 }, false },
        { "p_shield", new StateData { shield_hp = 99 }, true },
        { "p_shield", new StateData { shield_hp = 100 }, false },

        // Repair and skill points know no gate: full hp and every level at the cap still report.
        { "p_blood", new StateData { hp = 100, fire_level = 3, shield_hp = 100 }, true },
        { "p_skill_point", new StateData { fire_level = 3, speed_level = 3, shield_hp = 100 }, true },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void A_plane_at_a_package_s_cap_flies_through_it_without_a_report(string type, StateData state, bool reported)
    {
        var plane = _rig.Spawn("p2", new Vector3(500f, 500f, 0f));
        // No row carries a level, so it is set here; every row has its own StateData object, so
        // the write does not reach another case.
        state.level = 1;
        plane.UpdateStateData(state);
        var package = Package(type);

        package.OnTriggerEnter2D(plane.TriggerCollider!);

        // The id comes from Package and "p2" from the spawn above; a blocked pick-up must leave
        // the list empty.
        Assert.Equal(reported ? [("prop-1", type, "p2")] : [], _handler.Picks);
        Assert.True(package.IsActive, "the package stays until the server's broadcast takes it");
    }

    /// <summary>
    /// The second value is CanBeSeen. Being hidden takes the bubble from "p2" but not from "me",
    /// while destruction takes it even from "me" with CanBeSeen true.
    /// </summary>
    [Theory]
    [InlineData("me", false, false, true)]
    [InlineData("p2", false, false, false)]
    [InlineData("p2", true, false, true)]
    [InlineData("me", true, true, false)]
    public void A_shield_bubble_shows_only_while_its_plane_can_be_seen_here(string owner, bool canBeSeen, bool destroyed, bool shown)
    {
        var plane = _rig.Spawn(owner, new Vector3(500f, 500f, 0f));
        var bubble = Bubble(out var look);
        bubble.BindData(plane);
        _rig.World.Step();
        // The bubble has to be on first, so that a false at the end comes from the change below
        // and not from a bubble that never showed.
        Assert.True(look.Enabled);

        // Hidden in a cloud, say: only the own plane still sees its own bubble.
        plane.CanBeSeen = canBeSeen;
        if (destroyed)
        {
            plane.Destroy(false);
        }

        _rig.World.Step();
        Assert.Equal(shown, look.Enabled);
    }

    [Fact]
    public void A_bubble_without_a_plane_shows_nothing()
    {
        // BindData is not called, so the component has no plane to follow; it is stepped all the
        // same because it sits on a game object.
        Bubble(out var look);

        _rig.World.Step();

        Assert.False(look.Enabled);
    }

    /// <summary>
    /// Builds the component that belongs to the type string. Any string not listed, "p_blood" among
    /// them, falls through to BloodPackage, so a mistyped row would quietly test the ungated repair
    /// package.
    /// </summary>
    private BasePropPackage Package(string type)
    {
        var go = new GameObject("Package");
        BasePropPackage package = type switch
        {
            "p_fire" => go.AddComponent<AttackAddPackage>(),
            "p_magazine" => go.AddComponent<MagazineCapacityPackage>(),
            "p_reload" => go.AddComponent<ReloadMagazineCdPackage>(),
            "p_cooling" => go.AddComponent<SkillCdTimeDecreasePackage>(),
            "p_speed" => go.AddComponent<SpeedUpPackage>(),
            "p_shield" => go.AddComponent<SheildPackage>(),
            "p_skill_point" => go.AddComponent<SkillPointPackage>(),
            _ => go.AddComponent<BloodPackage>(),
        };
        package.Construct(_rig.Pool, _handler);
        package.BindData(new PropData { prop_id = "prop-1", prop_type = type, position = new MyVector { x = 500, y = 500 } });
        return package;
    }

    /// <summary>
    /// The renderer sits on a child object and exists before the hiding component is added, so the
    /// component has to find it below itself and can do so from the start.
    /// </summary>
    private CloseRendererWhenTargetPlaneInvisiable Bubble(out SpriteRenderer look)
    {
        var go = new GameObject("Sheild");
        var child = new GameObject("Bubble");
        child.Transform.SetParent(go.Transform, false);
        look = child.AddComponent<SpriteRenderer>();
        var hider = go.AddComponent<CloseRendererWhenTargetPlaneInvisiable>();
        hider.Inject(_rig.Warehouse);
        return hider;
    }

    /// <summary>Stand-in event handler: records the pick-ups it is told of and does nothing else.</summary>
    private sealed class PickupRecorder : IBattleEventDataHandler
    {
        public List<(string?, string?, string?)> Picks { get; } = [];

        /// <summary>
        /// Keeps only the picker's id, so picks compare by value; a null picker is recorded as a
        /// null id.
        /// </summary>
        public void PickupProp(string? propId, string? propType, IPlane? picker) => Picks.Add((propId, propType, picker?.PlaneId));

        public void ReceiveDamageData(string? shooterId, string? damagedId, int damage, string? bulletId, Vector3 direction, bool headHit)
        {
        }

        public void OnPlaneHitStone(string? planeId, Vector3 curPos, Vector3 curDir)
        {
        }

        public void ReceivePropPlaneDamageData(string? shooterId, string? weaponId, int damage, string? propPlaneId)
        {
        }

        public void ReceiveReboundBullet(IPlane user, string reboundedBulletId, int wingHp, Vector3 reboundPos, Vector3 targetDir)
        {
        }

        public void ReceiveHookPlane(string userId, SkillInfo info)
        {
        }

        public void ReceiveDriveUnmannedPlane(IPlane? driver, IUnmannedPlane? plane)
        {
        }
    }
}
