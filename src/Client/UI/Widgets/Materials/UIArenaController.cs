namespace ZARN;

/// <summary>Flickers the two sets of lights in the arena's backdrop.</summary>
[Scriptable]
public class UIArenaController : FlickerDriver
{
    int timeCount01, timeCount02;

    public override void SetMaterialValue(Material material)
    {
        Flicker(material, WidgetUniforms.RandomValue1, ref timeCount01);
        Flicker(material, WidgetUniforms.RandomValue2, ref timeCount02);
    }
}
