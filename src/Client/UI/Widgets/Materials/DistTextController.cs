namespace ZARN;

/// <summary>Distorts a label by a curve.</summary>
[Scriptable]
public class DistTextController : DistController<UILabel>;
