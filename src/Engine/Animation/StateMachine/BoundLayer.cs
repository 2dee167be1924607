/*
 * Resolves a layer in two passes, first building and indexing every state and then binding the
 * transitions, so that a transition may lead to a state listed after its own.
 */
namespace Engine;

/// <summary>A layer with its names resolved against one controller's clips; shared by all animators of that controller.</summary>
sealed class BoundLayer
{
    const string AnyStateName = "AnyState";

    readonly Dictionary<int, BoundState> byHash = [];

    public BoundLayer(AnimatorLayer source, AnimatorController controller)
    {
        Weight = source.Weight;
        States = [.. source.States.Select((state, index) => new BoundState(state, index, source.Name, controller))];
        foreach (var state in States)
        {
            // TryAdd keeps the first state when names repeat, so a later duplicate can't be found
            // by that hash.
            byHash.TryAdd(state.ShortNameHash, state);
            byHash.TryAdd(state.FullPathHash, state);
        }

        // An unknown target throws here, so a broken controller fails when its layers are bound
        // and not in the middle of play.
        BoundTransition Bind(string from, AnimatorTransition transition) => new(
            transition,
            from,
            Find(Animator.Hash(transition.To))
                ?? throw new InvalidDataException($"{controller.Name}: \"{from}\" leads to the unknown \"{transition.To}\"."),
            source.Name);

        AnyState = [.. source.AnyState.Select(transition => Bind(AnyStateName, transition))];
        foreach (var state in States)
            state.Transitions = [.. state.Source.Transitions.Select(transition => Bind(state.Source.Name, transition))];
    }

    public float Weight { get; }

    public BoundState[] States { get; }

    public BoundTransition[] AnyState { get; }

    public BoundState? Find(int hash) => byHash.GetValueOrDefault(hash);
}
