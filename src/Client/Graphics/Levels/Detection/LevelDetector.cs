namespace GraphicsLevel;

/// <summary>One way to learn which graphics level suits the device.</summary>
public abstract class LevelDetector
{
    protected ELevel m_Result = ELevel.None;

    protected static int SavedMaxLevel => Preferences.GetInt(CommonDefine.MAX_GRAPHIC_LEVEL, (int)ELevel.Max);

    public override string ToString() => $"{GetType().FullName} result is {m_Result.Title()}";

    /// <summary>A step-wise task that sets the result, or leaves it at none.</summary>
    public abstract IEnumerator RunDetection();

    public virtual int GetMaxAvailableLevel() => (int)ELevel.Max;

    public virtual ELevel GetResult() => m_Result;

    /// <summary>Whether the result is kept for the next starts of this client version.</summary>
    public virtual bool IsSaved() => true;

    /// <summary>Whether the result is the player's own choice.</summary>
    public virtual bool IsUser() => false;
}
