/*
 * Binds message ids to handlers for the session, the role, battles, GM commands and client
 * updates. The constructor registers them with the network client, either through OnPacket, which
 * hands over the whole packet, or through OnMessage, which wraps OnPacket and passes on only a
 * parsed body. Handlers then act on the game's singletons: the player record, the fight manager,
 * the network process or the interface. The GM callback and the listener for entering the main
 * city carry state from one message to a later one.
 */
using Google.Protobuf;
using xNet;
using ZARNProto;
using static ZARNProto.IDCmd_Battle;
using static ZARNProto.IDCmd_Game;

namespace ZARN;

/// <summary>The handlers for the session, the login and the start of battles, and the hand-over to the scripts.</summary>
[Scriptable]
public sealed partial class GameProtocolEvent
{
    /// <summary>The one GM command that concerns no player and goes straight to the server.</summary>
    const string DirectGmCommand = "get_monster_skill";
    /// <summary>
    /// The update type that interrupts the player wherever they are; any other value waits for the
    /// main city.
    /// </summary>
    const int UpdateAtOnce = 1;

    /// <summary>
    /// A single slot: a new GM command replaces the callback of the one before, even if its answer
    /// is still due, and a null callback silences the answers.
    /// </summary>
    Action<Cmd_GMTest_Ack?>? gmTestCallback;

    // Made by the network process alone: a second set of handlers would handle every session packet twice.
    internal GameProtocolEvent()
    {
        // The network client must exist by now, since each call adds to it. A handler that needs
        // the response code, or must react to an unreadable payload, has to be registered with
        // OnPacket, because OnMessage hides both.
        OnMessage<Cmd_Notify_Battle_Begin>((uint)IdcmdNotifyBattleBegin, OnBattleBegin);
        OnMessage<Cmd_Notify_KickPlayer>((uint)IdcmdNotifyKickPlayer, OnKickNtf);
        OnPacket<Cmd_Notify_Battle_Restore_Info>((uint)IdcmdNotifyBattleRestoreInfo, OnBattleInfoNtf);
        OnMessage<Cmd_Notify_Battle_Restore_Begin>((uint)IdcmdNotifyBattleRestoreBegin, OnBattleRestoreBeginNtf);
        OnPacket<Cmd_Notify_Battle_Restore_End>((uint)IdcmdNotifyBattleRestoreEnd, OnBattleRestoreEndNtf);
        OnPacket<Cmd_Battle_Playback_Ack>((uint)IdcmdBattlePlaybackAck, OnPlaybackBattleAck);
        OnMessage<Cmd_Notify_Battle_Debug_Info>((uint)IdcmdNotifyBattleDebugInfo, OnBattleDebugInfo);
        OnPacket<Cmd_Role_Login_Ack>((uint)IdcmdRoleLoginAck, Execute_login_role_info_ntf_Ack);
        OnPacket<Cmd_Net_DisConnect_Ack>((uint)IdcmdNetDisConnectAck, Execute_login_out_ntf_Ack);
        OnMessage<Cmd_Notify_RoleInfo>((uint)IdcmdNotifyRoleInfo, OnRoleInfoNtf);
        OnPacket<Cmd_Net_Auth_Ack>((uint)IdcmdNetAuthAck, OnNetAuthAck);
        OnPacket<Cmd_Net_Connect_Ack>((uint)IdcmdNetConnectAck, OnNetConnectStart);
        OnPacket<Cmd_GMTest_Ack>((uint)IdcmdGmtestAck, Execute_client_gm_Ack);
        OnPacket<Cmd_Net_Idle_Ack>((uint)IdcmdNetIdleAck, OnNetIdleAck);
        OnPacket<Cmd_Net_ExchangeToken_Ack>((uint)IdcmdNetExchangeTokenAck, OnExchangeTokenAck);
        OnPacket<Cmd_Role_ChangeName_Ack>((uint)IdcmdRoleChangeNameAck, OnCreateRole);
        OnMessage<Cmd_Notify_CommonError_Info>((uint)IdcmdNotifyCommonErrorInfo, OnNotifyCommonError);
        OnMessage<Cmd_Notify_UpdateClientCfg>((uint)IdcmdNotifyUpdateClientCfg, OnUpdateClientCfgNotify);
        OnMessage<Cmd_Notify_SlotArray_Info>((uint)IdcmdNotifySlotArrayInfo, OnNotifySlotArray);
        OnPacket<Cmd_Notify_ClientReportLanguage>((uint)IdcmdNotifyClientReportLanguage, OnNotifyClientReportLanguage);
    }

    /// <summary>
    /// Read anew at each use, so the handlers follow whichever process GameMgr holds at that
    /// moment.
    /// </summary>
    static GameNetProcess NetProcess => GameMgr.Instance.netProcess;

    /// <summary>Runs a GM command; <paramref name="callback"/> gets this answer and all later ones.</summary>
    public void SendCmd_GMTest_Req(string head, string cmd, Action<Cmd_GMTest_Ack?>? callback)
    {
        // Set before the request is sent, so that the answer cannot arrive ahead of its callback.
        gmTestCallback = callback;
        var isDirect = head == DirectGmCommand;
        // The player's id goes between head and arguments, except for the direct command. For
        // player 42, head "add" with "5 1" becomes "add 42 5 1", while "get_monster_skill" with
        // "7" stays "get_monster_skill 7".
        var request = new Cmd_GMTest_Req { Command = isDirect ? $"{head} {cmd}" : $"{head} {Player.Instance.ID} {cmd}" };
        if (isDirect)
            NetMgr.Instance.Send((uint)IdcmdGmtestReq, request);
        else
            NetMgr.Instance.SendToLua((uint)IdcmdGmtestReq, request);
    }

    /// <summary>Lets the scripts start the battle that follows the intro.</summary>
    public void NotifyBattleCreateData() =>
        NetMgr.Instance.SendToLua((uint)IdcmdNotifyBattleCreateData, new Cmd_Notify_Battle_Create_Data { BattleId = 0 });

    /// <summary>
    /// Fits the callback of a pop-up; the action is not read, so whichever button was pressed leads
    /// to the main city.
    /// </summary>
    public void OnBackToMainCityCallBack(int action) =>
        GameStateContext.Instance.SwitchState(GameStateContext.Instance.gameState_MainCity);

    /// <summary>
    /// T selects the parser for the payload, so it must be the type that belongs to the id and that
    /// the handler tests for; with another one the handler's type test would not match.
    /// </summary>
    static void OnPacket<T>(uint id, Action<xProtoPacket> handler) where T : IMessage<T>, new() =>
        NetMgr.Instance.GameClient.AddActEvent(id, handler, Parser.Get<T>());

    /// <summary>Registers a handler that is left out when the payload does not parse.</summary>
    static void OnMessage<T>(uint id, Action<T> handler) where T : class, IMessage<T>, new() => OnPacket<T>(id, packet =>
    {
        // The response code is not checked here, so a handler that cares about it would not notice
        // a refusal.
        if (MessageOf<T>(packet) is { } message)
            handler(message);
    });

    /// <summary>
    /// Gives null for an unparsed payload, and also for a missing body or one of another type. Only
    /// the first is logged, so callers must test the result themselves.
    /// </summary>
    static T? MessageOf<T>(xProtoPacket packet) where T : class
    {
        if (packet.deserializeError)
            ZarnDebug.LogError($"Packet {packet.MSGID} is not handled: its payload did not parse.");
        return packet.data as T;
    }

    static void OnBattleBegin(Cmd_Notify_Battle_Begin message) => FightManager.Instance.StartBattle(message);

    static void OnBattleDebugInfo(Cmd_Notify_Battle_Debug_Info message) => FightManager.Instance.OnBattleProto(message);

    // Only the scripts act on these two.
    static void OnBattleInfoNtf(xProtoPacket packet) { }

    static void OnNotifyClientReportLanguage(xProtoPacket packet) { }

    static void OnBattleRestoreBeginNtf(Cmd_Notify_Battle_Restore_Begin message) =>
        ZarnDebug.Log_New(EnDebugType.En_Net, "battle_restore_begin_ntf, battleType=" + SchemaName(message.BattleType));

    /// <summary>The name that the schema gives a battle type, or its number where the schema names none.</summary>
    internal static string SchemaName(EBattleType type) => SchemaEnum.NameOf(type);

    static void OnBattleRestoreEndNtf(xProtoPacket packet) => ZarnDebug.Log_New(EnDebugType.En_Net, "battle_restore_end_ntf");

    static void OnPlaybackBattleAck(xProtoPacket packet) => ZarnDebug.Log_New(EnDebugType.En_Net, "Cmd_Battle_Playback_Ack");

    /// <summary>
    /// The reason is a server code that picks the text of the pop-up.
    /// </summary>
    static void OnKickNtf(Cmd_Notify_KickPlayer message) =>
        NetProcess.BackToLoginPopup(SessionMessages.CodeText(message.Reason));

    /// <summary>
    /// A notice may carry only some of the fields. Each is copied only if it was sent, so an absent
    /// one keeps its value, while a zero that was sent is written.
    /// </summary>
    static void OnRoleInfoNtf(Cmd_Notify_RoleInfo message)
    {
        var player = Player.Instance;
        if (message.HasPlayerId)
            player.ID = message.PlayerId;
        if (message.HasExp)
            player.Exp = message.Exp;
        if (message.HasPlayerName)
            player.NickName = message.PlayerName;
        if (message.HasPhotoId)
            player.PHOTOID = message.PhotoId;
        // What follows belongs to the level alone, so the copy of any further field must stand
        // above this return.
        if (!message.HasLevel)
            return;

        player.LV = message.Level;
        SdkEventTracking.VexoSdkTrackEvent("levelup", "roleLevel:" + message.Level);
        GameMgr.Instance.m_SDKCtrl.UploadRoleInfo("levelUp");
    }

    static void OnCreateRole(xProtoPacket packet)
    {
        // A refused name creates no role, and the platform must not count one.
        if (packet.RspCode == 0)
            GameMgr.Instance.m_SDKCtrl.UploadRoleInfo("createRole");
    }

    static void OnNotifyCommonError(Cmd_Notify_CommonError_Info message)
    {
        // The invalid battle server is singled out first because it ends the session, whereas
        // other positive codes only show a tip. Zero and negative codes are passed over without a
        // word.
        if (message.Errorcode == (int)ResultCode.ErrorBattleServerInvalid)
            NetProcess.BackToLoginPopup(SessionMessages.CodeText(message.Errorcode));
        else if (message.Errorcode > 0)
            SessionMessages.ShowTip(SessionMessages.CodeText(message.Errorcode));
    }

    /// <summary>
    /// The line-up is handed on only while a preload manager exists; a notice that comes without
    /// one is dropped, not kept for later.
    /// </summary>
    static void OnNotifySlotArray(Cmd_Notify_SlotArray_Info message)
    {
        ZarnDebug.Log_New(EnDebugType.En_Preload, "OnNotifySlotArray");

        // A notice without its line-up would throw in the preload; it has nothing to preload.
        if (message.Slotarray != null && CharacterPreloadManager.Instance != null)
            CharacterPreloadManager.Instance.InitLoginHeroList(message.Slotarray);
    }

    static void OnUpdateClientCfgNotify(Cmd_Notify_UpdateClientCfg message)
    {
        if (message.Updatetype == UpdateAtOnce)
        {
            ShowUpateClient();
            // Stops the game's time behind the alert. Confirming the alert is what starts it again
            // here.
            Clock.TimeScale = 0;
        }
        else if (UISceneHelper.IsMainCityState())
        {
            ShowUpateClient();
        }
        else
        {
            // Removing the listener first keeps it single: two notices during one battle would
            // otherwise register it twice and show the alert twice on entering the main city.
            EventMgr.RemoveEventListener<int>(ECoreEventType.EID_Enter_MainCity, ShowUpdateInMainCity);
            EventMgr.AddEventListener<int>(ECoreEventType.EID_Enter_MainCity, ShowUpdateInMainCity);
        }
    }

    static void ShowUpdateInMainCity(CoreEvent<int> entered)
    {
        // Serves one entry only; left registered, it would raise the alert at each later visit to
        // the main city.
        EventMgr.RemoveEventListener<int>(ECoreEventType.EID_Enter_MainCity, ShowUpdateInMainCity);
        ShowUpateClient();
    }

    static void ShowUpateClient() => SessionMessages.ShowStartupAlert(SessionMessages.Text("GameNetProcess2"), () =>
    {
        // The time scale is put back before the restart, so that the restarted game does not begin
        // frozen. Where time was not stopped for the alert, this sets the scale to 1 all the same.
        Clock.TimeScale = 1;
        GameMgr.Instance.Restart();
    });

    /// <summary>
    /// The callback gets null when the body is missing or unreadable, and the response code is not
    /// passed on. It stays registered after the call, so it must bear being called more than once.
    /// </summary>
    void Execute_client_gm_Ack(xProtoPacket packet) => gmTestCallback?.Invoke(packet.data as Cmd_GMTest_Ack);
}
