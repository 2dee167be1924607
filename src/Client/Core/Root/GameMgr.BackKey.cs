namespace ZARN;

// The back key (Escape) and the way out of the game.
public sealed partial class GameMgr
{
    /// <summary>Lets the platform run its exit flow, which may hand over to the game's own confirmation.</summary>
    public void PopupExitApp()
    {
        // TODO(sdk): if m_SDKCtrl and its m_SdkBridge exist: m_SdkBridge.ExitApp(OnPressedEsc); on the desktop that must call OnPressedEsc
    }

    public void OnPressedEsc()
    {
        // TODO(windows): UICommon.OpenPopUpWnd with the text of key "Quitthegame", confirm + cancel + close buttons, title key
        //   "Team_UIText_036", confirm key "Team_UIText_043", cancel key "Team_UIText_042", callback OnPopupCallBack
    }

    public void OnPopupCallBack(int action)
    {
        if (action == Constants.ID_OK)
            App.Quit();
    }

    void OnEscapeHandle()
    {
        if (!Input.WasPressed(Key.Escape) || App.Platform == Platform.IOS)
            return;
        // TODO(windows): the back key's steps (special escape window, then by game state: battle, main city, login)
    }
}
