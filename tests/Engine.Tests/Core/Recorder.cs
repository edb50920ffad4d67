namespace Engine.Tests;

/// <summary>Records its callbacks into a shared list as "name:Callback".</summary>
public class Recorder : Component
{
    /// <summary>Where new recorders write; set by the test before adding them (Awake runs inside AddComponent).</summary>
    public static List<string> Sink { get; set; } = [];

    public List<string> Calls { get; set; } = Sink;

    /// <summary>The label of new recorders: their object's name, unless set.</summary>
    public string? Label { get; set; }

    protected void Note(string callback) => Calls.Add((Label ?? Name) + ":" + callback);

    protected override void Awake() => Note("Awake");

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start() => Note("Start");

    protected override void FixedUpdate() => Note("FixedUpdate");

    protected override void Update() => Note("Update");

    protected override void LateUpdate() => Note("LateUpdate");

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");

    protected override void OnApplicationFocus(bool focused) => Note("Focus " + focused);

    protected override void OnApplicationPause(bool paused) => Note("Pause " + paused);

    protected override void OnApplicationQuit() => Note("Quit");
}
