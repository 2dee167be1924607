namespace ZARN;

// Readying the device for the fighters' first draw.
public sealed partial class GameState_Battle
{
    /// <summary>
    /// The fighters are first drawn when the rounds begin, and that draw used to upload their pictures and build the device's
    /// code for their materials in the frame that shows them. It is done now, behind the loading screen, and draws nothing.
    /// </summary>
    static void PrepareFighterDraws()
    {
        // Only time is at stake here: a fault, even in finding the camera or the fighters, must not keep the loader from
        // ending, and one fighter that fails leaves the others readied.
        try
        {
            if (LevelFormationManager.Instance.GetRoleCamera() is not { } camera || camera == null)
                return;

            foreach (var unit in PlayerManager.Instance.CopyUnits(Camp.Both, exceptDead: false, exceptPet: false))
                PrepareDraws(unit, camera);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    static void PrepareDraws(Unit unit, Camera camera)
    {
        try
        {
            foreach (var renderer in unit.Node.GetComponentsInChildren<Renderer>(includeInactive: true))
            {
                foreach (var material in renderer.SharedMaterials)
                {
                    if (material != null)
                        Graphics.Prepare(renderer, material, camera);
                }
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
