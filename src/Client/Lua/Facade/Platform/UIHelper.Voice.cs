/*
 * Hands the scripts' recording and playback calls to the RtmCtrl that GetInstance returns and
 * keeps no state of its own, while CancelVoiceRecord goes to the SoundManager instead.
 */
namespace ZARN;

// The chat's voice messages; see RtmCtrl.
public static partial class UIHelper
{
    public static void RtmInitSDK(
        string? rtmServerEndpoint, long pid, long uid, string? token, string? area, int minTime, int maxTime) =>
        RtmCtrl.GetInstance().InitSDK(rtmServerEndpoint, pid, uid, token, area, minTime, maxTime);

    public static void RtmStartRecord(LuaFunction? startRecord, LuaFunction? endRecord) =>
        RtmCtrl.GetInstance().StartRecord(startRecord, endRecord);

    public static void RtmStopRecord() => RtmCtrl.GetInstance().StopRecord();

    /// <summary>
    /// A script that wants to drop a recording needs this call, since CancelVoiceRecord does not
    /// reach RtmCtrl at all.
    /// </summary>
    public static void RtmCancelRecore() => RtmCtrl.GetInstance().CancelRecore();

    public static void RtmPlayVoice(long messageid, LuaFunction? playStart, LuaFunction? playEnd) =>
        RtmCtrl.GetInstance().PlayVoiceByMessageId(messageid, playStart, playEnd);

    public static void RtmStopVoice() => RtmCtrl.GetInstance().StopPlay();

    /// <summary>Only resumes the music.</summary>
    public static void CancelVoiceRecord() => SoundManager.Instance.PlayAudio("Resume_music", ResType.T_BGMAudio);
}
