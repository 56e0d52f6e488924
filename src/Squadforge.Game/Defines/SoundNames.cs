namespace Squadforge.Game.Defines;

/// <summary>Names of the game's sound clips, loaded as "ResAudio/" + name.</summary>
public static class SoundNames
{
    public const string Music = Constants.BGMainCity;
    public const string Click = Constants.UIClickBtn;
    public const string Buy = Constants.BuyMoney;
    public const string Hit = Constants.CharHitAudio;
    public const string Merge = "uiMerge";
    public const string Coin = "uiCoin";
    public const string Victory = "uiVictory";
    public const string Defeat = "uiDefeat";

    static readonly string[] Shots = ["shotPistol", "shotRifle", "shotSniper", "shotShotGun", "shotNuke"];

    /// <summary>The shot of a bullet kind; unknown kinds sound like a pistol.</summary>
    public static string Shot(BulletType type) => (int)type >= 0 && (int)type < Shots.Length ? Shots[(int)type] : Shots[0];

    public static IReadOnlyList<string> AllShots => Shots;
}
