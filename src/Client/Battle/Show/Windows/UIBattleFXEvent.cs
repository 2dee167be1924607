namespace ZARN;

/// <summary>Takes the clip event of the battle window's energy effect.</summary>
public sealed class UIBattleFXEvent : Component
{
    public void showEneryChange() => ZarnDebug.Log("showEneryChange");
}
