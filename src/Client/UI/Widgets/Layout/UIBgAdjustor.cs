namespace ZARN;

/// <summary>Widens a background by as much as the screen is wider than the one it was drawn for.</summary>
[Scriptable]
public class UIBgAdjustor : ComponentBase
{
    public float standard_width = 1920;
    public float standard_height = 1080;

    protected override void OnStarted()
    {
        var widening = (float)Screen.Width / Screen.Height / (standard_width / standard_height);
        Transform.LocalScale = new Vector3(Transform.LocalScale.X * widening, Transform.LocalScale.Y, 1);
    }
}
