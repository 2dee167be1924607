namespace ZARN;

/// <summary>Strips a hero icon of its click and drag handling when it goes back to its pool.</summary>
[Scriptable]
public class UIHeroIconTemplateComponent : Component, IRecycle
{
    public void OnRecycle()
    {
        if (!Transform.IsInPool())
            return;

        DestroyNow(GetComponent<BoxCollider>());
        DestroyNow(GetComponent<UIDragScrollView>());
        DestroyNow(GetComponent<UIEventListener>());
    }
}
