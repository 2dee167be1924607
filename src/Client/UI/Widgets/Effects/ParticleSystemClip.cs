/*
 * Looks up the soft-clipping panel on its own node at the start, then writes that panel's world
 * rectangle to the materials below whose shader is listed in ShaderName. Clip and CalcClipArea
 * rely on the panel found in OnStarted, so they must not be called before it. Particles added
 * later are left out until Clip runs again.
 */
namespace ZARN;

/// <summary>Tells the particle materials below a soft-clipping panel its rectangle, once.</summary>
[Scriptable]
public class ParticleSystemClip : Component
{
    public string[] ShaderName = ["Mx/Particles_Add_Alpha", "Mx/Particles_Blend_Alpha"];

    UIPanel m_targetPanel = null!;

    public void Clip()
    {
        var area = CalcClipArea();
        foreach (var material in GetComponentsInChildren<Renderer>().SelectMany(renderer => renderer.Materials))
        {
            if (material == null || material.Shader == null || !ShaderName.Contains(material.Shader.Name))
                continue;

            material.SetVector("_Area", area);
            material.SetFloat("_OpenClip", 1);
        }
    }

    /// <returns>Left, bottom, right and top in the world.</returns>
    public Vector4 CalcClipArea()
    {
        var root = m_targetPanel.Root!;
        // World units per panel unit, limited by the tighter side. For a root of 1280 by 720 on a
        // 4:3 screen, 1/720 is about 0.00139 and 1.333/1280 about 0.00104, so the width decides
        // and the unit is about 0.00208.
        var unit = 2 * Math.Min(1f / root.ManualHeight, (float)Screen.Width / Screen.Height / root.ManualWidth);
        var (region, origin) = (m_targetPanel.LocalBox, m_targetPanel.Transform.Position.XY());
        var (min, max) = (origin + region.Min * unit, origin + region.Max * unit);
        return new Vector4(min.X, min.Y, max.X, max.Y);
    }

    protected override void OnStarted()
    {
        m_targetPanel = GetComponent<UIPanel>() ?? throw new ArgumentException($"{Name} has no panel to clip to.");
        if (m_targetPanel.Clipping != PanelClipping.SoftClip)
            throw new InvalidOperationException("Don't need to clip");

        Clip();
    }
}
