/*
 * Checks that the art registered by BattlefieldArt can be loaded by path and carries the component
 * and visible pixels that spawned objects need. The constructor registers the templates before
 * each case, as xUnit builds a new instance of the class for every one, and the tests read them
 * back through Resources.Load. Stones and the appear effect are also instantiated through a
 * DiContainer, since radius, texture sharing and fading are read from live objects, the fading
 * after the world has been stepped.
 */
using Client.Plane;
using Client.Tests.TestSupport;
using Engine;
using Engine.Rendering;
using Qor.Game.Spawner;

namespace Client.Tests;

public sealed class SpawnArtTests : IDisposable
{
    private readonly TestWorld _world = new();

    public SpawnArtTests()
    {
        BattlefieldArt.RegisterAll();
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("Prop/p_blood", typeof(BasePropPackage))]
    [InlineData("Prop/p_shield", typeof(BasePropPackage))]
    [InlineData("Prop/p_skill_point", typeof(BasePropPackage))]
    [InlineData("Prop/p_fire", typeof(BasePropPackage))]
    [InlineData("Prop/p_magazine", typeof(BasePropPackage))]
    [InlineData("Prop/p_reload", typeof(BasePropPackage))]
    [InlineData("Prop/p_cooling", typeof(BasePropPackage))]
    [InlineData("Prop/p_speed", typeof(BasePropPackage))]
    [InlineData("Prop/Stone1", typeof(Stone))]
    [InlineData("Prop/Stone2", typeof(Stone))]
    [InlineData("Prop/Stone3", typeof(Stone))]
    [InlineData("Prop/Clouds", typeof(BasePropPackage))]
    [InlineData("Prop/target_drone_1", typeof(PropPlane))]
    [InlineData("Prop/target_drone_2", typeof(PropPlane))]
    [InlineData("UnmannedPlane/unmanned_p_missile", typeof(UnmannedPlane))]
    [InlineData("UnmannedPlane/unmanned_p_escape", typeof(UnmannedPlane))]
    [InlineData("Map/AsteroidBelt", typeof(MapBackground))]
    [InlineData("Plane/Protector", typeof(PlaneProtector))]
    [InlineData("Plane/Effect/Appear/appear_p_hook", typeof(AppearRing))]
    public void Each_battlefield_path_has_a_template_with_its_component_and_a_drawn_look(string path, Type component)
    {
        var template = Resources.Load<GameObject>(path);

        Assert.NotNull(template);
        Assert.NotNull(template!.GetComponent(component));
        var looks = new List<SpriteRenderer>();
        // Inactive children count too, so a template whose look starts hidden still passes.
        template.GetComponentsInChildren(looks, includeInactive: true);
        Assert.NotEmpty(looks);
        // One nonzero byte anywhere in the RGBA data is enough; a texture of nothing but zeros
        // fails.
        Assert.All(looks, l => Assert.Contains(l.Sprite!.Texture.GetRgba32(), b => b != 0));
    }

    [Theory]
    [InlineData("Stone1", 80f)]
    [InlineData("Stone2", 120f)]
    [InlineData("Stone3", 60f)]
    public void Stones_take_the_radius_of_their_kind(string name, float radius)
    {
        var container = new Engine.DI.DiContainer();
        // The pool has to be bound before InstantiateComponent resolves what the stone depends on.
        container.Bind<Qor.ObjectPool.IPool>().To<Qor.ObjectPool.Pool>().AsSingle();
        var stone = container.InstantiateComponent<Stone>(Resources.Load<GameObject>("Prop/" + name)!);

        Assert.Equal(radius, stone.ColliderRadius);
    }

    [Fact]
    public void Instances_share_their_textures_and_an_appear_effect_grows_and_fades()
    {
        var container = new Engine.DI.DiContainer();
        var first = container.Instantiate(Resources.Load<GameObject>("Plane/Effect/Appear/appear_p_missile")!);
        var second = container.Instantiate(Resources.Load<GameObject>("Plane/Effect/Appear/appear_p_missile")!);
        var ring = first.GetComponentInChildren<SpriteRenderer>()!;
        // Both instances must hold the same Texture object; a copy per instance with equal pixels
        // would fail.
        Assert.Same(ring.Sprite!.Texture, second.GetComponentInChildren<SpriteRenderer>()!.Sprite!.Texture);
        // Kept before stepping, because ring is the live renderer and its colour changes in place.
        var alpha = ring.Color.A;

        _world.Step(20);

        Assert.True(ring.Color.A < alpha);
        Assert.True(ring.Transform.LocalScale.X > 0.4f);
    }
}
