namespace ZARN;

/// <summary>A spare node without ticks.</summary>
public class HotFixFun7Behaviour : HotFixBehaviour;
