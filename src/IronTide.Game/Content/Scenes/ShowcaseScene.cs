/*
 * Builds a stand-alone scene that shows the game's models one by one on a turning stand. Install
 * registers the scene and loads it, which runs Build to lay out camera, sun, ground, stand and UI
 * and to give the Turntable its references. The exhibits are a list made once, when the class is
 * initialised; an entry holds a factory, so its model is built when Make is called and not with
 * the list. The step buttons reach the Turntable through ShowcaseScreen, and the slider writes its
 * spin directly.
 */
using System.Numerics;
using IronTide.Engine.Audio;
using IronTide.Engine.Core;
using IronTide.Engine.Painting;
using IronTide.Engine.Rendering;
using IronTide.Engine.Timing;
using IronTide.Engine.Ui;
using IronTide.Game.Content.Art;
using IronTide.Game.Content.Templates;

namespace IronTide.Game.Content.Scenes;

/// <summary>
/// The model turntable (--showcase): every player tank and tier, every enemy kind, both bosses, the
/// pickups, the projectiles, the effects and the scenery, one at a time on a turning stand with its name
/// in Chinese and English. It moves on by itself every few seconds; the arrow buttons or the arrow keys
/// step through by hand (which stops the automatic turn until Space), the slider sets the spin. Used by
/// the desktop smoke test too.
/// </summary>
public static class ShowcaseScene
{
    /// <summary>
    /// Kept clear of the numbers 0 to 2 that GameScenes registers, so both sets can live in one
    /// world.
    /// </summary>
    public const int SceneNumber = 100;
    /// <summary>Seconds each exhibit stays before the next while the turntable runs by itself.</summary>
    public const float AutoSeconds = 4f;

    /// <summary>
    /// The definition must be added before the load, because LoadScene finds the scene by its
    /// number.
    /// </summary>
    public static void Install(World world)
    {
        world.AddScene(new SceneDefinition(SceneNumber, "Showcase", Build));
        world.LoadScene(SceneNumber);
    }

    /// <summary>One thing on the stand: its group, its name, how to build it, and (for things that grow as they play) how far to stand back.</summary>
    public sealed record Exhibit(string Group, string Name, Func<SceneObject> Make, float? Distance = null);

    /// <summary>Everything the turntable shows, in order.</summary>
    public static IReadOnlyList<Exhibit> Exhibits { get; } = BuildList();

    /// <summary>
    /// The order of the Add calls is the order on the stand. Names are formatted here and now,
    /// while the art calls sit inside lambdas and run later, so whatever a lambda captures must
    /// still hold the right value by then.
    /// </summary>
    private static List<Exhibit> BuildList()
    {
        var list = new List<Exhibit>();
        // Chinese and English names in pairs: model m reads entries m * 2 and m * 2 + 1, so model
        // 1 gets entries 2 and 3, 浪尖 and Crest. A further model needs another pair, or the lookup
        // runs past the end and class initialisation fails.
        string[] models = ["潮汐", "Tide", "浪尖", "Crest"];
        for (var m = 0; m < PlayerTankArt.ModelCount; m++)
            for (var t = 0; t < PlayerTankArt.TierCount; t++)
            {
                // The variables of a for loop are shared by all its passes. Without these copies
                // the lambdas would see m and t as the loops left them, equal to the counts, and
                // ask for a tank that does not exist.
                int model = m, tier = t;
                list.Add(new("玩家坦克 Player tank", $"{models[m * 2]} {tier + 1} 级 · {models[m * 2 + 1]}, tier {tier + 1}",
                    () => PlayerTankArt.Build(model, tier).Root));
            }
        foreach (var kind in EnemyKinds.All)
        {
            // Taking the id into a local lets the lambda capture just that value and not the whole
            // kind.
            var k = kind.Id;
            list.Add(new("敌人 Enemy", $"{kind.Chinese} · {kind.English}", () => EnemyArt.Build(k).Root));
        }
        // Bosses are also in the loop above at the size EnemyArt gives them; these second entries
        // show them at Showroom.BossScale.
        foreach (var kind in EnemyKinds.All.Where(k => k.Boss))
        {
            var k = kind.Id;
            list.Add(new("首领 Boss", $"首领{kind.Chinese} · boss {kind.English}", () =>
            {
                var rig = EnemyArt.Build(k);
                rig.Root.Transform.LocalScale = new Vector3(Showroom.BossScale);
                return rig.Root;
            }));
        }
        list.Add(new("拾取 Pickup", "金币 · gold coin", () => PickupArt.Coin().Root));
        list.Add(new("拾取 Pickup", "维修箱 · repair kit", () => PickupArt.RepairKit().Root));
        (PowerUpKind Kind, string Name)[] powerUps =
            [(PowerUpKind.FirePower, "火力 · fire power"), (PowerUpKind.Magnet, "磁铁 · magnet"), (PowerUpKind.Shield, "护盾 · shield"), (PowerUpKind.Speed, "加速 · speed")];
        foreach (var (kind, name) in powerUps)
        {
            var k = kind;
            list.Add(new("道具 Power-up", name, () => PickupArt.PowerUp(k).Root));
        }
        list.Add(new("拾取 Pickup", "炸弹箱 · bomb crate", () => PickupArt.BombCrate().Root));
        (ShellKind Kind, string Name)[] shells =
        [
            (ShellKind.PlayerSmall, "玩家炮弹 · player shell"), (ShellKind.PlayerMedium, "玩家中型炮弹 · player medium shell"),
            (ShellKind.PlayerHeavy, "玩家重型炮弹 · player heavy shell"), (ShellKind.EnemyBullet, "敌方子弹 · enemy bullet"),
            (ShellKind.EnemyGuide, "敌方追踪弹 · enemy guided shot"), (ShellKind.EnemyHeavy, "敌方重炮弹 · enemy heavy shell"),
        ];
        foreach (var (kind, name) in shells)
        {
            var k = kind;
            // Shells are lifted 1.2 units and drawn at three times their size; the two missiles
            // below use their own figures.
            list.Add(new("弹药 Projectile", name, () => Raised(ProjectileArt.Shell(k).Root, 1.2f, 3f)));
        }
        list.Add(new("弹药 Projectile", "追踪导弹 · homing missile", () => Raised(ProjectileArt.Missile(MissileKind.Guided).Root, 1.2f, 2.5f)));
        list.Add(new("弹药 Projectile", "技能导弹 · skill missile", () => Raised(ProjectileArt.Missile(MissileKind.Skill).Root, 1.5f, 1.5f)));
        list.Add(new("效果 Effect", "爆炸 · explosion", () =>
        {
            var blast = EffectArt.Explosion(1.5f);
            // The clip is sampled on the blast's Model while LoopClip sits on its Root, so the
            // root's own transform is left to whoever places the exhibit.
            blast.Root.AddComponent<LoopClip>().Set(EffectArt.ExplodeClip, blast.Model);
            return blast.Root;
        }, Distance: 46f));
        list.Add(new("效果 Effect", "护盾罩 · shield bubble", () =>
        {
            var rig = PlayerTankArt.Build(0, 1);
            // No player logic is attached to this rig, so the exhibit switches the shield renderer
            // on itself. The other tank effects below do the same.
            rig.Shield.Enabled = true;
            return rig.Root;
        }));
        list.Add(new("效果 Effect", "磁力圈 · magnet field", () =>
        {
            var rig = PlayerTankArt.Build(1, 1);
            foreach (var r in rig.MagnetRenderers) r.Enabled = true;
            rig.MagnetAnimation.Play("idle");
            return rig.Root;
        }));
        list.Add(new("效果 Effect", "加速与火力 · speed and fire power", () =>
        {
            var rig = PlayerTankArt.Build(0, 3);
            // Index 3 is the tier labelled 4 in the tank entries. It has to match the tier passed
            // to Build just above, so that the effects enabled belong to the tier on show.
            var top = rig.Tiers[3];
            top.WeaponFireRenderer.Enabled = top.ArmorFireRenderer.Enabled = true;
            foreach (var r in top.SpeedEffectRenderers) r.Enabled = true;
            top.SpeedEffectAnimations[0].Play("idle");
            return rig.Root;
        }));
        list.Add(new("效果 Effect", "炮口火焰 · muzzle flashes", () =>
        {
            var rig = EnemyArt.Build(103);
            foreach (var r in rig.MuzzleFlashes) r.Enabled = true;
            return rig.Root;
        }));
        for (var v = 0; v < EffectArt.WreckVariants; v++)
        {
            // A copy for the lambda, as v is a for variable and would have reached WreckVariants
            // by the time Make runs.
            var w = v;
            list.Add(new("效果 Effect", $"残骸 {w + 1} · wreck {w + 1}", () => EffectArt.Wreck(w, uprightUnderPitchMinus90: false).Root));
        }
        list.Add(new("效果 Effect", "碎片 · debris", () =>
        {
            var holder = new SceneObject("Debris");
            // No copy of v is needed here: the loop runs inside the lambda and uses v at once.
            for (var v = 0; v < EffectArt.FragmentVariants; v++)
            {
                var f = EffectArt.Fragment(v).Root;
                f.Transform.SetParent(holder.Transform, false);
                // Spreads the pieces along X, 1.6 apart and centred on the stand, with odd ones
                // set 1.2 along Z. With four variants X would be -2.4, -0.8, 0.8 and 2.4.
                f.Transform.LocalPosition = new Vector3((v - (EffectArt.FragmentVariants - 1) * 0.5f) * 1.6f, 0, (v % 2) * 1.2f);
            }
            return holder;
        }));
        // Walks the enum itself, so a new prop kind appears on the stand without a change here;
        // PropName still needs an arm for it.
        foreach (var kind in Enum.GetValues<MenuPropKind>())
        {
            var k = kind;
            list.Add(new("场景 Scenery", PropName(k), () => EnvironmentArt.MenuProp(k).Root));
        }
        return list;
    }

    /// <summary>
    /// Whatever is not listed falls to the last arm, so a new kind without its own arm would be
    /// shown as sandbags.
    /// </summary>
    private static string PropName(MenuPropKind k) => k switch
    {
        MenuPropKind.RockA => "大岩石 · boulder",
        MenuPropKind.RockB => "石块 · rock",
        MenuPropKind.Crate => "木箱 · crate",
        MenuPropKind.OilDrum => "油桶 · oil drum",
        MenuPropKind.ConcreteBarrier => "水泥路障 · concrete barrier",
        MenuPropKind.StripedBarrier => "条纹路障 · striped barrier",
        MenuPropKind.PineTree => "松树 · pine tree",
        MenuPropKind.RoundTree => "圆叶树 · round tree",
        _ => "沙袋 · sandbags",
    };

    /// <summary>Small things are lifted and scaled up so that they read on the stand.</summary>
    private static SceneObject Raised(SceneObject o, float y, float scale)
    {
        // Lift and scale go on the child, which leaves the returned holder at its default
        // transform. As the holder is not scaled, y is the true height and is not multiplied by
        // scale. Any local position or scale the object already had is overwritten.
        var holder = new SceneObject(o.Name + "_Stand");
        o.Transform.SetParent(holder.Transform, false);
        o.Transform.LocalPosition = new Vector3(0, y, 0);
        o.Transform.LocalScale = new Vector3(scale);
        return holder;
    }

    /// <summary>
    /// The table is created before the UI because the screen, the labels and the slider handler are
    /// all tied to it.
    /// </summary>
    private static void Build(World world)
    {
        world.Graphics.Ambient = new Color(0.38f, 0.41f, 0.48f);
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.FarClip = 400f;
        camera.Background = new Color(0.12f, 0.16f, 0.24f);
        // All bits set but the UI layer's: the UI rig has its own camera, and this one would
        // otherwise draw the interface into the 3-D view as well.
        camera.CullingMask = ~(1 << UiRoot.UiLayer);

        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>().Intensity = 1.1f;
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);

        // Wide enough that the far camera of the biggest exhibit still sees only ground.
        EnvironmentArt.GroundTile(700f, 0);
        var stand = new SceneObject("Stand");
        var plate = new SceneObject("Plate", stand);
        plate.AddComponent(new MeshRenderer(StandMesh, ArtMaterials.Body));
        var table = stand.AddComponent<Turntable>();
        table.camera = cam.Transform;

        var root = UiRoot.CreateRig();
        var screen = UiFactory.Screen("Showcase");
        screen.Transform.SetParent(root.Transform, false);
        // Without Table set, ButtonMessage returns at once and the step buttons do nothing.
        screen.AddComponent<ShowcaseScreen>().Table = table;
        // A short click made in code: a square note with a sine at 1.5 times its pitch (1320 to
        // 880 Hz, a fifth), mixed and then levelled.
        table.Click = Synth.ToClip("click", Synth.Normalize(Synth.Mix(
            Synth.Note(Wave.Square, 880f, 0.03f, Adsr.Pluck(0.08f), 0.5f),
            Synth.Note(Wave.Sine, 1320f, 0.02f, Adsr.Pluck(0.06f), 0.4f)), 0.7f));

        var panel = UiFactory.Sprite(screen, "Panel", DefaultSprites.Panel, new Vector2(0, 230), new Vector2(760, 150), 0, UiSpriteType.Sliced,
            new Color(0.1f, 0.14f, 0.25f, 0.85f));
        UiFactory.Label(panel.SceneObject, "Title", "钢铁浪潮 IronTide", new Vector2(0, 28), 46f, depth: 3);
        // This label, the name and the counter start empty; the turntable holds them so that their
        // text can follow the exhibit.
        table.Group = UiFactory.Label(panel.SceneObject, "Group", "", new Vector2(0, -32), 26f, UiFactory.MutedText, depth: 3);

        var caption = UiFactory.Sprite(screen, "Caption", DefaultSprites.Panel, new Vector2(0, -190), new Vector2(820, 70), 0, UiSpriteType.Sliced,
            new Color(0.1f, 0.14f, 0.25f, 0.8f));
        table.Name = UiFactory.Label(caption.SceneObject, "Name", "", new Vector2(0, 2), 34f, UiFactory.GoldText, depth: 3);
        table.Counter = UiFactory.Label(screen, "Counter", "", new Vector2(0, -242), 20f, UiFactory.MutedText);

        // The step buttons keep to the bottom corners whatever the window's shape.
        StepButton(Corner(screen, "BottomLeft", UiPivot.BottomLeft, new Vector2(150, 60)), "PrevButton", "◀ 上一个 Prev", Vector2.Zero);
        StepButton(Corner(screen, "BottomRight", UiPivot.BottomRight, new Vector2(-150, 60)), "NextButton", "下一个 Next ▶", Vector2.Zero);
        var slider = UiFactory.Slider(screen, "SpeedSlider", new Vector2(0, -290), 260, 3, DefaultSprites.Rounded, DefaultSprites.Rounded, DefaultSprites.SliderThumb);
        slider.Foreground!.Color = new Color(0.3f, 0.75f, 1f);
        slider.Background!.Color = new Color(0.15f, 0.2f, 0.3f);
        // Maps the slider to a spin from 10 at 0 to 90 at 1, so the far left end still turns
        // slowly.
        slider.OnChange += v => table.spin = 10f + 80f * v;
        // Set after the handler is attached, so a change raised by this assignment reaches the
        // table: 10 + 80 * 0.3 gives a spin of 34.
        slider.Value = 0.3f;
        UiFactory.Label(screen, "Hint", "← → 切换 · Space 自动 · Esc 退出 · arrows step, Space plays, Esc quits", new Vector2(0, -330), 17f, UiFactory.MutedText);
    }

    /// <summary>
    /// The offset is measured from the chosen corner, so it must point inwards: positive X on the
    /// left, negative on the right. At 150 by 60, a centred 250 by 64 button clears the edges by 25
    /// and 28 units.
    /// </summary>
    private static SceneObject Corner(SceneObject screen, string name, UiPivot side, Vector2 offset)
    {
        var o = UiFactory.Node(screen, name, Vector2.Zero);
        var a = o.AddComponent<UiAnchor>();
        a.Side = side;
        a.Offset = offset;
        return o;
    }

    /// <summary>
    /// The name is more than a label: ButtonMessage picks the step direction by it, so renaming a
    /// button here without changing the switch leaves it dead.
    /// </summary>
    private static void StepButton(SceneObject parent, string name, string text, Vector2 pos)
    {
        var button = UiFactory.Sprite(parent, name, DefaultSprites.Button, pos, new Vector2(250, 64), 2, UiSpriteType.Sliced);
        var image = button.SceneObject.AddComponent<UiImageButton>();
        image.Target = button;
        image.NormalSprite = DefaultSprites.Button;
        image.HoverSprite = DefaultSprites.Button;
        image.PressedSprite = DefaultSprites.ButtonPressed;
        UiFactory.Label(button.SceneObject, "Label", text, new Vector2(0, 2), 24f, depth: 3);
    }

    /// <summary>
    /// The property runs on each access, but the mesh is looked up in the cache by its key. Changed
    /// dimensions under the same key would not replace a mesh already cached.
    /// </summary>
    private static Mesh StandMesh => MeshCache.Get("ShowcaseStand", b =>
    {
        b.AddCylinder(7.5f, 0.3f, 40, MeshBuilder.At(0, 0.15f, 0), new Color(0.32f, 0.36f, 0.42f), smooth: false);
        // The base disc spans heights 0 to 0.3 and this one 0.29 to 0.35. The slight overlap
        // avoids coinciding faces, and the smaller radius leaves a rim of 0.4 around it.
        b.AddCylinder(7.1f, 0.06f, 40, MeshBuilder.At(0, 0.32f, 0), new Color(0.42f, 0.47f, 0.55f), smooth: false);
    });

    /// <summary>Receives the turntable's buttons.</summary>
    private sealed class ShowcaseScreen : Behaviour
    {
        public Turntable? Table;

        /// <summary>
        /// Both directions pass byHand: true, which marks the step as the viewer's own and not the
        /// automatic advance. Other button names are ignored.
        /// </summary>
        public void ButtonMessage(SceneObject button)
        {
            if (Table == null) return;
            switch (button.Name)
            {
                case "PrevButton": Table.Step(-1, byHand: true); break;
                case "NextButton": Table.Step(1, byHand: true); break;
            }
        }
    }

    /// <summary>Plays a clip on its target over and over (the explosion on the stand).</summary>
    private sealed class LoopClip : Behaviour
    {
        private AnimationClip? _clip;
        private Transform? _target;
        private float _t;

        /// <summary>
        /// Must be called after adding the component; until then OnFrame finds no clip and does
        /// nothing. The elapsed time is not reset, so a second call would start its clip part-way
        /// through.
        /// </summary>
        public void Set(AnimationClip clip, Transform target)
        {
            _clip = clip;
            _target = target;
        }

        protected override void OnFrame()
        {
            if (_clip == null || _target == null) return;
            // Unscaled time keeps the loop going when the game clock is slowed or stopped. The
            // extra 0.4 seconds is a pause: a 1 second clip repeats every 1.4 seconds.
            _t = (_t + Time.UnscaledDeltaTime) % (_clip.Length + 0.4f);
            // During the pause _t is past the clip's end, so it is capped there and the last pose
            // holds until the remainder wraps to the start.
            _clip.Sample(_target, MathF.Min(_t, _clip.Length));
        }
    }
}
