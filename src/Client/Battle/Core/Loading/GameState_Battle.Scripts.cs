using Engine.Widgets;

namespace ZARN;

// Readying the script binding for the battle window's first frames.
public sealed partial class GameState_Battle
{
    /// <summary>
    /// The battle window opens and first shows the heroes in the rounds' first frames, through members that no script has used
    /// before. Their calls are compiled now, on another core, from the city and again from the loader, which finds them
    /// done: nothing is called, read or written. A member that a later script no longer uses costs only its compiling.
    /// </summary>
    internal static void PrepareBattleWindowScripts()
    {
        ScriptCallReadying.Run(lua =>
        {
            // The Fight button's own calls, and the battle window's first look at the fight's modes.
            lua.PrepareReads(typeof(UIHelper), isStatic: true, nameof(UIHelper.IsBattleState), nameof(UIHelper.GetAutoFight));
            lua.PrepareReads(typeof(LuaNetMgr), isStatic: true, nameof(LuaNetMgr.SendProtocol));
            lua.PrepareReads(typeof(UIBattleHelper), isStatic: true, nameof(UIBattleHelper.IsBattleFighterTest));
            lua.PrepareReads(typeof(Preferences), isStatic: true, nameof(Preferences.HasKey));
            lua.PrepareReads(typeof(FightManager), isStatic: true, nameof(FightManager.Instance));
            lua.PrepareWrites(typeof(FightManager), nameof(FightManager.IsAutoFight));
            lua.PrepareReads(typeof(UIHelper), isStatic: true, nameof(UIHelper.ShowUnitHUD));
            lua.PrepareReads(typeof(UIMgrHelper), isStatic: true, nameof(UIMgrHelper.OpenWindow));
            lua.PrepareReads(typeof(UIBattleHelper), isStatic: true, nameof(UIBattleHelper.GetFriendEnergyValueMaxCount));
            lua.PrepareReads(typeof(PlayerManager), isStatic: true, nameof(PlayerManager.Instance));
            lua.PrepareReads(typeof(PlayerManager), isStatic: false, nameof(PlayerManager.GetUnit));
            lua.PrepareReads(typeof(FightManager), isStatic: true, nameof(FightManager.furySystem));
            lua.PrepareReads(typeof(FightManager), isStatic: false, nameof(FightManager.TimeScale));
            lua.PrepareReads(typeof(FurySystem), isStatic: false, nameof(FurySystem.GetFuryValue));
            lua.PrepareReads(typeof(Unit), isStatic: false, nameof(Unit.IsDead), nameof(Unit.PVPId), nameof(Unit.TRoleData));
            lua.PrepareReads(typeof(RoleData), isStatic: false, nameof(RoleData.TemplateId));
            lua.PrepareReads(typeof(UISprite), isStatic: false, nameof(UISprite.Node));
            lua.PrepareReads(
                typeof(UITweener), isStatic: false, nameof(UITweener.ResetToBeginning), nameof(UITweener.PlayForward));
            lua.PrepareWrites(typeof(UISprite), nameof(UISprite.spriteName), nameof(UISprite.FillAmount), nameof(UISprite.Color));
            // Generic methods that take their type from the script, as `GetComponent(UISprite)` does: called on other
            // components, they are readied through the one that declares them, which is what their thunks are kept by.
            lua.PrepareCalls(typeof(Component), nameof(Component.GetComponent), typeof(UISprite));
            lua.PrepareCalls(typeof(Component), nameof(Component.GetComponentsInChildren), typeof(UITweener));

            // The end of the battle: the server's last word, the knock-out and the wait before the result window, which opens
            // on the cheering fighters. The first battle of a run compiled these in the frame that showed each.
            lua.PrepareReads(typeof(UIHelper), isStatic: true, nameof(UIHelper.OnBattleEnd), nameof(UIHelper.DispatchIntEvent));
            lua.PrepareReads(typeof(FightManager), isStatic: false, nameof(FightManager.isInitiativeQuit));
            lua.PrepareReads(typeof(Tweens), isStatic: true, nameof(Tweens.After));
            lua.PrepareReads(typeof(Tween), isStatic: false, nameof(Tween.SetRealTime));
            lua.PrepareReads(typeof(UIMgrHelper), isStatic: true, nameof(UIMgrHelper.OpenWindowWithParam));
            lua.PrepareReads(typeof(Unit), isStatic: false, nameof(Unit.RemoveAllBuff), nameof(Unit.ChangeState));
        });
    }
}
