/*
 * Plays the named audio as background music and passes the flow on; a null or empty name requests
 * no change of music.
 */
using Engine.Graphs;

namespace ZARN;

/// <summary>Switches the background music.</summary>
public class PlayBGMAudioBehaviour : FlowNode
{
    public string? audioEventName;

    /// <summary>Has no effect.</summary>
    public int audioId;

    public override void Execute()
    {
        base.Execute();
        if (!string.IsNullOrEmpty(audioEventName))
            SoundManager.Instance.PlayAudio(audioEventName, ResType.T_BGMAudio);
        Out.Fire();
    }
}
