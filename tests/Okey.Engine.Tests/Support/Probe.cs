/*
 * Makes the engine's lifecycle calls visible to tests. Each override first adds a line to the
 * journal, and several then invoke an optional callback with the probe itself, so a test can act
 * from inside that step. Lines written by a callback therefore follow the line of the step that
 * caused them.
 */
namespace Okey.Engine.Tests.Support;

/// <summary>A behaviour that writes each lifecycle step it receives into a journal, tagged with its object's name.</summary>
public class Probe : Behaviour
{
    public Journal journal = Journal.Ambient;
    /// <summary>
    /// Returned by ExecutionOrder on every read; it stays 0 unless a test sets it.
    /// </summary>
    public int order;
    /// <summary>
    /// Has to be assigned before Awake runs, as a callback set later is not called for that step.
    /// </summary>
    public Action<Probe>? onAwake;
    public Action<Probe>? onStart;
    public Action<Probe>? onUpdate;
    public Action<Probe>? onEnable;
    public Action<Probe>? onDisable;

    public override int ExecutionOrder => order;

    /// <summary>
    /// Looked up at each write, so a renamed object is journaled under its new name from then on.
    /// </summary>
    private string Tag => sceneObject.name;

    protected internal override void Awake()
    {
        journal.Add($"{Tag}.Awake");
        onAwake?.Invoke(this);
    }

    protected internal override void OnEnable()
    {
        journal.Add($"{Tag}.OnEnable");
        onEnable?.Invoke(this);
    }


    protected internal override void Start()
    {
        journal.Add($"{Tag}.Start");
        onStart?.Invoke(this);
    }

    protected internal override void Update()
    {
        journal.Add($"{Tag}.Update");
        onUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => journal.Add($"{Tag}.LateUpdate");
    protected internal override void OnDisable()
    {
        journal.Add($"{Tag}.OnDisable");
        onDisable?.Invoke(this);
    }

    protected internal override void OnDestroy() => journal.Add($"{Tag}.OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => journal.Add($"{Tag}.Pause({paused})");
    protected internal override void OnScreenUnload() => journal.Add($"{Tag}.Unload");
    public Action<Probe>? onQuit;
    protected internal override void OnApplicationQuit()
    {
        journal.Add($"{Tag}.Quit");
        onQuit?.Invoke(this);
    }
}
