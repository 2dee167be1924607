namespace ZARN;

/// <summary>The sound events that plots post of their own accord.</summary>
static class PlotSounds
{
    public const string StopVoice = "Stop_plot_vo";
    public const string StopMusic = "Stop_plot_music";
    public const string StopCrowd = "Stop_ambience_crowd_loop";
    public const string StopHeroEntrance = "Stop_hro_brith";
    public const string NewLine = "Play_ui_btn_story_play";
    public const string AffectionUp = "Play_ui_itf_like_up";
    public const string AffectionDown = "Play_ui_itf_like_down";
}
