namespace GraphicsLevel;

/// <summary>Finds the level that the player chose in an earlier run.</summary>
public sealed class LoadSavedUserLevelController : LevelDetector
{
    static int Saved => Preferences.GetInt(CommonDefine.USR_PREFS_KEY, (int)ELevel.None);

    public override string ToString() => Saved.ToString();

    public override IEnumerator RunDetection()
    {
        m_Result = (ELevel)Saved;
        yield break;
    }

    public override int GetMaxAvailableLevel() => SavedMaxLevel;

    public override bool IsSaved() => false;

    public override bool IsUser() => true;
}
