-- The player's volumes. The client itself remembers the language and the graphics level.

local DEFAULT_VOLUME = 80

local Settings = {}

local applyVolume = {
    Music = function(volume)
        UIHelper.SetVolume_Music(volume)

        -- Movies take their volume from these two preferences.
        Engine.Preferences.SetInt("SETTING_MUSIC_IS_ON", 1)
        Engine.Preferences.SetFloat("SETTING_MUSIC_VOLUME_NAME", volume / 100)
    end,
    Effects = function(volume)
        UIHelper.SetVolume_SoundEffect(volume)
        UIHelper.SetVolume_CV(volume)
    end,
}

-- A channel is "Music" or "Effects", and its volume runs from 0 to 100.
function Settings.GetVolume(channel)
    return Engine.Preferences.GetInt("Sample.Volume." .. channel, DEFAULT_VOLUME)
end

function Settings.SetVolume(channel, volume)
    Engine.Preferences.SetInt("Sample.Volume." .. channel, volume)
    applyVolume[channel](volume)
end

UIPlayerInfoCtrl = {}

function UIPlayerInfoCtrl.ApplyAllSettings()
    for channel, apply in pairs(applyVolume) do
        apply(Settings.GetVolume(channel))
    end
end

return Settings
