namespace ZARN;

/// <summary>The stacking rules of the design tables. The server applies them.</summary>
public enum BuffSuperposition
{
    En_Cover = 1,
    En_Superposition,
    En_mutexId,
    En_mutex,
}
