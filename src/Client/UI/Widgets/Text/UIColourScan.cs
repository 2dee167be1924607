namespace ZARN;

/// <summary>Drives a band of colour in the shader of a texture or label.</summary>
[Scriptable]
public class UIColourScan : Component
{
    public Color _scanColour = new(1, 0.6f, 0);

    /// <summary>The middle of the band.</summary>
    public float _scan;
    public float _scanWidth;

    // The widget that the texture form, and the one that the label forms, drive.
    public UITexture? _tx;
    public UILabel? _scanLabel;

    bool _isStart = true;

    /// <summary>Drives a texture or a label.</summary>
    public void AddListener(UIWidget? widget, float scan, Color colour, float scanWidth)
    {
        if (widget == null)
            return;

        Drive(widget, scan, scanWidth);
        (_scanColour, _isStart) = (colour, true);
    }

    /// <summary>Leaves the colour as the material has it.</summary>
    public void AddListener(UILabel? label, float scan, float scanWidth)
    {
        if (label == null)
            return;

        Drive(label, scan, scanWidth);
        _isStart = false;
    }

    public void TransValueGroup(float scan, float scanWidth) => (_scan, _scanWidth) = (scan, scanWidth);

    public void SetMaterialValue(Material material)
    {
        if (_isStart)
            material.SetColor(WidgetUniforms.SecondColour, _scanColour);
        _isStart = false;
        material.SetFloat(WidgetUniforms.Scan, _scan);
        material.SetFloat(WidgetUniforms.ScanWidth, _scanWidth);
    }

    void Drive(UIWidget widget, float scan, float scanWidth)
    {
        TransValueGroup(scan, scanWidth);
        if (widget is UILabel label)
            _scanLabel = label;
        else if (widget is UITexture texture)
            _tx = texture;

        // Once for each widget: a fader would otherwise add another callback for good at each enabling.
        widget.Rendering -= SetMaterialValue;
        widget.Rendering += SetMaterialValue;
    }
}
