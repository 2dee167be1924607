namespace GraphicsLevel;

/// <summary>Gives an emulated phone the highest level, since a desktop machine draws for it.</summary>
public sealed class EmulatorTestController : LevelDetector
{
    public override IEnumerator RunDetection()
    {
        try
        {
            if (Device.Current.IsEmulator)
                m_Result = ELevel.SuperHigh;
        }
        catch (Exception e)
        {
            KDebug.AddErrorLogF("EmulatorTestController GetEmulatorLevelData Failed ex={0}", e);
        }
        yield break;
    }
}
