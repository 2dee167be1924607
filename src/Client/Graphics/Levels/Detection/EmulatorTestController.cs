using ZARN;

namespace GraphicsLevel;

/// <summary>
/// Gives an emulated phone the highest level, since a desktop machine draws for it. Off Android there is no bridge to ask.
/// </summary>
public sealed class EmulatorTestController : LevelDetector
{
    public override IEnumerator RunDetection()
    {
        try
        {
            if (SDKController.CurrentBridge?.m_JavaBridge?.Call<bool>("isEmulator") == true)
                m_Result = ELevel.SuperHigh;
        }
        catch (Exception e)
        {
            KDebug.AddErrorLogF("EmulatorTestController GetEmulatorLevelData Failed ex={0}", e);
        }
        yield break;
    }
}
