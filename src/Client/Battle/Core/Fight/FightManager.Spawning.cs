using System.Diagnostics.CodeAnalysis;
using ZARN.Config;

namespace ZARN;

// Building single units. A unit sits on a container of its own, with the pooled model as the container's child.
public sealed partial class FightManager
{
    /// <summary>The fighters of later waves made while the battle loads, by the role that each stands for.</summary>
    readonly Dictionary<RoleData, Unit> fightersMadeAhead = new(ReferenceEqualityComparer.Instance);

    /// <summary>Spawns a hero or monster with its renderers off; none if it has no hero row or no place to stand.</summary>
    public Unit? Spawn(Camp camp, RoleData role, int slot, Transform? spawnPoint, bool isAdd)
    {
        if (role.characterData is not { } hero)
        {
            UnitSpawnAbnormal0516 = false;
            ZarnDebug.LogError("Unit.Spawn报错，hero表无对应数据，roleID=" + role.TemplateId);
            return null;
        }
        if (!HasPlace(role, spawnPoint))
            return null;

        if (TakeFighterMadeAhead(camp, role, slot, spawnPoint) is { } ready)
        {
            // A fighter built here is active through all its set-up, and what the rest of it starts may need that.
            ready.Node.SetActive(true);
            ready.FinishSetUpAhead();
            Enter(ready, hero, camp, isAdd);
            return ready;
        }

        var model = SpawnModel(role, ModelType.Battle) ?? SpawnModel(role, ModelType.Battle);
        var unit = Build(camp, role, hero, model, slot, spawnPoint, ahead: false);
        Enter(unit, hero, camp, isAdd);
        EnablePlayerMeshRenderer(unit, false);
        if (model == null)
        {
            ZarnDebug.LogError("Unit.Spawn报错，_player Spawn Error，roleID=" + role.TemplateId);
            UnitSpawnAbnormal0516 = true;
        }
        return unit;
    }

    /// <summary>
    /// Makes, while the battle loads, the fighter that a later wave has at a slot, so that its spawn in the rounds only
    /// finishes its set-up and puts it on the field. Until then it waits, inactive and with its renderers off, under
    /// <see cref="WaitingNode"/>, in none of the lists of the field, the HUD or the targets; a battle left before its wave
    /// gives it back with the rest. A role without a hero row, a place or a model is left to its spawn, which tells of it.
    /// </summary>
    internal Unit? MakeFighterAhead(Camp camp, RoleData role, int slot)
    {
        if (role.characterData is not { } hero || fightersMadeAhead.ContainsKey(role)
            || Formation.GetSpawnPoint(camp, slot) is not { } spawnPoint)
        {
            return null;
        }
        if ((SpawnModel(role, ModelType.Battle) ?? SpawnModel(role, ModelType.Battle)) is not { } model)
            return null;

        // Made here, the fighter takes its combat id, and its model checks write their lines, at the loading rather than at
        // its wave: the ids stay unique for the run and the checks only log.
        var unit = Build(camp, role, hero, model, slot, spawnPoint, ahead: true);
        EnablePlayerMeshRenderer(unit, false);
        unit.Node.SetActive(false);
        unit.Transform.SetParent(WaitingNode.Transform);
        fightersMadeAhead[role] = unit;
        ReadPetAhead(role, hero);
        return unit;
    }

    /// <summary>
    /// What the spawn of a later wave's pet reads and makes, read and made while the battle loads: its model's folder and
    /// name, its offset, its stats and its looks' manager, and the name that it takes. The model itself is taken from its
    /// pool at the wave, as before: one taken here would be a model that never played, whose first animations bound in the
    /// rounds. Each is taken by one spawn, and a battle's leave drops those that none took.
    /// </summary>
    sealed class PetAhead(string path, string? modelName, Vector3 offset, uint owner, string? poolName, string? named)
    {
        public readonly string Path = path;
        public readonly string? ModelName = modelName;
        public readonly Vector3 Offset = offset;
        public readonly BattleProperty Property = new();
        public readonly UnitMaterialMgr Looks = new();
        public readonly uint Owner = owner;

        /// <summary>The name that a model of the pool has when it is taken, and that name with the owner's id.</summary>
        public readonly string? PoolName = poolName, Named = named;
    }

    readonly Dictionary<RoleData, PetAhead> petsAhead = new(ReferenceEqualityComparer.Instance);

    void ReadPetAhead(RoleData role, Hero hero)
    {
        if (hero.PetID <= 0 || petsAhead.ContainsKey(role))
            return;
        var avatars = ConfigMgr.Instance.GetTable<TableAvatarInfo>();
        var petRow = avatars.GetRowIndex(hero.PetID);
        if (petRow == TableBase.NoRow)
            return;

        Vector3 offset;
        try
        {
            offset = PetOffset(hero);
        }
        catch (FormatException)
        {
            // A malformed offset is left to the pet's spawn, which fails on it at its wave as it did: thrown here, it
            // stopped the readying of the rest of the loading.
            return;
        }

        var (path, modelName) = (avatars.BattleModelPath(petRow), avatars.BattleModelName(petRow));
        var poolName = AssetsMgr.Instance.GetPoolTemplate(AssetsMgr.PoolKey(path, modelName))?.Name;
        var owner = (uint)role.PlayerHeroId;
        var named = poolName == null ? null : PetName(poolName, owner);
        petsAhead[role] = new PetAhead(path, modelName, offset, owner, poolName, named);
    }

    /// <summary>The pets whose spawn the loading read and made for, and that no spawn has taken yet.</summary>
    internal int PetsReadAhead => petsAhead.Count;

    PetAhead? TakePetAhead(RoleData role) => petsAhead.Remove(role, out var ahead) ? ahead : null;

    static string PetName(string name, uint ownerId) => $"{name}_{ownerId}";

    /// <summary>The fighters made ahead that no spawn has taken yet.</summary>
    internal IReadOnlyCollection<Unit> FightersMadeAhead => fightersMadeAhead.Values;

    /// <summary>A fighter made ahead for the role at that place; one made for another place is left for its own.</summary>
    Unit? TakeFighterMadeAhead(Camp camp, RoleData role, int slot, Transform spawnPoint)
    {
        if (!fightersMadeAhead.TryGetValue(role, out var unit) || unit == null
            || unit.CampType != camp || unit.OrderIndex != slot || unit.initPos != spawnPoint.Position)
        {
            return null;
        }

        fightersMadeAhead.Remove(role);
        return unit;
    }

    void DropFightersMadeAhead()
    {
        RemoveAllUnit(WaitingNode);
        fightersMadeAhead.Clear();
        petsAhead.Clear();
    }

    /// <summary>The model checks, the container and the unit's set-up, at the spawn point's place.</summary>
    Unit Build(Camp camp, RoleData role, Hero hero, SceneNode? model, int slot, Transform spawnPoint, bool ahead)
    {
        CheckAnimationClip(model);
        CheckMaterial(model);
        var unit = Contain<Unit>(model);
        PreloadAvatars(unit, hero);
        TakeSlot(unit, slot, spawnPoint.Position);
        PlaceAt(unit.Transform, spawnPoint);
        if (model != null && HasOwnScale(hero))
            model.Transform.LocalScale = new Vector3(hero.BattleModelScale);

        if (ahead)
            unit.SetUpAhead(role, camp, model);
        else
            unit.init(role, camp, model, false);
        return unit;
    }

    void Enter(Unit unit, Hero hero, Camp camp, bool isAdd)
    {
        if (isAdd)
            Players.AddPlayer(unit, camp);
        else
            unit.Transform.SetParent(SpawnNode.Transform);
        SoundManager.Instance.LoadBattleHeroBank(unit.Node, hero.ID);
    }

    /// <summary>Spawns a unit for the preview tools. It sits on the model itself, which the caller places.</summary>
    public Unit? Spawn(Camp camp, RoleData role, int slot, Transform spawnPoint, ModelType modelType)
    {
        var model = SpawnModel(role, modelType);
        // With no model there is nothing to put the unit on; going on would crash.
        if (model == null)
            return null;

        var unit = model.GetOrAddComponent<Unit>();
        model.SetActive(true);
        TakeSlot(unit, slot, spawnPoint.Position);
        Players.AddPlayer(unit, camp);
        if (HasOwnScale(role.characterData))
            model.Transform.LocalScale = new Vector3(role.characterData.BattleModelScale);
        unit.init(role, camp, null, true);
        EnablePlayerMeshRenderer(unit, false);
        return unit;
    }

    public PetAdapter? SpawnPet(Camp camp, RoleData role, int slot, Transform spawnPoint, bool isAdd) =>
        SpawnPet(camp, role, slot, spawnPoint, isAdd, TakePetAhead(role));

    /// <summary>As the public form, with what the loading read and made for the pet, if it did.</summary>
    PetAdapter? SpawnPet(Camp camp, RoleData role, int slot, Transform spawnPoint, bool isAdd, PetAhead? ahead)
    {
        if (role.characterData is not { } hero)
            return null;
        var model = ahead != null ? SpawnModel(ahead.Path, ahead.ModelName) : SpawnPetModel(hero);
        if (model == null)
            return null;

        var pet = model.GetOrAddComponent<PetAdapter>();
        model.SetActive(true);
        var offset = ahead?.Offset ?? PetOffset(hero);
        TakeSlot(pet, slot, spawnPoint.Position + new Vector3(camp == Camp.Friend ? offset.X : -offset.X, 0, offset.Z));
        if (isAdd)
            Players.AddPlayer(pet, camp);
        PlaceAt(pet.Transform, spawnPoint);
        pet.Transform.Position = pet.initPos;
        if (ahead != null)
            pet.init(role, camp, ahead.Property, ahead.Looks);
        else
            pet.init(role, camp, null, false);
        EnablePlayerMeshRenderer(pet, false);
        return pet;
    }

    static SceneNode? SpawnPetModel(Hero hero)
    {
        var avatars = ConfigMgr.Instance.GetTable<TableAvatarInfo>();
        var petRow = avatars.GetRowIndex(hero.PetID);
        return petRow == TableBase.NoRow ? null : SpawnModel(avatars.BattleModelPath(petRow), avatars.BattleModelName(petRow));
    }

    static Vector3 PetOffset(Hero hero)
    {
        var avatars = ConfigMgr.Instance.GetTable<TableAvatarInfo>();
        return avatars.PetOffsetPos(avatars.GetRowIndex(hero.AvatarID));
    }

    public Unit? QiWuSpawn(Camp camp, RoleData? role, Transform? spawnPoint)
    {
        if (role == null || !HasPlace(role, spawnPoint))
            return null;

        var model = SpawnModel(role, ModelType.Battle);
        var unit = Contain<QiWuUnit>(model);
        unit.init(role, camp, model, false);
        Players.AddQiWu(unit, camp);
        EnablePlayerMeshRenderer(unit, false);
        unit.OrderIndex = CentreSlot;
        unit.initPos = spawnPoint.Position;
        if (model != null)
            PlaceAt(model.Transform, spawnPoint);
        return unit;
    }

    public Unit? VehicleSpawn(Camp camp, RoleData? role, Transform? spawnPoint)
    {
        if (role == null || !HasPlace(role, spawnPoint))
            return null;

        var model = SpawnModel(role, ModelType.Battle);
        var unit = Contain<VehicleUnit>(model);
        unit.init(role, camp, model, false);
        Players.AddVehicle(unit, camp);
        EnablePlayerMeshRenderer(unit, false);
        unit.OrderIndex = CentreSlot;
        unit.Transform.Position = unit.initPos = VehicleHeroInitPos;
        if (model == null)
            return unit;

        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.Rotation = Quaternion.Identity;
        // The sign of z is the way the camp faces.
        model.Transform.LocalScale = HasOwnScale(role.characterData)
            ? role.characterData.BattleModelScale * new Vector3(1, 1, spawnPoint.LocalScale.Z)
            : spawnPoint.LocalScale;
        return unit;
    }

    public void EnablePlayerMeshRenderer(Unit unit, bool enable)
    {
        // Into a pooled list: the array of the query was made at each fighter's entrance, and at every spawn.
        using var renderers = Scratch<SkinnedMeshRenderer>.Rent();
        unit.GetComponentsInChildren(renderers.Items);
        foreach (var renderer in renderers.Items)
            renderer.Enabled = enable;
    }

    /// <summary>Logs what is amiss with a model's animations. It never stops a spawn.</summary>
    public void CheckAnimationClip(SceneNode? model)
    {
        if (model == null)
            return;

        try
        {
            var animator = model.GetComponent<Animator>();
            if (animator == null)
            {
                ZarnDebug.LogError(model.Name + "  找不到Animator!!");
                return;
            }

            var clips = animator.Clips;
            foreach (var (slot, _) in clips.Index().Where(entry => entry.Item == null))
                ZarnDebug.LogError($"{model.Name}  animationClip == null, i={slot}, length={clips.Length}");
        }
        catch (Exception error)
        {
            ZarnDebug.LogError(" SSSSSS " + error);
        }
    }

    /// <summary>Logs a model whose renderers cannot be listed, because it has been destroyed.</summary>
    public void CheckMaterial(SceneNode? model)
    {
        if (model is { IsDestroyed: true })
            ZarnDebug.LogError(model.Name + "  找不到SkinnedMeshRenderer!!");
    }

    static bool HasPlace(RoleData role, [NotNullWhen(true)] Transform? spawnPoint)
    {
        if (spawnPoint == null)
            ZarnDebug.LogError("The level has no spawn point for role " + role.TemplateId);
        return spawnPoint != null;
    }

    static bool HasOwnScale([NotNullWhen(true)] Hero? hero) => hero is { BattleModelScale: not (0 or 1) };

    static SceneNode? SpawnModel(RoleData role, ModelType type) => (type, role.characterData) switch
    {
        (ModelType.Battle, _) when role.FashionId != 0 => SpawnModel(role.FashionPath, role.FashionName),
        (ModelType.Battle, { } hero) => SpawnModel(hero.BattleModelPath, hero.BattleModelName),
        (ModelType.Show, { } hero) => SpawnModel(hero.ShowModelPath, hero.ShowModelName),
        (ModelType.City, { } hero) => SpawnModel(hero.LobbyModelPath, hero.LobbyModelName),
        _ => null,
    };

    static SceneNode? SpawnModel(string? path, string? name) => AssetsMgr.Instance.Spawn(path ?? "", name ?? "");

    static T Contain<T>(SceneNode? model) where T : Unit
    {
        var container = new SceneNode();
        model.SetParent(container.Transform);
        var unit = container.AddComponent<T>();
        model.SetSafeActive(true);
        return unit;
    }

    /// <summary>Hangs the shapes that a hero changes into under it now, so that no skill has to load one.</summary>
    static void PreloadAvatars(Unit unit, Hero hero)
    {
        foreach (var (avatarId, avatar) in hero.PreloadAvatarDic ?? [])
        {
            for (var i = 0; i < avatar.num && SpawnModel(avatar.avatarPath, avatar.avatarName) is { } model; i++)
            {
                // A pooled model still has the name that its last battle gave it.
                var suffix = $"_{avatarId}";
                if (!model.Name.EndsWith(suffix, StringComparison.Ordinal))
                    model.Name += suffix;
                model.SetActive(false);
                model.SetParent(unit.Transform);
            }
        }
    }

    static void TakeSlot(Unit unit, int slot, Vector3 position)
    {
        unit.initPos = position;
        unit.OrderIndex = slot;
        unit.Node.SetLayer(LayerAndTags.GetLayerByPlayerPos(slot));
    }

    static void PlaceAt(Transform transform, Transform spawnPoint)
    {
        transform.Position = spawnPoint.Position;
        transform.Rotation = spawnPoint.Rotation;
        transform.LocalScale = spawnPoint.LocalScale;
    }
}
