/*
 * Lets code that is not a component follow a node's life cycle: each engine override invokes the
 * callback of the matching name with the node. There is no other state and no order to keep
 * between the callbacks; an unset one is skipped, and an exception from a listener passes through
 * to the engine's call.
 */
namespace KCommon;

/// <summary>Relays the engine's notifications about a node to callbacks, for code that is not a component.</summary>
public sealed partial class SceneObjectCallBack : Component
{
    public Action<SceneNode>? onCreated;
    public Action<SceneNode>? onStarted;
    public Action<SceneNode>? onFrame;
    public Action<SceneNode>? onAfterFrame;
    public Action<SceneNode>? onFixedStep;
    public Action<SceneNode>? onEnabled;
    public Action<SceneNode>? onDisabled;
    public Action<SceneNode>? onDestroyed;
    public Action<SceneNode>? onAppFocusChanged;
    public Action<SceneNode>? onAppPauseChanged;
    public Action<SceneNode>? onAppQuitting;
    public Action<SceneNode>? onParentChanged;

    protected override void OnCreated() => onCreated?.Invoke(Node);

    protected override void OnStarted() => onStarted?.Invoke(Node);

    protected override void OnFrame() => onFrame?.Invoke(Node);

    protected override void OnAfterFrame() => onAfterFrame?.Invoke(Node);

    protected override void OnFixedStep() => onFixedStep?.Invoke(Node);

    protected override void OnEnabled() => onEnabled?.Invoke(Node);

    protected override void OnDisabled() => onDisabled?.Invoke(Node);

    protected override void OnDestroyed() => onDestroyed?.Invoke(Node);

    /// <summary>
    /// Runs on both gaining and losing focus. The flag is not handed on, so the listener must learn
    /// the state elsewhere; pause works the same way.
    /// </summary>
    protected override void OnAppFocus(bool focused) => onAppFocusChanged?.Invoke(Node);

    protected override void OnAppPause(bool paused) => onAppPauseChanged?.Invoke(Node);

    protected override void OnAppQuit() => onAppQuitting?.Invoke(Node);

    protected override void OnParentChanged() => onParentChanged?.Invoke(Node);
}
