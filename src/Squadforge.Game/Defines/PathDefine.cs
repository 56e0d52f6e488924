/*
 * Gathers resource paths, written without file extensions, so that loading code such as
 * MainWindowBuilder need not repeat them. A path has to match the resource's folder and name, odd
 * spellings included, so rename both together.
 */
namespace Squadforge.Game.Defines;

public static class PathDefine
{
    public const string MonsterrCfg = "ResCfgs/monster";
    public const string MapCfg = "ResCfgs/map";
    public const string ShootEffect = "Prefabs/ShootEffect";
    public const string NukeBlast = "Prefabs/Effect/NukeBlast";
    public const string SkyMaterial = "Material/P";
    public const string GunUI = "Sprite/_";
    public const string MoneyUI = "Prefabs/UIPerfabs/MoneyUI";
    public const string Shake_Off = "Sprite/shake_Off";
    /// <summary>
    /// MainWindowBuilder passes the sprite loaded from here straight to the vibration toggle's
    /// picture, with no drawn icon to fall back on as the sound toggle has.
    /// </summary>
    public const string Shake_On = "Sprite/shake_On";
    public const string GunPlayerPrefab = "Prefabs/GunPlayer/Player";
    public const string GunEnemyPrefab = "Prefabs/GunEnemy/Enemy";

    public const string RDNameCfg = "ResCfgs/rdname";
    public const string AutoGuiCfg = "ResCfgs/guide";
    public const string StrongCfg = "ResCfgs/strong";
    public const string TaskCfg = "ResCfgs/taskreward";
    public const string SkillMoverCfg = "ResCfgs/skillmove";
    public const string SkillActionCfg = "ResCfgs/skillaction";
    public const string SkillCfg = "ResCfgs/skill";
    public const string TaskItem = "PrefabUI/taskitem";
    public const string BloodEffect = "Prefabs/BloodEffect";
    public const string ProduceEffect = "Prefabs/ProduceEffect";
    public const string ItemEntiyHp = "Prefabs/UIPerfabs/ItemEntiyHp";
    /// <summary>
    /// Ends in a slash, so it names a folder: a prefab's name has to be appended before loading.
    /// </summary>
    public const string GunDinosaurPrefab = "Prefabs/Dinosaur/";
}
