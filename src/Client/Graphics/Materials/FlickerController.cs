namespace ZARN;

/// <summary>Scans the screen behind a shown fighter in, row by row, and ends with a shake.</summary>
[Scriptable]
public sealed class FlickerController : Component
{
    const int LastRow = 64;
    const float RowHeight = 0.0157f;
    const float ShakeStart = -0.6f;
    const float ShakeStep = 0.2f;

    static readonly PropertyId Scan = "_Scany";
    static readonly PropertyId Shake = "_ShakeTransform";
    static readonly PropertyId Ambient = "_Ambient";

    public int _growCount;

    /// <summary>The row that the scan has reached. The node's animation drives it.</summary>
    public int _nextGrid;

    public float _deltax = ShakeStart;
    public Material _ledMaterial = null!;
    public Material _frontMaterial = null!;

    /// <summary>Set when the scan starts; nothing reads it.</summary>
    public bool _isx;

    protected override void OnStarted() => _isx = true;

    protected override void OnEnabled()
    {
        (_nextGrid, _deltax, _isx) = (0, ShakeStart, true);
        _ledMaterial.SetFloat(Scan, 0);
    }

    protected override void OnFrame()
    {
        if (_nextGrid <= LastRow)
        {
            var light = Math.Min(_nextGrid * RowHeight, 1);
            _ledMaterial.SetFloat(Scan, _nextGrid * RowHeight);
            _frontMaterial.SetColor(Ambient, new Color(light, light, light));
        }
        else if (_deltax < 0)
        {
            _deltax += ShakeStep;
            _ledMaterial.SetFloat(Shake, _deltax);
        }
        else
        {
            _ledMaterial.SetFloat(Shake, 0);
            Enabled = false;
        }
    }
}
