namespace ZARN;

/// <summary>The actions of the battle window's buttons. It also pauses the battle when the application is put aside.</summary>
[Scriptable]
public sealed class UIBattleButtonEvent : Component
{
    public void returnButtonClick() => UIBattlePauseWnd.PauseBattle();

    public void SkipWaveBattle() => FightManager.Instance.battleData.SkipOneWave();

    /// <summary>The scripts handle the artifact button themselves.</summary>
    public void QiWuButtonClick() { }

    protected override void OnAppPause(bool paused)
    {
        if (paused && UIMgrHelper.WindowIsShow(UIBattleHelper.BattleWindow))
            returnButtonClick();
    }
}
