namespace ZARN;

/// <summary>The root of the client: it owns the services, drives them every frame, and starts, restarts and ends the game.</summary>
[Scriptable]
public sealed partial class GameMgr : Component
{
    public static ulong uFrameCount;

    static GameMgr? instance;

    /// <summary>Null before the start scene is loaded; between a shutdown and the next start, the destroyed root.</summary>
    public static GameMgr Instance => instance!;

    protected override void OnCreated()
    {
        Node.KeepAcrossScenes();
        instance = this;
    }
}
