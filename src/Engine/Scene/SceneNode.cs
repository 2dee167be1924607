namespace Engine;

/// <summary>An object of the scene: a name, a <see cref="Engine.Transform"/> and the components that hang on it.</summary>
[Scriptable]
public sealed partial class SceneNode : EngineObject
{
    public const string DefaultTag = "Untagged";

    /// <summary>From this many components on, look-ups by type go through <see cref="firstOfType"/>.</summary>
    const int ComponentsWorthIndexing = 32;

    readonly List<Component> components = [];
    FirstOfType firstOfType;
    bool leaving, madeForScript;

    /// <summary>Creates an active node at the root of the active scene.</summary>
    public SceneNode(string name = "New Node") : this(name, Scenes.Active, countable: true) => ActiveInHierarchy = true;

    // Only nodes that are made in a scene, or cloned into one, count for scripts: a template may be dropped without
    // being destroyed, and would count for ever.
    SceneNode(string name, Scene? scene, bool countable)
    {
        // First, so that a refused node leaves nothing behind.
        madeForScript = countable && ScriptObjects.AdmitNode();
        Name = name;
        Transform = new Transform();
        Transform.Attach(this, Transform);
        components.Add(Transform);
        Transform.MoveRootTo(scene);
        if (madeForScript)
            ScriptObjects.Record(this);
    }

    /// <summary>Counts the node as made for a script's call, unless it counts already; false outside such a call.</summary>
    internal bool ChargeForScript() =>
        ScriptObjects.ChargeOnce(ref madeForScript, IsDestroyed, ScriptObjectKind.Node, this);

    public Transform Transform { get; }

    public int Layer { get; set; }

    public string Tag { get; set; } = DefaultTag;

    public bool ActiveSelf { get; private set; } = true;

    /// <summary>True while the node and all its ancestors are active and it is part of a scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>The scene that holds the node; none for a template.</summary>
    public Scene? Scene => Transform.Root.RootScene;

    /// <summary>True for a node outside every scene. Its hooks never run; it is there to be cloned.</summary>
    public bool IsTemplate => Scene == null;

    /// <summary>Marks a node that a component made for its own use: clones of its parent leave it out.</summary>
    public bool IsTransient { get; set; }

    /// <summary>The components in the order they were added, the transform first.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>
    /// Makes room for so many more components than the node holds, so that adding them later allocates nothing: a list
    /// grown by one past its room doubles it.
    /// </summary>
    [NotForScripts]
    public void MakeRoomForComponents(int more)
    {
        if (more > 0 && components.Capacity < components.Count + more)
            components.Capacity = components.Count + more;
    }

    /// <summary>Creates a node outside every scene, to be cloned later.</summary>
    public static SceneNode CreateTemplate(string name) => new(name, null, countable: false);

    /// <summary>A node outside every scene, for a copy that will join one, so that it counts as a node in a scene.</summary>
    internal static SceneNode CreateCopy(string name, bool countable) => new(name, null, countable);

    public void SetActive(bool active)
    {
        if (ActiveSelf == active)
            return;
        if (!active)
            ScriptObjects.RefuseKeptChange(this, "deactivate");
        ActiveSelf = active;
        RefreshActive();
    }

    /// <summary>Lets a root node and its subtree survive scene loads. It means nothing for a node that has a parent.</summary>
    public void KeepAcrossScenes()
    {
        if (Transform.Parent is null && !IsTemplate)
            Transform.MoveRootTo(Scenes.Persistent);
    }

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        var component = AttachNew(type, countable: !IsTemplate);
        component.Refresh();
        return component;
    }

    /// <summary>
    /// Adds a component made ahead with <c>new</c>, which no node has held, as <see cref="AddComponent(Type)"/> would add one
    /// that it made: one made while a scene loads is added later without allocating.
    /// </summary>
    [NotForScripts]
    public T AddComponent<T>(T fresh) where T : Component
    {
        ArgumentNullException.ThrowIfNull(fresh);
        var component = (T)AttachNew(fresh.GetType(), countable: !IsTemplate, fresh);
        component.Refresh();
        return component;
    }

    /// <summary>Adds a component and lets the caller fill its fields before its first hook runs.</summary>
    public T AddComponent<T>(Action<T> prepare) where T : Component
    {
        var wasActive = ActiveInHierarchy;
        var component = (T)AttachNew(typeof(T), countable: !IsTemplate);
        ActiveInHierarchy = false;
        try
        {
            prepare(component);
        }
        finally
        {
            ActiveInHierarchy = wasActive;
        }
        component.Refresh();
        return component;
    }

    public T GetOrAddComponent<T>() where T : Component => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>
    /// Calls <paramref name="handle"/> on each component that is a <typeparamref name="THandler"/>, enabled or not.
    /// </summary>
    public void Notify<THandler, TArgument>(TArgument argument, Action<THandler, TArgument> handle) where THandler : class
    {
        if (!ActiveInHierarchy)
            return;
        using var handlers = Scratch<THandler>.Rent();
        AppendComponents(handlers.Items);
        foreach (var handler in handlers.Items)
        {
            try
            {
                if (handler is Component { IsDestroyed: false })
                    handle(handler, argument);
            }
            catch (Exception error)
            {
                Log.Exception(error, this);
            }
        }
    }

    /// <inheritdoc cref="Notify{THandler, TArgument}"/>
    public void Notify<THandler>(Action<THandler> handle) where THandler : class =>
        Notify<THandler, Action<THandler>>(handle, static (handler, action) => action(handler));

    internal Component AttachNew(Type type, bool countable, Component? fresh = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add {type.Name} to the destroyed node '{Name}'.");
        if (type == typeof(Transform))
            return Transform;
        // Creating the instance first ran the constructor of whatever type a script named, and only then was it refused.
        if (!type.IsSubclassOf(typeof(Component)) || type.IsAbstract || type.ContainsGenericParameters)
            throw new ArgumentException($"{type.Name} is no component.", nameof(type));
        // A component that a node has held carries its hooks' state and its place in the tick lists.
        if (fresh is { Node: not null })
            throw new ArgumentException($"This {type.Name} has been added to a node already.", nameof(fresh));
        var madeForScript = countable && ScriptObjects.AdmitComponent();
        Component component;
        try
        {
            component = fresh ?? (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch
        {
            if (madeForScript)
                ScriptObjects.ComponentGone();
            throw;
        }
        component.Attach(this, Transform, madeForScript);
        components.Add(component);
        firstOfType.Added(component);
        return component;
    }

    internal void Remove(Component component)
    {
        components.Remove(component);
        firstOfType.Removed(component);
    }

    /// <summary>Brings the subtree's active flags up to date, and then runs the hooks that follow from that.</summary>
    internal void RefreshActive(bool destroying = false)
    {
        using var affected = Scratch<Component>.Rent();
        UpdateActiveFlags(affected.Items);
        RunActivationHooks(affected.Items, destroying);
    }

    internal void UpdateActiveFlags(List<Component> affected)
    {
        var surroundingsActive = Transform.Parent is { } parent ? parent.Node.ActiveInHierarchy : Transform.RootScene != null;
        var active = ActiveSelf && surroundingsActive && !leaving;
        if (active == ActiveInHierarchy)
            return;
        ActiveInHierarchy = active;
        for (var i = 1; i < components.Count; i++)
            affected.Add(components[i]);
        foreach (var child in Transform)
            child.Node.UpdateActiveFlags(affected);
    }

    /// <summary>A deactivated component's tasks are stopped; those of a subtree being destroyed end so that they are released.</summary>
    internal static void RunActivationHooks(List<Component> affected, bool destroying = false)
    {
        foreach (var component in affected)
        {
            if (!component.Node.ActiveInHierarchy && destroying)
                component.HaltAllTasks();
            else if (!component.Node.ActiveInHierarchy)
                component.StopAllTasks();
            component.Refresh();
        }
    }

    private protected override void Dismantle()
    {
        if (leaving)
            return;
        leaving = true;
        RefreshActive(destroying: true);

        // The whole subtree stays reachable while the last hooks run.
        using var doomed = Scratch<Component>.Rent();
        GetComponentsInChildren(doomed.Items, includeInactive: true);
        foreach (var component in doomed.Items)
        {
            if (component.Transform.IsChildOf(Transform))
                component.Retire();
        }
        Transform.Detach();
        Expire();
    }

    void Expire()
    {
        if (madeForScript)
            ScriptObjects.NodeGone();
        madeForScript = false;
        IsDestroyed = leaving = true;
        foreach (var component in components)
            component.Expire();
        foreach (var child in Transform)
            child.Node.Expire();
        components.Clear();
        firstOfType.Clear();
        Transform.ForgetChildren();
    }
}
