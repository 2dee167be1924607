namespace ZARN;

/// <summary>Lets a clip animate the part of its texture that a widget shows.</summary>
[Scriptable]
public class AnimationControlWidget : Component
{
    public Rect _animationUV = new(0, 0, 1, 1);

    UITexture _tx = null!;
    Rect _lastUV;

    protected override void OnCreated() => _tx = GetComponent<UITexture>()!;

    protected override void OnFrame()
    {
        if (_animationUV != _lastUV)
            _tx.UVRect = _lastUV = _animationUV;
    }
}
