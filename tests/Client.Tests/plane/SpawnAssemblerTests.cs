/*
 * Drives the assembler that builds one plane with its skills, skin and state panel, calling each
 * phase by hand instead of letting the battle spawner run them over frames. Spawned takes a new
 * assembler through load, instantiate and bind; the tests inspect it there or go on to Enable.
 * SpawnRig supplies the spawner, the warehouse holding the init data per plane type, and the
 * captured logs.
 */
using Engine;
using Qor.Game.Spawner;
using static Client.Tests.DataRecords;

namespace Client.Tests;

public sealed class SpawnAssemblerTests : IDisposable
{
    private readonly SpawnRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Stops after BindData, so the plane is complete but still inactive; a test that needs it
    /// shown must call Enable itself.
    /// </summary>
    private PlaneSpawnerAssembler Spawned(string id)
    {
        var assembler = _rig.Spawner.AssemblePlane(SpawnRig.PlayerAt(id, 100f, 200f));
        assembler.LoadResources();
        assembler.Instantiate();
        assembler.BindData();
        return assembler;
    }

    /// <summary>
    /// The same record shape is used for both rows, so the id alone decides the side. For MyId the
    /// buttons, detect view and both recoveries are on; for any other id the parts still exist but
    /// are switched off.
    /// </summary>
    [Theory]
    [InlineData(SpawnRig.MyId, true)]
    [InlineData("enemy", false)]
    public void Binding_assembles_the_plane_with_skills_skin_and_the_features_of_its_side(string id, bool mine)
    {
        var assembler = Spawned(id);
        var plane = assembler.PlaneSpawner.GetSpawnedPlane()!;

        Assert.Equal(mine, assembler.IsMyPlane);
        Assert.Equal(SpawnState.Bind, assembler.GetState());
        Assert.Equal(2, plane.SkillAmount);
        Assert.NotNull(plane.GetSkill("s_fire"));
        Assert.NotNull(plane.GetSkill("s_sprint"));
        Assert.All(assembler.SkillSpawners, s =>
            Assert.Equal(mine, ((SpawnRig.Button)s.GetSpawnedSkill()!.SkillButtonIns!).GameObject.ActiveSelf));
        Assert.Same(plane.SkinSlot, assembler.SkinSpawner.Instance!.Transform.Parent);
        Assert.Equal(mine, assembler.StateUISpawner.GetSpawnedUI()!.IsMyPlaneUI);
        Assert.Equal(mine, plane.Transform.Find("DetectView")!.GameObject.ActiveSelf);
        Assert.Equal(mine, plane.EnergyRecovery!.Enabled);
        Assert.Equal(mine, plane.SkillPointRecover!.Enabled);
        Assert.Equal(mine, plane.GameObject.Name == "MyPlane");
        Assert.Equal(id, plane.PlaneId);
        Assert.False(plane.GameObject.ActiveSelf);
    }

    [Fact]
    public void Enabling_shows_every_part_and_reads_enable()
    {
        var assembler = Spawned("enemy");

        assembler.Enable();

        Assert.Equal(SpawnState.Enable, assembler.GetState());
        Assert.True(assembler.PlaneSpawner.Instance!.ActiveSelf);
        Assert.True(assembler.StateUISpawner.Instance!.ActiveSelf);
        Assert.All(assembler.SkillSpawners, s => Assert.Equal(SpawnState.Enable, s.GetState()));
    }

    [Fact]
    public void A_plane_whose_template_is_missing_is_not_assembled()
    {
        var data = SpawnRig.PlayerAt(SpawnRig.MyId, 0f, 0f);
        // The init data and the template are both looked up by type, so this value leaves the
        // assembler without a plane and without skills.
        data.plane_type = "p_unknown";
        var assembler = _rig.Spawner.AssemblePlane(data);

        assembler.LoadResources();
        assembler.Instantiate();
        assembler.BindData();
        assembler.Enable();

        Assert.Null(assembler.PlaneSpawner.GetSpawnedPlane());
        Assert.Empty(assembler.SkillSpawners);
        var ui = assembler.StateUISpawner.GetSpawnedUI()!;
        // The record carries MyId, yet with no plane spawned the panel is not marked as the
        // player's own.
        Assert.False(ui.IsMyPlaneUI);
        Assert.Equal(SpawnState.Enable, assembler.GetState());
    }

    [Fact]
    public void Skills_follow_the_plane_type_s_codes_and_a_code_without_init_data_gets_no_skill()
    {
        // Added before the assembler is made, so it becomes the third code. Its spawner stays in
        // the list with a null path and logs the empty path, which is why three spawners give two
        // skills.
        _rig.Warehouse.GetInitPlaneData("p_missile")!.skill_code.Add("s_unknown");
        var assembler = Spawned("enemy");

        Assert.Equal(["Plane/Skills/s_fire", "Plane/Skills/s_sprint", null], assembler.SkillSpawners.Select(s => s.Path));
        Assert.Equal(2, assembler.PlaneSpawner.GetSpawnedPlane()!.SkillAmount);
        Assert.True(_rig.World.Logs.Contains("路径为空", LogSeverity.Warning));
    }

    [Fact]
    public void The_async_loads_are_done_only_when_every_part_has_finished()
    {
        var assembler = _rig.Spawner.AssemblePlane(SpawnRig.PlayerAt("enemy", 0f, 0f));
        Assert.False(assembler.CheckLoadDone());

        assembler.LoadResourcesAsync();

        // No frame is stepped after the request, so the rig's asynchronous loads must finish
        // within the call.
        Assert.True(assembler.CheckLoadDone());
        assembler.Instantiate();
        Assert.NotNull(assembler.PlaneSpawner.Instance);
    }

    [Fact]
    public void A_plane_type_without_init_data_gets_a_plane_but_no_skills()
    {
        // Registering a template for a type the warehouse does not know separates missing init
        // data from a missing template.
        Resources.RegisterTemplate("Plane/p_ninja", root => root.AddComponent<Client.Plane.Plane>());
        var assembler = _rig.Spawner.AssemblePlane(Player("x", "p_ninja"));

        Assert.Null(assembler.PlaneSpawner.InitPlaneData);
        Assert.Empty(assembler.SkillSpawners);
        Assert.IsType<PlaneStateUISpawner>(assembler.StateUISpawner);
        Assert.Equal(PlaneStateUISpawner.PanelPath, assembler.StateUISpawner.Path);
    }
}
