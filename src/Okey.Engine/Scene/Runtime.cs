namespace Okey.Engine;

/// <summary>
/// One running engine: the scene tree, the frame loop and the platform services behind it. The desktop
/// window and the headless test host each own one and call <see cref="Tick"/> once per frame.
/// </summary>
public sealed class Runtime
{
    [ThreadStatic] private static Runtime? current;
    private static Runtime? lastCreated;

    private readonly List<SceneObject> roots = new();
    private readonly List<Behaviour> behaviours = new();
    private readonly List<Behaviour> pendingAwake = new();
    private readonly Dictionary<string, SceneObject> resources = new();
    private int batchDepth;
    private bool reloadRequested;
    private IScreen? screen;

    public Runtime(RuntimeServices services)
    {
        Services = services;
        Clock = services.Clock;
        Routines = new RoutineRunner(this);
        Tweens = new TweenRunner(this);
        Input = new InputSystem(this);
        current = this;
        lastCreated = this;
    }

    /// <summary>The engine whose frame is running (or the one created last on this process).</summary>
    public static Runtime? Current => current ?? lastCreated;

    public RuntimeServices Services { get; }

    /// <summary>The generator of what only looks; see <see cref="RuntimeServices.CosmeticRandom"/>.</summary>
    public Random Cosmetic => Services.CosmeticRandom ?? Random.Shared;
    public IClock Clock { get; }
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }
    public InputSystem Input { get; }
    public IReadOnlyList<SceneObject> Roots => roots;
    internal List<SceneObject> RootList => roots;
    public int FrameCount { get; private set; }
    public bool IsLoading => batchDepth > 0;

    /// <summary>Process-wide flags that outlive screen reloads (for example a once-per-run start-up step).</summary>
    public HashSet<string> RunFlags { get; } = new();

    public void MakeCurrent() => current = this;

    /// <summary>How many behaviours the engine holds, destroyed ones it has not yet let go of included.</summary>
    internal int BehaviourCount => behaviours.Count;

    /// <summary>Counts the changes that may alter what lies under a point: objects made, moved between or
    /// within parents, shown, hidden or destroyed, behaviours added, enabled or disabled, and frames in which a
    /// tween moved something. Equal counts mean the last answer of a pointer search still holds, unless a
    /// position, size or pointer flag was written straight into an object since.</summary>
    public long SceneVersion { get; private set; }

    internal void SceneChanged() => SceneVersion++;

    internal void AddRoot(SceneObject o)
    {
        roots.Add(o);
        SceneVersion++;
    }

    internal void RemoveRoot(SceneObject o)
    {
        roots.Remove(o);
        SceneVersion++;
    }
    internal int RootIndex(SceneObject o) => roots.IndexOf(o);

    // ---- screens -------------------------------------------------------------------------------------

    /// <summary>Builds a screen: every behaviour created while it builds gets its Awake after the whole
    /// tree exists, and all their Start steps run before the first Update.</summary>
    public void LoadScreen(IScreen newScreen)
    {
        MakeCurrent();
        screen = newScreen;
        BeginBatch();
        try
        {
            newScreen.Build(this);
        }
        finally
        {
            EndBatch();
        }
        RunStarts();
    }

    /// <summary>Asks for the current screen to be built afresh at the end of this frame.</summary>
    public void RequestReload() => reloadRequested = true;

    /// <summary>Asks for another screen in place of this one at the end of this frame: the old one is taken down
    /// as a reload takes it down (its behaviours hear the unload first), then the new one is built.</summary>
    public void SwitchScreen(IScreen next)
    {
        screen = next;
        reloadRequested = true;
    }

    /// <summary>The screen shown (or being built).</summary>
    public IScreen? Screen => screen;

    /// <summary>A reload was asked for and is held (see <see cref="HoldReloads"/>).</summary>
    public bool ReloadPending => reloadRequested;

    /// <summary>Leaves an asked-for reload pending instead of building the screen afresh: for a host that
    /// ends its run there (a simulated hand ends with its next-hand button) and has no use for the new screen.</summary>
    public bool HoldReloads { get; set; }

    private void Reload()
    {
        reloadRequested = false;
        var hearing = followerLists.Count > 0 ? followerLists.Pop() : new List<Behaviour>();
        try
        {
            hearing.AddRange(behaviours);
            foreach (var b in hearing)
            {
                // hidden panels hear it too: a payment may wait on one
                if (b.awoken && !b.IsDestroyed && !OutlivesReload(b.sceneObject))
                {
                    Guard(b, static x => x.OnScreenUnload());
                }
            }
        }
        finally
        {
            hearing.Clear();
            followerLists.Push(hearing);
        }
        foreach (var root in roots.ToArray())
        {
            if (!root.outlivesReload)
            {
                SceneObject.Destroy(root);
            }
        }
        resources.Clear();
        // the destroyed objects' tweens stopped with them; what is left of the old screen are tweens and
        // sequences with no living target (bare callbacks), which must not fire into the new screen
        Tweens.KillAllButLiving();
        if (screen != null)
        {
            LoadScreen(screen);
        }
    }

    private static bool OutlivesReload(SceneObject o)
    {
        while (o.Parent != null)
        {
            o = o.Parent;
        }
        return o.outlivesReload;
    }

    internal void BeginBatch() => batchDepth++;

    internal void EndBatch()
    {
        batchDepth--;
        if (batchDepth > 0)
        {
            return;
        }
        // Awake runs in creation order after the whole batch exists, so a behaviour may look up any object
        // of the screen from its Awake.
        while (pendingAwake.Count > 0)
        {
            // an Awake may copy a template, whose own batch wakes its copies with a list of its own
            var list = followerLists.Count > 0 ? followerLists.Pop() : new List<Behaviour>();
            try
            {
                list.AddRange(pendingAwake);
                pendingAwake.Clear();
                SortByOrder(list);
                foreach (var b in list)
                {
                    Wake(b);
                }
            }
            finally
            {
                list.Clear();
                followerLists.Push(list);
            }
        }
    }

    // ---- resources -----------------------------------------------------------------------------------

    public void RegisterResource(string resourceName, SceneObject template) => resources[resourceName] = template;

    public SceneObject? LoadResource(string resourceName) =>
        resources.TryGetValue(resourceName, out var t) && !t.IsDestroyed ? t : null;

    // ---- lookups -------------------------------------------------------------------------------------

    /// <summary>Finds an object by path from a root ("Canvas/JokerSpot/Joker"), or by name anywhere among
    /// active objects when the text holds no slash.</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        if (slash >= 0)
        {
            var root = path.AsSpan(0, slash);
            var rest = path.AsSpan(slash + 1);
            foreach (var r in roots)
            {
                if (root.SequenceEqual(r.name))
                {
                    var f = r.Find(rest);
                    if (f != null)
                    {
                        return f;
                    }
                }
            }
            return null;
        }
        foreach (var r in roots)
        {
            foreach (var o in r.SelfAndDescendants())
            {
                if (o.name == path && o.ActiveInHierarchy)
                {
                    return o;
                }
            }
        }
        return null;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var b in behaviours)
        {
            if (b is T t && !b.destroyedFlag && b.sceneObject.ActiveInHierarchy)
            {
                return t;
            }
        }
        return null;
    }

    public IEnumerable<T> FindObjectsOfType<T>() where T : class
    {
        foreach (var b in behaviours.ToArray())
        {
            if (b is T t && !b.destroyedFlag)
            {
                yield return t;
            }
        }
    }

    // ---- behaviours ----------------------------------------------------------------------------------

    internal void Register(Behaviour b)
    {
        SceneVersion++;
        // the list stays in execution order (creation order among equals), so no frame has to sort it
        var at = behaviours.Count;
        while (at > 0 && behaviours[at - 1].ExecutionOrder > b.ExecutionOrder)
        {
            at--;
        }
        behaviours.Insert(at, b);
        listVersion++;
        if (b.sceneObject.ActiveInHierarchy)
        {
            if (batchDepth > 0)
            {
                pendingAwake.Add(b);
            }
            else
            {
                Wake(b);
            }
        }
    }

    private void Wake(Behaviour b)
    {
        if (b.awoken || b.destroyedFlag || !b.sceneObject.ActiveInHierarchy)
        {
            return;
        }
        b.awoken = true;
        StartsMayBeDue(b);
        Guard(b, static x => x.Awake());
        if (b.enabled && !b.destroyedFlag && b.sceneObject.ActiveInHierarchy)
        {
            Guard(b, static x => x.OnEnable());
        }
    }

    internal void OnActivationChanged(SceneObject obj, bool wasActive)
    {
        SceneVersion++;
        var isActive = obj.ActiveInHierarchy;
        if (wasActive == isActive)
        {
            return;
        }
        // Only the part of the subtree that follows the change: a child that is inactive itself was not
        // enabled before and is not enabled now, and must not hear a second OnDisable.
        var batch = followerLists.Count > 0 ? followerLists.Pop() : new List<Behaviour>();
        try
        {
            CollectFollowers(obj, batch);
            if (isActive)
            {
                startsMayBeDue = true;
                startCandidates.AddRange(batch);
            }
            NotifyFollowers(batch, isActive);
        }
        finally
        {
            batch.Clear();
            followerLists.Push(batch);
        }
    }

    /// <summary>Lists for the behaviours an activation change reaches, kept for the next change (a handler may
    /// change another object's activity while one list is in use, so there is a stack of them).</summary>
    private readonly Stack<List<Behaviour>> followerLists = new();

    private void NotifyFollowers(List<Behaviour> batch, bool isActive)
    {
        foreach (var b in batch)
        {
            // an earlier handler of this batch may have destroyed this one
            if (b.destroyedFlag)
            {
                continue;
            }
            if (isActive)
            {
                if (!b.awoken)
                {
                    if (batchDepth > 0)
                    {
                        pendingAwake.Add(b);
                    }
                    else
                    {
                        Wake(b);
                    }
                }
                else if (b.enabled)
                {
                    Guard(b, static x => x.OnEnable());
                }
            }
            else if (b.awoken && b.enabled)
            {
                Routines.StopAll(b);
                Guard(b, static x => x.OnDisable());
            }
        }
    }

    private static void CollectFollowers(SceneObject o, List<Behaviour> into)
    {
        into.AddRange(o.BehaviourList);
        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf)
            {
                CollectFollowers(children[i], into);
            }
        }
    }

    internal void DestroyTree(SceneObject obj, bool wasActive)
    {
        // each object's own activity is taken before any is marked: a child that was already inactive under
        // an active parent got its OnDisable back then
        var tree = treeLists.Count > 0 ? treeLists.Pop() : new List<(SceneObject, bool)>();
        // a destruction step may add or remove behaviours on the object: its own list is copied first
        var ofObject = followerLists.Count > 0 ? followerLists.Pop() : new List<Behaviour>();
        try
        {
            CollectTree(obj, wasActive, tree);
            foreach (var (o, active) in tree)
            {
                ofObject.Clear();
                ofObject.AddRange(o.BehaviourList);
                foreach (var b in ofObject)
                {
                    DestroyBehaviour(b, active, leaveListed: true);
                }
                o.MarkDestroyed();
                Tweens.Kill(o);
            }
        }
        finally
        {
            // one pass over the list for the whole tree: removing behaviours one by one costs a table's
            // reload a shift of the whole list for each of its hundreds of images and texts
            behaviours.RemoveAll(static b => b.destroyedFlag);
            listVersion++;
            tree.Clear();
            treeLists.Push(tree);
            ofObject.Clear();
            followerLists.Push(ofObject);
        }
    }

    /// <summary>Lists for the objects of a tree being destroyed, kept for the next destruction (a destruction
    /// step may destroy another tree while one list is in use, so there is a stack of them).</summary>
    private readonly Stack<List<(SceneObject, bool)>> treeLists = new();

    private static void CollectTree(SceneObject o, bool parentActive, List<(SceneObject, bool)> into)
    {
        var active = parentActive && o.ActiveSelf && !o.destroyed;
        into.Add((o, active));
        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            CollectTree(children[i], active, into);
        }
    }

    public void DestroyBehaviour(Behaviour b) => DestroyBehaviour(b, b.sceneObject.ActiveInHierarchy, leaveListed: false);

    /// <param name="leaveListed">the caller takes every destroyed behaviour off the list in one pass</param>
    private void DestroyBehaviour(Behaviour b, bool wasActive, bool leaveListed)
    {
        if (b.destroyedFlag)
        {
            return;
        }
        Routines.StopAll(b);
        Tweens.Kill(b);
        if (b.awoken)
        {
            if (wasActive && b.enabled)
            {
                Guard(b, static x => x.OnDisable());
            }
            Guard(b, static x => x.OnDestroy());
        }
        b.destroyedFlag = true;
        SceneVersion++;
        b.sceneObject.Detach(b);
        if (!leaveListed)
        {
            behaviours.Remove(b);
            listVersion++;
        }
    }

    /// <summary>A stable insertion sort by execution order, in place: nearly every behaviour of a screen has
    /// the same order, so this is about one pass.</summary>
    private static void SortByOrder(List<Behaviour> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var b = list[i];
            var order = b.ExecutionOrder;
            var j = i - 1;
            while (j >= 0 && list[j].ExecutionOrder > order)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = b;
        }
    }

    /// <summary>A stable insertion sort by execution order: the list is nearly always in order already, so
    /// this is one pass without allocation that reads each order once and writes nothing while the list is
    /// in order (a frame may come here several times, and the list holds every behaviour of the screen).</summary>
    private void SettleOrder()
    {
        if (behaviours.Count < 2)
        {
            return;
        }
        // the largest order so far, which is the order of the last of the settled ones
        var highest = behaviours[0].ExecutionOrder;
        for (var i = 1; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            var order = b.ExecutionOrder;
            if (order >= highest)
            {
                highest = order;
                continue;
            }
            var j = i - 1;
            while (j >= 0 && behaviours[j].ExecutionOrder > order)
            {
                behaviours[j + 1] = behaviours[j];
                j--;
            }
            behaviours[j + 1] = b;
            listVersion++;
        }
    }

    /// <summary>False once a search found no behaviour due its Start and nothing has since woken, enabled or
    /// activated one (a behaviour only becomes due by one of those), so most frames skip the search.</summary>
    private bool startsMayBeDue = true;

    /// <summary>The behaviours woken, enabled or activated since the last search: only they can have become due
    /// their Start, so the search looks at them and not at every behaviour of the screen (hidden panels keep
    /// many that never start, each a walk up its tree to find it inactive).</summary>
    private readonly List<Behaviour> startCandidates = new();

    internal void StartsMayBeDue(Behaviour b)
    {
        startsMayBeDue = true;
        startCandidates.Add(b);
    }

    private bool AnyToStart()
    {
        if (!startsMayBeDue)
        {
            return false;
        }
        foreach (var b in startCandidates)
        {
            if (!b.started && b.isActiveAndEnabled)
            {
                return true;
            }
        }
        startCandidates.Clear();
        startsMayBeDue = false;
        return false;
    }

    private void RunStarts()
    {
        // A Start may create objects whose own Start must also run before their first Update.
        for (var pass = 0; pass < 8 && AnyToStart(); pass++)
        {
            // a behaviour may have had its order set after it was created: settle the list before it first runs
            SettleOrder();
            // the kept list, unless a Start has come back here while it is in use
            var todo = startList.Count == 0 ? startList : new List<Behaviour>();
            try
            {
                foreach (var b in behaviours)
                {
                    if (!b.started && b.isActiveAndEnabled)
                    {
                        todo.Add(b);
                    }
                }
                // every behaviour due now is in the list; what a Start wakes, enables or activates comes anew
                startCandidates.Clear();
                foreach (var b in todo)
                {
                    if (!b.started && b.isActiveAndEnabled)
                    {
                        b.started = true;
                        Guard(b, static x => x.Start());
                    }
                }
            }
            finally
            {
                todo.Clear();
            }
        }
    }

    private readonly List<Behaviour> startList = new();

    /// <summary>Tells every active behaviour that the application was paused or resumed.</summary>
    public void NotifyPause(bool paused)
    {
        MakeCurrent();
        foreach (var b in behaviours.ToArray())
        {
            if (b.isActiveAndEnabled)
            {
                Guard(b, () => b.OnApplicationPause(paused));
            }
        }
    }

    /// <summary>One frame: input, Start for new behaviours, Update, routines, tweens, LateUpdate, then a
    /// pending reload and the settings save.</summary>
    /// <summary>How much game time until the next routine resumes or a tween begins, ends or reaches a step
    /// of its sequence; null when nothing waits. Everything in between is frame-by-frame animation, so a clock
    /// that jumps by this much plays the same game as one that steps every frame.</summary>
    public double? NextDueIn()
    {
        var routine = Routines.NextDue() is { } at ? Math.Max(0, at - Clock.Time) : (double?)null;
        var tween = Tweens.NextDueIn();
        return routine == null ? tween : tween == null ? routine : Math.Min(routine.Value, tween.Value);
    }

    public void Tick(float deltaSeconds)
    {
        MakeCurrent();
        FrameCount++;
        Services.Clock.Advance(deltaSeconds);
        Input.Dispatch();
        RunStarts();
        RunPhase(late: false);
        Routines.Step();
        Tweens.Step(Clock.DeltaTime);
        RunPhase(late: true);
        Input.EndFrame();
        if (reloadRequested && !HoldReloads)
        {
            Reload();
        }
        Services.Settings.SaveIfChanged();
        FrameSaved?.Invoke();
    }

    /// <summary>After the frame's settings save: files that must reach the disk only after the settings they
    /// depend on are written here.</summary>
    public event Action? FrameSaved;

    /// <summary>Counts the changes to the behaviour list (added, taken off, reordered).</summary>
    private int listVersion;

    /// <summary>The behaviours with an Update, and those with a LateUpdate, in list order, as of the list
    /// version they were taken at: most frames add or remove no behaviour, and the screen holds hundreds, of
    /// which a few dozen have a step of their own.</summary>
    private readonly PhaseList updaters = new(), lateUpdaters = new();

    private sealed class PhaseList
    {
        public readonly List<Behaviour> items = new();
        public int version = -1;
    }

    /// <summary>Update or LateUpdate on every started behaviour that has one, over the list as it stood when
    /// the phase began, so a step may add or destroy objects (one added runs from the next frame on, one
    /// destroyed is passed over).</summary>
    private void RunPhase(bool late)
    {
        var phase = late ? lateUpdaters : updaters;
        if (phase.version != listVersion)
        {
            phase.items.Clear();
            foreach (var b in behaviours)
            {
                if (late ? b.hasLateUpdate : b.hasUpdate)
                {
                    phase.items.Add(b);
                }
            }
            phase.version = listVersion;
        }
        var list = phase.items;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.started || !b.isActiveAndEnabled)
            {
                continue;
            }
            try
            {
                if (late)
                {
                    b.LateUpdate();
                }
                else
                {
                    b.Update();
                }
            }
            catch (Exception e) when (!Services.RethrowFaults)
            {
                Services.Log.Write(LogLevel.Error, $"{b.GetType().Name} on '{b.sceneObject?.name}': {e}");
            }
        }
    }

    /// <summary>A lifecycle step through a static lambda: a screen's load calls hundreds of them, and a
    /// delegate bound to each behaviour would be made afresh for every call.</summary>
    internal void Guard(Behaviour b, Action<Behaviour> step)
    {
        try
        {
            step(b);
        }
        catch (Exception e) when (!Services.RethrowFaults)
        {
            Services.Log.Write(LogLevel.Error, $"{b.GetType().Name} on '{b.sceneObject?.name}': {e}");
        }
    }

    /// <summary>A fault in one behaviour's step is logged and the frame goes on: one bad handler must not
    /// freeze the table.</summary>
    internal void Guard(Behaviour? b, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e) when (!Services.RethrowFaults)
        {
            Services.Log.Write(LogLevel.Error, $"{b?.GetType().Name ?? "engine"} on '{b?.sceneObject?.name}': {e}");
        }
    }

    /// <summary>Saves the settings if anything changed; the window calls it when the game closes.</summary>
    /// <summary>The game is closing: every live behaviour hears it (active or not, since a payment may wait on
    /// a hidden panel), then the settings are saved.</summary>
    public void Shutdown()
    {
        MakeCurrent();
        foreach (var b in behaviours.ToArray())
        {
            if (b.awoken && !b.IsDestroyed)
            {
                Guard(b, static x => x.OnApplicationQuit());
            }
        }
        Services.Settings.SaveIfChanged();
        FrameSaved?.Invoke();
    }
}
