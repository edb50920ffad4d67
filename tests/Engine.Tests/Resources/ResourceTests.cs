/*
 * Checks the asset registry and the cloning of templates. Tests register assets or template
 * builders under slash-separated paths, load them back by path and type, and pass the result to
 * GameObject.Instantiate. Recorder components write their lifecycle calls into the list that
 * Recorder.Sink points to, which is how the tests see whether and in what order Awake, injection
 * and OnEnable happened. The host is created before each test and disposed after it.
 */
using System.Numerics;

namespace Engine.Tests;

public sealed class ResourceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _calls = [];

    /// <summary>
    /// The sink is static, while xUnit builds a new instance of this class for each test case.
    /// Pointing it at this instance's list keeps calls recorded by an earlier case out of the
    /// assertions.
    /// </summary>
    public ResourceTests() => Recorder.Sink = _calls;

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows")]
    [InlineData("UI/../secret")]
    [InlineData("..")]
    [InlineData("UI\\LoginBoard")]
    [InlineData("UI/Login\0Board")]
    [InlineData("")]
    public void Unsafe_paths_are_refused_with_an_error_and_null(string path)
    {
        using var log = new LogCapture();
        // Two of the refused paths differ from this registered one by a backslash or an embedded
        // NUL. If loading cleaned paths up instead of refusing them, it could find this asset and
        // the null checks would fail.
        Resources.RegisterAsset("UI/LoginBoard", "text");

        Assert.Null(Resources.Load<object>(path));
        Assert.Null(Resources.LoadAsync<object>(path).Asset);
        Assert.True(log.Sink.Contains("Resources: refused path", LogSeverity.Error));
        // One case carries a NUL character, and the error that reports the path must not copy it
        // raw into the log.
        Assert.DoesNotContain(log.Sink.Lines, l => l.Message.Contains('\0'));
        // Registering a bad path throws, whereas loading one logs an error and returns null.
        Assert.Throws<ArgumentException>(() => Resources.RegisterAsset(path, "x"));
    }

    [Fact]
    public void Templates_are_built_once_dormant_and_named_after_the_last_segment()
    {
        var builds = 0;
        Resources.RegisterTemplate("UI/LoginBoard", root =>
        {
            builds++;
            root.AddComponent<Recorder>();
        });
        Resources.RegisterAsset("Config/Text", "你好");

        var template = Resources.Load<GameObject>("UI/LoginBoard")!;

        Assert.Same(template, Resources.Load<GameObject>("UI/LoginBoard"));
        // Asking for a component type looks on the template's root object, and still does not run
        // the builder again.
        Assert.Same(template.GetComponent<Recorder>(), Resources.Load<Recorder>("UI/LoginBoard"));
        Assert.Equal(1, builds);
        Assert.Equal("LoginBoard", template.Name);
        Assert.True(template.IsTemplate);
        // The builder added a Recorder, yet nothing was recorded: a template's components get
        // neither Awake nor OnEnable.
        Assert.Empty(_calls);
        Assert.Equal("你好", Resources.Load<string>("Config/Text"));
        // An asset of another type gives null, just as a missing path does.
        Assert.Null(Resources.Load<Recorder>("Config/Text"));
        Assert.Null(Resources.Load<object>("Config/Missing"));
        var request = Resources.LoadAsync<string>("Config/Text");
        // The request is complete on return, with no frame stepped in between.
        Assert.True(request.IsDone);
        Assert.Equal("你好", request.Asset);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_instance_keeps_the_template_active_state_and_is_injected_before_enable(bool active)
    {
        Resources.RegisterTemplate("Plane/p_missile", root =>
        {
            root.AddComponent<Recorder>();
            var gun = new GameObject("Gun");
            gun.Transform.SetParent(root.Transform, false);
            gun.Transform.LocalPosition = new Vector3(0, 5, 0);
            gun.AddComponent<Recorder>();
            root.SetActive(active);
        });
        var template = Resources.Load<GameObject>("Plane/p_missile")!;
        // Changed after the builder ran, so the clone must take the template's current state. Its
        // local (1, 2, 3) under a parent at x = 100 gives the world position (101, 2, 3) below.
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(100, 0, 0);

        // The callback writes into the same list as the recorders, so its place between Awake and
        // OnEnable can be checked.
        var clone = GameObject.Instantiate(template, parent.Transform, go => _calls.Add("inject " + go.Name));

        Assert.Equal(active, clone.ActiveSelf);
        Assert.False(clone.IsTemplate);
        Assert.Equal("p_missile(Clone)", clone.Name);
        Assert.Equal(new Vector3(101, 2, 3), clone.Transform.Position);
        Assert.Equal(new Vector3(0, 5, 0), clone.Transform.Find("Gun")!.LocalPosition);
        // Awake runs for the whole hierarchy first, while the root still has the template's name;
        // the "(Clone)" suffix shows from the injection on. An inactive clone is still awakened
        // and injected, but gets no OnEnable.
        string[] expected = active
            ? ["p_missile:Awake", "Gun:Awake", "inject p_missile(Clone)", "p_missile(Clone):OnEnable", "Gun:OnEnable"]
            : ["p_missile:Awake", "Gun:Awake", "inject p_missile(Clone)"];
        Assert.Equal(expected, _calls);

        // A clone of the clone is built from the same template.
        var again = GameObject.Instantiate(clone);
        Assert.Equal("p_missile(Clone)(Clone)", again.Name);
        Assert.NotNull(again.Transform.Find("Gun"));
    }

    [Fact]
    public void Instantiating_a_component_returns_the_matching_component_of_the_clone()
    {
        var template = GameObject.CreateTemplate("T", root =>
        {
            root.AddComponent<Counter>();
            root.AddComponent<Counter>();
        });
        // The second of two components of the same type: a lookup by type alone would return the
        // first one and fail the check.
        var second = template.GetComponents<Counter>()[1];

        var clone = GameObject.Instantiate(second);

        Assert.Same(clone.GameObject.GetComponents<Counter>()[1], clone);
    }

    [Fact]
    public void Objects_not_made_from_a_template_cannot_be_cloned()
    {
        var plain = new GameObject("plain");
        Assert.Throws<InvalidOperationException>(() => GameObject.Instantiate(plain));
    }
}
