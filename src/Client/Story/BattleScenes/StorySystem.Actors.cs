/*
 * Gives each actor of each story scene a unit before the scenes play. Preload reuses a unit
 * already in NpcList or spawns a new one, records it on the actor and the scene, then moves it to
 * the actor's layer. Actors who are always on stage stay visible and enter NpcList; the others are
 * deactivated until their scene brings them on.
 */
namespace ZARN;

// The actors are spawned while the battle loads, and wait out of sight.
public sealed partial class StorySystem
{
    const string CharacterLight = "jueselight";
    const int BehindShadowQueue = 3001;
    const int BehindBodyQueue = 3002;

    public void Preload()
    {
        foreach (var scene in StoryInfoList ?? [])
        {
            foreach (var actor in scene.HeroStoryList)
            {
                actor.unit = ReuseNpc(actor) ?? SpawnActor(actor);
                if (actor.unit == null)
                    continue;

                scene.units.Add(actor.unit);
                MoveToLayer(actor.unit, actor.Layer);
            }
        }

        // The lights need the extra layer only when some actor really stands on it.
        if (AllActors.Any(actor => actor.unit != null && actor.Layer == KLayer.NAME_PlayerBeHind))
            LightTheLayerBehind();
    }

    static void MoveToLayer(Unit unit, string? layer)
    {
        if (string.IsNullOrEmpty(layer))
            return;

        KLayer.SetLayer(unit.Transform, layer, withChildren: true);
        if (layer != KLayer.NAME_PlayerBeHind || unit.unitMaterialMgr is not { } materials)
            return;

        // Lower queues draw first, so the shadow at 3001 lies under head and body at 3002.
        materials.GetShadowMat()?.RenderQueue = BehindShadowQueue;
        materials.GetHeadMat()?.RenderQueue = BehindBodyQueue;
        materials.GetBodyMat()?.RenderQueue = BehindBodyQueue;
    }

    static void LightTheLayerBehind()
    {
        foreach (var light in SceneNode.FindAll<Light>().Where(light => light.Node.Name == CharacterLight))
            light.CullingMask |= KLayer.MASK_PlayerBeHind;
    }

    static void ShowHud(Unit unit, bool show)
    {
        if (unit.PlayerHud != null)
            unit.PlayerHud.Show(show);
    }

    Unit? ReuseNpc(HeroStoryInfo actor)
    {
        if (NpcList.TryGetValue(actor.HeroTemplateID, out var npc))
            actor.flow = npc.AddStoryFlow(actor.FlowID);
        // Null when no such actor is on stage, which makes Preload spawn one.
        return npc;
    }

    Unit? SpawnActor(HeroStoryInfo actor)
    {
        var role = new RoleData((ulong)actor.HeroTemplateID, actor.HeroTemplateID);
        // Any camp but Friend starts from the enemy's spawn point, though the unit keeps its own
        // camp.
        var point = LevelFormationManager.Instance.GetSpawnPoint(actor.CampType == Camp.Friend ? Camp.Friend : Camp.Enemy, 0);
        var unit = Fight.Spawn(actor.CampType, role, 0, point, isAdd: true);
        if (unit == null)
            return null;

        if (actor.FlowID != 0)
            actor.flow = unit.AddStoryFlow(actor.FlowID);
        else if (!actor.IsAlwaysOnStage)
            Log.Error("无法找到蓝图");

        if (actor.IsAlwaysOnStage)
            KeepOnStage(actor, unit);
        else
            unit.Node.SetActive(false);
        return unit;
    }

    void KeepOnStage(HeroStoryInfo actor, Unit unit)
    {
        // Without a flow there is nothing to act out: the unit just holds its idle animation.
        if (actor.FlowID == 0)
        {
            unit.PlayAtOnce(actor.FinishIdleAnimName ?? "");
            SkipStory = true;
        }

        // Add throws on a duplicate key; Preload gets here only after ReuseNpc found none.
        NpcList.Add(actor.HeroTemplateID, unit);
        unit.Node.SetActive(true);
        unit.IsStoryNpc = true;
        ShowHud(unit, false);
    }
}
