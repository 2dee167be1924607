namespace Engine;

/// <summary>The clips of an animator and the state machine over them.</summary>
[Scriptable]
public sealed class AnimatorController : Asset
{
    const string BaseLayerName = "Base Layer";

    /// <summary>Lends its machine and parameters when this controller has no states, and the clips that this one lacks.</summary>
    public AnimatorController? Base;

    public List<AnimationClip> Clips = [];

    /// <summary>Starting values. Parameters need no declaring: one that was never set is 0 or false.</summary>
    public Dictionary<string, float> Parameters = [];

    /// <summary>The states of layer 0; the first is the default. With no states and no base, each clip is a state.</summary>
    public List<AnimatorState> States = [];

    /// <summary>Transitions that lead from every state of layer 0.</summary>
    public List<AnimatorTransition> AnyState = [];

    /// <summary>Further layers, each covering those before it.</summary>
    public List<AnimatorLayer> Layers = [];

    AnimationClip[]? allClips;
    BoundLayer[]? boundLayers;

    /// <summary>The controller's own clips, then those it takes from its base.</summary>
    public AnimationClip[] AllClips => allClips ??=
        [.. Clips, .. Base?.AllClips.ExceptBy(Clips.Select(own => own.ShortName), lent => lent.ShortName) ?? []];

    internal BoundLayer[] BoundLayers => boundLayers ??= BindLayers();

    AnimatorController Machine => States.Count == 0 && Base != null ? Base.Machine : this;

    /// <summary>The first clip of that name, with or without its model prefix.</summary>
    public AnimationClip? FindClip(string name) => Array.Find(AllClips, clip => clip.AnswersTo(name));

    /// <summary>Whether this controller or its base lists a starting value for the parameter.</summary>
    public bool DeclaresParameter(string name) => Parameters.ContainsKey(name) || (Base != null && Base.DeclaresParameter(name));

    /// <summary>Resolves the state machine now, where an animator would at its first update.</summary>
    /// <exception cref="InvalidDataException">A transition leads to no state.</exception>
    /// <exception cref="FormatException">A condition cannot be read.</exception>
    public void Validate() => _ = BoundLayers;

    internal void WriteDefaults(AnimatorParameters values)
    {
        Base?.WriteDefaults(values);
        foreach (var (name, value) in Parameters)
            values[Animator.Hash(name)] = value;
    }

    BoundLayer[] BindLayers()
    {
        var machine = Machine;
        var states = machine.States.Count > 0
            ? machine.States
            : [.. AllClips.Select(clip => new AnimatorState { Name = clip.ShortName })];
        var first = new AnimatorLayer { Name = BaseLayerName, States = states, AnyState = machine.AnyState };
        return [.. machine.Layers.Prepend(first).Select(layer => new BoundLayer(layer, this))];
    }
}
