namespace Engine.Graphs;

/// <summary>
/// Runs a behaviour tree on its node, every frame or, with <see cref="TickByHand"/>, at each <see cref="Tick"/>.
/// </summary>
public sealed class BehaviourTreeOwner : GraphOwner
{
    bool running;
    bool ticking;

    /// <summary>The asset. Assigning another stops and drops the copy of the old one.</summary>
    [Serialized]
    public BehaviourTree? Tree
    {
        get;
        set
        {
            if (ReferenceEquals(field, value))
                return;

            StopGraph();
            (field, Root) = (value, null);
        }
    }

    /// <summary>When the root finishes, the tree starts again on the next tick instead of stopping.</summary>
    [Serialized]
    public bool Repeat { get; set; } = true;

    [Serialized]
    public bool TickByHand { get; set; }

    public TreeNode? Root { get; private set; }

    public override bool IsRunning => running;

    /// <summary>A task has stopped the tree during this tick: it finishes its own steps, and nothing further runs.</summary>
    internal bool IsUnwinding { get; private set; }

    public override void Initialize() => Root ??= Tree?.Instantiate(this);

    /// <summary>Takes a copy that <see cref="BehaviourTree.PrepareCopy"/> made of this owner's asset, in place of building one.</summary>
    /// <exception cref="InvalidOperationException">
    /// The owner has a copy already, or the copy is of another asset or has been taken already.
    /// </exception>
    public void Adopt(TreeCopy prepared)
    {
        if (Root is not null || Tree is null || !ReferenceEquals(prepared.Source, Tree) || prepared.IsTaken)
            throw new InvalidOperationException($"The tree owner on '{Node.Name}' cannot take this copy of '{prepared.Source.Name}'.");

        prepared.IsTaken = true;
        Root = Tree.Adopt(prepared, this);
    }

    public override void StartGraph()
    {
        Initialize();
        running = Root is not null;
    }

    public override void StopGraph()
    {
        running = false;
        if (ticking)
            IsUnwinding = true;
        else
            Root?.Interrupt();
    }

    public void Tick()
    {
        if (!running || ticking || Root is not { } root)
            return;

        ticking = true;
        try
        {
            if (root.Tick() != NodeStatus.Running && !Repeat && !IsUnwinding)
                running = false;
        }
        finally
        {
            if (IsUnwinding)
                root.Interrupt();
            ticking = IsUnwinding = false;
        }
    }

    protected override void OnFrame()
    {
        if (!TickByHand)
            Tick();
    }
}
