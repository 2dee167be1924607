using ZARN.NewCamera;

namespace ZARN;

/// <summary>Hands the camera to a timeline that follows the agent, and goes on at once.</summary>
public class PlayTimeline : CameraNode
{
    public string? playableAsset;

    public override void Execute()
    {
        var timelines = TimelineManager.Instance;
        if (timelines != null)
        {
            timelines.SetPlayableAsset(playableAsset ?? "");
            Rig?.Enabled = false;
            timelines.onStopped = static () => Rig?.Enabled = true;
            timelines.target = Agent.Transform;
            timelines.Play();
        }
        else
        {
            ZarnDebug.LogError($"PlayTimeline: the level has no TimelineManager to play {playableAsset}");
        }

        Out.Fire();
    }
}
