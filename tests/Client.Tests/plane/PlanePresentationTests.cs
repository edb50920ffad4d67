/*
 * Runs the whole battle scene and checks what the player sees: banking skins, the turning gun, hit
 * flashes, chat bubbles, the shimmer of a leaving plane and the spawning of a prop. The
 * constructor enters the scene and pauses the movement of its planes, so positions change only
 * when a test sets them. Tests then set a heading, a position or a hit, step some frames, and read
 * the skin animator, a transform or a named object. Services come from the scene's containers
 * through BattleSceneRig's static members.
 */
using System.Numerics;
using Client.DevHarness.Scenes;
using Client.Plane;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.Data.Dispatcher;
using Qor.Game.Spawner;

namespace Client.Tests;

/// <summary>How planes, drones and chat bubbles look in the battle scene: banking, the gun, hit flashes.</summary>
public sealed class PlanePresentationTests : IDisposable
{
    private readonly BattleSceneRig _rig = new(edit: field => field.total_experience = 0);

    public PlanePresentationTests()
    {
        _rig.Enter();
        foreach (var plane in BattleSceneRig.Planes.GetAllPlanes())
        {
            // This pauses movement only. Planes still turn, so tests that need a fixed facing also
            // call PauseRotate. Entries without a motor are skipped.
            plane.GetMotor()?.PauseMove();
        }
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Works only for ids of real planes: drones are PropPlane and need their own cast. An unknown
    /// id gives null, which fails at its first use.
    /// </summary>
    private static Client.Plane.Plane PlaneOf(string id) => (Client.Plane.Plane)BattleSceneRig.Planes.GetById(id)!;

    [Fact]
    public void Ten_frames_of_a_steady_left_turn_bank_the_skin_and_a_level_flight_eases_back()
    {
        var plane = PlaneOf("p2");
        var animator = plane.SkinAnimator!;
        plane.SetTowards(Vector3.UnitY);
        // With turning paused the plane never reaches the wanted heading on its left, so the pull
        // towards full bank, -1, stays constant for all ten frames.
        plane.GetMotor()!.PauseRotate();
        plane.PlaneMove!.Direction = new Vector3(-1, 0, 0);
        // One frame runs first and its bank becomes the starting value, so the formula holds
        // whatever bank the skin had before.
        _rig.Step();
        var start = animator.Bank;
        _rig.Step(10);

        // 10 % of the way to full bank each frame: −(1 − 0.9¹⁰) from level.
        Assert.Equal(-1f + ((start + 1f) * MathF.Pow(0.9f, 10)), animator.Bank, 3);

        plane.PlaneMove.Direction = plane.PlaneTowards;
        var banked = animator.Bank;
        _rig.Step(10);
        // Levelling out is slower than banking: 5 % a frame against 10 %. From a start of -0.1,
        // ten frames of turning reach about -0.686, and ten level frames bring that back to about
        // -0.411.
        Assert.Equal(banked * MathF.Pow(0.95f, 10), animator.Bank, 3);
    }

    [Fact]
    public void The_skin_narrows_with_the_bank_every_frame_and_a_skin_bound_again_starts_level()
    {
        var plane = PlaneOf("p2");
        var animator = plane.SkinAnimator!;
        var renderer = animator.Skin!.GetComponentInChildren<Engine.Rendering.SpriteRenderer>(true)!;
        var body = renderer.Transform;
        plane.SetTowards(Vector3.UnitY);
        plane.GetMotor()!.PauseRotate();
        for (var frame = 0; frame < 40; frame++)
        {
            // Twenty frames of turning and twenty of level flight test the width both while the
            // bank grows and while it fades.
            plane.PlaneMove!.Direction = frame < 20 ? new Vector3(-1, 0, 0) : plane.PlaneTowards;
            _rig.Step();
            // Width depends on the size of the bank, not its side: level gives 1 and full bank 1 -
            // 0.28 = 0.72.
            Assert.Equal(1f - (0.28f * MathF.Abs(animator.Bank)), body.LocalScale.X, 5);
        }

        // Level long enough to hold one roll, then the skin goes to another plane and comes back
        // narrowed: bound again, it shows level at once.
        _rig.Step(600);
        // Easing by 0.95 over 600 frames leaves a factor of about 4e-14, far below what a float
        // can tell from 1, so the exact comparison holds.
        Assert.Equal(1f, body.LocalScale.X);
        body.LocalScale = new Vector3(0.72f, 1f, 1f);
        animator.Bind(plane, animator.Skin, renderer);
        // Checked before any frame runs, so Bind itself must restore the width. The check after
        // the next step makes sure the narrow width doesn't return.
        Assert.Equal(1f, body.LocalScale.X);
        _rig.Step();
        Assert.Equal(1f, body.LocalScale.X);
    }

    // The own plane heading up with an enemy ahead and to its right, its gun turned onto it.
    private (Client.Plane.Plane Me, Client.Plane.Plane Enemy) OwnGunOnEnemy()
    {
        var me = PlaneOf(BattleSandboxScene.MyId);
        me.SetTowards(Vector3.UnitY);
        me.GetMotor()!.PauseRotate();
        var enemy = PlaneOf("p1");
        // The offset of 150 right and 300 up gives atan(150 / 300), about 26.57 degrees. Gun
        // angles count clockwise as positive, the opposite of a plane's RotationZ.
        enemy.SetPosition(me.Position + new Vector3(150, 300, 0));
        _rig.Step(60);

        // The enemy lies clockwise of the heading, about 26.6 degrees.
        Assert.Equal(26.57f, me.SkinAnimator!.GunAngle, 0);
        return (me, enemy);
    }

    [Fact]
    public void The_own_planes_gun_follows_its_locked_enemy_and_a_remote_planes_gun_never_turns()
    {
        var (me, enemy) = OwnGunOnEnemy();
        Assert.Equal(0f, PlaneOf("p3").SkinAnimator!.GunAngle);

        enemy.SetPosition(new Vector3(100, 100, 0));
        _rig.Step(60);
        // The gun eases back rather than jumping, so a small remainder under 3 degrees is accepted
        // after 60 frames.
        Assert.True(me.SkinAnimator!.GunAngle < 3f, me.SkinAnimator.GunAngle.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_gun_turns_only_while_its_plane_is_the_own_one_whoever_that_becomes()
    {
        var (me, enemy) = OwnGunOnEnemy();

        // Another plane is the own one now: this gun holds where it stood.
        var warehouse = (Client.Data.DataWarehouse)BattleSceneRig.Warehouse;
        var myId = warehouse.MyPlaneId!;
        // Ownership follows the warehouse's current id, so the change takes effect without
        // rebuilding any plane.
        warehouse.MyPlaneId = "p3";
        enemy.SetPosition(new Vector3(100, 100, 0));
        _rig.Step(30);
        // Precision 0 compares rounded whole degrees, so an angle that rounds to 27 passes. The
        // enemy has moved by now, so a gun still tracking would have left this value.
        Assert.Equal(26.57f, me.SkinAnimator!.GunAngle, 0);

        // The own one again, under an id of the same letters in another string: it eases back.
        warehouse.MyPlaneId = new string(myId.AsSpan());
        // The gun moves again only if ids are compared by content; a reference comparison would
        // leave it at about 26.6 degrees.
        _rig.Step(60);
        Assert.True(me.SkinAnimator!.GunAngle < 3f, me.SkinAnimator.GunAngle.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_second_hit_during_a_flash_only_jolts_the_skin()
    {
        var plane = PlaneOf("p2");
        plane.ShowDamagedAnimation(Vector3.UnitX, false, false);
        _rig.Step();
        var body = plane.SkinAnimator!.Skin!.GetComponentInChildren<Engine.Rendering.SpriteRenderer>(true)!.Transform;
        Assert.True(body.LocalPosition.Y > 0f);
        plane.ShowDamagedAnimation(Vector3.UnitX, false, false);
        // Six frames are enough for the second jolt to end, and the skin must be back at exactly
        // zero or repeated hits would shift it.
        _rig.Step(6);
        Assert.Equal(Vector3.Zero, body.LocalPosition);
        // This counter rises for a hit during a running flash too, unlike the drone's FlashCount,
        // which ignores such a hit.
        Assert.Equal(2, plane.SkinAnimator.DamageFlashCount);
    }

    [Fact]
    public void A_drone_flashes_once_for_two_quick_hits_and_its_destruction_leaves_a_blast()
    {
        var drone = (PropPlane)BattleSceneRig.Planes.GetById("drone-1")!;
        drone.ShowDamagedAnimation(Vector3.UnitX, false, true);
        _rig.Step(2);
        drone.ShowDamagedAnimation(Vector3.UnitX, false, true);
        Assert.Equal(1, drone.FlashCount);
        // After two frames the flash still blocks a new one; ten frames later it is over and the
        // next hit counts again.
        _rig.Step(10);
        drone.ShowDamagedAnimation(Vector3.UnitX, false, true);
        Assert.Equal(2, drone.FlashCount);

        drone.Destroy(false);
        // The drone's disappearance and its blast are both checked one frame after Destroy.
        _rig.Step();
        Assert.False(drone.GameObject.ActiveSelf);
        Assert.NotNull(GameObject.Find("Blast"));
    }

    /// <summary>
    /// The valid pictures are 0 to 4: 7 is lowered to 4, -3 is raised to 0, and 2 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(7, 4)]
    [InlineData(-3, 0)]
    [InlineData(2, 2)]
    public void A_chat_expression_beyond_the_pictures_shows_the_last_and_the_bubble_goes_with_its_plane(int sent, int shown)
    {
        var pool = BattleSceneRig.Scene.Resolve<Qor.ObjectPool.IPool>();
        var template = BattleSceneRig.App.Resolve<Qor.Data.IResourcesManager>().Load(BattleEffectArt.ChaterPath);
        var bubble = pool.Spawn(template)!.GetComponent<PlaneChater>()!;
        var plane = PlaneOf("p2");
        bubble.Bind(plane, sent);
        Assert.Equal(shown, bubble.Expression);
        _rig.Step();
        Assert.Equal(plane.Position, bubble.Transform.Position);

        // Nothing tells the bubble directly that its plane is gone; it must notice and switch
        // itself off within the next frame.
        plane.Destroy(true);
        _rig.Step();
        Assert.False(bubble.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_plane_going_offline_leaves_its_shimmer_where_it_was_and_no_missing_resource_warning()
    {
        var plane = PlaneOf("p2");
        // Read before the task runs, because the plane is removed from the manager and the shimmer
        // must appear at its last position.
        var at = plane.Position;
        var offline = BattleSceneRig.Scene.Resolve<PlaneOfflineTask>();
        // The task learns which plane is leaving only through BindData, so this comes before
        // Execute.
        offline.BindData("p2");
        offline.Execute();
        _rig.Step();

        var shimmer = GameObject.Find("Vanish");
        Assert.NotNull(shimmer);
        Assert.Equal(at.X, shimmer.Transform.Position.X, 1);
        Assert.Equal(at.Y, shimmer.Transform.Position.Y, 1);
        Assert.Null(BattleSceneRig.Planes.GetById("p2"));
        Assert.False(_rig.World.Logs.Contains(PlaneOfflineTask.LeaveBattleEffectPath, LogSeverity.Warning));

        // It is a passing effect: gone again within a second.
        _rig.Step(60);
        Assert.False(shimmer.ActiveInHierarchy);
    }

    [Fact]
    public void A_prop_creation_task_is_done_when_its_prop_has_spawned_and_one_without_a_prop_is_done_at_once()
    {
        var task = new CreatePropTask(BattleSceneRig.Scene.Resolve<IBattleSpawnSpawner>());
        // Before any prop is bound there is nothing to wait for, so the task must report done;
        // otherwise whoever waits on it would wait forever.
        Assert.True(task.IsDone());
        task.BindData(new PropData { prop_id = "made-1", prop_type = "p_speed", position = new MyVector { x = 700, y = 700 } });
        task.Execute();
        // The spawn may take several frames, so the test steps until the task reports done, with
        // 30 as the limit. The prop must then be found under the id it was bound with.
        Assert.True(_rig.StepUntil(task.IsDone, 30));
        Assert.NotNull(BattleSceneRig.Scene.Resolve<Client.Battle.IPropManager>().GetById("made-1"));
    }
}
