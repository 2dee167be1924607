namespace ZARN;

/// <summary>Whether the battle is fought in one of the given scenes.</summary>
public class IsSceneIdEqual : QuestionNode
{
    public int m_SceneID;
    public List<int> m_SceneIDList = [];

    public override void Execute()
    {
        var scene = Fight.currentLeveld;
        var isEqual = m_SceneID == scene || m_SceneIDList.Contains(scene);
        LogLine line = $"IsSceneIdEqual. Execute, CurSceneID={scene}, isEqual={isEqual}";
        LogFlow(ref line);
        Answer(isEqual);
    }
}
