namespace ZARN;

/// <summary>
/// Components that each showing of an effect or shot adds to its pooled node, a fighter its motion (and the steps of its
/// stretch, which are no component) at its first throw, and a script's keyed text to its label (the text's binding),
/// made while a battle loads rather than in its rounds: of each type, twice as many as the last battle of the session added
/// and a few more, as a battle of the same line-up may run to a third more effects than the one before, and each costs a
/// few hundred bytes. Each is new, never added before, so the node gets a component as fresh as one that adding would make,
/// and one that an old holder (a node of a graph, a unit, a script) still has stays destroyed. The first battle of a
/// session readies none.
/// </summary>
static class ReadiedComponents
{
    const int Spare = 8;

    /// <summary>Bounds what is readied of one type, whatever the last battle added.</summary>
    const int MostOfOne = 512;

    static readonly ReadiedKinds<Component> kinds = new(Spare, MostOfOne);

    // A fighter's first throw also gives it the steps of its stretch, readied and let go as the components are.
    static readonly ReadiedKinds<SeniorHitBehaviour.StretchSteps> stretches = new(Spare, MostOfOne);

    /// <summary>Adds a readied component to the node, or a new one when none is left.</summary>
    public static T AddTo<T>(SceneNode node) where T : Component, new() =>
        kinds.TryTake<T>(out var fresh) ? node.AddComponent(fresh) : node.AddComponent<T>();

    /// <summary>The node's component of the type, or else a readied one added, as <see cref="AddTo"/> adds it.</summary>
    public static T GetOrAddTo<T>(SceneNode node) where T : Component, new() => node.GetComponent<T>() ?? AddTo<T>(node);

    /// <summary>How many of the type wait to be added.</summary>
    public static int CountOf<T>() where T : Component => kinds.CountOf<T>();

    /// <summary>The steps of a fighter's stretch at its first senior hit: readied ones, or new ones when none are left.</summary>
    public static SeniorHitBehaviour.StretchSteps TakeStretch() =>
        stretches.TryTake<SeniorHitBehaviour.StretchSteps>(out var fresh) ? fresh : new();

    /// <summary>How many sets of a stretch's steps wait to be taken.</summary>
    public static int StretchesReadied => stretches.CountOf<SeniorHitBehaviour.StretchSteps>();

    /// <summary>As a battle loads: makes of each type twice what the last battle added, and a few more.</summary>
    public static void Ready()
    {
        kinds.Ready();
        stretches.Ready();
    }

    /// <summary>As the battle is left: keeps how many of each it added for the next, and lets go of those it did not.</summary>
    public static void NoteBattleEnd()
    {
        kinds.NoteBattleEnd();
        stretches.NoteBattleEnd();
    }

    /// <summary>As a session ends: what its battles added is no guess for the next session's.</summary>
    public static void Forget()
    {
        kinds.Forget();
        stretches.Forget();
    }
}
