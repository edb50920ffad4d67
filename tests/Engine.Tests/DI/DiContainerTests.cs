/*
 * Checks the dependency container without a running engine. The small nested classes are the
 * probes: their constructors, properties and injected methods record which path the container
 * took, and the tests below bind them, resolve or inject, and read those records back. A test
 * builds its own DiContainer, so no bindings carry over between tests. The usual flow is Bind,
 * then a source such as To or FromMethod, then a lifetime, then Resolve; objects are made at
 * Resolve unless the binding is NonLazy and ResolveNonLazy is called. Failures are expected as
 * DiException, and several tests pin the message text.
 */
using Engine.DI;

namespace Engine.Tests;

/// <summary>The container on plain objects: lifetimes, sources, constructor and member injection, failures.</summary>
public class DiContainerTests
{
    public interface IService
    {
    }

    public interface IOther
    {
    }

    /// <summary>
    /// Serves two contracts so that tests can tell one shared object from two objects of the same
    /// class.
    /// </summary>
    public sealed class Service : IService, IOther
    {
    }

    public sealed class NeedsService
    {
        public NeedsService(IService service)
        {
            Service = service;
        }

        public IService Service { get; }
    }

    public sealed class NeedsMissing
    {
        public NeedsMissing(IMissing missing)
        {
            _ = missing;
        }
    }

    public sealed class NeedsNeedsMissing
    {
        public NeedsNeedsMissing(NeedsMissing inner)
        {
            _ = inner;
        }
    }

    public interface IMissing
    {
    }

    public sealed class EagerA
    {
        public EagerA(List<string> log) => log.Add("A");
    }

    /// <summary>
    /// Bound before EagerA in the test, so the expected order B, A can come from binding order but
    /// not from sorting by name.
    /// </summary>
    public sealed class EagerB
    {
        public EagerB(List<string> log) => log.Add("B");
    }

    public sealed class Lazy
    {
        public Lazy(List<string> log) => log.Add("lazy");
    }

    /// <summary>
    /// Service stays null when the parameterless constructor runs, which is how the test sees which
    /// of the two was chosen.
    /// </summary>
    public sealed class TwoConstructors
    {
        public TwoConstructors()
        {
        }

        public TwoConstructors(IService service)
        {
            Service = service;
        }

        public IService? Service { get; }
    }

    public sealed class MarkedConstructor
    {
        public MarkedConstructor(IService service, IOther other)
        {
            Used = "two";
            _ = service;
            _ = other;
        }

        /// <summary>
        /// This constructor is shorter than the other one, so it can win only through its attribute
        /// and not by parameter count.
        /// </summary>
        [Inject]
        public MarkedConstructor(IService service)
        {
            Used = "marked";
            _ = service;
        }

        public string Used { get; }
    }

    public class BaseInjected
    {
        /// <summary>
        /// A private field of a base class is not returned when reflection lists the fields of the
        /// derived type, so the container has to walk up the hierarchy to fill it.
        /// </summary>
        [Inject]
        private IService? _fromBaseField = null;

        public List<string> Order { get; } = new();

        public IService? BaseField => _fromBaseField;

        /// <summary>
        /// Runs while injection is still going on and asks the derived class, through the virtual
        /// method, whether its field is already set. The answer goes into Order as text.
        /// </summary>
        [Inject]
        public void Construct(IService service)
        {
            Order.Add("base method, derived field set: " + (DerivedFieldSeen() is not null));
        }

        protected virtual object? DerivedFieldSeen() => null;
    }

    public sealed class DerivedInjected : BaseInjected
    {
        [Inject]
        private IOther? _derivedField = null;

        [Inject]
        public IService? Property { get; private set; }

        [Inject]
        private void Contructor(IOther other) => Order.Add("derived method");

        protected override object? DerivedFieldSeen() => _derivedField;
    }

    public class VirtualInjectBase
    {
        public int Calls { get; protected set; }

        [Inject]
        public virtual void Inject() => Calls++;
    }

    /// <summary>
    /// Adds 10 where the base adds 1, so the total tells what ran: 10 is one call of the override,
    /// 20 would be the override twice, and 11 would mean the base body ran as well.
    /// </summary>
    public sealed class VirtualInjectDerived : VirtualInjectBase
    {
        [Inject]
        public override void Inject() => Calls += 10;
    }

    public sealed class Optional
    {
        [Inject(Optional = true)]
        public IMissing? Field = null;

        public IMissing? FromParameter { get; private set; }

        public int Number { get; private set; }

        /// <summary>
        /// Shows two ways a parameter may go unserved: the attribute lets missing be null, and the
        /// C# default value gives number its 7 without an attribute.
        /// </summary>
        [Inject]
        public void Inject([Inject(Optional = true)] IMissing? missing, int number = 7)
        {
            FromParameter = missing;
            Number = number;
        }
    }

    public sealed class Cycle1
    {
        public Cycle1(Cycle2 other) => _ = other;
    }

    public sealed class Cycle2
    {
        public Cycle2(Cycle1 other) => _ = other;
    }

    public sealed class PropData
    {
        public int Id { get; init; }
    }

    /// <summary>
    /// Takes its data from the argument of Create and its service from the container, so building
    /// it needs both sources at once.
    /// </summary>
    public sealed class Package
    {
        public Package(PropData data, IService service)
        {
            Data = data;
            Service = service;
        }

        public PropData Data { get; }

        public IService Service { get; }

        public sealed class Factory : Factory<PropData, Package>
        {
        }
    }

    public sealed class HoldsContainer
    {
        public HoldsContainer(DiContainer container) => Container = container;

        public DiContainer Container { get; }
    }

    public sealed class ThrowsInConstructor
    {
        public ThrowsInConstructor() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Reads its injected property inside InstallBindings. The flag is therefore true only if the
    /// installer was injected before its bindings were installed.
    /// </summary>
    public sealed class Recording : Installer
    {
        [Inject]
        public IService? InjectedBeforeBindings { get; private set; }

        public bool SawServiceWhenInstalling { get; private set; }

        public override void InstallBindings()
        {
            SawServiceWhenInstalling = InjectedBeforeBindings is not null;
            Container.Bind<IOther>().To<Service>().AsSingle();
        }
    }

    public sealed class ConfigAssetLike : Installer
    {
        public string Ip { get; init; } = "";

        public override void InstallBindings() => Container.BindInstance(this);
    }

    public enum Kind
    {
        Single,
        Transient,
        Instance,
        Method,
        SingleMethod,
    }

    [Theory]
    [InlineData(Kind.Single, true)]
    [InlineData(Kind.Transient, false)]
    [InlineData(Kind.Instance, true)]
    [InlineData(Kind.Method, false)]
    [InlineData(Kind.SingleMethod, true)]
    public void Lifetime_decides_whether_two_requests_share_one_object(Kind kind, bool same)
    {
        var container = new DiContainer();
        var given = new Service();
        // The switch is run for its binding calls and the result is dropped. The cast to object
        // gives the arms a common type, since the binding calls may return different builder
        // types. The last arm handles Kind.SingleMethod.
        _ = kind switch
        {
            Kind.Single => (object)container.Bind<IService>().To<Service>().AsSingle(),
            Kind.Transient => container.Bind<IService>().To<Service>().AsTransient(),
            Kind.Instance => container.Bind<IService>().FromInstance(given),
            Kind.Method => container.Bind<IService>().FromMethod(_ => new Service()),
            _ => container.Bind<IService>().FromMethod(_ => new Service()).AsSingle(),
        };

        var first = container.Resolve<IService>();
        var second = container.Resolve<IService>();

        Assert.IsType<Service>(first);
        Assert.Equal(same, ReferenceEquals(first, second));
        // Being the same object twice is not enough for an instance binding; it must also be the
        // very object that was handed in.
        if (kind == Kind.Instance)
        {
            Assert.Same(given, first);
        }
    }

    [Fact]
    public void Two_contracts_of_one_binding_share_one_instance()
    {
        var container = new DiContainer();
        container.Bind<IService, IOther>().To<Service>().AsSingle();

        Assert.Same(container.Resolve<IService>(), container.Resolve<IOther>());
    }

    /// <summary>
    /// Two separate bindings are made here, unlike the test above. They still share one object
    /// because a single is kept per concrete class within the container, not per binding.
    /// </summary>
    [Fact]
    public void An_interface_bound_to_a_class_and_the_class_bound_to_itself_share_one_instance()
    {
        var container = new DiContainer();
        container.Bind<IService>().To<Service>().AsSingle();
        container.Bind<Service>().AsSingle();

        Assert.Same(container.Resolve<IService>(), container.Resolve<Service>());
    }

    [Fact]
    public void Non_lazy_bindings_are_made_at_once_in_binding_order_and_lazy_ones_wait()
    {
        var log = new List<string>();
        var container = new DiContainer();
        container.BindInstance(log);
        container.Bind<EagerB>().AsSingle().NonLazy();
        container.Bind<Lazy>().AsSingle();
        container.Bind<EagerA>().AsSingle().NonLazy();

        // The second call must add nothing, since the singles already exist; a repeat that built
        // them again would give B, A, B, A.
        container.ResolveNonLazy();
        container.ResolveNonLazy();

        Assert.Equal(["B", "A"], log);
        // EagerB is served from the existing single and logs nothing, while Lazy is built now, on
        // its first request, and adds the one new line.
        container.Resolve<EagerB>();
        container.Resolve<Lazy>();
        Assert.Equal(["B", "A", "lazy"], log);
    }

    [Fact]
    public void Constructor_injection_uses_the_public_constructor_with_most_parameters()
    {
        var container = new DiContainer();
        container.Bind<IService>().To<Service>().AsSingle();
        container.Bind<TwoConstructors>().AsTransient();

        // Had the parameterless constructor been used, Service would be null and this comparison
        // would fail.
        Assert.Same(container.Resolve<IService>(), container.Resolve<TwoConstructors>().Service);
    }

    [Fact]
    public void A_constructor_marked_inject_wins_over_a_longer_one()
    {
        var container = new DiContainer();
        // IOther is bound as well, so the two-parameter constructor could be served. Without that
        // the marked one might win just because the other cannot be built.
        container.Bind<IService, IOther>().To<Service>().AsSingle();

        Assert.Equal("marked", container.Instantiate<MarkedConstructor>().Used);
    }

    [Fact]
    public void Members_are_filled_base_class_first_fields_before_methods()
    {
        var container = new DiContainer();
        container.Bind<IService, IOther>().To<Service>().AsSingle();
        var target = new DerivedInjected();

        container.Inject(target);

        // The word True shows that the derived class's field was set before the base class's
        // method ran. Fields are thus filled through the whole hierarchy first, and methods
        // follow, base before derived.
        Assert.Equal(["base method, derived field set: True", "derived method"], target.Order);
        Assert.NotNull(target.BaseField);
        Assert.NotNull(target.Property);
    }

    /// <summary>
    /// Reflection finds the method on both the base and the derived type. Invoking both entries
    /// would dispatch to the override twice, so the container has to treat them as one.
    /// </summary>
    [Fact]
    public void An_overridden_injection_method_runs_once()
    {
        var target = new VirtualInjectDerived();

        new DiContainer().Inject(target);

        Assert.Equal(10, target.Calls);
    }

    [Fact]
    public void Optional_members_and_parameters_stay_empty_or_default_when_unbound()
    {
        // The container is empty, and Optional itself is not bound either: Instantiate builds a
        // class without a binding for it.
        var made = new DiContainer().Instantiate<Optional>();

        Assert.Null(made.Field);
        Assert.Null(made.FromParameter);
        Assert.Equal(7, made.Number);
    }

    [Fact]
    public void Try_resolve_gives_null_for_an_unbound_type()
    {
        var container = new DiContainer();
        Assert.Null(container.TryResolve<IService>());
        Assert.False(container.TryResolve<IService>(out _));

        container.Bind<IService>().To<Service>().AsSingle();
        Assert.NotNull(container.TryResolve<IService>());
    }

    [Fact]
    public void An_unbound_request_names_the_type_and_what_was_being_built()
    {
        var container = new DiContainer();
        container.Bind<NeedsMissing>().AsTransient();
        container.Bind<NeedsNeedsMissing>().AsTransient();

        // Asked for directly, the missing type is reported alone. Through NeedsNeedsMissing the
        // message also lists what was under construction, outermost first. Nested types are
        // written with their declaring class and without the namespace.
        var direct = Assert.Throws<DiException>(() => container.Resolve<IMissing>());
        var nested = Assert.Throws<DiException>(() => container.Resolve<NeedsNeedsMissing>());

        Assert.Equal("Nothing is bound to DiContainerTests.IMissing", direct.Message);
        Assert.Equal(
            "Nothing is bound to DiContainerTests.IMissing" +
            " (while building DiContainerTests.NeedsNeedsMissing -> DiContainerTests.NeedsMissing)",
            nested.Message);
    }

    /// <summary>
    /// The runtime's own name for a generic type carries an arity mark and nested brackets. The
    /// message must spell out the arguments instead, including the array inside the inner list.
    /// </summary>
    [Fact]
    public void Generic_type_names_are_written_out_in_messages()
    {
        var failure = Assert.Throws<DiException>(() => new DiContainer().Resolve<Dictionary<string, List<byte[]>>>());

        Assert.Equal("Nothing is bound to Dictionary<String, List<Byte[]>>", failure.Message);
    }

    [Fact]
    public void A_circular_dependency_fails_with_the_chain()
    {
        var container = new DiContainer();
        container.Bind<Cycle1>().AsSingle();
        container.Bind<Cycle2>().AsSingle();

        var failure = Assert.Throws<DiException>(() => container.Resolve<Cycle1>());

        // The type that closes the circle is listed again at the end, so the chain reads Cycle1,
        // Cycle2, Cycle1.
        Assert.Contains("Circular dependency: DiContainerTests.Cycle1 -> DiContainerTests.Cycle2 -> DiContainerTests.Cycle1", failure.Message);
    }

    [Fact]
    public void A_constructor_that_throws_is_reported_with_the_type()
    {
        var container = new DiContainer();
        container.Bind<ThrowsInConstructor>().AsTransient();

        var failure = Assert.Throws<DiException>(() => container.Resolve<ThrowsInConstructor>());

        Assert.Contains("ThrowsInConstructor: its constructor threw", failure.Message);
        // The inner exception must be the one the constructor threw. Reflection wraps such errors
        // in a TargetInvocationException, and IsType compares the exact type, so that wrapper
        // would not pass.
        Assert.IsType<InvalidOperationException>(failure.InnerException);
    }

    [Fact]
    public void Two_bindings_of_one_contract_are_ambiguous_and_rebind_replaces()
    {
        var container = new DiContainer();
        container.Bind<IService>().To<Service>().AsSingle();
        // A second Bind of the same contract is accepted here; the conflict shows up at Resolve,
        // which refuses to choose. Rebind then drops both earlier bindings, leaving one to serve.
        container.Bind<IService>().FromMethod(_ => new Service());

        Assert.Contains("bound 2 times", Assert.Throws<DiException>(() => container.Resolve<IService>()).Message);

        var given = new Service();
        container.Rebind<IService>().FromInstance(given);
        Assert.Same(given, container.Resolve<IService>());
    }

    [Fact]
    public void A_rebound_single_of_the_same_class_is_a_new_object()
    {
        var container = new DiContainer();
        container.Bind<Service>().AsSingle();
        var before = container.Resolve<Service>();

        // Singles are shared per class, so Rebind must also let go of the object already made;
        // otherwise the new binding would find the old one and return it.
        container.Rebind<Service>().AsSingle();

        Assert.NotSame(before, container.Resolve<Service>());
    }

    [Fact]
    public void A_child_serves_its_own_bindings_first_and_the_parents_otherwise()
    {
        var parent = new DiContainer();
        parent.Bind<IService>().To<Service>().AsSingle();
        parent.Bind<NeedsService>().AsTransient();
        var child = new DiContainer(parent);
        var childService = new Service();
        child.Bind<IOther>().FromInstance(childService);

        // IService is not bound in the child at this point, so the request goes up to the parent
        // and yields the parent's single. Lookup does not go the other way: the parent cannot see
        // IOther.
        Assert.Same(parent.Resolve<IService>(), child.Resolve<IService>());
        Assert.Same(childService, child.Resolve<IOther>());
        Assert.Null(parent.TryResolve<IOther>());

        // A parent binding builds with the parent's bindings, not the child's.
        child.Bind<IService>().FromInstance(new Service());
        Assert.Same(parent.Resolve<IService>(), child.Resolve<NeedsService>().Service);
    }

    [Fact]
    public void The_container_resolves_itself()
    {
        var parent = new DiContainer();
        var child = new DiContainer(parent);
        child.Bind<HoldsContainer>().AsTransient();

        // The parent is also a container that could answer this request, but the child must return
        // itself, both when asked directly and when filling a constructor.
        Assert.Same(child, child.Resolve<DiContainer>());
        Assert.Same(child, child.Resolve<HoldsContainer>().Container);
    }

    [Fact]
    public void A_factory_is_built_by_the_container_and_passes_its_argument()
    {
        var container = new DiContainer();
        container.Bind<IService>().To<Service>().AsSingle();
        container.BindFactory<PropData, Package, Package.Factory>();

        var factory = container.Resolve<Package.Factory>();
        var first = factory.Create(new PropData { Id = 1 });
        var second = factory.Create(new PropData { Id = 2 });

        // No lifetime is given for the factory, yet a second request returns the same one. The
        // products differ on every Create, while the service inside them is the container's
        // single.
        Assert.Same(factory, container.Resolve<Package.Factory>());
        Assert.Equal(1, first.Data.Id);
        Assert.Equal(2, second.Data.Id);
        Assert.NotSame(first, second);
        Assert.Same(container.Resolve<IService>(), first.Service);
    }

    [Fact]
    public void Resolve_all_serves_every_binding_of_a_contract()
    {
        var parent = new DiContainer();
        parent.Bind<IService>().To<Service>().AsSingle();
        var child = new DiContainer(parent);
        child.Bind<IService>().FromMethod(_ => new Service());

        // One binding of the child plus one of the parent makes 2. Resolve would stop at the
        // child's own binding, but ResolveAll also collects from the parent.
        Assert.Equal(2, child.ResolveAll<IService>().Count);
    }

    /// <summary>
    /// Install has to give the installer its container, inject it and then call InstallBindings.
    /// The binding of IService must exist before that, as it feeds the injected property.
    /// </summary>
    [Fact]
    public void A_plain_installer_is_injected_before_it_installs_its_bindings()
    {
        var container = new DiContainer();
        container.Bind<IService>().To<Service>().AsSingle();
        var installer = new Recording();

        ((IInstaller)installer).Install(container);

        Assert.True(installer.SawServiceWhenInstalling);
        Assert.IsType<Service>(container.Resolve<IOther>());
    }

    [Fact]
    public void An_installer_asset_binds_itself()
    {
        var container = new DiContainer();
        var asset = new ConfigAssetLike { Ip = "127.0.0.1" };

        ((IInstaller)asset).Install(container);

        Assert.Same(asset, container.Resolve<ConfigAssetLike>());
    }

    /// <summary>
    /// The Type argument only picks the branch. In the first case the lambda covers both Bind and
    /// Resolve, so the test does not fix which of them throws. In the second, Service does not
    /// implement IMissing, and the failure must come while binding, without a Resolve.
    /// </summary>
    [Theory]
    [InlineData(typeof(IService), "IService is abstract or an interface")]
    [InlineData(typeof(Service), "cannot serve")]
    public void Bad_bindings_fail_loudly(Type bound, string expected)
    {
        var container = new DiContainer();
        var failure = Assert.Throws<DiException>(() =>
        {
            if (bound == typeof(IService))
            {
                container.Bind<IService>();
                container.Resolve<IService>();
            }
            else
            {
                container.Bind(typeof(IMissing)).To(typeof(Service));
            }
        });

        Assert.Contains(expected, failure.Message);
    }
}
