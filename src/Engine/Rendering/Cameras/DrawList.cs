using System.Runtime.InteropServices;

namespace Engine;

/// <summary>What one camera sees, in drawing order: sorting layer, sorting order, render queue, distance.</summary>
sealed class DrawList
{
    // Room for what a busy scene shows: a battle's camera is made with its scene, and its list grew twice in the frames
    // where the fighters of a later wave first came into view.
    const int VisibleRoom = 128;

    readonly List<Renderer> visible = new(VisibleRoom);
    readonly List<Item> items = [];

    /// <summary>
    /// Sorts a scratch list as long as a busy scene's, which compiles the framework's sort for the list's items: a scene of
    /// few objects never needs it, and the first busy one would compile it in the frame that first shows it.
    /// </summary>
    internal static void RehearseSort()
    {
        const int BusyLength = 64;
        var scratch = new Item[BusyLength];
        for (var index = 0; index < scratch.Length; index++)
            scratch[index] = new Item(Order: (index * 37) % BusyLength, 0, 0, null!, null!, null!, 0);
        scratch.AsSpan().Sort();
    }

    public void Gather(Camera camera)
    {
        var view = camera.WorldToCamera;
        var viewProjection = view * camera.Projection;
        foreach (var renderer in Renderer.Active)
        {
            if (camera.Draws(renderer.Node.Layer) && renderer.IsInView(viewProjection))
                visible.Add(renderer);
        }

        // Handlers may render other cameras, so meshes that face the camera are built only after all of them have run.
        foreach (var renderer in visible)
        {
            if (renderer != null)
                renderer.AnnounceTo(camera);
        }

        if (Graphics.Device == null || camera == null)
            return;

        foreach (var renderer in visible)
        {
            if (renderer != null && renderer.IsActiveAndEnabled)
                Add(renderer, camera, view);
        }

        CollectionsMarshal.AsSpan(items).Sort();
    }

    public void Draw(Shader? replacement, string tag, int lastQueue)
    {
        foreach (ref readonly var item in CollectionsMarshal.AsSpan(items))
        {
            if (item.Queue > lastQueue)
                continue;

            var (renderer, material) = (item.Renderer, item.Material);
            var mirrored = Graphics.SetModel(renderer.ObjectToWorld);

            // Materials beyond the last sub-mesh draw it again, as a fighter's shadow does.
            var subMesh = Math.Min(item.Slot, item.Mesh.SubMeshCount - 1);
            var passes = replacement != null ? replacement.PassesReplacing(material.Shader, tag) : Graphics.PassesOf(material);
            foreach (var pass in passes)
            {
                var command = new DrawCommand(item.Mesh, subMesh, material, pass)
                {
                    Mirrored = mirrored,
                    RendererBlock = renderer.ExistingProperties,
                    SlotBlock = renderer.ExistingSlotProperties(item.Slot),
                };
                if (!ShowsTarget(command))
                    Graphics.Submit(command);
            }
        }
    }

    public void Clear()
    {
        visible.Clear();
        items.Clear();
    }

    /// <summary>A texture cannot be read while it is drawn into, so an object that shows it stays out of that picture.</summary>
    static bool ShowsTarget(in DrawCommand command) =>
        Graphics.Target is { } target && ReferenceEquals(command.Lookup(Uniforms.MainTexture).Reference, target);

    void Add(Renderer renderer, Camera camera, in Matrix4x4 view)
    {
        var mesh = renderer.MeshFor(camera);
        if (mesh == null || mesh.VertexCount == 0)
            return;

        var centre = Vector3.Transform(Vector3.Transform(mesh.Bounds.Center, renderer.ObjectToWorld), view);
        var distance = camera.Orthographic ? -centre.Z : centre.Length();
        var order = ((long)renderer.SortingLayer << 32) + renderer.SortingOrder;
        var materials = renderer.MaterialSlots;
        for (var slot = 0; slot < materials.Length; slot++)
        {
            var material = materials[slot];
            if (material == null)
                continue;

            var queue = material.RenderQueue;
            var rank = queue > RenderQueue.LastOpaque ? -distance : distance;
            items.Add(new Item(order, queue, rank, renderer, mesh, material, slot));
        }
    }

    readonly record struct Item(long Order, int Queue, float Rank, Renderer Renderer, Mesh Mesh, Material Material, int Slot)
        : IComparable<Item>
    {
        public int CompareTo(Item other)
        {
            if (Order != other.Order)
                return Order.CompareTo(other.Order);
            if (Queue != other.Queue)
                return Queue.CompareTo(other.Queue);
            if (Renderer.DrawIndex != other.Renderer.DrawIndex)
                return Renderer.DrawIndex.CompareTo(other.Renderer.DrawIndex);
            if (Rank != other.Rank)
                return Rank.CompareTo(other.Rank);

            // Ties fall the same way every frame, or equal objects would flicker.
            return (Renderer.InstanceId, Slot).CompareTo((other.Renderer.InstanceId, other.Slot));
        }
    }
}
