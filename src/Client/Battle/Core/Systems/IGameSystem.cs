namespace ZARN;

/// <summary>The base of the sub-systems that the fight manager owns.</summary>
public class IGameSystem
{
    public virtual void Initialize() { }

    /// <summary>Forgets the battle that has just been left.</summary>
    public virtual void Release() { }

    public virtual void Update() { }
}
