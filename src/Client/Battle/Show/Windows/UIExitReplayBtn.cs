/*
 * Leaves a replay by clearing the battle's protos before the switch to the main city state.
 */
namespace ZARN;

/// <summary>The button that leaves a replay.</summary>
[Scriptable]
public sealed class UIExitReplayBtn : Component
{
    public void ExitBattle()
    {
        FightManager.Instance.battleData.ClearBattleProtos();
        GameStateContext.Instance.SwitchState(GameStateContext.Instance.gameState_MainCity);
    }
}
