/*
 * Lets the sound manager handle banks, playback and volumes without knowing the player; InitMgr
 * returns an enumerator, so set-up can spread over several steps.
 */
namespace ZARN;

/// <summary>What the sound manager needs of a player.</summary>
public interface ISoundAdapter
{
    void SetPersistentBanks(string[] banks);

    IEnumerator InitMgr(Action<float>? progress);

    void LoadBank(string bankName, ResType type);

    void UnloadBank(string bankName, ResType type);

    object? PlaySound(string? eventName, ResType type, float volumeFactor, SceneNode? emitter);

    void SetSoundVolume(int volume, ResType type);

    void Discard(object? sound);
}
