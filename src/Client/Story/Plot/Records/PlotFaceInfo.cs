namespace ZARN;

/// <summary>Shows or hides the face sprite beside a 2D model.</summary>
public sealed record PlotFaceInfo(Vector3 postion, bool Isrotation, string animation, bool isShow, string faceName);
