namespace ZARN;

/// <summary>Writes shader properties into the material of a widget's draw call each time the widget is drawn.</summary>
[Scriptable]
public abstract class MaterialDriver<TWidget> : Component where TWidget : UIWidget
{
    public TWidget? _tx;

    /// <summary>The widget's own material, from which its draw call's is copied.</summary>
    protected Material? OwnMaterial => _tx != null ? _tx.material : null;

    public abstract void SetMaterialValue(Material material);

    /// <summary>Starts to drive the widget on this node, once however often it is called.</summary>
    protected void Attach()
    {
        Detach();
        _tx = GetComponent<TWidget>();
        _tx?.Rendering += SetMaterialValue;
    }

    protected void Detach()
    {
        if (_tx != null)
            _tx.Rendering -= SetMaterialValue;
    }

    protected override void OnDestroyed() => Detach();
}
