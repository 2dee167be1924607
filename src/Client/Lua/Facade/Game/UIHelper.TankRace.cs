namespace ZARN;

// The street's HUDs and its tank race.
public static partial class UIHelper
{
    public static void SetHudTarget(Transform? hud, Transform? target)
    {
        if (hud != null && target != null && hud.GetComponent<StreetHud>() is { } streetHud)
            streetHud.m_Target = target;
    }

    public static void MoveTankPostion(Transform? _tank, float x, float _time, LuaFunction? _func)
    {
        if (_tank != null)
            _tank.TweenPosition(_tank.Position with { X = x }, _time).OnComplete(() => _func?.Call());
    }

    /// <summary>Makes a prop react when the tank comes close.</summary>
    public static void SetTankProps(Transform tankObj, Transform propObj)
    {
        var trigger = propObj.Node.GetOrAddComponent<TankTrigger>();
        trigger.SetTankObj(tankObj);
        trigger.checkDistance = true;
    }
}
