namespace ZARN;

/// <summary>Adjusts an effect inside a fighter's model when that model is mirrored.</summary>
public sealed class FXMirror : Component
{
    public SceneNode? owner;
    public Vector3 rotateAjust;
    public Vector3 scaleAjust = Vector3.One;

    /// <summary>Applies the adjustments on top of the effect's own pose instead of replacing it.</summary>
    public bool isKeepValue;
    public bool ownerDir;

    protected override void OnStarted()
    {
        var unit = GetComponentInParent<Unit>(includeInactive: true);
        // An effect shown outside a fighter, in a window or a story, has no model to read and would throw here.
        if (unit == null)
            return;

        owner = unit.Node;
        ownerDir = owner.Transform.LocalScale.Z > 0;
        if (ownerDir)
            return;

        Transform.LocalEulerAngles = isKeepValue ? Transform.LocalEulerAngles + rotateAjust : rotateAjust;
        Transform.LocalScale = isKeepValue ? Transform.LocalScale * scaleAjust : scaleAjust;
    }
}
