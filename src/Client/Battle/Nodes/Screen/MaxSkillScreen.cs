using Engine.Graphs;

namespace ZARN;

/// <summary>Switches the scene's tint for a max skill on or off. In a scene without an environment the flow ends here.</summary>
public class MaxSkillScreen : FlowNode
{
    public bool isTransform;
    public Color colorMaxSkillScreenEffect = Color.Red;
    public float brightMinMaxSkillScreenEffect = 0.2f;
    public float brightMaxMaxSkillScreenEffect = 1;
    public float contrastMaxSkillScreenEffect = 3;

    public override void Execute()
    {
        if (SceneNode.Find("SceneEnvironment")?.GetComponent<SceneEnvironment>() is not { } environment)
        {
            ZarnDebug.LogWarning("此场景内无SceneEnvironment!!!");
            return;
        }

        environment.maxSkillScreenEffect = isTransform;
        environment.colorMaxSkillScreenEffect = colorMaxSkillScreenEffect;
        environment.brightMinMaxSkillScreenEffect = brightMinMaxSkillScreenEffect;
        environment.brightMaxMaxSkillScreenEffect = brightMaxMaxSkillScreenEffect;
        environment.contrastMaxSkillScreenEffect = contrastMaxSkillScreenEffect;

        // It applies its settings when it is enabled.
        environment.Enabled = false;
        environment.Enabled = true;
        BuffSceneMaskMgr.Instance.IsMaxSkill = isTransform;
        Out.Fire();
    }
}
