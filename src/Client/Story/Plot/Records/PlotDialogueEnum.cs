namespace ZARN;

/// <summary>The enumerations that plot graphs and the plot window share. Graph assets store them by name.</summary>
public static class PlotDialogueEnum
{
    public enum RoleType { Left = 1, Middle, Right }

    public enum AnimType { None = 1, Move, FadeIn, FadeOut, Desotory }

    public enum EventType { None = 1 }

    public enum ActionType { OpenUI = 1, StartFight, PlayVideo }

    public enum PlotImageType { center = 1, rightTop, GoodFeeling }

    public enum PlotImageStateType { Hide = 1, Show }

    public enum PlotImageAnimationType { Node = 1, Bigger, Small }

    public enum PlotImageGoodFeelingState { Up = 1, Down }
}
