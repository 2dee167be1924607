using ZARNProto;

namespace ZARN;

/// <summary>How plots refer to the player's own character.</summary>
static class PlotProtagonist
{
    /// <summary>Stands for the male or the female hero in the plot tables.</summary>
    public const int HeroId = 999999;

    const int MaleHeroId = 6101;
    const int FemaleHeroId = 6201;
    const string MalePortrait = "F_6101_NANZJ";
    const string FemalePortrait = "F_6201_NVZJ";

    public static bool IsMale => Player.Instance.sex == ESex.Male;

    public static int OwnHeroId => IsMale ? MaleHeroId : FemaleHeroId;

    public static string OwnPortrait => IsMale ? MalePortrait : FemalePortrait;

    public static bool IsHero(int heroId) => heroId is MaleHeroId or FemaleHeroId;

    public static bool IsPortrait(string? name) => name is MalePortrait or FemalePortrait;
}
