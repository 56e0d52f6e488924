using System.Numerics;
using Squadforge.Engine;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Battle.Controllers;
using Squadforge.Game.Battle.Entities;
using Squadforge.Game.Battle.States;
using Squadforge.Game.Board;
using Squadforge.Game.UI;

namespace Squadforge.Game.Battle;

/// <summary>
/// Owns the fight: prepares each level (environment, sky, enemy line-up), turns the board's soldiers into
/// fighters, drives every fighter each frame, applies area damage and reports the result 1500 ms after the end.
/// </summary>
public class BattleMgr : ManagerRoot
{
    public MapCfg? mapData;
    StateMgr? stateMgr;
    public List<GunEnemyEntity> monsers = [];
    public List<GunPlayerEntity> players = [];
    public List<SceneObject> maps = [];
    public GunEnemyControll? enemyControll;
    public bool isGamePasue;
    public int battleMoney;
    readonly List<EntiyBase> blastSnapshot = [];
    readonly StalemateGuard stalemate = new();

    /// <summary>
    /// The battle's show: hit flashes, blasts, shake, hit-stop and the battle camera. None of it decides anything,
    /// so a battle ends the same with it off.
    /// </summary>
    public bool showEffects = true;

    /// <summary>
    /// The least reach of a blast. The table's ranges make a hundredth of them a few centimetres, less than the
    /// distance from a fighter's aim point to where a bullet first touches it, so without this floor an exploding
    /// bullet would hurt no one; it reaches the fighter it touched and only those standing close beside it.
    /// </summary>
    public const float MinBlastRadius = 0.4f;

    /// <summary>The skies "Material/P1" to "Material/P5"; the fifth band and the last place share the last.</summary>
    const int SkyCount = 5;

    /// <summary>The current world's battle manager.</summary>
    public static BattleMgr Instant => GameContext.Current?.Battle!;

    public StateMgr? StateMachine => stateMgr;

    public void Inite()
    {
        Log.Info("Init BattleMgr...");
        resSvc = Context.Res;
        // The battle manager copies the resource and audio services only; the result window's delay reaches the timer
        // service through the context.
        audioSvc = Context.Audio;
        stateMgr = SceneObject.AddComponent<StateMgr>();
        stateMgr.Context = Context;
        stateMgr.Inite();
        LoadMap();
    }

    public void LoadMap()
    {
        battleMoney = 0;
        var id = Context.Game.nowSceneLevel;
        mapData = Context.Res.GetLevelMapCfg(id, Context.Board.MonsterBoxAreaList.Count);
        // Level 25 and everything after it, generated levels too, play in the last place under the last sky.
        if (id >= 25)
        {
            SetSky(PathDefine.SkyMaterial + SkyCount);
            ShowOnlyMap(maps.Count - 1);
        }
        else
        {
            var n = id / 5;
            ShowOnlyMap(n);
            SetSky(PathDefine.SkyMaterial + (n + 1));
            Log.Warning(mapData?.ID);
        }
        loadMonster();
        Context.Board.CreatAllPlayer();
    }

    void ShowOnlyMap(int index)
    {
        foreach (var map in maps)
        {
            if (map.IsAlive())
            {
                map.SetActive(false);
            }
        }
        // Level numbers below 0 or a short environments list fall back to the nearest band that exists.
        if (maps.Count > 0)
        {
            var i = Math.Clamp(index, 0, maps.Count - 1);
            if (maps[i].IsAlive())
            {
                maps[i].SetActive(true);
            }
        }
    }

    void SetSky(string path)
    {
        var material = Context.Res.LoadMaterial(path);
        if (material is not null)
        {
            RenderSettings.For(SceneObject.Scene!).Sky = material;
        }
    }

    public void loadMonster()
    {
        var board = Context.Board;
        board.ClearAllBoxMonster();
        if (mapData is null)
        {
            Log.Warning(0);
            return;
        }
        Log.Warning(mapData.monsterList.Count);
        for (var i = 0; i < mapData.monsterList.Count; i++)
        {
            var placement = mapData.monsterList[i];
            // Without its record an enemy would stand with no hit points and never die: the battle could not end.
            if (placement.mCfg is not { } cfg)
            {
                Log.Error($"Level {mapData.ID}: no unit record for enemy level {placement.mlevel}; that enemy is left out of the line-up");
                continue;
            }
            var c = board.GetOneGunEnemy(placement.mlevel, placement.pos);
            if (c is null)
            {
                continue;
            }
            c.SceneObject.Name = "Enemy_" + i;
            var entity = new GunEnemyEntity { battleMgr = this, stateMgr = stateMgr };
            SetProps(entity, cfg, placement.mlevel);
            Log.Warning("设置初始属性");
            entity.Name = c.SceneObject.Name;
            entity.SetControll(c);
            monsers.Add(entity);
        }
    }

    public void StartGameDeal()
    {
        stalemate.Start();
        ConnectAllPlayer();
        foreach (var m in monsers)
        {
            m.StartGameChange();
        }
        foreach (var p in players)
        {
            p.StartGameChange();
        }
        FindTarget();
    }

    public void ConnectAllPlayer()
    {
        var all = Context.Board.allPlayers;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i].IsAlive())
            {
                ConnectPlayer(all[i]);
            }
        }
    }

    public void ConnectPlayer(GunPlayerControll gunPlayerControll)
    {
        var entity = new GunPlayerEntity { battleMgr = this, stateMgr = stateMgr };
        entity.SetControll(gunPlayerControll);
        entity.gunPlayerControll = gunPlayerControll;
        var level = gunPlayerControll.level;
        var cfg = Context.Res.GetGunCfgData(level);
        if (cfg is not null)
        {
            SetProps(entity, cfg, level);
        }
        else
        {
            Log.Error($"No unit record for soldier level {level}; it joins the battle with no stats");
        }
        entity.currentAnistate = AniState.Idele;
        entity.Idle();
        players.Add(entity);
    }

    static void SetProps(EntiyBase entity, GunCfg cfg, int level) =>
        entity.SetProps(cfg.hp, cfg.atkDis, cfg.atkTime, cfg.flySpeed, cfg.ad, cfg.ap, cfg.money,
            cfg.bulletEffectPath, level, cfg.bulletType, cfg.bulletColor);

    public void FindTarget()
    {
        foreach (var m in monsers)
        {
            m.FindTarget();
        }
        foreach (var p in players)
        {
            p.FindTarget();
        }
    }

    /// <summary>Area damage of an exploding bullet, over a snapshot: a kill during the pass skips no one.</summary>
    public void BulletAttackTarget(Bullet bullet)
    {
        blastSnapshot.Clear();
        if (bullet.isPlayer)
        {
            blastSnapshot.AddRange(monsers);
        }
        else
        {
            blastSnapshot.AddRange(players);
        }
        var at = bullet.Node.Position;
        var radius = MathF.Max(bullet.atkDis, MinBlastRadius);
        foreach (var entity in blastSnapshot)
        {
            if (entity is null || entity.Controll is null || entity.IsDestroyed)
            {
                continue;
            }
            if (bullet.isPlayer)
            {
                Log.Warning(entity.Name);
            }
            if (Vector3.Distance(entity.GetPosition(), at) < radius)
            {
                var standing = entity.currentAnistate != AniState.Die;
                if (entity.Controll is { } c && entity.GetPosition() != at)
                {
                    c.LastHitDir = Vector3.Normalize(entity.GetPosition() - at);
                }
                entity.SelfIsAttack(bullet.atk);
                if (standing && entity.currentAnistate == AniState.Die)
                {
                    BattleShow.NukeKill(this);
                }
            }
        }
        blastSnapshot.Clear();
    }

    protected override void OnUpdate()
    {
        var game = Context.Game;
        if (game is null || game.gameState != GameState.Game)
        {
            return;
        }
        DropDestroyed();
        // Defeat is tested first: a frame in which both sides are empty is a defeat.
        if (players.Count == 0)
        {
            Defeat();
            return;
        }
        if (monsers.Count == 0)
        {
            battleMoney = Saturating.Add(battleMoney, mapData?.coin ?? 0);
            EndGameDeal();
            foreach (var p in players)
            {
                p.Vectory();
            }
            EndBattle(GameState.Succeed);
            return;
        }
        if (stalemate.Tick(Time.DeltaTime) is { } reason)
        {
            // Lost, but nothing is taken: the stored board comes back as it was.
            Log.Error($"The battle of level {mapData?.ID ?? game.nowSceneLevel} cannot end ({reason}); it counts as a defeat");
            Defeat();
            return;
        }
        // By index: a step never removes a fighter, but a list changed under a foreach would throw mid-battle.
        for (var i = 0; i < monsers.Count; i++)
        {
            if (monsers[i].canControll)
            {
                monsers[i].CalAtkDis();
            }
        }
        for (var i = 0; i < players.Count; i++)
        {
            if (players[i].canControll)
            {
                players[i].CalAtkDis();
            }
        }
    }

    /// <summary>A fighter lost hit points: the battle is still going somewhere.</summary>
    public void NoteHit() => stalemate.NoteHit();

    void Defeat()
    {
        EndGameDeal();
        // Every listed enemy cheers, one in its last half second on the ground too: dying is not final.
        foreach (var m in monsers)
        {
            m.Vectory();
        }
        EndBattle(GameState.Fail);
    }

    /// <summary>
    /// A fighter whose scene object was destroyed, by whatever path, would never die and never leave: the battle
    /// could not end. It leaves both lists (and the board's) before the battle is judged.
    /// </summary>
    void DropDestroyed()
    {
        for (var i = players.Count - 1; i >= 0; i--)
        {
            if (players[i].IsDestroyed)
            {
                RemovePlayerEntity(players[i]);
            }
        }
        for (var i = monsers.Count - 1; i >= 0; i--)
        {
            if (monsers[i].IsDestroyed)
            {
                monsers.RemoveAt(i);
            }
        }
    }

    void EndBattle(GameState result)
    {
        Log.Info($"Battle of level {Context.Game.nowSceneLevel} {(result == GameState.Succeed ? "won" : "lost")}");
        players.Clear();
        Context.Board.allPlayers.Clear();
        Context.Game.gameState = result;
        Context.Timers.AddTimeTask(_ =>
        {
            if (result == GameState.Fail)
            {
                Context.Game.GameFail(battleMoney);
            }
            else
            {
                Context.Game.GameSucceed(battleMoney);
            }
        }, 1500, TimerUnit.Millisecond, 1);
    }

    public void EndGameDeal()
    {
        foreach (var m in monsers)
        {
            m.EndGameChange();
        }
        foreach (var p in players)
        {
            p.EndGameChange();
        }
    }

    public void RemoveMonsterEntity(GunEnemyEntity gunEnemyEntity) => monsers.Remove(gunEnemyEntity);

    public void RemovePlayerEntity(GunPlayerEntity gunPlayerEntity)
    {
        players.Remove(gunPlayerEntity);
        if (gunPlayerEntity.gunPlayerControll is { } c)
        {
            Context.Board.RemovePlayer(c);
        }
    }

    public void RemoveAllMonster()
    {
        var count = monsers.Count;
        for (var i = 0; i < count; i++)
        {
            Log.Info(monsers[0].GetType().Name);
            RemoveMonsterEntity(monsers[0]);
        }
    }
}
