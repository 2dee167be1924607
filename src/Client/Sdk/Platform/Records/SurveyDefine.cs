namespace ZARN;

/// <summary>A questionnaire that the survey service offers.</summary>
[Scriptable]
public sealed class SurveyDefine
{
    public string? page_url;
    public string? survey_remark;
    public string? survey_image;
    public string? activity_id;
    public bool finished_flg;
    public bool opened_flg;
    public int begin_time;
    public int end_time;
}
