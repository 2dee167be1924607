namespace ZARN;

/// <summary>The keys of <see cref="GlobalVariableSystem"/>.</summary>
public enum GlobalVariableEnum
{
    IsAngrykillState,
    CanSendAutoFight,
    TotalEnemyHp_TowerFight,
    None,
}
