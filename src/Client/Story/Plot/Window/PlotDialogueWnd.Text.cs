/*
 * Writes the speaker's name and the spoken line, types the line out and plays its voice and lip
 * movement. PlotContent prepares the text by translating it, filling in the player's name and
 * picking the wording for the main role's sex, then starts the typewriter, which sets
 * CurrentWordEnd when it is done. A quick plot uses SetFastPlot and one of two side panels
 * instead, and AdvanceFastPlot moves the plot on after a pause. Names and voices depend on
 * lastRoleModel, so the speaker must be on stage before the line is spoken.
 */
using System.Text.RegularExpressions;
using ZARN.Config;

namespace ZARN;

// Names, typed lines and their voices, in the dialogue box and in the side panels of a quick plot.
public sealed partial class PlotDialogueWnd
{
    const string NickNameTag = "(?team?)";
    const string PreviewNickName = "编辑器";
    const string ProtagonistNameKey = "我";
    const float LipGain = 10;

    /// <summary>
    /// False from the moment PlotContent sets a new line until the typewriter reports its end.
    /// </summary>
    bool CurrentWordEnd = true;
    bool isFast;

    // How long a typed quick-plot line stays before the plot goes on.
    float fastDeayTime = 0.3f;

    bool LeftFastCurrentWordEnd => !leftFast.IsTyping;

    bool RightFastCurrentWordEnd => !rightFast.IsTyping;

    /// <summary>
    /// The lazy group ends at the nearest closing tag, so two blocks in one line are matched
    /// separately.
    /// </summary>
    [GeneratedRegex(@"\[sex\](.*?)\[/sex\]")]
    private static partial Regex SexBlock { get; }

    void SetName(PlotTextInfo info) => PlotName(info);

    public void PlotName(PlotTextInfo info)
    {
        if (!isFast)
            roleContentParent.SetActive(true);
        roleInfoContainer.SetActive(true);
        // The player's own line shows the translated word for "I" as its name and grays the last
        // model, since that model is not the one speaking.
        if (info.protagonist)
        {
            info.content = ProtagonistNameKey;
            WidgetOf(lastRoleModel)?.Gray = true;
        }

        cvName.Node.SetActive(info.cvName != "");
        cvName.text = info.cvName;
        // The name plate needs both the flag and a name; otherwise it is hidden and keeps its old
        // text.
        var isNamed = info.showNameObj && !string.IsNullOrEmpty(info.content);
        NameLabel.Node.SetActive(isNamed);
        if (isNamed)
            NameLabel.text = I18N.T(info.content);
    }

    /// <param name="talk">The line of a talk from the tables, which may have a voice.</param>
    public void PlotContent(PlotTextInfo info, PlotTalkInfo? talk)
    {
        if (isFast)
            Sound.PostSoundEvent(PlotSounds.StopHeroEntrance);
        else
            roleContentParent.SetActive(true);
        ShowMask(true);
        blcakBg.SetActive(true);

        // Translation comes first, so the tag is replaced in the text the player will read.
        var line = I18N.T(info.content).Replace(NickNameTag, editor ? PreviewNickName : Player.Instance.NickName);
        // The sex block is picked while line breaks are still written as a backslash and n. The
        // pattern's dot does not match a real line break, so a block holding one would be missed.
        TextContent.text = BreakLines(PickBySex(line));
        TextContent.fontSize = info.fontSize;
        tweffect?.CharsPerSecond = info.speed;
        // Must come before the typewriter starts, whose callback sets it back to true.
        CurrentWordEnd = false;
        UIHelper.PlayAudioByType(PlotSounds.NewLine, (int)ResType.T_SEAudio);
        SetTypeWriterEffectEnable(true);

        // Default lips are for unvoiced lines; a voiced one drives the lips from its sound in
        // PlayAudio.
        var isVoiced = talk != null && PlayAudio(talk);
        if (!isVoiced && lastRoleModel != null)
            LuaUtilityHelper.PlayDefaultLips(lastRoleModel.Transform);
    }

    /// <summary>Types the line from its start, or shows all of it at once.</summary>
    public void SetTypeWriterEffectEnable(bool enable) => tweffect?.Run(enable, () => CurrentWordEnd = true);

    public void LeftSetTypeWriterEffectEnable(bool enable) => leftFast.SetTyping(enable);

    public void RightSetTypeWriterEffectEnable(bool enable) => rightFast.SetTyping(enable);

    static string BreakLines(string text) => text.Replace(@"\n", "\n");

    /// <summary>The sound that a "kind:name" or, for the protagonist's voice, a "kind:male:female" item names.</summary>
    static string? AudioName(string[] fields, bool isVoice, PlotTalkInfo talk)
    {
        // The protagonist's voice needs three fields, other sounds two. From "kind:a:b" a male
        // protagonist gets a and a female one b; a voice of another hero gets a.
        var hasTwoVoices = isVoice && talk.HeroID == PlotProtagonist.HeroId;
        if (fields.Length >= (hasTwoVoices ? 3 : 2))
            return hasTwoVoices && !PlotProtagonist.IsMale ? fields[2] : fields[1];

        ZarnDebug.LogError((hasTwoVoices ? "主角Audio配置有问题，检查配置" : "Audio配置有问题，检查配置") + talk.Audio);
        return null;
    }

    /// <returns>Whether the line has a voice.</returns>
    bool PlayAudio(PlotTalkInfo talk)
    {
        var isVoiced = false;
        foreach (var fields in CellText.Items(talk.Audio).Select(CellText.Parts))
        {
            // Items whose kind is not a number, or is 0, are skipped without a message.
            if (!int.TryParse(fields[0], out var kind) || kind == 0)
                continue;

            // Kinds in the table count from 1 and ResType from 0, so kind 1 is the type with value
            // 0.
            var type = (ResType)(kind - 1);
            var isVoice = type == ResType.T_VoiceAudio;
            var audioName = AudioName(fields, isVoice, talk);
            if (isVoice)
            {
                // The previous voice and its lips stop before the name is checked, so the line
                // counts as voiced even if no name was found.
                UIHelper.PostSoundEvent(PlotSounds.StopVoice);
                Model2DController.StopLastLips();
                isVoiced = true;
            }
            if (string.IsNullOrEmpty(audioName))
                continue;

            Sound.PlayAudio(audioName, type);
            if (isVoice && lastRoleModel != null)
                LuaUtilityHelper.PlayModel2DLips(lastRoleModel.Transform, audioName, LipGain);
        }
        return isVoiced;
    }

    /// <summary>Replaces each "[sex]male|female[/sex]" by the option for the player's main role.</summary>
    string PickBySex(string text) => SexBlock.Replace(text, block =>
    {
        var options = block.Groups[1].Value.Split('|');
        // Sexes count from 1. In "[sex]he|she[/sex]" sex 2 gives index 1, "she". The clamp lets a
        // block with a single option serve both, and the editor takes the first option.
        var index = editor ? 0 : LuaUtil.CallCS2LuaInt("RoleInfoCtrl.Model.GetMainRoleSex") - 1;
        return options[Math.Clamp(index, 0, options.Length - 1)];
    });

    void SetPlotType(bool fast)
    {
        // Once a quick plot has been set, a later call with false does not clear this.
        isFast |= fast;
        plotName.text = fast ? "" : I18N.T(Manager.plotFlowName);
        roleContentParent.SetActive(!fast);
        PlotNameObj.SetActive(false);
    }

    void SetFastPlot(FastPlotInfo info)
    {
        UIMgr.Instance.EnableScreenInput(forceEnable: true);
        ShowMask(true);
        // The player's portrait is swapped for the one in use, along with the name; the copy
        // leaves the node's own info unchanged.
        if (PlotProtagonist.IsPortrait(info.roleIconPath))
            info = info with { roleName = Player.Instance.NickName, roleIconPath = PlotProtagonist.OwnPortrait };

        var line = I18N.T(BreakLines(info.roleContent));
        var isLeft = info.postionType == SetFastPlotBehaviour.PostionType.Left;
        var panel = isLeft ? leftFast : rightFast;
        panel.Show(info.roleIconPath, I18N.T(info.roleName), isLeft ? PickBySex(line) : line, info.isPlayAnim);
    }

    IEnumerator PlayLeftNextPlotDialoge() => AdvanceFastPlot();

    IEnumerator PlayRightNextPlotDialoge() => AdvanceFastPlot();

    /// <summary>
    /// Shared by both side panels: waits fastDeayTime, 0.3 s by default, then asks for the next
    /// dialogue without a choice.
    /// </summary>
    IEnumerator AdvanceFastPlot()
    {
        yield return Wait.Seconds(fastDeayTime);
        UIEventMgr.DispatchEvent(UIEventType.NextPlotDialoge, (int)NextPlotDialogeEnum.None);
    }
}
