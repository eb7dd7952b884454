using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Okey.Engine;

/// <summary>
/// A component with a lifecycle: <see cref="Awake"/> at creation (for a loaded screen: every object's Awake
/// before any <see cref="Start"/>), then per frame <see cref="Update"/>, routines, tweens, <see cref="LateUpdate"/>.
/// </summary>
/// <remarks>Every kind of behaviour keeps its fields and methods in a build trimmed ahead of time: which frame
/// steps a kind has and which references a copy rewires are read from them.</remarks>
[DynamicallyAccessedMembers(BehaviourSteps.KeptMembers)]
public abstract class Behaviour
{
    internal bool awoken;
    internal bool started;
    internal bool destroyedFlag;
    private bool enabledSelf = true;

    /// <summary>Whether this kind of behaviour has an Update or a LateUpdate of its own: the frame loop visits
    /// only those, since most of a table's behaviours (tiles, images, texts) have neither.</summary>
    internal readonly bool hasUpdate;
    internal readonly bool hasLateUpdate;

    protected Behaviour()
    {
        (hasUpdate, hasLateUpdate) = BehaviourSteps.Of(GetType());
    }

    public SceneObject sceneObject { get; internal set; } = null!;

    public bool IsDestroyed => destroyedFlag;

    /// <summary>Lower numbers run their lifecycle steps first; equal numbers keep creation order.</summary>
    public virtual int ExecutionOrder => 0;

    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value)
            {
                return;
            }
            enabledSelf = value;
            // (a behaviour's constructor may set it before the behaviour is on an object)
            if ((SceneObject?)sceneObject is { } owner)
            {
                owner.runtime.SceneChanged();
            }
            if (value && awoken)
            {
                // an enabled behaviour may now be due its Start (one not yet awake becomes due when it wakes)
                sceneObject.runtime.StartsMayBeDue(this);
            }
            if (awoken && sceneObject.ActiveInHierarchy && !destroyedFlag)
            {
                if (value)
                {
                    OnEnable();
                }
                else
                {
                    OnDisable();
                }
            }
        }
    }

    /// <summary>True when the behaviour takes part in the frame: enabled, awake, on an active object.</summary>
    public bool isActiveAndEnabled => enabledSelf && awoken && !destroyedFlag && sceneObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    /// <summary>The game is closing: the last chance to store what a running routine or tween would have
    /// stored later. The settings are saved right after.</summary>
    protected internal virtual void OnApplicationQuit() { }
    /// <summary>The screen is about to be destroyed and built afresh: the last chance to store what a running
    /// routine or tween would have stored later, since those die with it.</summary>
    protected internal virtual void OnScreenUnload() { }

    /// <summary>Starts a timed routine owned by this behaviour; it runs to its first wait at once and dies
    /// with the behaviour's object.</summary>
    public Routine StartRoutine(IEnumerator steps) => sceneObject.runtime.Routines.Start(this, steps);

    /// <summary>A timed routine that waits, then makes the call: the same as starting
    /// <c>yield return wait; then();</c>, but made of objects the engine reuses, for what a game does every turn.
    /// Nothing is handed back, so it can only end with its object or <see cref="StopAllRoutines"/>.</summary>
    public void StartDelayed(Wait wait, Action then) => sceneObject.runtime.Routines.StartDelayed(this, wait, then);

    /// <summary>The same, the call handed this behaviour: a static lambda then costs nothing per object.</summary>
    public void StartDelayed(Wait wait, Action<Behaviour> then) => sceneObject.runtime.Routines.StartDelayed(this, wait, null, then);

    public void StopAllRoutines() => sceneObject.runtime.Routines.StopAll(this);

    /// <summary>A shallow copy for cloning a template; behaviours holding their own lists override it.</summary>
    protected internal virtual Behaviour CloneBehaviour()
    {
        var copy = (Behaviour)MemberwiseClone();
        copy.awoken = false;
        copy.started = false;
        copy.destroyedFlag = false;
        copy.sceneObject = null!;
        return copy;
    }

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();
}
