using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Physics;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;
using IronTide.Game.Content.Art;
using IronTide.Game.Content.Art.Sprites;
using IronTide.Game.Content.Sound;
using IronTide.Game.Enemies;
using IronTide.Game.Pickups;
using IronTide.Game.Player;
using IronTide.Game.Screens;
using IronTide.Game.Shell;
using Buffer = IronTide.Game.Enemies.Buffer;

namespace IronTide.Game.Content.Templates;

/// <summary>
/// The pickups and crates as templates, with their pool slots: the drops of prop ids 1 to 6 (the drop
/// table's mapping), the bomb crate enemy kind 4 lays, and a player bomb nothing spawns yet; plus the
/// screen effects of the battle's effects layer (the "+10" of a coin, the repair kit's text, the wave
/// warning banner, the crate's health bar and the two death bursts an enemy may show).
/// </summary>
public static class PickupTemplates
{
    public const float CrateHealth = 30f;

    public static readonly Template Coin = new("Coin", BuildCoin);
    public static readonly Template FixBox = new("FixBox", BuildFixBox);
    public static readonly Template FirePower = new("Prop_FirePower", () => BuildPowerUp(PowerUpKind.FirePower));
    public static readonly Template Magnet = new("Prop_Magnet", () => BuildPowerUp(PowerUpKind.Magnet));
    public static readonly Template Shield = new("Prop_Shield", () => BuildPowerUp(PowerUpKind.Shield));
    public static readonly Template Speed = new("Prop_Speed", () => BuildPowerUp(PowerUpKind.Speed));
    public static readonly Template BombCrate = new("BombCrate", BuildBombCrate);
    public static readonly Template PlayerBomb = new("PlayerBomb", BuildPlayerBomb);

    /// <summary>The coin's floating "+10" (a <see cref="SpecialEffect"/> of type "gold").</summary>
    public static readonly Template GoldText = new("GoldText", BuildGoldText);
    /// <summary>The repair kit's floating text (a following <see cref="SpecialEffect"/> of empty type).</summary>
    public static readonly Template RepairText = new("RepairText", () => BuildFloatingWord("RepairText", "+10 HP", new Color(0.45f, 1f, 0.5f), 30f, 0.9f));
    /// <summary>The wave warning banner (type "warn"): blinks for 2 s, clear of the tank.</summary>
    public static readonly Template WarnBanner = new("WarnSpecialEffect", BuildWarnBanner);
    /// <summary>The bomb crate's health bar, scaled by the crate to 50 × 5 at full health.</summary>
    public static readonly Template CrateBloodBar = new("CrateBloodBar", BuildBloodBar);
    /// <summary>Two bursts shown where an enemy died (following effects of empty type); one is picked at random.</summary>
    public static readonly Template[] DeathEffects =
    [
        new("DeathBurst_0", () => BuildDeathBurst(0)),
        new("DeathBurst_1", () => BuildDeathBurst(1)),
    ];

    /// <summary>The drop templates by prop id (index 0 unused).</summary>
    public static readonly Template?[] DropByPropId = [null, Coin, FixBox, FirePower, Magnet, Shield, Speed];

    /// <summary>The pool slot of a drop's prop id; −1 for ids without one.</summary>
    public static int SlotOfPropId(int propId) => propId switch
    {
        1 => PoolSlots.Coin,
        2 => PoolSlots.FixBox,
        3 => PoolSlots.FirePower,
        4 => PoolSlots.Magnet,
        5 => PoolSlots.Shield,
        6 => PoolSlots.Speed,
        _ => -1,
    };

    /// <summary>Puts the drops, the bomb crate and the player bomb into a battle pool before it fills its rings.</summary>
    public static void AddPoolSlots(ObjectBuffer pool)
    {
        if (pool.buffer.Length <= PoolSlots.PlayerBomb) Array.Resize(ref pool.buffer, PoolSlots.PlayerBomb + 1);
        pool.buffer[PoolSlots.Coin] = new Buffer(Coin, 30);
        pool.buffer[PoolSlots.FixBox] = new Buffer(FixBox, 8);
        pool.buffer[PoolSlots.FirePower] = new Buffer(FirePower, 4);
        pool.buffer[PoolSlots.Magnet] = new Buffer(Magnet, 4);
        pool.buffer[PoolSlots.Shield] = new Buffer(Shield, 4);
        pool.buffer[PoolSlots.Speed] = new Buffer(Speed, 4);
        pool.buffer[PoolSlots.BombCrate] = new Buffer(BombCrate, 8);
        pool.buffer[PoolSlots.PlayerBomb] = new Buffer(PlayerBomb, 2);
    }

    // ---------------------------------------------------------------- ground objects

    private static SceneObject BuildCoin()
    {
        var rig = PickupArt.Coin();
        var p = Pickup(rig, Props.Coin, SoundBank.Coin);
        p.childTransform = rig.Model;
        p.textEffect = GoldText;
        return rig.Root;
    }

    private static SceneObject BuildFixBox()
    {
        var rig = PickupArt.RepairKit();
        var p = Pickup(rig, Props.FixBox, SoundBank.Repair);
        p.childTransform = rig.Model;
        p.textEffect = RepairText;
        return rig.Root;
    }

    private static SceneObject BuildPowerUp(PowerUpKind kind)
    {
        var rig = PickupArt.PowerUp(kind);
        var type = kind switch
        {
            PowerUpKind.FirePower => Props.FirePower,
            PowerUpKind.Magnet => Props.Magnet,
            PowerUpKind.Shield => Props.Shield,
            _ => Props.Speed,
        };
        var p = Pickup(rig, type, kind == PowerUpKind.Shield ? SoundBank.ShieldUp : SoundBank.PowerUp);
        p.propEffect = rig.Effects;
        return rig.Root;
    }

    // Pickups are found by distance alone: no collider, so they never enter a physics query.
    private static Props Pickup(PropRig rig, string type, string clip)
    {
        rig.Root.Layer = BattleLayers.Pickup;
        var p = rig.Root.AddComponent<Props>();
        p.type = type;
        p.pickupClip = SoundBank.Get(clip);
        return p;
    }

    private static SceneObject BuildBombCrate()
    {
        var rig = PickupArt.BombCrate();
        var root = rig.Root;
        // Shot at like an enemy: player shells and the chain lightning look for the tag and layer.
        root.Tag = BattleTags.Enemy;
        root.Layer = BattleLayers.Enemy;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 1.8f, 1.8f);
        box.Center = new Vector3(0, 0.8f, 0);
        box.IsTrigger = true;
        var flash = root.AddComponent<MaterialFlash>();
        flash.myRender = rig.Renderers;
        var p = root.AddComponent<Props>();
        p.type = Props.NpcBomb;
        p.maxBlood = CrateHealth;
        p.flash = flash;
        p.explosion = EffectTemplates.TntExplosion;
        p.bloodBarTemplate = CrateBloodBar;
        // The lamp on the lid blinks: a crate is a live bomb.
        foreach (var lamp in rig.Effects) lamp.AddComponent(new Animation { Clip = LampBlink });
        return root;
    }

    private static readonly AnimationClip LampBlink = new("blink", 0.8f, static (t, time) =>
    {
        var on = time % 0.8f < 0.4f;
        t.LocalScale = on ? Vector3.One : new Vector3(0.35f);
    }, WrapMode.Loop);

    private static SceneObject BuildPlayerBomb()
    {
        var root = new SceneObject("PlayerBomb") { Layer = BattleLayers.Pickup };
        var shadow = new SceneObject("Shadow", root).AddComponent(new MeshRenderer(IronTide.Game.Content.Art.ShapeKit.ShadowMesh(1f, 1f), ArtMaterials.BlobShadow));
        shadow.Transform.LocalScale = new Vector3(1.1f, 1f, 1.1f);
        shadow.CastShadows = false;
        new SceneObject("Model", root).AddComponent(new MeshRenderer(MineMesh, ArtMaterials.Body));
        var lamp = new SceneObject("Lamp", root);
        lamp.Transform.LocalPosition = new Vector3(0, 0.62f, 0);
        lamp.AddComponent(new MeshRenderer(MineLampMesh, ArtMaterials.Glow)).CastShadows = false;
        lamp.AddComponent(new Animation { Clip = LampBlink });
        var c = root.AddComponent<SphereCollider>();
        c.Radius = 1.4f;
        c.Center = new Vector3(0, 0.5f, 0);
        c.IsTrigger = true;
        var p = root.AddComponent<Props>();
        p.type = Props.PcBomb;
        p.explosion = EffectTemplates.TntExplosion;
        return root;
    }

    private static Mesh MineMesh => MeshCache.Get("PlayerMine", b =>
    {
        b.AddCylinder(0.95f, 0.3f, 14, MeshBuilder.At(0, 0.15f, 0), Palette.OliveDark, smooth: false);
        b.AddFrustum(0.8f, 0.45f, 0.22f, 14, MeshBuilder.At(0, 0.41f, 0), Palette.Olive, smooth: false);
        b.AddCylinder(0.16f, 0.1f, 8, MeshBuilder.At(0, 0.55f, 0), Palette.Gunmetal, smooth: false);
        for (var i = 0; i < 4; i++)
        {
            var a = i * MathF.PI / 2;
            b.AddBox(new Vector3(0.3f, 0.1f, 0.14f), MeshBuilder.Pose(new Vector3(MathF.Cos(a) * 0.86f, 0.31f, MathF.Sin(a) * 0.86f), new Vector3(0, -a * MathX.Rad2Deg, 0)), Palette.Yellow);
        }
    });

    private static Mesh MineLampMesh => MeshCache.Get("PlayerMineLamp", b => b.AddSphere(0.12f, 6, 4, null, Palette.SpeedGreen, smooth: false));

    // ---------------------------------------------------------------- screen effects

    private static SceneObject BuildGoldText()
    {
        var root = UiFactory.Screen("GoldText");
        var fx = root.AddComponent<SpecialEffect>();
        fx.type = SpecialEffect.Gold;
        var body = UiFactory.Node(root, "Float", new Vector2(0, 40));
        var icon = UiFactory.Sprite(body, "Coin", GameSprites.Icon("gold"), new Vector2(-38, 0), new Vector2(34, 34), depth: 4);
        var label = UiFactory.OverField(UiFactory.Label(body, "Label", SpecialEffect.GoldText, new Vector2(14, 0), 34f, UiFactory.GoldText, depth: 5));
        fx.gold = label;
        Rise(body, 0.9f, 70f, icon, label);
        return root;
    }

    private static SceneObject BuildFloatingWord(string name, string text, Color color, float size, float life)
    {
        var root = UiFactory.Screen(name);
        root.AddComponent<SpecialEffect>();
        var body = UiFactory.Node(root, "Float", new Vector2(0, 40));
        var label = UiFactory.OverField(UiFactory.Label(body, "Label", text, Vector2.Zero, size, color, depth: 5));
        Rise(body, life, 60f, label);
        return root;
    }

    private static void Rise(SceneObject body, float life, float rise, params UiWidget[] widgets)
    {
        var f = body.AddComponent<FloatingText>();
        f.life = life;
        f.rise = rise;
        f.startScale = 0.6f;
        f.endScale = 1f;
        f.widgets = widgets;
    }

    private static SceneObject BuildWarnBanner()
    {
        var root = UiFactory.Screen("WarnSpecialEffect");
        var fx = root.AddComponent<SpecialEffect>();
        fx.type = SpecialEffect.Warn;
        // The first frame shown already carries the right language.
        var now = World.Current != null ? Engine.Timing.Time.GameTime : 0f;
        var sprite = UiFactory.Sprite(root, "Sprite", SpecialEffect.WarnSpriteAt(now, UIManager.currentLang), Vector2.Zero, new Vector2(500, 120), depth: 20);
        fx.warnSprite = sprite;
        // Below the tank when there is room, above it when not: never over it.
        var place = root.AddComponent<BannerPlacement>();
        place.body = sprite;
        place.preferTop = false;
        place.canShrink = true;
        return root;
    }

    private static SceneObject BuildBloodBar()
    {
        // One unit wide and high: the crate scales it. A dark rim keeps it readable over the yellow crate.
        var root = UiFactory.Screen("CrateBloodBar");
        var rim = root.AddComponent<UiSprite>();
        rim.SpriteName = GameSprites.White;
        rim.Size = new Vector2(1.08f, 1.8f);
        rim.Color = new Color(0.08f, 0.06f, 0.06f, 0.9f);
        rim.Depth = 1;
        UiFactory.Sprite(root, "Fill", GameSprites.White, Vector2.Zero, new Vector2(1, 1), depth: 2, color: new Color(1f, 0.22f, 0.15f));
        return root;
    }

    private static SceneObject BuildDeathBurst(int variant)
    {
        var chinese = UIManager.currentLang == "Chinese";
        var text = variant == 0 ? (chinese ? "轰!" : "BOOM!") : (chinese ? "砰!" : "BANG!");
        var color = variant == 0 ? new Color(1f, 0.62f, 0.18f) : new Color(1f, 0.86f, 0.3f);
        var root = UiFactory.Screen("DeathBurst_" + variant);
        root.AddComponent<SpecialEffect>();
        var body = UiFactory.Node(root, "Float", new Vector2(0, 30));
        var label = UiFactory.OverField(UiFactory.Label(body, "Label", text, Vector2.Zero, 38f, color, depth: 5));
        var f = body.AddComponent<FloatingText>();
        f.life = 0.7f;
        f.rise = 30f;
        f.startScale = 0.4f;
        f.endScale = 1.25f;
        f.fadeFrom = 0.4f;
        f.widgets = [label];
        return root;
    }
}
