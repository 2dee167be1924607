namespace ZARN;

/// <summary>Who owns a bank, and so when it is loaded. The numbers are those of the "Sound" table.</summary>
public enum SoundBankType
{
    Persistent = 0,
    Window = 1,
    Battle = 2,
    HeroUI = 3,
    HeroBattle = 4,
}
