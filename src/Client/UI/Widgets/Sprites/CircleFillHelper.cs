namespace ZARN;

/// <summary>
/// An arc gauge: maps the value written into the arc's fill onto the visible part, and turns an end cap with it.
/// </summary>
[Scriptable]
public class CircleFillHelper : Component
{
    const float ArcStart = 0.055f, ArcLength = 0.895f;

    /// <summary>The value in test mode.</summary>
    public float FillRate;

    /// <summary>Test mode.</summary>
    public bool _Editor测试模式 = true;

    /// <summary>The arc.</summary>
    public UISprite _背景Sprite = null!;

    /// <summary>The cap.</summary>
    public UISprite _覆盖Sprite = null!;
    public float AngleScale = -1;
    public float AngleOffset = 46;

    /// <summary>The cap's fill for each unit of the arc's, from the upper threshold on.</summary>
    public float _覆盖Sprite的FillAmount的系数 = 3;

    /// <summary>The same between the thresholds.</summary>
    public float _覆盖Sprite的FillAmount的新系数 = 2.7f;

    /// <summary>The upper threshold.</summary>
    public float _高于该阈值时覆盖的Sprite的乘以新的系数 = 0.25f;

    /// <summary>The lower threshold, below which the cap is empty.</summary>
    public float _低于该阈值时覆盖的Sprite不显示 = 0.1f;

    float _LastFillRate;

    protected override void OnFrame()
    {
        if (!_Editor测试模式 && _背景Sprite.FillAmount == _LastFillRate)
            return;

        var value = _Editor测试模式 ? FillRate : _背景Sprite.FillAmount;
        var fill = _背景Sprite.FillAmount = _LastFillRate = ArcStart + ArcLength * value;
        _覆盖Sprite.Transform.LocalEulerAngles = new Vector3(0, 0, fill * 360 * AngleScale + AngleOffset);
        _覆盖Sprite.FillAmount =
            value < _低于该阈值时覆盖的Sprite不显示 ? 0
            : value < _高于该阈值时覆盖的Sprite的乘以新的系数 ? fill * _覆盖Sprite的FillAmount的新系数
            : fill * _覆盖Sprite的FillAmount的系数;
    }
}
