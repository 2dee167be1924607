/*
 * Starts a movie and holds the flow back until OnVideoEnd is called. That callback reverses what
 * Execute did to the main camera and the support hero event, so the branch that follows runs with
 * the main camera on again.
 */
using Engine.Graphs;

namespace ZARN;

/// <summary>Plays a movie in the video window with the main camera off, and goes on when it ends or is skipped.</summary>
public sealed class PlotPlayVedioBehaviour : BattleNode
{
    public string vedioName = "";

    readonly FlowOutput ended = new("OutPut");

    public string GetVedioName() => vedioName;

    public override void Execute()
    {
        base.Execute();
        Switch(UIMgr.Instance.MainUI_CameraComponent, on: true);
        SwitchMainCamera(on: false);
        AnnounceSupportHero(isPlaying: true);
        // With no unit for the agent the pattern does not match, so the movie counts as not
        // turned.
        var isTurned = UnitOf(Agent) is { CampType: not Camp.Friend };
        PlotDialogueManager.Instance.PlayVideo(vedioName, isTurned, "", OnVideoEnd);
    }

    protected override void RegisterPorts() => AddPorts(In, ended);

    static void SwitchMainCamera(bool on)
    {
        if (GameMgr.Instance != null)
            Switch(GameMgr.Instance.MainCamera, on);
    }

    static void Switch(Camera? camera, bool on)
    {
        if (camera != null)
            camera.Enabled = on;
    }

    void OnVideoEnd()
    {
        // Cleared before the output fires, so a movie started further along the graph keeps the
        // callback it sets.
        PlotDialogueManager.Instance.videoEndCallBack = null;
        SwitchMainCamera(on: true);
        UIMgr.Instance.Close(PlotDialogueManager.VideoWindow);
        AnnounceSupportHero(isPlaying: false);
        ended.Fire();
    }

    void AnnounceSupportHero(bool isPlaying)
    {
        // No unit, or one without the flag, sends no event.
        if (UnitOf(Agent) is { IsQiWuHero: true })
            UIEventMgr.DispatchEvent(UIEventType.MaxSkillCameraChange, isPlaying);
    }
}
