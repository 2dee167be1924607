using Engine.Graphs;

namespace ZARN;

/// <summary>Posts a sound event on the agent or on the sound root.</summary>
public class PlayAudioBehaviour : FlowNode
{
    public string? audioEventName;
    public bool isSoundRoot;

    /// <summary>Has no effect.</summary>
    public int audioId;

    readonly ValueInput<string> nameInput = new("AudioName");

    public override void Execute()
    {
        base.Execute();
        var eventName = nameInput.IsConnected ? nameInput.Value : audioEventName;
        if (!string.IsNullOrEmpty(eventName))
            SoundManager.Instance.PostSoundEvent(eventName, isSoundRoot ? null : Agent);
        Out.Fire();
    }

    public void PlayAudioCallback(string audioName) => Out.Fire();

    protected override void RegisterPorts() => AddPorts(nameInput, In, Out);
}
