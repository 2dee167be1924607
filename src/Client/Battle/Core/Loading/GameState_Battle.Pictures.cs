using Engine.Widgets;

namespace ZARN;

// Readying the device for the battle window's first draw.
public sealed partial class GameState_Battle
{
    /// <summary>
    /// The battle window is first drawn in the frame that opens it, and that draw used to upload its pictures and have the
    /// device make room for them, about 2 ms of that frame. They are read from the held template and readied behind the
    /// loading window, each with the material that its widgets draw with, through a scratch quad that draws nothing. The
    /// window still opens when and as it did; its pictures are simply there.
    /// </summary>
    static void PrepareBattleWindowPictures()
    {
        // Only time is at stake here: a fault must not keep the loader from ending.
        try
        {
            if (heldBattleWindowTemplate is not { } template || template == null
                || UIMgr.Instance.MainUI_CameraComponent is not { } camera || camera == null)
                return;

            var scratch = ScratchQuad();
            try
            {
                var renderer = scratch.GetComponent<MeshRenderer>()!;
                HashSet<Texture> readied = [];
                foreach (var widget in template.GetComponentsInChildren<UIWidget>(includeInactive: true))
                {
                    if (widget.mainTexture is { } picture && picture != null && readied.Add(picture))
                        PreparePicture(renderer, widget.material ?? WidgetMaterials.Sprite, picture, camera);
                }
            }
            finally
            {
                EngineObject.DestroyNow(scratch.GetComponent<MeshRenderer>()!.SharedMesh);
                EngineObject.DestroyNow(scratch);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    static void PreparePicture(MeshRenderer renderer, Material widgets, Texture picture, Camera camera)
    {
        var material = new Material(widgets) { MainTexture = picture };
        try
        {
            Graphics.Prepare(renderer, material, camera);
        }
        finally
        {
            EngineObject.DestroyNow(material);
        }
    }

    static readonly Color32 Opaque = new(255, 255, 255, 255);

    /// <summary>One quad with the channels that a panel's mesh has; it lives only as long as the readying step.</summary>
    static SceneNode ScratchQuad()
    {
        var node = new SceneNode("Readying Quad");
        var mesh = new Mesh();
        mesh.Positions.Set([new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)]);
        mesh.Uvs.Set([new(0, 0), new(0, 1), new(1, 1), new(1, 0)]);
        mesh.Colors.Set([Opaque, Opaque, Opaque, Opaque]);
        mesh.SetQuadIndices();
        node.AddComponent<MeshRenderer>().SharedMesh = mesh;
        return node;
    }
}
