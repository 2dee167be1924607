namespace Engine.Tests;

/// <summary>A component that records its hooks and has one field of each kind that a clone must handle.</summary>
sealed class Probe : Component
{
    public readonly List<string> Calls = [];
    public Action<string>? OnHook;
    public SceneNode? Target;
    public Probe? Other;
    public Asset? Shared;
    public List<Note> Notes = [];

    protected override void OnCreated() => Record("created");

    protected override void OnEnabled() => Record("enabled");

    protected override void OnStarted() => Record("started");

    protected override void OnFrame() => Record("frame");

    protected override void OnDisabled() => Record("disabled");

    protected override void OnDestroyed() => Record("destroyed");

    void Record(string hook)
    {
        Calls.Add(hook);
        OnHook?.Invoke(hook);
    }

    [Serializable]
    public sealed class Note
    {
        public int Number = 7;
        public Color Tint;
        public Transform? Place;
    }
}
