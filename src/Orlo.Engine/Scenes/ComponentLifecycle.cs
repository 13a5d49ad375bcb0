/*
 * Drives components from waking to destruction and runs their per-frame calls. Register wakes a
 * component at once, or queues it while a DeferAwake scope is open; waking adds it to the live
 * list, calls Awake and then, if it is enabled, OnEnable, which queues its Start. RunUpdate
 * empties the Start queue and then walks an array filtered from the live list, and RunLateUpdate
 * walks a second such array. Scheduled destroys wait in two queues until ProcessDestroys.
 * Component calls go through Invoke, so an exception is reported and the loop around it continues.
 */
using Orlo.Engine.Hosting;
using Orlo.Engine.Logging;

namespace Orlo.Engine.Scenes;

/// <summary>Calls every component's lifecycle methods at the right moment of the frame.</summary>
internal sealed class ComponentLifecycle(EngineContext context)
{
    // Cached so the per-frame calls allocate no delegate.
    private static readonly Action<Component> CallUpdate = c => c.Update();
    private static readonly Action<Component> CallLateUpdate = c => c.LateUpdate();

    /// <summary>
    /// Awake components that have not been destroyed, in the order they woke; the update arrays
    /// keep that order.
    /// </summary>
    private readonly List<Component> live = [];
    private readonly List<Component> pendingStart = [];
    private readonly List<Component> deferred = [];
    private readonly List<SceneObject> objectsToDestroy = [];
    private readonly List<Component> componentsToDestroy = [];
    private readonly Dictionary<Type, (bool Update, bool LateUpdate)> overrides = [];
    private Component[] updates = [];
    private Component[] lateUpdates = [];
    /// <summary>
    /// Set whenever the live list changes, so the update arrays are rebuilt at most once per pass
    /// and not at each change.
    /// </summary>
    private bool snapshotDirty;
    private int deferDepth;

    public int LiveCount => live.Count;

    /// <summary>
    /// Scopes nest: with two open the depth is 2, and only the dispose that brings it to 0 wakes
    /// the queued components.
    /// </summary>
    public IDisposable DeferAwake()
    {
        deferDepth++;
        return new DeferScope(this);
    }

    public void Register(Component component)
    {
        if (deferDepth > 0)
        {
            deferred.Add(component);
        }
        else
        {
            Wake(component);
        }
    }

    /// <summary>
    /// The flag is set before OnEnable runs, so a nested or repeated call returns early and
    /// OnEnable and OnDisable stay paired.
    /// </summary>
    public void Enable(Component component)
    {
        if (component.IsOnEnableCalled)
        {
            return;
        }
        component.IsOnEnableCalled = true;
        Invoke(component, component.OnEnable);
        // A component switched off and on again before its first Start is still queued, so it must
        // not be added twice.
        if (!component.HasStarted && !pendingStart.Contains(component))
        {
            pendingStart.Add(component);
        }
    }

    public void Disable(Component component)
    {
        if (!component.IsOnEnableCalled)
        {
            return;
        }
        component.IsOnEnableCalled = false;
        Invoke(component, component.OnDisable);
    }

    public void OnHierarchyActiveChanged(SceneObject root, bool active) => Visit(root.Transform, active, isRoot: true);

    /// <summary>
    /// The caller passes the active state from before the move; components are visited only if the
    /// new parent changed it.
    /// </summary>
    public void OnParentChanged(SceneObject sceneObject, bool wasActive)
    {
        if (wasActive != sceneObject.ActiveInHierarchy)
        {
            OnHierarchyActiveChanged(sceneObject, sceneObject.ActiveInHierarchy);
        }
    }

    public void RunStarts()
    {
        // A Start may wake further components, which join the emptied queue and are started by the
        // next turn of this loop, within the same call. A component inactive at its turn drops out
        // of the queue, and Enable queues it again because HasStarted is still false.
        while (pendingStart.Count > 0)
        {
            var batch = pendingStart.ToArray();
            pendingStart.Clear();
            foreach (var component in batch)
            {
                if (!component.HasStarted && component.IsActiveAndEnabled)
                {
                    // Set before the call, so a Start that throws is not retried and the component
                    // still gets its updates.
                    component.HasStarted = true;
                    Invoke(component, component.Start);
                }
            }
        }
    }

    public void RunUpdate()
    {
        RunStarts();
        // Must follow RunStarts, so that components woken by a Start are in this frame's array.
        RefreshSnapshots();
        foreach (var component in updates)
        {
            // Checked at each turn because an earlier component's Update may have disabled or
            // destroyed this one, which stays in the array until the next rebuild.
            if (component.HasStarted && component.IsActiveAndEnabled)
            {
                Invoke(component, CallUpdate);
            }
        }
    }

    public void RunLateUpdate()
    {
        RefreshSnapshots();
        foreach (var component in lateUpdates)
        {
            if (component.HasStarted && component.IsActiveAndEnabled)
            {
                Invoke(component, CallLateUpdate);
            }
        }
    }

    public void Broadcast(Action<Component> message, bool activeOnly = true)
    {
        foreach (var component in live.ToArray())
        {
            if (!component.IsDestroyed && (!activeOnly || component.IsActiveAndEnabled))
            {
                Invoke(component, () => message(component));
            }
        }
    }

    /// <summary>Delivers a physics or other engine message to each live component of an object.</summary>
    public void Send(SceneObject target, Action<Component> message)
    {
        foreach (var component in target.Components.ToArray())
        {
            if (component.IsAwake && !component.IsDestroyed)
            {
                Invoke(component, () => message(component));
            }
        }
    }

    public void ScheduleDestroy(SceneObject sceneObject)
    {
        if (!sceneObject.IsDestroyPending)
        {
            sceneObject.IsDestroyPending = true;
            objectsToDestroy.Add(sceneObject);
        }
    }

    public void ScheduleDestroy(Component component)
    {
        if (!componentsToDestroy.Contains(component))
        {
            componentsToDestroy.Add(component);
        }
    }

    public void ProcessDestroys()
    {
        // OnDestroy may schedule more destroys, so both queues are copied, cleared and checked
        // again until they are empty.
        while (objectsToDestroy.Count > 0 || componentsToDestroy.Count > 0)
        {
            var components = componentsToDestroy.ToArray();
            componentsToDestroy.Clear();
            foreach (var component in components)
            {
                DestroyComponent(component);
                component.SceneObject.RemoveComponent(component);
            }
            var objects = objectsToDestroy.ToArray();
            objectsToDestroy.Clear();
            foreach (var sceneObject in objects)
            {
                DestroyNow(sceneObject);
            }
        }
    }

    public void DestroyNow(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed)
        {
            return;
        }
        // The subtree is listed before any callback runs. Its components are all destroyed before
        // any object is marked, so OnDestroy code still finds IsDestroyed false on these objects.
        // Only the top object is then detached; its descendants stay attached to it.
        var all = sceneObject.Transform.SelfAndDescendants().Select(t => t.SceneObject).ToArray();
        foreach (var member in all)
        {
            foreach (var component in member.Components.ToArray())
            {
                DestroyComponent(component);
            }
        }
        foreach (var member in all)
        {
            member.IsDestroyed = true;
        }
        var parent = sceneObject.Transform.Parent;
        if (parent != null)
        {
            parent.DetachChild(sceneObject.Transform);
        }
        else
        {
            sceneObject.Scene.RemoveRoot(sceneObject);
        }
    }

    /// <summary>Runs a lifecycle call; a failing component is logged and the frame goes on.</summary>
    public void Invoke(Component component, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Report(component, e);
        }
    }

    private void Invoke(Component component, Action<Component> call)
    {
        try
        {
            call(component);
        }
        catch (Exception e)
        {
            Report(component, e);
        }
    }

    internal void Report(Component component, Exception e) =>
        context.ReportUnhandled(e, $"{component.GetType().Name} on '{component.SceneObject.Name}'");

    /// <summary>
    /// A component on an inactive object stays asleep here; Visit wakes it when the object first
    /// becomes active.
    /// </summary>
    private void Wake(Component component)
    {
        if (component.IsAwake || component.IsDestroyed || !component.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        component.IsAwake = true;
        live.Add(component);
        snapshotDirty = true;
        Invoke(component, component.Awake);
        // Awake itself may have disabled the component, deactivated its object or destroyed it, so
        // the state is read again.
        if (component.Enabled && component.SceneObject.ActiveInHierarchy && !component.IsDestroyed)
        {
            Enable(component);
        }
    }

    private void Visit(Transform transform, bool active, bool isRoot)
    {
        var sceneObject = transform.SceneObject;
        // A child switched off itself was inactive before and stays so, whatever its ancestors do,
        // so its whole branch is skipped. The root is exempt because its own switch may be what
        // changed.
        if (!isRoot && !sceneObject.ActiveSelf)
        {
            return;
        }
        foreach (var component in sceneObject.Components.ToArray())
        {
            if (active)
            {
                if (!component.IsAwake)
                {
                    Wake(component);
                }
                else if (component.Enabled)
                {
                    Enable(component);
                }
            }
            else if (component.IsAwake)
            {
                if (component.Enabled)
                {
                    Disable(component);
                }
                // Deactivating the object stops routines even on disabled components, whereas
                // clearing Enabled alone leaves them running.
                context.Routines.StopAll(component);
            }
        }
        foreach (var child in transform.Children.ToArray())
        {
            Visit(child, active, isRoot: false);
        }
    }

    /// <summary>
    /// OnDisable comes before OnDestroy, and a component that never woke gets neither. Routines are
    /// stopped last, which also ends any that those callbacks started.
    /// </summary>
    private void DestroyComponent(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }
        if (component.IsAwake)
        {
            if (component.Enabled)
            {
                Disable(component);
            }
            Invoke(component, component.OnDestroy);
            live.Remove(component);
            snapshotDirty = true;
        }
        component.IsDestroyed = true;
        context.Routines.StopAll(component);
        pendingStart.Remove(component);
    }

    private void RefreshSnapshots()
    {
        if (!snapshotDirty)
        {
            return;
        }
        snapshotDirty = false;
        updates = live.Where(c => Overrides(c.GetType()).Update).ToArray();
        lateUpdates = live.Where(c => Overrides(c.GetType()).LateUpdate).ToArray();
    }

    /// <summary>
    /// Reflection finds the most derived method, so a declaring type of Component means there is no
    /// override. A class overriding only Update gives (true, false) and is left out of the
    /// LateUpdate array. The result is cached per type.
    /// </summary>
    private (bool Update, bool LateUpdate) Overrides(Type type)
    {
        if (!overrides.TryGetValue(type, out var result))
        {
            const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;
            result = (type.GetMethod(nameof(Component.Update), flags)!.DeclaringType != typeof(Component),
                type.GetMethod(nameof(Component.LateUpdate), flags)!.DeclaringType != typeof(Component));
            overrides[type] = result;
        }
        return result;
    }

    /// <summary>
    /// The depth is already 0 here, so components registered by an Awake in this batch wake at once
    /// unless a new scope is opened.
    /// </summary>
    private void FlushDeferred()
    {
        var batch = deferred.ToArray();
        deferred.Clear();
        foreach (var component in batch)
        {
            Wake(component);
        }
    }

    private sealed class DeferScope(ComponentLifecycle owner) : IDisposable
    {
        private bool disposed;

        public void Dispose()
        {
            if (disposed)
            {
                return;
            }
            disposed = true;
            if (--owner.deferDepth == 0)
            {
                owner.FlushDeferred();
            }
        }
    }
}
