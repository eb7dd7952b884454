namespace Okey.Engine.Tests.Support;

/// <summary>A behaviour that writes each lifecycle step it receives into a journal, tagged with its object's name.</summary>
public class Probe : Behaviour
{
    public Journal journal = Journal.Ambient;
    public int order;
    public Action<Probe>? onAwake;
    public Action<Probe>? onStart;
    public Action<Probe>? onUpdate;

    public override int ExecutionOrder => order;

    private string Tag => sceneObject.name;

    protected override void Awake()
    {
        journal.Add($"{Tag}.Awake");
        onAwake?.Invoke(this);
    }

    protected override void OnEnable() => journal.Add($"{Tag}.OnEnable");

    protected override void Start()
    {
        journal.Add($"{Tag}.Start");
        onStart?.Invoke(this);
    }

    protected override void Update()
    {
        journal.Add($"{Tag}.Update");
        onUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => journal.Add($"{Tag}.LateUpdate");
    protected override void OnDisable() => journal.Add($"{Tag}.OnDisable");
    protected override void OnDestroy() => journal.Add($"{Tag}.OnDestroy");
    protected override void OnApplicationPause(bool paused) => journal.Add($"{Tag}.Pause({paused})");
}
