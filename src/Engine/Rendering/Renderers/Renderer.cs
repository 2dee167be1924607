using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// A component that gives cameras a mesh to draw with its materials.
/// A subclass that overrides <see cref="OnEnabled"/> or <see cref="OnDisabled"/> must call the base.
/// </summary>
public abstract class Renderer : Component
{
    public const string InstanceSuffix = " (Instance)";

    static readonly List<Renderer> active = [];

    Material?[] materials = [];
    PropertyBlock?[] slotProperties = [];
    int activeIndex = -1;

    static Renderer() => FrameLoop.Resetting += active.Clear;

    /// <summary>Within a sorting layer, higher orders draw later, whatever their render queues.</summary>
    [Serialized] public int SortingOrder { get; set; }

    public int SortingLayer { get; set; }

    [Serialized]
    public string SortingLayerName
    {
        get => SortingLayers.NameOf(SortingLayer);
        set => SortingLayer = SortingLayers.NumberOf(value);
    }

    /// <summary>The materials as they are, possibly used by other renderers too. Both ways the array is copied.</summary>
    public Material?[] SharedMaterials
    {
        get => [.. materials];
        set => materials = [.. value];
    }

    // What loading and cloning go through: each hands over an array of its own, which a clone had copied twice more on the
    // way through the public property.
    [Serialized(nameof(SharedMaterials))]
    Material?[] StoredMaterials
    {
        get => materials;
        set => materials = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0)
                materials = [value];
            materials[0] = value;
        }
    }

    /// <summary>The first material as this renderer's own: reading it replaces a shared one by a copy.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? Own(0) : null;
        set => SharedMaterial = value;
    }

    /// <summary>All materials as this renderer's own.</summary>
    public Material?[] Materials
    {
        get
        {
            // Units read their materials at each change of look, so the array is the only thing made.
            var own = new Material?[materials.Length];
            for (var slot = 0; slot < own.Length; slot++)
                own[slot] = Own(slot);
            return own;
        }
        set => SharedMaterials = value;
    }

    /// <summary>The material of one slot as this renderer's own, as <see cref="Materials"/> gives it, with no array made.</summary>
    [NotForScripts]
    public Material? OwnMaterial(int slot) => Own(slot);

    /// <summary>
    /// Makes ahead the copy of <paramref name="source"/> that reading a slot which holds it would make as this renderer's
    /// own, for <see cref="WearOwnCopy"/>. It is nobody's but the caller's until then.
    /// </summary>
    [NotForScripts]
    public Material MakeOwnCopy(Material source) => CopyOf(source);

    /// <summary>
    /// Puts into the slot a copy that <see cref="MakeOwnCopy"/> made for this renderer, taken from <paramref name="source"/>
    /// afresh, as setting the source there and reading the slot would leave it, with no copy made then. The caller vouches
    /// that nothing else holds the copy. A copy of another renderer's, or a slot that it does not have, is refused.
    /// </summary>
    [NotForScripts]
    public bool WearOwnCopy(int slot, Material copy, Material source)
    {
        if (copy.OwnerId != InstanceId || (uint)slot >= (uint)materials.Length)
            return false;

        copy.Shader = source.Shader;
        copy.CopyPropertiesFrom(source);
        if (!IsCopyNamed(copy.Name, source.Name))
            copy.Name = source.Name + InstanceSuffix;
        materials[slot] = copy;
        return true;
    }

    /// <summary>
    /// Whether a name is that of a renderer's own copy of the named material, compared in place rather than against a
    /// joined name made at each look.
    /// </summary>
    [NotForScripts]
    public static bool IsCopyNamed(string? name, string source) =>
        name != null && name.Length == source.Length + InstanceSuffix.Length
        && name.StartsWith(source, StringComparison.Ordinal) && name.EndsWith(InstanceSuffix, StringComparison.Ordinal);

    /// <summary>The materials as they are, without a copy of the array.</summary>
    public ReadOnlySpan<Material?> MaterialSlots => materials;

    /// <summary>Values that override those of all this renderer's materials. Changes take effect as they are made.</summary>
    public PropertyBlock Properties => ExistingProperties ??= new PropertyBlock();

    /// <summary>From the mesh's space to the world. A renderer whose mesh is in world space gives the identity.</summary>
    public virtual Matrix4x4 ObjectToWorld => Transform.LocalToWorld;

    internal static ReadOnlySpan<Renderer> Active => CollectionsMarshal.AsSpan(active);

    internal PropertyBlock? ExistingProperties { get; private set; }

    /// <summary>Orders renderers of one sorting order and queue before their distance does: the layers of a flat model.</summary>
    internal int DrawIndex { get; private protected set; }

    /// <summary>Values that override those of one material slot, and <see cref="Properties"/> too.</summary>
    public PropertyBlock SlotProperties(int slot)
    {
        if (slot >= slotProperties.Length)
            Array.Resize(ref slotProperties, slot + 1);
        return slotProperties[slot] ??= new PropertyBlock();
    }

    internal PropertyBlock? ExistingSlotProperties(int slot) => slot < slotProperties.Length ? slotProperties[slot] : null;

    internal Mesh? MeshFor(Camera camera) => GetMesh(camera);

    /// <summary>
    /// The mesh to ready the device with: the one it would draw now, or, for a renderer with nothing to draw yet, one of the
    /// same kind.
    /// </summary>
    internal virtual Mesh? MeshForReadying(Camera camera) => MeshFor(camera);

    /// <summary>False only when nothing of it can be inside the clip volume.</summary>
    internal virtual bool IsInView(in Matrix4x4 viewProjection) => true;

    internal void AnnounceTo(Camera camera)
    {
        Node.Notify<IWillRenderHandler, Camera>(camera, static (handler, camera) =>
        {
            if (handler is Component { Enabled: true } || handler.HearsWhileDisabled)
                handler.OnWillRender(camera);
        });
    }

    /// <summary>
    /// Whether <see cref="GetMesh"/> hands back a mesh that is whole before the cameras draw, the same for each of them, and
    /// the renderer draws it with its materials as they stand: a frame of such renderers can be told unchanged from their
    /// meshes, materials and places.
    /// </summary>
    protected internal virtual bool DrawsReadyMesh => false;

    /// <summary>For a renderer that <see cref="DrawsReadyMesh"/>: the mesh that it draws.</summary>
    internal Mesh? ReadyMesh(Camera camera) => GetMesh(camera);

    /// <summary>The mesh to draw for a camera, or null. Only asked when there is a device: the place to build one.</summary>
    protected abstract Mesh? GetMesh(Camera camera);

    protected override void OnEnabled()
    {
        activeIndex = active.Count;
        active.Add(this);
    }

    protected override void OnDisabled()
    {
        if ((uint)activeIndex >= active.Count || !ReferenceEquals(active[activeIndex], this))
            return;

        var last = active[^1];
        active[activeIndex] = last;
        last.activeIndex = activeIndex;
        active.RemoveAt(active.Count - 1);
        activeIndex = -1;
    }

    // Copies are left to the garbage collector, since they may have been handed to other renderers.
    Material? Own(int slot)
    {
        var material = materials[slot];
        if (material == null || material.OwnerId == InstanceId)
            return material;

        return materials[slot] = CopyOf(material);
    }

    Material CopyOf(Material source) => new(source) { Name = source.Name + InstanceSuffix, OwnerId = InstanceId };
}
