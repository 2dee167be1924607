using Engine.Widgets;

namespace ZARN;

// Readying the script binding for the frame that first opens the fighters window from the city.
public sealed partial class GameState_MainCity
{
    /// <summary>
    /// The fighters window's opening builds its rows and puts a hero on the show stage through members that no script of the
    /// city has used before, and compiling the call of each took a millisecond or more of that one frame. Their calls are
    /// compiled now, on another core: nothing is called, read or written. A member that a later script no longer uses costs
    /// only its compiling.
    /// </summary>
    static void PrepareCityWindowScripts()
    {
        ScriptCallReadying.Run(lua =>
        {
            lua.PrepareReads(
                typeof(UIHelper), isStatic: true, nameof(UIHelper.CreateHeroShowMode), nameof(UIHelper.SetHeroShowMode),
                nameof(UIHelper.Set2DShowModel), nameof(UIHelper.SetUIWidgetSize), nameof(UIHelper.ShowModel1),
                nameof(UIHelper.SetLocalRotationParam), nameof(UIHelper.SetLocalRotation), nameof(UIHelper.PlayAnimator));
            lua.PrepareReads(typeof(WidgetTools), isStatic: true, nameof(WidgetTools.AddChild));
            lua.PrepareReads(typeof(UIEventHelper), isStatic: true, nameof(UIEventHelper.GetEvent));
            lua.PrepareReads(typeof(LuaUtilityHelper), isStatic: true, nameof(LuaUtilityHelper.RecyleObj));
            lua.PrepareReads(typeof(Transform), isStatic: false, nameof(Transform.Parent));
            lua.PrepareReads(typeof(SceneNode), isStatic: false, nameof(SceneNode.Transform));
            lua.PrepareReads(typeof(UIGrid), isStatic: false, nameof(UIGrid.Reposition));
            lua.PrepareReads(typeof(UITexture), isStatic: false, nameof(UITexture.Height));
            lua.PrepareReads(typeof(Texture), isStatic: false, nameof(Texture.Width), nameof(Texture.Height));
            lua.PrepareWrites(typeof(Transform), nameof(Transform.Name));
            lua.PrepareWrites(typeof(UISprite), nameof(UISprite.spriteName));
            lua.PrepareWrites(typeof(UITexture), nameof(UITexture.mainTexture));
            lua.PrepareWrites(typeof(UIEventListener), nameof(UIEventListener.onDrag));
            // Generic methods that take their type from the script, as `GetComponent(UITexture)` does, are readied through
            // the one that declares them, which is what their thunks are kept by.
            lua.PrepareCalls(typeof(Component), nameof(Component.GetComponent), typeof(UITexture));
            lua.PrepareCalls(typeof(Component), nameof(Component.GetComponent), typeof(UIGrid));
            lua.PrepareCalls(typeof(Component), nameof(Component.GetComponent), typeof(UISprite));
        });
    }
}
