/*
 * Looks up the facade's members from inside Lua and compares what is found with lists kept here.
 * The theory takes one row of Operations at a time, evaluates the named Lua table and collects the
 * names that come back nil. The fact covers state instead: it sets static fields from C#, reads
 * them in Lua, writes them from Lua and reads them in C#, then puts them back. The operations are
 * looked up but not called, so a pass says that a name is there and nothing about what it does.
 */
namespace ZARN.Tests;

/// <summary>
/// What the facade hands to scripts, family by family, read from Lua itself: a member that left the scripts' surface, or
/// one kept from them that should not be, shows here and not only in the reviewed list of the surface.
/// </summary>
public sealed class FacadeReachTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each row of the theory gets a
    /// host of its own. The tests do not use the field directly; it is held so that the host lasts
    /// for the whole case and Dispose can end it.
    /// </summary>
    readonly TestHost game = new();

    /// <summary>
    /// xUnit calls this after each case, whether it passed or failed, so one failing row does not
    /// leave its host running for the next.
    /// </summary>
    public void Dispose() => game.Dispose();

    /// <summary>
    /// A row holds a label for the failure message, the name of a Lua global and the member names
    /// parted by white space. The names must match the scripts' spelling letter for letter, odd
    /// spellings such as RecyleObj and MoveTankPostion included, because Lua looks them up as plain
    /// strings. One name can stand under two tables, as SetModel2dAlpha does, and is then checked
    /// in each. Rows may share a label, as the last two do, since nothing is keyed by it. When a
    /// member is added to or taken from the facade on purpose, its row has to change with it.
    /// </summary>
    public static TheoryData<string, string, string> Operations => new()
    {
        {
            "utility helpers", "LuaUtilityHelper", """
                AddFishEyeEffect AddUIMotionBlurEffect CancelFishEyeEffect CancelUIMotionBlurEffect CaptureScreenshot
                CreateGateConnect EndScreenshot FxSpawn GetBatteryLevel GetBatteryStatus GetDurationMs GetIOSAccountQuery
                GetIOSLogoutUrl GetInternetReachability GetMobileNetworkStrength GetWifiStrength GraduallyStartBlur
                GraduallyStopBlur HideBattleEndUnit IOSLogoutCancel InstantiateModel2d Model2DAnimatorIsPlaying
                Model2DAnimatorToIdle Model2DSetAnimator OpenURL PauseOsRestartBlur PlayDefaultLips PlayLiveFlip
                PlayLiveGray PlayModel2DLips PlayModel2dAlpha PlotBgBlur PrefsDeleteKey PrefsGetFloat PrefsGetInt
                PrefsGetString PrefsSave PrefsSetFloat PrefsSetInt PrefsSetString RandomNum ReceiveLuaTable RecyleObj
                ResourcesRepair SeekVideo SetFUllUIMotionBlurEffect SetIOSLogoutState SetModel2dAlpha SetUIMotionBlurEffect
                StopModel2DLips UnitPhase
                """
        },
        {
            "input fields, widgets, textures and sprites", "UIHelper", """
                AddScanList ClearScanList EnabledUISpriteClip FormatBigNumber GetInputInfo GetInputText GetPartyInput
                GetUIWidgetHeight RefreshUIWidget ResetInputInfo SetAlpha SetAnchorPointValue SetButtonGray SetInputChange
                SetInputCharacterLimit SetInputFocus SetInputInfo SetInputSubmit SetInputText SetMatTexture SetOverflowValue
                SetSpriteAnimationToolsValue SetSpriteAtlas SetSpriteChildrenGray SetSpriteFlip SetStringTruncat
                SetTextureFlip SetTextureMaterial SetTextureOffsetClip SetTextureToNull SetTexure2D SetTexureColor
                SetTexureGray SetUIButtonScaleEnable SetUILabelAlignmentLeft SetUILabelColor SetUILabelEffectColor
                SetUILabelVerticalWrap SetUISpriteColor SetUITextureColor SetUITextureMaterialOffset SetUIWidgetColor
                SetUIWidgetColorWithHex SetUIWidgetSize
                """
        },
        {
            "panels, scroll views, lists and dragging", "UIHelper", """
                AddCenterOnChildEvents AddWrapContentEvents AllInPanelView CommonTouchMoveTo EnableDrag EnableDragObj
                GetCurrenPanelDepth GetPanelDepth GetUIPanelHeight GetUIPanelOffset GetUIPanelRegion GetUIPanelWidth
                GetUIScrollViewProcess InitUIPopupList InitUIPopupListEx InitWrapContentScrollBar RefreshRenderQueue
                RegisterOnDragStartScrollView SetCenterOn SetDragScrollView SetFxClipPanel SetFxClipState
                SetHeadFrameUIRenderQueueDepth SetHeroDragDropNotDrag SetLimitScrollView SetPanelDepths
                SetPanelDepthsInChildren SetRecenter SetRenderQueuePanel SetSorollViewDisposeCantExecute
                SetUIDragDropItemInteractable SetUIDragDropItemRestriction SetUIPanelCenter SetUIPanelClipping
                SetUIPanelDepth SetUIPanelOffset SetUIPanelSize SetUIRenderQueueDepth SetUITextureDepth SetUIWidgetDepth
                SetUIWidgetDepthsInChildren SetWrapContentMinAndMaxIndex SortBasedOnScrollMovement SpringPanelBegin
                SpringPanelBeginByFloat SpringPanelTo StopDragging
                """
        },
        {
            "tweens", "UIHelper", """
                AddTweenPosition AddTweenScale AddTweenScaleNew MovingScalingNodes PanelToAlpha PlayFriendTab
                PlayTweenAnimation PlayTweenFill PlayTweenGroup PlayTweenerAnim SetCurveMoving SetCurveMovingByCtrlPoint
                SetSliderLerp SetTweenAlpha SetTweenColorFrom SetTweenFill SetTweenPosForm SetTweenPosTo SetTweenPosition
                SetTweenScale SetTypeWriterEffectEnable SetUIWidgetSizeTween SetUpTweenFloatValueTo SetUpTweenValueTo
                SetUpTweenValueToCenterAlign SpringObjectTo StartFillCountDown StopDialogPop StopValueTween TweenChangeAlpha
                TweenChangeSpriteAlpha TweenTo
                """
        },
        {
            "screen, transforms, colliders, input and tips", "UIHelper", """
                AllowUIMultiTouch BindBoxCollider DisableInput DisableScreenInput DoBlur DoPartBlur EnablePinch
                EnableScreenInput EndBlur GetBoxColliderCenterPos GetBoxColliderSize GetSceneObjectByPosition
                GetScreenHeight GetScreenOffsetHeight GetScreenOffsetWidth GetScreenToUIPos GetScreenToWorld GetScreenWidth
                GetTransformSize GetUIScreenHeight GetUIScreenWidth GetUIToScreenPos GetWorldToScreenPos InitFollow3DUI
                OnPopUpCallBack ScreenResolution SetBoxCollider SetBoxColliderEnabled SetBoxColliderSize SetInfinityXPos
                SetInfinityYPos SetInputManagerSceneCamera SetLocalPosition SetLocalRotation SetLocalRotationParam
                SetLocalScale SetMultiTouchEnabled SetNewInfinityXPos SetPosition SetPositionFollow SetSceneUIWindowId
                SetTouchGestureActive SetUILayer ShowMessageTips ShowMessageTipsWithI18N TargetOnScreenLeft
                UpdateUIDataWithInt
                """
        },
        {
            "show models", "UIHelper", """
                ActiveShowModelFx ChangeMaterialType ChangeShadowHeight ChangeShowModelPos ClearShowModelEfts
                Create3DShowModel CreateHeroShowMode CreateShowModelAvatar DisableFighterGray EnableFighterSpin Get2DBgRoot
                InitDrawCardFighter LoadExclusiveModel LoadFighterShowBg OpenDrawCardAnim PlayRoleShowNewBgAnimator
                RememberBones ResetShowModelPos RevertBones Set2DShowModel SetFighterGray SetHeroShowMode ShowModel1
                ShowModel1WithPlatform
                """
        },
        {
            "animators, 2D characters, particles and lines", "UIHelper", """
                AddLayMapMaterial ChangeModel2dBlack DrawAllLineRenderers DrawLineRenderer DrawLineSprite
                GetAnimLengthForShow HasAnimation PlayAnimation PlayAnimator PlayAnimatorAt PlayModel2DAnimator PlayParticle
                PlayRealmScanLight ResetAnimator SetAnimatorEnabled SetAnimatorSpeed SetFetterHeart SetGlitchState
                SetModel2dAlpha SetModel2dClipRegion SetParticleAlphaLerp SetParticleSystemsAlpha StartPlotGlitch
                StopAnimation TweenChangeModel2DAlpha TweenModel2DBloom
                """
        },
        {
            "video and plot", "UIHelper", """
                PauseMovieVideo PlayEngineVideo PlayEngineVideoWithFullScreen PlayMovieByFirstFrame PlayMovieVideo
                PlayMovieVideoCallback PlayMovieVideoCallbackWithSub PlayMovieVideoCuePointCallback PlayPlot PlayVideo
                PlotstudioEndCallBack SetMovieVideoPlaySpeed SetPlotEndChooseBtnEvent SetVideoResolution SkipVedio
                StopEngineVideo StopMovieVideo
                """
        },
        {
            "battle", "UIHelper", """
                BlockBattle ClearBattleEndRes GetAutoFight GetBattlePlayBack GetGodCardBattleId GetLastAttactUnitHeroId
                GodCardBattleEnd GuideLockUseSkill HideLevelInfo IsBattleState IsPreBattleState IsStartPvPFight
                MoveTankPostion OnBattleEnd PvpPlayAnimationByStep SetBattlePlayBack SetHudTarget SetTankProps ShowUnitHUD
                """
        },
        {
            "spawning and tips", "UIHelper", """
                InstantiateFateCardGo InstantiateFateCardSimpleTipsGo InstantiateFateCardTipsGo InstantiateGO
                InstantiateSmallFateCardGo SetDragItemInEmbattle SetHeroEmbattleData SetHeroRectangleData SetItemTipPostion
                SetShopItemCustomTf SetSkillAtlas SetSkillTipComponent SetSystemTipPostion SpawnFuncitionShow
                SpawnHeroEmbattleGo SpawnHeroRectangleGo SpawnHeroTemplate SpawnItemGo SpawnRealmNode SpawnShopItemGo
                SpawnTitleItemGo
                """
        },
        {
            "show-model cameras", "UIHelper", """
                EmbattleSetDraggedCard GetCameraAspect GetCameraDepth GetModelShowCamera GetShowModelCamTr ResetShowModelCam
                SetCameraDepth SetCameraEnable SetCameraFieldOfView SetCameraFlag SetDragWithMouseCamera SetHeroCamActive
                SetModelShowRefParam SetShowModelBgBlur SetShowModelCamPosX SetShowModelCamPosY SetShowModelLightRotY
                SetShowModelViewCameraDepth TweenShowModelCamX
                """
        },
        {
            "login", "UIHelper", """
                BackToLogin BackToLoginReq BindAccount ChangeMainCityHero CheckDeviceLogin ClearAllRestoreData FightBegin
                GetApkVersion GetDeviceID GetIsInitiativeQuit GetSDKOpenId GetServerList GetServerTime GetServerTimeMS
                GetServerTimeStampToday GetStageTrainingMode GetToken GetVersion GetZoneServers LoginChoosedArea Logout
                OpenSDKPanel PlayerLogin QueueLoginGate QuitSdkAccount RequestSDKZoneList RoleLoginReq SDKOpenIdReq
                SdkTrackChooseZoneList SetPlayerSex
                """
        },
        {
            "platform pages and switches", "UIHelper", """
                CallLabelUrl CallLabelUrlEvent CanOpenWebView CanShowPrivacy CanShowService CanShowUserCenter CheckIosIsBan
                CheckOSIsAndroid CheckStartVVP4 CrashTest Deeplink_CheckClipboard Deeplink_DoAttribution Deeplink_Initialize
                GetAgreementUrl GetAppId GetChannelName GetCommunityUrl GetCustomerLoginUrl GetCustomerUrl
                GetInfoCollectListUrl GetIsVerifyFlag GetOsPermsUrl GetParentVerifyUrl GetPlatform GetPrivacyUrl
                GetSDKBulletin GetSubChannelName GetThirdPartyUrl GetUserInfoUrl IsChannelBan IsDebug IsDebugMode IsEditor
                IsOuterChannels IsOverSeaSDK IsSandBoxOpen IsUseSDK OpenRealName OpenSdkGameServer
                OpenSdkParentVerifyWebView OpenSdkPrivacyPolicy OpenSdkRealNameAuth OpenSdkRealNameWebView
                OpenSdkUserAgreement OpenUsrCenter OpenVIPCustomer OpenWebView SDKUsrIsVerified SetCopyBuffer
                SetSdkAntiAddictionOperation ShowWaterMark StopEditor SwitchGm SwitchSanBox
                """
        },
        {
            "web services", "UIHelper", """
                DownloadImage GetCDKeyInfoBySDK GetCommunityServiceInfoByHttp GetCustomerServiceInfoByHttp GetGiftCodeByHttp
                GetHttpData GetSurveyRedDotByHttp GetSurveyRedDotByHttpCallback GetVIPCustomerDetail GetVIPCustomerRedPoint
                OpenSurveyFromUrl SetDownloadImage SetTexture2DDownload StopTexture2DDownload TestSurvey
                """
        },
        {
            "payment, voice and UI events", "UIHelper", """
                AddLocalPush DisablePay DispatchIntEvent InitVoice OnCustomCancelButtonClicked OnCustomFeedbackButtonClicked
                OnCustomPraseButtonClicked PlayVoice RegisterOnExceed RegisterOnFinish RegisterOnFinishPlay
                RegisterOnNotifyLeft RegisterOnNotifyVolume RegisterOnStart RegisterOnStartPlay RegisterOnTranscribeCallBack
                ReleaseVoice RemoveAllPush RemoveLocalPushById RtmCancelRecore RtmInitSDK RtmPlayVoice RtmStartRecord
                RtmStopRecord RtmStopVoice SdkPay SdkReqProducts SendPayAnalyticsEvent ShowCustomPraiseView ShowPraiseView
                StartVoiceRecord StopVoice StopVoiceRecord TranscribeVoice
                """
        },
        {
            "chat files, screenshots and sharing", "UIHelper", """
                Cap CaptureScreen CaptureScreenStepTask DeleteAllPrivateChatInfo DeletePlayerPrivateChatInfo
                FetchFacebookChain ReadPrivateChatInfoFile ReadPrivateChatStrangerId RemovePrivateChatStrangerId
                SharePicture UIScreenShot WritePrivateChatInfoFile WritePrivateChatStrangerId
                """
        },
        {
            "sound, graphics, scenes and language", "UIHelper", """
                ActiveSceneEnvironment ClearGraphicsLevelSettings ClearLastProgress CreateHeroCardPool DisablePostProcess
                DisableUIAudio DisposeUnusedPool EnableGlobalFog ForceDisposePool GL_GetMaxLevel GL_SetGraphicsLevel
                GetCurrentLanguage GetSceneLoadingProgress GraphicsLevelInited LOD_GetCurLODLevel LOD_GetRecommendLODLevel
                LOD_SetSettings LoadDrawCardSoundBank LoadJson LoadScene PauseMusic PhysicsAutoSimulation
                PhysicsAutoSyncTransforms PlayAudioByType PlayUIAudio PostSoundCallback PostSoundEvent ResumeMusic
                RowLoadTemplate SetCameraPostProcess SetDragScrollSound SetGMEditorGraphicsLevel SetGyro SetLanguage
                SetLoadingDelayWhenSwitchMainCity SetLocalizationText SetPostProcessProfile SetSoundSwitch
                SetUIAudioEventName SetVolume_CV SetVolume_Music SetVolume_SoundEffect SystemGC UnLoadScene
                UnloadUnusedResources
                """
        },
        { "sockets and schemas", "LuaNetMgr", "Init SendProtocol SendProtocolToClient" },
        { "sockets and schemas", "LuaProtoLoader", "Load ReadFile" },
    };

    /// <summary>
    /// Each row runs as a case of its own, so a gap in one family does not hide gaps in the others,
    /// and the label in the message tells which family to look at.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void Scripts_reach_every_operation_of_each_family(string family, string type, string names)
    {
        // A fresh script state for each case means that a global set by one case cannot make a
        // name seem present in another.
        var scripts = new TestScripts();
        // The lists are raw strings spread over several lines, so names are parted by line breaks
        // as well as spaces. The carriage return is there for sources checked out with Windows
        // line ends; without it the last name of a line would keep a trailing character and count
        // as absent. Removing empty entries takes care of runs of separators.
        var members = names.Split((char[])[' ', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);

        // The lookup is done by Lua and not by reflection, so it sees just what a script would
        // see. Comparing with nil, rather than testing for truth, keeps a member whose value is
        // false from being counted as missing.
        var missing = scripts.Eval<LuaFunction>("function(t, name) return t[name] == nil end");
        // The type name is evaluated as a Lua expression, so "UIHelper" yields the very table that
        // scripts index. It is fetched once and handed to the function for each name.
        var table = scripts.Eval<object>(type);
        // The type arguments are the two parameters followed by the result. ToList runs the
        // lookups here, once; a lazy query would call into Lua again for the count and again for
        // the message.
        var absent = members.Where(name => missing.Invoke<object, string, bool>(table, name)).ToList();
        // The length check stops a row with an empty list from passing without testing anything.
        // All absent names are reported together, with the table's name before the first alone: if
        // Cap and SharePicture were gone, the text would end in "UIHelper.Cap, SharePicture".
        Assert.True(
            members.Length > 0 && absent.Count == 0, $"{family}: scripts do not reach {type}.{string.Join(", ", absent)}");
    }

    // The facade's state that scripts read and write, and its helpers and state that they never see.
    [Fact]
    public void Scripts_read_and_write_the_facades_public_state_and_never_see_its_own()
    {
        // The fields set next are static and so outlive this test. Each string gets a different
        // letter, so that a mix-up between two fields would change the joined text, and the two
        // objects are set so that Lua has something other than nil to find.
        var scripts = new TestScripts();
        (UIHelper.sdkPayCallback, UIHelper.sdkProductsListCb, UIHelper.screenShotDirName, UIHelper.screenShotFileName) =
            ("a", "b", "c", "d");
        (UIHelper.screenTexture, UIHelper.s_showmodel_ppb) = (new Texture2D(1, 1), new PostProcessingProfile());
        // From here on a failed assertion must still reach the finally block, which puts the
        // static fields back to plain values, isShare to true among them. Otherwise later tests in
        // the same process would see this test's strings and callback.
        try
        {
            // The four strings join to "abcd". The three that follow are isShare, which this test
            // has not set and expects to be true, and the two objects, which are compared with nil
            // because their text is of no interest. The last two, s_OldWeights and
            // materialSpecial, must read as nil because scripts are not given them. Each value
            // that is not a string goes through tostring, since Lua raises an error when a boolean
            // or nil is joined with "..".
            Assert.Equal("abcd true true true nil nil", scripts.Eval<string>("""
                UIHelper.sdkPayCallback .. UIHelper.sdkProductsListCb .. UIHelper.screenShotDirName .. UIHelper.screenShotFileName
                    .. ' ' .. tostring(UIHelper.isShare) .. ' ' .. tostring(UIHelper.screenTexture ~= nil)
                    .. ' ' .. tostring(UIHelper.s_showmodel_ppb ~= nil) .. ' ' .. tostring(UIHelper.s_OldWeights)
                    .. ' ' .. tostring(UIHelper.materialSpecial)
                """));
            // These helpers are kept from scripts, so looking them up must give nil. The four
            // tests are joined with "and": one exposed helper makes the whole expression false,
            // and the failure does not say which one it was.
            Assert.True(scripts.Eval<bool>("""
                UIHelper.MakeSureTransformActiveOnce == nil and UIHelper.RecordOldActive == nil and UIHelper.SetAllActive == nil
                    and UIHelper.RestoreOldActive == nil
                """));

            // Now the other direction. Each field gets a value that differs from the one it had:
            // new letters, false for isShare, nil for the two objects and a function for the
            // callback. A write that Lua accepted but that never reached C# would leave the old
            // value and fail below.
            scripts.Run("""
                UIHelper.sdkPayCallback, UIHelper.sdkProductsListCb = 'e', 'f'
                UIHelper.screenShotDirName, UIHelper.screenShotFileName = 'g', 'h'
                UIHelper.isShare, UIHelper.screenTexture, UIHelper.s_showmodel_ppb = false, nil, nil
                UIHelper.PopUpCallBack = function() end
                """);

            // The letters are joined in the order in which they were written, so "efgh" shows that
            // each string landed in its own field. The false can come only from the script, as the
            // field was read as true above.
            Assert.Equal(("efgh", false), (UIHelper.sdkPayCallback + UIHelper.sdkProductsListCb + UIHelper.screenShotDirName
                + UIHelper.screenShotFileName, UIHelper.isShare));
            // The pattern "is null" tests the reference itself and ignores any equality operator
            // that the type defines, so it shows that Lua's nil arrived as a real null. The
            // callback is checked for presence alone and is not called here.
            Assert.True(UIHelper.screenTexture is null && UIHelper.s_showmodel_ppb is null && UIHelper.PopUpCallBack != null);
        }
        finally
        {
            (UIHelper.sdkPayCallback, UIHelper.sdkProductsListCb, UIHelper.screenShotDirName, UIHelper.screenShotFileName) =
                ("", null, null, null);
            (UIHelper.isShare, UIHelper.screenTexture) = (true, null);
            (UIHelper.s_showmodel_ppb, UIHelper.PopUpCallBack) = (null, null);
        }
    }
}
