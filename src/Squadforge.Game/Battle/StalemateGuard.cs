using System.Globalization;

namespace Squadforge.Game.Battle;

/// <summary>
/// The last guard of a battle that cannot end, where no fighter can reach or hurt another (a fighter without stats,
/// a line-up out of reach). Real battles last 5 to 15 game seconds, with a hit every second or so; a minute of
/// battle without a single hit, or ten minutes in all, is far beyond any of them, so it can only be a battle that
/// would never end. Counts game time, so a paused game never trips it and a faster one trips it no sooner in play.
/// </summary>
public sealed class StalemateGuard
{
    /// <summary>Game seconds without any fighter losing hit points after which the battle is ended.</summary>
    public const float NoHitSeconds = 60f;

    /// <summary>Game seconds after which a battle is ended whatever happens in it.</summary>
    public const float LongestSeconds = 600f;

    float battleSeconds;
    float sinceHit;

    public void Start()
    {
        battleSeconds = 0;
        sinceHit = 0;
    }

    /// <summary>A fighter lost hit points.</summary>
    public void NoteHit() => sinceHit = 0;

    /// <summary>Advances the battle's clock; the reason to end it, or null while it may go on.</summary>
    public string? Tick(float deltaSeconds)
    {
        if (float.IsFinite(deltaSeconds) && deltaSeconds > 0)
        {
            battleSeconds += deltaSeconds;
            sinceHit += deltaSeconds;
        }
        if (sinceHit >= NoHitSeconds)
        {
            return "no fighter has hurt another for " + NoHitSeconds.ToString(CultureInfo.InvariantCulture) + " s";
        }
        if (battleSeconds >= LongestSeconds)
        {
            return "it has lasted " + LongestSeconds.ToString(CultureInfo.InvariantCulture) + " s";
        }
        return null;
    }
}
