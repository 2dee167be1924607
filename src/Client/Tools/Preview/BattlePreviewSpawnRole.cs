/*
 * Fills a level's spawn points with units for skill and animation previews, and clears them again.
 * Init must run first, as it gathers the points that the two preview methods read. Those empty a
 * camp through ShutDownByCamp, then call a Spawn overload, which may bring the hero's pet along.
 * The units are kept in PlayerManager's lists, so clearing a camp takes what stands in its hero
 * list, whoever put it there.
 */
namespace ZARN;

/// <summary>Puts fighters on the level's spawn points for a preview, without a battle.</summary>
public sealed class BattlePreviewSpawnRole
{
    public readonly List<Transform> SpawnFriendPos = [];
    public readonly List<Transform> SpawnEnemyPos = [];

    /// <summary>Where show models stand; a level need not have the place.</summary>
    public Transform? SpawnShowPos;

    static FightManager Fight => FightManager.Instance;

    /// <summary>
    /// Appends to both lists, so it is meant for one call per instance; an index in them is the
    /// slot number.
    /// </summary>
    public void Init(SceneNode levelInfo)
    {
        for (var slot = 0; slot < LevelFormationManager.SlotCount; slot++)
        {
            SpawnFriendPos.Add(levelInfo.Transform.Part($"Events/Spawn0/{slot}"));
            SpawnEnemyPos.Add(levelInfo.Transform.Part($"Events/Spawn1/{slot}"));
        }

        SpawnShowPos = levelInfo.Transform.Find("Events/Spawn2/0");
    }

    public Unit? Spawn(int heroId, int slot, Transform point, Camp camp)
    {
        var unit = Fight.Spawn(camp, new RoleData((ulong)heroId, heroId), slot, point, isAdd: true);
        if (unit == null)
            return null;

        Fight.EnablePlayerMeshRenderer(unit, true);
        SpawnPet(unit, point, camp);
        return unit;
    }

    public Unit? Spawn(int heroId, int slot, Transform point, Camp camp, ModelType modelType)
    {
        var role = new RoleData((ulong)heroId, heroId);
        var unit = Fight.Spawn(camp, role, slot, point, modelType);
        if (unit == null)
            return null;

        var scale = modelType == ModelType.Battle ? role.characterData!.BattleModelScale : role.characterData!.ShowModelScale;
        unit.Transform.SetPositionAndRotation(point.Position, point.Rotation);
        // A configured scale of 0 or 1 leaves the point's own scale in force; 1.5 replaces it with
        // 1.5 on each axis.
        unit.Transform.LocalScale = scale is 0 or 1 ? point.LocalScale : new Vector3(scale);
        Fight.EnablePlayerMeshRenderer(unit, true);
        if (modelType == ModelType.Battle && SpawnPet(unit, point, camp) is { } pet)
            ZarnDebug.Log("生成宠物成功，name=" + pet.Name);
        return unit;
    }

    /// <param name="destroyAll">Without it, the first unit stays.</param>
    public void ShutDownByCamp(Camp camp, bool destroyAll)
    {
        if (camp is not (Camp.Friend or Camp.Enemy))
            return;

        var players = PlayerManager.Instance;
        var heroes = (camp == Camp.Friend ? players.PlayerFriend : players.PlayerEnemy).PlayerListHero;
        // Null entries go first, so that the one spared below is a real unit and no pet is read
        // from null.
        heroes.RemoveAll(unit => unit == null);

        // A pet goes with its owner: taken as an entry of its own as well, it would go back to the pool twice.
        foreach (var unit in heroes.Skip(destroyAll ? 0 : 1).Where(unit => unit is not PetAdapter).Reverse().ToList())
        {
            // The loop runs over a copy, as Remove changes the list. With A, A's pet, B, B's pet
            // and destroyAll off, B's pet goes, then B; A keeps its pet.
            if (unit.petAdapter != null)
                Remove(unit.petAdapter, heroes);
            Remove(unit, heroes);
        }
    }

    public void SpawnSkillPreviewRoles(int roleId, int slot, bool allSlots, Camp camp)
    {
        // The camp is cleared even if the slot matches no point; then nobody is spawned.
        ShutDownByCamp(camp, destroyAll: true);
        foreach (var (index, point) in (camp == Camp.Friend ? SpawnFriendPos : SpawnEnemyPos).Index())
        {
            if (allSlots || index == slot)
                Spawn(roleId, index, point, camp);
        }
    }

    public void SpawnAnimPreviewRole(int roleId, ModelType modelType)
    {
        ShutDownByCamp(Camp.Friend, destroyAll: true);
        // Without a show place in the level, a show model takes the first friend point.
        var point = modelType == ModelType.Show && SpawnShowPos != null ? SpawnShowPos : SpawnFriendPos[0];
        Spawn(roleId, 0, point, Camp.Friend, modelType);
    }

    static PetAdapter? SpawnPet(Unit owner, Transform point, Camp camp)
    {
        if (owner.roleData.characterData is not { PetID: > 0 }
            || Fight.SpawnPet(camp, owner.roleData, owner.OrderIndex, point, isAdd: true) is not { } pet)
            return null;

        pet.Name += $"_{owner.PVPId}";
        pet.OwnerUnit = owner;
        // ShutDownByCamp reaches a pet through this link alone; without it the pet would stay when
        // its owner goes.
        owner.petAdapter = pet;
        Fight.EnablePlayerMeshRenderer(pet, true);
        return pet;
    }

    static void Remove(Unit unit, List<Unit> heroes)
    {
        // Both lists let go of the unit before its node returns to the pool.
        heroes.Remove(unit);
        PlayerManager.Instance.AllPlayer.Remove(unit);
        AssetsMgr.Instance.Recycle(unit.Node);
    }
}
