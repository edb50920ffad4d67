namespace Engine;

/// <summary>
/// The live objects of a runtime: the roots of the loaded scenes, the per-pass component lists, pending starts,
/// deferred enables and destroys.
/// </summary>
public sealed class ObjectRegistry
{
    private readonly EngineRuntime _runtime;
    private readonly List<GameObject> _roots = [];
    private readonly CallbackList _fixed = new(CallbackList.Pass.Fixed);
    private readonly CallbackList _update = new(CallbackList.Pass.Update);
    private readonly CallbackList _late = new(CallbackList.Pass.Late);
    private readonly List<Component> _pendingStart = [];
    private readonly Stack<List<Component>> _spareLists = new();
    private List<Component> _pendingEnable = [];
    private readonly List<GameObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private readonly List<(GameObject Target, double At)> _timedDestroys = [];
    private readonly List<Component> _scratch = [];
    private readonly List<GameObject> _scratchObjects = [];
    private int _constructionDepth;
    private int _templateDepth;
    private List<GameObject>? _capture;

    internal ObjectRegistry(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>The root objects of the loaded scenes (survivors included), in order.</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    internal List<GameObject> RootList => _roots;

    internal bool BuildingTemplate => _templateDepth > 0;

    /// <summary>The number of components waiting for their start.</summary>
    public int PendingStartCount => _pendingStart.Count;

    internal void BeginTemplate() => _templateDepth++;

    internal void EndTemplate() => _templateDepth--;

    /// <summary>While at least one construction is open, first enables wait until the outermost one ends.</summary>
    internal void BeginConstruction() => _constructionDepth++;

    internal void EndConstruction()
    {
        if (--_constructionDepth > 0)
        {
            return;
        }

        // Enables can construct again (instantiate in OnEnable): they get a fresh list and flush on their own.
        var batch = _pendingEnable;
        if (batch.Count == 0)
        {
            return;
        }

        _pendingEnable = _spareLists.Count > 0 ? _spareLists.Pop() : [];
        for (var i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            c._enableDeferred = false;
            Refresh(c);
        }

        batch.Clear();
        _spareLists.Push(batch);
    }

    internal void BeginCapture(List<GameObject> created) => _capture = created;

    internal void EndCapture() => _capture = null;

    internal void OnCreated(GameObject go)
    {
        if (go.IsTemplate)
        {
            return;
        }

        _roots.Add(go);
        _capture?.Add(go);
    }

    internal void AddRoot(GameObject go)
    {
        if (!go.IsTemplate)
        {
            _roots.Add(go);
        }
    }

    internal void RemoveRoot(GameObject go)
    {
        if (go.IsTemplate)
        {
            return;
        }

        // An object is a root at most once, and the one leaving is most often the newest (made as
        // a root, then put under its parent): searched from the back, not over a battle's
        // thousands of roots.
        var index = _roots.LastIndexOf(go);
        if (index >= 0)
        {
            _roots.RemoveAt(index);
        }
    }

    internal int RootIndex(GameObject go) => go.IsTemplate ? 0 : _roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        if (go.IsTemplate)
        {
            return;
        }

        var from = _roots.IndexOf(go);
        if (from < 0)
        {
            return;
        }

        _roots.RemoveAt(from);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    internal void OnComponentAdded(Component c)
    {
        var go = c._gameObject!;
        if (go.IsTemplate)
        {
            return;
        }

        c._awoken = true;
        c.Call(ComponentEvent.Awake);
        if (!c._alive)
        {
            return;
        }

        if (_constructionDepth > 0)
        {
            c._enableDeferred = true;
            _pendingEnable.Add(c);
            return;
        }

        Refresh(c);
    }

    /// <summary>Brings a component's enabled state in line with its flags, calling OnEnable or OnDisable.</summary>
    internal void Refresh(Component c)
    {
        var go = c._gameObject;
        var should = go is not null && c._alive && c._awoken && !c._destroying && !c._enableDeferred && c.Enabled
            && go._activeInHierarchy && !go._dying && !go.IsTemplate;
        if (should == c._enabledState)
        {
            return;
        }

        if (should)
        {
            c._enabledState = true;
            c.Call(ComponentEvent.OnEnable);

            // OnEnable may have switched it off again.
            if (!c._enabledState)
            {
                return;
            }

            if (c._started)
            {
                Join(c);
            }
            else if (!c._startQueued)
            {
                c._startQueued = true;
                _pendingStart.Add(c);
            }
        }
        else
        {
            c._enabledState = false;
            Leave(c);
            c.Call(ComponentEvent.OnDisable);
        }
    }

    private void Join(Component c)
    {
        var flags = c._callbacks;
        if ((flags & ComponentCallbacks.FixedUpdate) != 0)
        {
            _fixed.Add(c);
        }

        if ((flags & ComponentCallbacks.Update) != 0)
        {
            _update.Add(c);
        }

        if ((flags & ComponentCallbacks.LateUpdate) != 0)
        {
            _late.Add(c);
        }
    }

    private void Leave(Component c)
    {
        _fixed.Remove(c);
        _update.Remove(c);
        _late.Remove(c);
    }

    internal void RunPendingStarts()
    {
        var list = _pendingStart;
        if (list.Count == 0)
        {
            return;
        }

        // Index loop: starts may enable further components, which join this batch.
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            c._startQueued = false;
            if (!c._enabledState || c._started || !c._alive)
            {
                continue;
            }

            c._started = true;
            c.Call(ComponentEvent.Start);
            if (c._enabledState && c._alive)
            {
                Join(c);
            }
        }

        list.Clear();
    }

    internal void RunFixedUpdates() => _fixed.Run();

    /// <summary>
    /// Brings one pass in line with the component's <see cref="Component.FixedUpdateIdle"/>,
    /// <see cref="Component.UpdateIdle"/> or <see cref="Component.LateUpdateIdle"/>.
    /// </summary>
    internal void IdleChanged(Component c, CallbackList.Pass pass)
    {
        var list = pass switch
        {
            CallbackList.Pass.Fixed => _fixed,
            CallbackList.Pass.Update => _update,
            _ => _late,
        };
        list.SetIdle(c);
    }

    internal void RunUpdates() => _update.Run();

    internal void RunLateUpdates() => _late.Run();

    internal void QueueDestroy(GameObject go)
    {
        if (go.IsTemplate)
        {
            Log.Error("Destroy on template '" + go.Name + "' refused: templates belong to the resources.");
            return;
        }

        if (!go._alive || go._destroyQueued)
        {
            return;
        }

        go._destroyQueued = true;
        _destroyQueue.Add(go);
    }

    internal void QueueDestroy(GameObject go, float delaySeconds)
    {
        if (delaySeconds <= 0f)
        {
            QueueDestroy(go);
            return;
        }

        _timedDestroys.Add((go, _runtime.GameTimeAsDouble + delaySeconds));
    }

    internal void QueueDestroy(Component c)
    {
        if (!c._alive || c._destroyQueued)
        {
            return;
        }

        c._destroyQueued = true;
        _componentDestroyQueue.Add(c);
    }

    /// <summary>Carries out the destroys asked for during the frame; destroys asked for meanwhile join the same pass.</summary>
    internal void ProcessDeferredDestroys()
    {
        if (_timedDestroys.Count > 0)
        {
            var now = _runtime.GameTimeAsDouble;
            for (var i = _timedDestroys.Count - 1; i >= 0; i--)
            {
                var (target, at) = _timedDestroys[i];
                if (!target._alive)
                {
                    _timedDestroys.RemoveAt(i);
                }
                else if (now + 1e-5 >= at)
                {
                    _timedDestroys.RemoveAt(i);
                    QueueDestroy(target);
                }
            }
        }

        for (var i = 0; i < _componentDestroyQueue.Count; i++)
        {
            DestroyNow(_componentDestroyQueue[i]);
        }

        _componentDestroyQueue.Clear();
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            DestroyNow(_destroyQueue[i]);
        }

        _destroyQueue.Clear();
    }

    internal void DestroyNow(Component c)
    {
        if (!c._alive || c._destroying)
        {
            return;
        }

        c._destroying = true;
        c.StopAllRoutines();
        Refresh(c);
        if (c._awoken)
        {
            c.Call(ComponentEvent.OnDestroy);
        }

        if (c._gameObject is { } owner && owner._components.Remove(c))
        {
            owner.RecomputeComponentTypes();
            if ((c._callbacks & ComponentCallbacks.TriggerHandler) != 0)
            {
                owner._triggerHandlers--;
                owner._triggerHandlerList.Remove(c);
                Interlocked.Increment(ref GameObject.TriggerHandlersVersion);
            }
        }

        Leave(c);
        c._alive = false;
        c._enabledState = false;
    }

    internal void DestroyNow(GameObject go)
    {
        if (!go._alive || go._dying)
        {
            return;
        }

        // Mark the whole subtree first so callbacks see it going and cannot reactivate it.
        var subtree = _scratchObjects.Count == 0 ? _scratchObjects : new List<GameObject>();
        CollectSubtree(go, subtree);
        for (var i = 0; i < subtree.Count; i++)
        {
            subtree[i]._dying = true;
        }

        if (!go.IsTemplate)
        {
            for (var i = 0; i < subtree.Count; i++)
            {
                var o = subtree[i];
                o._activeInHierarchy = false;
                var list = o._components;
                for (var j = 0; j < list.Count;)
                {
                    var c = list[j];
                    c.StopAllRoutines();
                    Refresh(c);
                    if (j < list.Count && ReferenceEquals(list[j], c))
                    {
                        j++;
                    }
                }
            }

            for (var i = 0; i < subtree.Count; i++)
            {
                var list = subtree[i]._components;
                for (var j = 0; j < list.Count; j++)
                {
                    var c = list[j];
                    if (c._awoken && !c._destroying)
                    {
                        c._destroying = true;
                        c.Call(ComponentEvent.OnDestroy);

                        // The callback may have changed the list: scan again from the start (lists are short).
                        j = -1;
                    }
                }
            }
        }

        var parent = go.Transform.Parent;
        if (parent is null)
        {
            RemoveRoot(go);
        }

        go.Transform.DetachForDestroy();
        for (var i = 0; i < subtree.Count; i++)
        {
            var o = subtree[i];
            o._alive = false;
            if (o.Transform._flight != 0)
            {
                PhysicsWorld2D.TryOf(o._runtime)?.StopFlight(o.Transform);
            }

            foreach (var c in o._components)
            {
                Leave(c);
                c._alive = false;
                c._enabledState = false;
            }
        }

        subtree.Clear();
        if (parent is not null && parent.GameObject._alive)
        {
            parent.GameObject.NotifyChildrenChanged();
        }
    }

    /// <summary>Destroys every root not marked to survive scene loads.</summary>
    internal void DestroyForSceneLoad()
    {
        var doomed = new List<GameObject>();
        for (var i = 0; i < _roots.Count; i++)
        {
            if (!_roots[i]._survivesLoad)
            {
                doomed.Add(_roots[i]);
            }
        }

        foreach (var go in doomed)
        {
            DestroyNow(go);
        }
    }

    /// <summary>Destroys every live object (shutdown).</summary>
    internal void DestroyAll()
    {
        var all = _roots.ToArray();
        foreach (var go in all)
        {
            DestroyNow(go);
        }

        _destroyQueue.Clear();
        _componentDestroyQueue.Clear();
        _timedDestroys.Clear();
    }

    /// <summary>Calls an application callback on every enabled component that overrides it, roots in order.</summary>
    internal void Broadcast(ComponentCallbacks which, ComponentEvent callback, bool value)
    {
        var targets = _scratch.Count == 0 ? _scratch : new List<Component>();
        for (var i = 0; i < _roots.Count; i++)
        {
            CollectEnabled(_roots[i], which, targets);
        }

        for (var i = 0; i < targets.Count; i++)
        {
            if (targets[i]._enabledState)
            {
                targets[i].Call(callback, value);
            }
        }

        targets.Clear();
    }

    private static void CollectEnabled(GameObject go, ComponentCallbacks which, List<Component> into)
    {
        if (!go._activeInHierarchy)
        {
            return;
        }

        var list = go._components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i]._enabledState && (list[i]._callbacks & which) != 0)
            {
                into.Add(list[i]);
            }
        }

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectEnabled(children[i].GameObject, which, into);
        }
    }

    private static void CollectSubtree(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectSubtree(children[i].GameObject, into);
        }
    }
}

/// <summary>
/// The components of one pass in join order, in a plain array walked from the front. Removal leaves a hole, so
/// a pass can run while callbacks add and remove components, and a removal costs the same however long the list
/// is. Holes are closed by one sweep from the first of them, once they make up a quarter of the list: a battle
/// hands dozens of projectiles a frame back to the pool, and closing the holes after every pass moved most of the
/// list each time.
/// </summary>
internal sealed class CallbackList
{
    internal enum Pass
    {
        Fixed,
        Update,
        Late,
    }

    private readonly Pass _pass;
    private Component?[] _items = new Component?[64];

    // Beside each slot: whether its component asked to be passed by (see Component.FixedUpdateIdle). The
    // walk reads this dense array instead of the component: at a battle's hundreds of planes, calling a
    // component only for it to find it has nothing to do was a trip to memory each.
    private bool[] _idle = new bool[64];
    private int _count;
    private int _holes;
    private int _firstHole = int.MaxValue;
    private int _running;

    public CallbackList(Pass pass) => _pass = pass;

    public void Add(Component c)
    {
        if (Index(c) >= 0)
        {
            return;
        }

        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _idle, _items.Length);
        }

        SetIndex(c, _count);
        _idle[_count] = IsIdle(c);
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        var i = Index(c);
        if (i < 0)
        {
            return;
        }

        _items[i] = null;
        _idle[i] = false;
        SetIndex(c, -1);
        _holes++;
        _firstHole = Math.Min(_firstHole, i);
        if (_running == 0 && ManyHoles)
        {
            Compact();
        }
    }

    /// <summary>Marks the component's slot as passed by or called as it asks, keeping its place in the order.</summary>
    public void SetIdle(Component c)
    {
        var i = Index(c);
        if (i >= 0)
        {
            _idle[i] = IsIdle(c);
        }
    }

    private bool ManyHoles => _holes > 16 && _holes * 4 > _count;

    public void Run()
    {
        _running++;
        try
        {
            // Components joining during the pass are appended past this count and first run next pass.
            switch (_pass)
            {
                case Pass.Fixed:
                    Walk<FixedCall>(_count);
                    break;
                case Pass.Update:
                    Walk<UpdateCall>(_count);
                    break;
                default:
                    Walk<LateCall>(_count);
                    break;
            }
        }
        finally
        {
            _running--;
        }

        if (_running == 0 && ManyHoles)
        {
            Compact();
        }
    }

    // One loop per pass (the call is a type argument, so each pass's loop is compiled with its
    // call in place): no switch per component.
    private void Walk<TCall>(int count)
        where TCall : struct, IPassCall
    {
        for (var i = 0; i < count; i++)
        {
            // Read again each time: a callback that adds components may have grown the arrays.
            var items = _items;
            var idle = _idle;

            // The components of a pass lie all over the heap; loading the next ones early
            // overlaps the waits (see Prefetch). An idle one is not visited, so not loaded.
            if (i + 8 < count && !idle[i + 8])
            {
                Prefetch.Wide(items[i + 8]);
            }

            if (i + 4 < count && !idle[i + 4])
            {
                Prefetch.Object(items[i + 4]?._transform);
            }

            var c = items[i];
            if (c is not null && !idle[i])
            {
                default(TCall).Call(c);
            }
        }
    }

    private void Compact()
    {
        var write = Math.Min(_firstHole, _count);
        for (var read = write; read < _count; read++)
        {
            var c = _items[read];
            if (c is null)
            {
                continue;
            }

            _items[write] = c;
            _idle[write] = _idle[read];
            SetIndex(c, write);
            write++;
        }

        Array.Clear(_items, write, _count - write);
        Array.Clear(_idle, write, _count - write);
        _count = write;
        _holes = 0;
        _firstHole = int.MaxValue;
    }

    private bool IsIdle(Component c) => _pass switch
    {
        Pass.Fixed => c._fixedIdle,
        Pass.Update => c._updateIdle,
        _ => c._lateIdle,
    };

    private int Index(Component c) => _pass switch
    {
        Pass.Fixed => c._fixedIndex,
        Pass.Update => c._updateIndex,
        _ => c._lateIndex,
    };

    private void SetIndex(Component c, int index)
    {
        switch (_pass)
        {
            case Pass.Fixed:
                c._fixedIndex = index;
                break;
            case Pass.Update:
                c._updateIndex = index;
                break;
            default:
                c._lateIndex = index;
                break;
        }
    }

    private interface IPassCall
    {
        void Call(Component c);
    }

    private readonly struct FixedCall : IPassCall
    {
        public void Call(Component c) => c.RunFixedUpdate();
    }

    private readonly struct UpdateCall : IPassCall
    {
        public void Call(Component c) => c.RunUpdate();
    }

    private readonly struct LateCall : IPassCall
    {
        public void Call(Component c) => c.RunLateUpdate();
    }
}
