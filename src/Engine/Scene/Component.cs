using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Behaviour that hangs on a <see cref="SceneNode"/>. One made with <c>new</c> has no node and equals null.</summary>
public abstract partial class Component : EngineObject
{
    /// <summary>One-based places in the tick lists; 0 where the component is not listed.</summary>
    internal Slots TickSlots;

    bool enabled = true;
    bool created;
    bool creating;
    bool leaving;
    bool madeForScript;

    protected Component() => IsDestroyed = true;

    public SceneNode Node { get; private set; } = null!;

    public Transform Transform { get; private set; } = null!;

    public sealed override string Name
    {
        get => Node?.Name ?? "";
        set => Node.Name = value;
    }

    [Serialized]
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (!value && enabled)
                ScriptObjects.RefuseKeptDisabled(this);
            enabled = value;
            Refresh();
        }
    }

    /// <summary>True from just before <see cref="OnEnabled"/> until just before <see cref="OnDisabled"/>.</summary>
    public bool IsActiveAndEnabled { get; private set; }

    internal bool HasStarted { get; private set; }

    /// <summary>Whether its creation hook has run and returned.</summary>
    internal bool IsLive => created && !creating;

    /// <summary>Runs once, as soon as the node is active in the hierarchy, even if the component is disabled.</summary>
    protected virtual void OnCreated() { }

    protected virtual void OnEnabled() { }

    /// <summary>Runs once, before the component's first recurring hook.</summary>
    protected virtual void OnStarted() { }

    protected virtual void OnFrame() { }

    /// <summary>Runs after the frame hooks, tasks, tweens and animation.</summary>
    protected virtual void OnAfterFrame() { }

    protected virtual void OnFixedStep() { }

    /// <summary>Runs after the frame has been drawn.</summary>
    protected virtual void OnEndOfFrame() { }

    protected virtual void OnDisabled() { }

    /// <summary>Runs only if <see cref="OnCreated"/> has run.</summary>
    protected virtual void OnDestroyed() { }

    /// <summary>Runs in place of <see cref="OnDestroyed"/> when the node has never been active.</summary>
    protected virtual void OnDiscarded() { }

    /// <summary>The node, or one of its ancestors, has a new parent.</summary>
    protected virtual void OnParentChanged() { }

    protected virtual void OnAppPause(bool paused) { }

    protected virtual void OnAppFocus(bool focused) { }

    protected virtual void OnAppQuit() { }

    /// <summary>Counts the component as made for a script's call, unless it counts already; false outside such a call.</summary>
    internal bool ChargeForScript() =>
        ScriptObjects.ChargeOnce(ref madeForScript, IsDestroyed, ScriptObjectKind.Component);

    internal void Attach(SceneNode node, Transform transform, bool countedForScript = false)
    {
        madeForScript = countedForScript;
        Node = node;
        Transform = transform;
        IsDestroyed = false;
    }

    /// <summary>Runs the hooks that bring the component in line with its flags. Hooks may re-enter it.</summary>
    internal void Refresh()
    {
        if (IsDestroyed || creating)
            return;
        if (!created && !leaving && Node.ActiveInHierarchy)
        {
            created = creating = true;
            Call(Hook.Created);
            creating = false;
        }

        var shouldRun = enabled && !leaving && Node.ActiveInHierarchy;
        if (shouldRun == IsActiveAndEnabled)
            return;
        IsActiveAndEnabled = shouldRun;
        if (shouldRun)
            TickList.Join(this);
        else
            TickList.Leave(this);
        Call(shouldRun ? Hook.Enabled : Hook.Disabled);
    }

    internal void StartIfRunning()
    {
        if (HasStarted || !IsActiveAndEnabled)
            return;
        HasStarted = true;
        Call(Hook.Started);
    }

    internal void RaiseParentChanged()
    {
        if (created && !leaving)
            Call(Hook.ParentChanged);
    }

    internal void RaisePause(bool paused) => Guarded(paused, static (component, value) => component.OnAppPause(value));

    internal void RaiseFocus(bool focused) => Guarded(focused, static (component, value) => component.OnAppFocus(value));

    internal void RaiseQuit() => Guarded(0, static (component, _) => component.OnAppQuit());

    internal void Call(Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Frame: OnFrame(); break;
                case Hook.AfterFrame: OnAfterFrame(); break;
                case Hook.FixedStep: OnFixedStep(); break;
                case Hook.EndOfFrame: OnEndOfFrame(); break;
                case Hook.Created: OnCreated(); break;
                case Hook.Enabled: OnEnabled(); break;
                case Hook.Started: OnStarted(); break;
                case Hook.Disabled: OnDisabled(); break;
                case Hook.Destroyed: OnDestroyed(); break;
                case Hook.ParentChanged: OnParentChanged(); break;
            }
        }
        catch (Exception error)
        {
            Log.Exception(error, this);
        }
    }

    // The host's hooks, like the frame's, end only in the component that fails.
    void Guarded<T>(T argument, Action<Component, T> hook)
    {
        try
        {
            hook(this, argument);
        }
        catch (Exception error)
        {
            Log.Exception(error, this);
        }
    }

    /// <summary>Disables the component for good and runs its last hook. It equals null only after <see cref="Expire"/>.</summary>
    internal void Retire()
    {
        if (leaving)
            return;
        leaving = true;
        Refresh();
        if (created)
            Call(Hook.Destroyed);
        else
            OnDiscarded();
        HaltAllTasks();
    }

    internal void Expire()
    {
        if (madeForScript)
            ScriptObjects.ComponentGone();
        madeForScript = false;
        IsDestroyed = true;
    }

    private protected sealed override void Dismantle()
    {
        if (this is Transform)
        {
            Log.Error($"The transform of '{Name}' cannot be destroyed without its node.");
            return;
        }
        if (leaving)
            return;
        Retire();
        Expire();
        Node.Remove(this);
    }

    [InlineArray(TickList.Kinds)]
    internal struct Slots
    {
        int first;
    }
}
