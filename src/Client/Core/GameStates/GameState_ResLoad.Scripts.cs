using Engine.Widgets;

namespace ZARN;

// Readying the script binding for the preload, the player's settings and the login window.
public sealed partial class GameState_ResLoad
{
    /// <summary>
    /// The preload, the player's settings and the login window are the first scripts to reach managed members, and the
    /// first call of each compiled its thunk on the main thread: some thirty of them, about twenty milliseconds of the
    /// start-up, all before the login screen. Their calls are compiled now, on other cores, as the scripts' state is made:
    /// nothing is called, read or written. A member that a later script no longer uses costs only its compiling.
    /// </summary>
    internal static void PrepareStartupScripts()
    {
        ScriptCallReadying.Run(lua =>
        {
            // The preload's, in the order in which it reaches them.
            lua.PrepareReads(typeof(LuaMgr), isStatic: true, nameof(LuaMgr.Instance));
            lua.PrepareReads(typeof(LuaMgr), isStatic: false, nameof(LuaMgr.GetLuaProtoAsset), nameof(LuaMgr.HasLuaFile));
            lua.PrepareReads(
                typeof(PopUpWndData), isStatic: true, nameof(PopUpWndData.BUTTON_CONFIRM), nameof(PopUpWndData.BUTTON_CANCEL),
                nameof(PopUpWndData.BUTTON_CLOSE));

            // The player's settings, applied before the login.
            lua.PrepareReads(
                typeof(Preferences), isStatic: true, nameof(Preferences.GetInt), nameof(Preferences.SetInt),
                nameof(Preferences.SetFloat));
            lua.PrepareReads(
                typeof(UIHelper), isStatic: true, nameof(UIHelper.SetVolume_Music), nameof(UIHelper.SetVolume_SoundEffect),
                nameof(UIHelper.SetVolume_CV), nameof(UIHelper.SetLocalizationText), nameof(UIHelper.GetVersion),
                nameof(UIHelper.OpenSDKPanel));

            // The login window's.
            lua.PrepareCalls(typeof(Component), nameof(Component.GetComponentsInChildren), typeof(UILabel));
            lua.PrepareCalls(typeof(Component), nameof(Component.GetComponent), typeof(UILabel));
            lua.PrepareCalls(typeof(Component), nameof(Component.GetComponent), typeof(UISprite));
            lua.PrepareReads(typeof(Component), isStatic: false, nameof(Component.Node));
            lua.PrepareReads(typeof(UILabel), isStatic: false, nameof(UILabel.text));
            lua.PrepareWrites(typeof(UILabel), nameof(UILabel.text));
            lua.PrepareReads(typeof(Transform), isStatic: false, nameof(Transform.Find));
            lua.PrepareReads(typeof(UIEventListener), isStatic: true, nameof(UIEventListener.Get));
            lua.PrepareWrites(typeof(UIEventListener), nameof(UIEventListener.onClick));
            lua.PrepareReads(typeof(I18N), isStatic: true, nameof(I18N.T));
            lua.PrepareReads(typeof(SceneNode), isStatic: false, nameof(SceneNode.SetActive));
            lua.PrepareWrites(typeof(UIWidget), nameof(UIWidget.Color));

            // The server list, which the login window reads as the platform's answer comes.
            lua.PrepareReads(
                typeof(LuaServerGroupDefine), isStatic: false, nameof(LuaServerGroupDefine.m_ServerList),
                nameof(LuaServerGroupDefine.m_GroupName));
            lua.PrepareReads(
                typeof(LuaServerDefine), isStatic: false, nameof(LuaServerDefine.ZoneId), nameof(LuaServerDefine.ZoneName),
                nameof(LuaServerDefine.ServerEntry));
        });
    }
}
