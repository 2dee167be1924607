/*
 * Checks how a unit's looks are put on its model: which material copies the body wears, which
 * keywords and slot values they carry, and which calls must not allocate. Most tests dress a model
 * through Dress and then bind a UnitMaterialMgr to its unit through LooksOf, in that order, since
 * the binding works on what the model wears. Two sets of materials matter throughout: those worn
 * in the body's slots, and the group's mMatArray of base materials, from which swaps take their
 * copies. Enemy is the unit that faces left and has its light mirrored, Friend the one that faces
 * right.
 */
namespace Client.Tests.Battle.Show;

public sealed class UnitMaterialTests : ShowFixture
{
    [Fact]
    public void An_enemy_gets_mirrored_light_swaps_base_materials_and_fades_effects()
    {
        var shader = SkinShader(lit: true);
        // The body wears the skin in slot 0 and the shadow in slot 1. The base materials go by
        // index: 0 for the normal look, 1 for the transparent one, 2 for the hidden one. An entry
        // may be null.
        var (body, _) = Dress(Enemy.nowAvatar!, [Named(shader, "Skin"), Named(shader, "Shadow")],
            [Named(shader, "Skin"), null, Named(shader, "Ghost")]);
        var looks = LooksOf(Enemy);
        Assert.Equal("Skin_right (Instance)", looks.GetBodyMat()!.Name);
        // Mirroring negates x alone, so the shader's light of (1, 2, 3, 0) becomes (-1, 2, 3, 0),
        // set as a value of the slot.
        Assert.Equal(new Vector4(-1, 2, 3, 0), body.SlotProperties(0).GetVector("_DirLight"));

        // Hiding swaps slot 0 to a copy of base material 2 and leaves the shadow. The ice look
        // that follows changes only keywords and values, so Ghost is still worn.
        looks.ChangeMatByType(BattleHeroMaterial.E_TYPE.E_EFFECT_TYPE_HIDE);
        looks.ChangeMatByType(BattleHeroMaterial.E_TYPE.E_ICE, BattleHeroMaterial.FADE_TYPE.FADE_OUT, 0.5f, Curve.Constant(0.7f));
        Assert.Equal(["Ghost (Instance)", "Shadow (Instance)"], body.SharedMaterials.Select(material => material!.Name));
        Assert.Equal(["_BUFFSTATES_DISCOLOR"], looks.GetBodyMat()!.Keywords.ToArray());
        // The fade lasts 0.5 s. At 0.2 s the constant curve gives 0.7, and at 0.6 s the fade is
        // over and the value is back at 0.
        Game.Run(0.2f);
        Assert.Equal(0.7f, body.SlotProperties(0).GetFloat("_StatesTrans"));
        Game.Run(0.4f);
        Assert.Equal(0, body.SlotProperties(0).GetFloat("_StatesTrans"));

        // The pool hands the same model to a friend.
        Friend.nowAvatar = Enemy.nowAvatar;
        LooksOf(Friend);
        // The enemy's binding left its mirrored light on the slot. Binding the friend has to take
        // it off, or a body facing right would be lit from the wrong side.
        Assert.False(body.SlotProperties(0).Has("_DirLight"));
    }

    [Fact]
    public void A_pooled_model_that_faces_left_again_keeps_its_mirrored_copies()
    {
        var shader = SkinShader(lit: true);
        var (body, group) = Dress(Enemy.nowAvatar!, [Named(shader, "Skin"), Named(shader, "Shadow")],
            [Named(shader, "Skin"), null, Named(shader, "Ghost")]);
        LooksOf(Enemy);
        // Spread into an array of its own, so that it still holds the first binding's materials
        // when the group's array is changed below.
        Material?[] first = [.. group.mMatArray];

        // Between the fights the pool's next user faced right, and the empty transparent slot was given a material.
        Friend.nowAvatar = Enemy.nowAvatar;
        LooksOf(Friend);
        group.mMatArray[1] = Named(shader, "Glass");
        var looks = LooksOf(Enemy);

        // Binding to the enemy again must find the mirrored copy already in place and not mirror
        // it a second time, which would give another object or a doubled suffix.
        Assert.Same(first[0], group.mMatArray[0]);
        // Glass came in since the first binding and is mirrored now. Ghost, the hidden look at
        // index 2, is left unmirrored.
        Assert.Equal(["Skin_right", "Glass_right", "Ghost"], group.mMatArray.Select(material => material?.Name));
        Assert.Equal("Skin_right (Instance)", looks.GetBodyMat()!.Name);
        Assert.Equal(new Vector4(-1, 2, 3, 0), body.SlotProperties(0).GetVector("_DirLight"));
    }

    [Fact]
    public void Enemies_on_models_that_share_a_material_share_its_mirrored_copy_and_each_is_lit_for_it()
    {
        var shader = SkinShader(lit: true);
        var (skin, shadow) = (Named(shader, "Skin"), Named(shader, "Shadow"));
        (SkinnedMeshRenderer Body, BattleHeroMaterial Group) Wear(SceneNode model)
        {
            // Both models get the very same skin object, which is what lets one mirrored copy
            // serve them both.
            var worn = Dress(model, [skin, shadow], [skin, null, null]);
            Enemy.nowAvatar = model;
            LooksOf(Enemy);
            return worn;
        }

        var first = Wear(Enemy.nowAvatar!);
        var second = Wear(new SceneNode("Model"));

        Assert.Same(first.Group.mMatArray[0], second.Group.mMatArray[0]);
        Assert.Equal("Skin_right", second.Group.mMatArray[0]!.Name);
        // The light is a value on each body's own slot, so it has to be set for the second body
        // too, although its mirrored copy was already made for the first.
        Assert.All([first.Body, second.Body], body =>
            Assert.Equal(new Vector4(-1, 2, 3, 0), body.SlotProperties(0).GetVector("_DirLight")));
        // The source is left as it was, for the models that wear it facing right.
        Assert.Equal(("Skin", new Vector4(1, 2, 3, 0)), (skin.Name, skin.GetVector("_DirLight")));
    }

    [Fact]
    public void The_first_swap_to_each_base_material_wears_a_copy_made_ahead_and_a_later_swap_a_copy_of_its_own()
    {
        var shader = SkinShader(lit: false);
        var (skin, glass) = (Named(shader, "Skin"), Named(shader, "Glass"));
        // Marks the source with a keyword of its own, so that the checks below can tell a reset of
        // the worn copy from a change to the source.
        glass.EnableKeyword("BRONZE");
        var (body, _) = Dress(Friend.nowAvatar!, [Named(shader, "Skin"), Named(shader, "Shadow")], [skin, glass, null]);
        var looks = LooksOf(Friend);
        looks.ChangeMatByType(BattleHeroMaterial.E_TYPE.E_NORMAL);
        // Called before the counting starts, so that the cost of making the copies falls here and
        // not in the measured swaps.
        looks.CopyBaseMaterialsAhead();
        // A swap gives the copy the source's state as it is at the swap, not as it was when the copy was made.
        glass.RenderQueue = 3100;

        var bytes = GC.GetAllocatedBytesForCurrentThread();
        looks.ChangeMatByType(BattleHeroMaterial.E_TYPE.E_TRANSPARENT);
        var glassWorn = looks.GetBodyMat()!;
        looks.ChangeMatByType(BattleHeroMaterial.E_TYPE.E_NORMAL);
        var skinWorn = looks.GetBodyMat()!;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        // Read before the assertions on names and keywords, since ToArray and the tuples' boxing
        // would allocate too.
        Assert.Equal(0, bytes);
        Assert.Equal(("Glass (Instance)", 3100, "Skin (Instance)"), (glassWorn.Name, glassWorn.RenderQueue, skinWorn.Name));
        // A swap back resets the state of the look, as it does on a new copy; the source keeps its own.
        Assert.Equal(["_BUFFSTATES_NONE"], glassWorn.Keywords.ToArray());
        Assert.Equal(["BRONZE"], glass.Keywords.ToArray());
        Assert.All([glassWorn, skinWorn], worn => Assert.NotSame(worn, skin));

        // What a swap handed out may be held still, so the next swap to the same material wears a copy of its own: the
        // transparent one, to which a fighter swaps at its entry and at its death, and the normal one, back to which it swaps
        // after its entry and as it is cleared from the field, each have a second made ahead.
        bytes = GC.GetAllocatedBytesForCurrentThread();
        looks.ChangeMatByType(BattleHeroMaterial.E_TYPE.E_TRANSPARENT);
        var glassAgain = looks.GetBodyMat()!;
        looks.ChangeMatByType(BattleHeroMaterial.E_TYPE.E_NORMAL);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        Assert.NotSame(glassWorn, glassAgain);
        // The copy from the earlier swap is still held in skinWorn, so wearing it again would let
        // a change of the present look show through that reference.
        Assert.NotSame(skinWorn, looks.GetBodyMat());
        Assert.Equal(("Glass (Instance)", "Skin (Instance)"), (glassAgain.Name, looks.GetBodyMat()!.Name));
        Assert.Equal(["_BUFFSTATES_NONE"], glassAgain.Keywords.ToArray());
        Assert.Equal(["_BUFFSTATES_NONE"], looks.GetBodyMat()!.Keywords.ToArray());
        // Past those, a swap makes its copy as it did.
        looks.ChangeMatByType(BattleHeroMaterial.E_TYPE.E_TRANSPARENT);
        Assert.Equal("Glass (Instance)", looks.GetBodyMat()!.Name);
        Assert.NotSame(glassAgain, looks.GetBodyMat());
    }

    [Fact]
    public void Bound_again_to_its_model_a_fighters_looks_find_the_same_renderers_without_allocating()
    {
        var shader = SkinShader(lit: false);
        var (body, _) = Dress(Friend.nowAvatar!, [Named(shader, "Skin"), Named(shader, "Shadow")], [Named(shader, "Skin")]);
        var looks = LooksOf(Friend);
        // LooksOf has bound the manager once already. This second binding takes up whatever is
        // made only on a repeat, so that the third, measured one has nothing left to allocate.
        looks.Init(Friend);

        var before = GC.GetAllocatedBytesForCurrentThread();
        looks.Init(Friend);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(body, looks.GetBodyRenderer());
        Assert.Equal("Shadow (Instance)", looks.GetShadowMat()!.Name);
    }

    [Fact]
    public void A_fighters_first_reset_of_its_plain_look_finds_room_for_its_keyword()
    {
        var shader = SkinShader(lit: false);
        var (body, _) = Dress(Friend.nowAvatar!, [Named(shader, "Skin"), Named(shader, "Shadow")], [Named(shader, "Skin")]);
        var looks = LooksOf(Friend);
        // The values' room, as the loading makes it.
        ZARNUtil.ReadySlotRoom(body, 0);
        ZARNUtil.ReadySlotRoom(body, 1);

        // With both slots' values given room beforehand, what the reset could still allocate is
        // room for the keyword it sets, and that must be there already.
        var before = GC.GetAllocatedBytesForCurrentThread();
        looks.ResetMaterial();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("_BUFFSTATES_NONE", Sorted(looks.GetShadowMat()!.Keywords.ToArray()));
    }

    [Fact]
    public void A_fighters_renderers_found_again_keep_their_array_unless_they_changed()
    {
        var shader = SkinShader(lit: false);
        var (body, _) = Dress(Friend.nowAvatar!, [Named(shader, "Skin")], [Named(shader, "Skin")]);
        // The first search fills the array. The measured one finds the same renderers and must
        // hand back that same array.
        Friend.InitMeshRenderers();
        var found = Friend.m_MeshRenderers;

        var before = GC.GetAllocatedBytesForCurrentThread();
        Friend.InitMeshRenderers();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(found, Friend.m_MeshRenderers);

        // One more renderer under the avatar makes the next search differ from the array held, so
        // a new array, longer by one, must take its place.
        var weapon = new SceneNode("Weapon").AddComponent<SkinnedMeshRenderer>();
        weapon.Transform.SetParent(Friend.nowAvatar!.Transform, false);
        Friend.InitMeshRenderers();
        // Filtering to the two known renderers leaves out others that the unit may have, while
        // still checking that the body comes before the weapon.
        Assert.Equal([body, weapon], Friend.m_MeshRenderers.Where(renderer => renderer == body || renderer == weapon));
        Assert.Equal(found.Length + 1, Friend.m_MeshRenderers.Length);
        // The array handed out earlier must not be emptied or rewritten, since a caller may still
        // be walking it.
        Assert.Equal([body], found.Where(renderer => renderer == body));
    }

    [Fact]
    public void A_change_of_look_passes_over_a_slot_whose_material_is_gone()
    {
        var shader = SkinShader(lit: false);
        var (body, _) = Dress(Enemy.nowAvatar!, [Named(shader, "Skin"), Named(shader, "Shadow")], [Named(shader, "Skin")]);
        var looks = LooksOf(Enemy);
        var gone = body.MaterialSlots[1]!;
        // Destroyed at once and not at the end of the frame, so the slot still refers to a dead
        // material when the look changes.
        EngineObject.DestroyNow(gone);
        // Taken after the destruction, so any difference found later comes from the change of look
        // alone.
        var keywords = gone.Keywords.ToArray();

        looks.ChangeMatByType(BattleHeroMaterial.E_TYPE.E_ICE);

        Assert.Equal(["_BUFFSTATES_DISCOLOR"], looks.GetBodyMat()!.Keywords.ToArray());
        Assert.Equal(keywords, gone.Keywords.ToArray());
    }

    [Fact]
    public void The_tint_looks_readied_ahead_are_those_that_a_masks_tint_and_its_end_leave()
    {
        var shader = SkinShader(lit: false);
        var (body, group) = Dress(Enemy.nowAvatar!, [Named(shader, "Skin")], [Named(shader, "Skin")]);
        body.SharedMesh = new Mesh(BuiltIn.Mesh("Quad")!);
        var looks = LooksOf(Enemy);
        // The unit's colour and reset calls go through the manager it holds, so it must be this
        // one for GetBodyMat to show their effect.
        Enemy.unitMaterialMgr = looks;
        Enemy.SetMaterialColor(0.5f, 0.5f, 0.5f, 1);
        // Copied out now, because the reset that follows changes the keywords of the material
        // worn.
        var tinted = looks.GetBodyMat()!.Keywords.ToArray();
        Enemy.ResetMaterial(BattleHeroMaterial.E_TYPE.NONE);
        var ended = looks.GetBodyMat()!.Keywords.ToArray();

        var device = new ReadyingDevice();
        var camera = new SceneNode("Role").AddComponent<Camera>();
        // The device is static and so shared with other tests. The finally block sets it back to
        // null even if the preparing throws, or later tests would go on drawing to this one.
        Graphics.Device = device;
        try
        {
            group.PrepareEffectLook(camera, BattleHeroMaterial.TintKeyword, ended: false);
            group.PrepareEffectLook(camera, BattleHeroMaterial.TintKeyword, ended: true);
        }
        finally
        {
            Graphics.Device = null;
        }

        // The device noted one entry for each call, the tint first and its end second. Both sides
        // go through Sorted because the order of keywords does not matter, only which are set.
        Assert.Equal([Sorted(tinted), Sorted(ended)], device.Readied);
        // Guards against a pass in which both looks came out alike and the comparison above proved
        // nothing.
        Assert.NotEqual(Sorted(tinted), Sorted(ended));
        // Readied on copies: the model's materials keep their looks.
        Assert.Empty(group.mMatArray[0]!.Keywords.ToArray());
        Assert.Equal(ended, looks.GetBodyMat()!.Keywords.ToArray());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_model_readied_in_its_pool_is_set_up_with_the_same_values_in_the_room_made_for_them(bool facesLeft)
    {
        var shader = SkinShader(lit: true);
        var unit = facesLeft ? Enemy : Friend;
        (SkinnedMeshRenderer Body, PropertyBlock[] Blocks, long TintRoomBytes) SetUp(SceneNode model, bool readied)
        {
            var (body, _) = Dress(model, [Named(shader, "Skin"), Named(shader, "Shadow")], [Named(shader, "Skin")]);
            if (readied)
                UnitMaterialMgr.ReadyWaitingModel(model);
            // Taken before the unit is bound, so that the end of the test can compare them with
            // the blocks present after the set-up.
            PropertyBlock[] blocks = readied ? [body.SlotProperties(0), body.SlotProperties(1)] : [];
            unit.nowAvatar = model;
            unit.unitMaterialMgr = LooksOf(unit);
            // Counts only the making of room for the tint. Dressing, readying and binding are done
            // by now.
            var before = GC.GetAllocatedBytesForCurrentThread();
            unit.ReadyTintRoom();
            return (body, blocks, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        var control = SetUp(new SceneNode("Control"), readied: false);
        var readied = SetUp(new SceneNode("Readied"), readied: true);

        Assert.Equal(0, readied.TintRoomBytes);
        // The control shows that an unreadied model does allocate here, without which the zero for
        // the readied one would mean little.
        Assert.NotEqual(0, control.TintRoomBytes);
        Assert.Equal(readied.Blocks, [readied.Body.SlotProperties(0), readied.Body.SlotProperties(1)]);
        foreach (var slot in (int[])[0, 1])
        {
            foreach (var property in (string[])["_DirLight", "_reverse"])
            {
                // Presence is compared along with the value, so that a property never set is not
                // taken for one set to zero.
                Assert.Equal(
                    (control.Body.SlotProperties(slot).Has(property), control.Body.SlotProperties(slot).GetVector(property)),
                    (readied.Body.SlotProperties(slot).Has(property), readied.Body.SlotProperties(slot).GetVector(property)));
            }
        }
        // Only a body that faces left carries a light value on its slot; the other takes the light
        // from its material.
        Assert.Equal(facesLeft, readied.Body.SlotProperties(0).Has("_DirLight"));
    }

    /// <summary>The fighters' shader, with or without the light that a body facing left has mirrored.</summary>
    static Shader SkinShader(bool lit) => Shader.Parse(
        "@shader Skin\n" + (lit ? "@property vector _DirLight 1 2 3 0\n" : "") + "@fragment\nvoid main() {}", "Skin.shader");

    /// <summary>
    /// Tests tell materials apart by name, since a mirrored copy adds "_right" to it and a worn
    /// copy "(Instance)".
    /// </summary>
    static Material Named(Shader shader, string name) => new(shader) { Name = name };

    /// <summary>Gives a model a body that wears the given materials, one a slot, and the group of its base materials.</summary>
    static (SkinnedMeshRenderer Body, BattleHeroMaterial Group) Dress(SceneNode model, Material[] worn, Material?[] baseMaterials)
    {
        var body = model.AddComponent<SkinnedMeshRenderer>();
        body.SharedMaterials = worn;
        var group = model.AddComponent<BattleHeroMaterial>();
        group.mMatArray = baseMaterials;
        return (body, group);
    }

    /// <summary>A manager of looks set up for the unit's present model.</summary>
    static UnitMaterialMgr LooksOf(Unit unit)
    {
        // A new manager holds nothing from an earlier binding, so whatever a second LooksOf finds
        // in place was kept on the model and its group.
        var looks = new UnitMaterialMgr();
        looks.Init(unit);
        return looks;
    }

    /// <summary>
    /// Ordinal order makes equal sets of keywords give equal strings, whatever order they were set
    /// in.
    /// </summary>
    static string Sorted(IEnumerable<string> keywords) => string.Join(" ", keywords.Order(StringComparer.Ordinal));

    /// <summary>Notes the keywords of each material that it is asked to ready for, and draws nothing.</summary>
    sealed class ReadyingDevice : IGraphicsDevice
    {
        public List<string> Readied { get; } = [];

        public string Name => "Readying";

        public bool Supports(RenderTextureFormat format) => true;

        public bool Supports(ShaderPass pass) => true;

        public void Create(RenderTexture texture) { }

        public void SetTarget(RenderTexture? target, PixelRect viewport) { }

        public void Clear(Color? color, bool depth) { }

        public bool Draw(in DrawCommand command) => true;

        /// <summary>
        /// The keywords are written into a string at the call, so changes to the material
        /// afterwards do not alter the note.
        /// </summary>
        public void Prepare(in DrawCommand command) => Readied.Add(Sorted(command.Material.Keywords.ToArray()));

        public void Flush() { }

        public void Copy(RenderTexture? source, PixelRect from, RenderTexture? destination, PixelRect to) { }

        public void ReadPixels(RenderTexture? source, PixelRect area, Span<Color32> pixels) { }
    }
}
