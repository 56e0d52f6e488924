/*
 * Holds the game's shared names, keys and tuning numbers, plus one helper, Color, that wraps text
 * in rich-text colour tags. The constants are compiled into the code that uses them, so a changed
 * value takes effect only where that code is rebuilt.
 */
namespace Squadforge.Game.Defines;

public static class Constants
{
    const string ColorRed = "<color=#FF0000FF>";
    const string ColorGreen = "<color=#00FF00FF>";
    const string ColorBlue = "<color=#00B4FFFF>";
    const string ColorYellow = "<color=#FFFF00FF>";
    const string ColorEnd = "</color>";

    public const string BulletPos = "bullet_pos";
    public const string BulletTrail = "Trail";
    public const string ShowItemName = "ShowItem";
    public const string DinosaurShowItemName = "DinosaurShowItem";

    public const string CurrentCreatGameLevelKey = "CurrentCreatGameLevelKey";
    /// <summary>
    /// The text differs from the constant's name, so a search for one does not find the other; it
    /// is the text that identifies the entry.
    /// </summary>
    public const string HadBuyGunNumberKey = "HadBuyAnimalNumberKey";
    public const string Money = "Money";
    public const string NowLevelString = "NowLevel";
    public const string CurrentMaxGunIndex = "MaxGunIndex";

    /// <summary>
    /// The Action and Blend numbers are separate sets that overlap: 0 is both ActionAttack and
    /// BlendIdle, so a bare number means nothing without its set.
    /// </summary>
    public const int ActionDefault = -1;
    public const int ActionAttack = 0;
    public const int ActionDie = 100;
    public const int ActionSuccee = 101;
    public const int BlendIdle = 0;
    public const int BlendWalk = 1;
    public const int DieTime = 500;
    public const int MaxLevel = 20;

    public const string BGLogin = "bgLogin";
    public const string BGMainCity = "bgMainCity";
    public const string BGBattle = "bgHuangYe";
    public const string BuyMoney = "BuyMoney";
    public const string UILoginBtn = "uiLoginBtn";
    public const string UIClickBtn = "uiClickBtn";
    public const string UIExtenBtn = "uiExtenBtn";
    public const string UIOpenPage = "uiOpenPage";
    public const string CharHitAudio = "assassin_Hit";
    public const int ActionHit = 1000;
    public const float PeopleOffset = 0.28f;
    public const int ScreenStandardWidth = 750;
    public const int ScreenStandardHeight = 1335;
    public const int PlayerMoveSpeed = 8;
    public const float MonsterMoveSpeed = 2.5f;
    public const float AccelerSpeed = 5.0f;
    public const float AccelerHPSpeed = 0.2f;

    /// <summary>
    /// Puts the chosen opening tag before the text and the shared closing tag after it. A colour
    /// without a case here returns an empty string, dropping the text itself, so a new TxtColor
    /// value needs its own line.
    /// </summary>
    public static string Color(string str, TxtColor c) => c switch
    {
        TxtColor.Red => ColorRed + str + ColorEnd,
        TxtColor.Green => ColorGreen + str + ColorEnd,
        TxtColor.Blue => ColorBlue + str + ColorEnd,
        TxtColor.Yellow => ColorYellow + str + ColorEnd,
        _ => "",
    };
}
