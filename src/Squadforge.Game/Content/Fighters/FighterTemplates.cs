using System.Numerics;
using Squadforge.Engine.Animation;
using Squadforge.Engine.Effects;
using Squadforge.Engine.Navigation;
using Squadforge.Engine.Physics;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Game.Battle.Controllers;
using Squadforge.Game.UI;

namespace Squadforge.Game.Content.Fighters;

/// <summary>
/// The soldier template "Prefabs/GunPlayer/Player1" and the enemy template "Prefabs/GunEnemy/Enemy1": one fighter
/// each with a gun node for each of the twenty levels, "Gun1" to "Gun20" (bare and hidden: a fighter fits out and
/// shows only the one of its level when its controller is set up), the animated chibi body, the ragdoll rig, the overhead display, agent, trigger
/// capsule and shadow.
/// </summary>
public static class FighterTemplates
{
    public const string PlayerPath = PathDefine.GunPlayerPrefab + "1";
    public const string EnemyPath = PathDefine.GunEnemyPrefab + "1";

    /// <summary>Walking speed of gunmen in units per second.</summary>
    public const float WalkSpeed = 0.9f;

    /// <summary>Guns are drawn a little larger than life, so the level reads from the gun at a glance.</summary>
    public const float GunScale = 1.3f;

    /// <summary>Height of the overhead display above the fighter's feet.</summary>
    public const float DisplayHeight = 1.02f;

    /// <summary>World units per UI unit on the overhead display.</summary>
    public const float DisplayScale = 0.0042f;

    /// <summary>Side of the level badge of one digit, in display units; a badge of two is larger.</summary>
    public const float BadgeSize = 76f;

    /// <summary>Font size of the badge's digits, in display units: about 20 px tall at 540 × 960.</summary>
    public const float BadgeFontSize = 58f;

    const float BadgeRestY = -4f;
    const float PipSize = 26f;
    const float PipSpacing = 22f;

    public static SceneObject BuildPlayer() => Build("Player1", "Player", FighterLook.Soldier, player: true);

    public static SceneObject BuildEnemy() => Build("Enemy1", "Enemy", FighterLook.Enemy, player: false);

    static SceneObject Build(string name, string tag, FighterLook look, bool player)
    {
        var root = SceneObject.CreateDetached(name);
        root.Tag = tag;
        root.Layer = Layers.People;

        var agent = root.AddComponent<NavAgent>();
        agent.Speed = WalkSpeed;
        agent.Acceleration = 6f;
        agent.AngularSpeed = 540f;
        agent.Radius = 0.1f;
        agent.Height = 0.85f;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Center = new Vector3(0, 0.3f, 0);
        capsule.Radius = 0.1f;
        capsule.Height = 0.7f;
        Controll controll = player ? root.AddComponent<GunPlayerControll>() : root.AddComponent<GunEnemyControll>();
        if (player)
        {
            var outline = root.AddComponent<Outline>();
            outline.Color = new Color(1f, 0.9f, 0.3f);
            outline.Width = 4f;
        }
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Radius = 0.2f;
        shadow.Opacity = 0.4f;

        var man = root.CreateChild("man");
        man.AddComponent<Animator>().Actions = FighterActions.Table;
        var body = man.CreateChild("xiaobairen");
        SoldierBody.Build(body, look);
        var mount = body.Node.FindDeep(HumanoidRig.HandR)!.SceneObject.CreateChild("GunMount");
        mount.Node.LocalPosition = new Vector3(0, -0.01f, 0);
        mount.Node.LocalScale = new Vector3(GunScale);
        var rack = mount.AddComponent<GunRack>();
        rack.fitOut = FitOut;
        rack.AddGuns(GunModels.Levels);
        // The template's guns are bare, so it names the first gun as muzzle (its "bullet_pos" comes with its model): a
        // fighter without a gun of its level keeps its flash under a hidden gun, and the others' flash moves to the
        // active gun's muzzle when they are set up.
        controll.bulletPos = mount.Node.GetChild(0);

        var rig = root.CreateChild("Ragdoll");
        var ragdoll = rig.AddComponent<ActiveRagdoll>();
        var head = rig.CreateChild("Head");
        head.Node.LocalPosition = new Vector3(0, 0.68f, 0);
        var headBody = head.AddComponent<Rigidbody>();
        headBody.UseGravity = false;
        headBody.Drag = 1.5f;
        ragdoll.head = headBody;
        ragdoll.body = body.Node;

        BuildDisplay(root, look, player);
        return root;
    }

    /// <summary>Fits out a bare gun node as the gun of <paramref name="level"/>: its model, a launcher's warhead, and its muzzle "bullet_pos" with the hidden bullet.</summary>
    static void FitOut(SceneObject gun, int level)
    {
        var model = GunModels.Model(level);
        var r = gun.AddComponent<MeshRenderer>();
        r.Mesh = model.Mesh;
        r.SharedMaterial = GunMaterial;
        if (model.Warhead is { } warhead)
        {
            var wr = gun.CreateChild("Warhead").AddComponent<MeshRenderer>();
            wr.Mesh = warhead;
            wr.SharedMaterial = model.WarheadMaterial;
        }
        var muzzle = gun.CreateChild(Constants.BulletPos);
        muzzle.Node.LocalPosition = model.Muzzle;
        BulletTemplate.Build(muzzle, level);
    }

    /// <summary>Every mesh a fitted gun of any level draws (body, warhead, bullet), for the renderer to upload before first use.</summary>
    public static IEnumerable<Mesh> GunMeshes()
    {
        for (var level = 1; level <= GunModels.Levels; level++)
        {
            var model = GunModels.Model(level);
            yield return model.Mesh;
            if (model.Warhead is { } warhead)
            {
                yield return warhead;
            }
        }
        foreach (var slug in BulletTemplate.Slugs)
        {
            yield return slug;
        }
    }

    static readonly Material GunMaterial = new(Color.White, "Gun");

    /// <summary>The world-space display: a bar that faces the camera and the board's level label.</summary>
    static void BuildDisplay(SceneObject root, FighterLook look, bool player)
    {
        var show = root.CreateChild(Constants.ShowItemName);
        show.Node.LocalPosition = new Vector3(0, DisplayHeight, 0);
        show.Node.LocalScale = new Vector3(DisplayScale);
        if (!player)
        {
            // Enemies stand turned to the board; the display is turned back so its labels read the right way round.
            show.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        }
        var canvas = show.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(160, 80);
        var ui = show.AddComponent<ItemShowUI>();
        ui.isPlayer = player;

        // The sides' bars differ in more than hue: soldiers a light-framed sky-blue bar, enemies a thick dark-framed
        // orange one with a diamond at its head; blue and orange stay apart for every common colour blindness.
        var frame = player ? 2f : 3.5f;
        var bar = show.CreateChild("HpBg");
        RectTransform.Of(bar).SizeDelta = player ? new Vector2(76, 14) : new Vector2(80, 18);
        var bg = bar.AddComponent<Image>();
        bg.Color = player ? new Color(0.9f, 0.95f, 1f, 0.95f) : new Color(0.28f, 0.05f, 0.04f, 0.95f);
        bg.RaycastTarget = false;
        var back = UiFactory.Stretch(bar, "Back");
        back.Stretch(frame, frame, frame, frame);
        var backImage = back.SceneObject.AddComponent<Image>();
        backImage.Color = new Color(0.06f, 0.07f, 0.1f, 0.9f);
        backImage.RaycastTarget = false;
        var fillObject = bar.CreateChild("HpValue");
        var fillRect = RectTransform.Of(fillObject);
        fillRect.SetAnchors(Vector2.Zero, Vector2.One);
        fillRect.Stretch(frame, frame, frame, frame);
        var fill = fillObject.AddComponent<Image>();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.Color = look.HpFill;
        fill.RaycastTarget = false;
        if (!player)
        {
            var mark = UiFactory.Image(bar, "Mark", UiFactory.Left, new Vector2(-6, 0), new Vector2(15, 15), bg.Color, BoardArt.White);
            mark.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        }

        var badge = show.CreateChild("LvBadge");
        var badgeRect = RectTransform.Of(badge);
        badgeRect.SizeDelta = new Vector2(BadgeSize, BadgeSize);
        badgeRect.AnchoredPosition = new Vector2(0, BadgeRestY);
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.Sprite = LevelBadges.For(1);
        badgeImage.RaycastTarget = false;
        var lv = badge.CreateChild("Lv");
        var lvRect = RectTransform.Of(lv);
        lvRect.SetAnchors(Vector2.Zero, Vector2.One);
        lvRect.Stretch(0f, 0f, 0f, 0f);
        lvRect.AnchoredPosition = new Vector2(0, 2);
        var text = lv.AddComponent<Text>();
        // The badge's digits are the same in every language, and sized to the shipped font.
        text.Font = Font.Default;
        text.FontSize = BadgeFontSize;
        text.Color = Color.White;
        text.Outline = true;
        text.OutlineColor = new Color(0.08f, 0.09f, 0.15f, 0.95f);
        text.OutlineWidth = 4f;
        text.WordWrap = false;
        text.RaycastTarget = false;

        var pips = new Image[UnitTier.LevelsPerTier];
        for (var i = 0; i < pips.Length; i++)
        {
            var pip = UiFactory.Image(badge, "Pip" + i, UiFactory.Bottom, new Vector2((i - 1.5f) * PipSpacing, -PipSize * 0.35f), new Vector2(PipSize, PipSize), Color.White, LevelBadges.Pip);
            pips[i] = pip;
        }
        ui.pips = pips;
        ui.pipSpacing = PipSpacing;
        ui.lvBadge = badgeImage;
        ui.badgeFor = LevelBadges.For;
        ui.badgeSizeFor = static level => LevelBadges.DisplaySize(level, BadgeSize);
        ui.badgeRestY = BadgeRestY;
        ui.hpBg = bg;
        ui.hpValue = fill;
        ui.textLv = text;
    }
}
