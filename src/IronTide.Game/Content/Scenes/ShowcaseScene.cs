using System.Numerics;
using IronTide.Engine.Audio;
using IronTide.Engine.Core;
using IronTide.Engine.Painting;
using IronTide.Engine.Rendering;
using IronTide.Engine.Timing;
using IronTide.Engine.Ui;
using IronTide.Game.Content.Templates;

namespace IronTide.Game.Content.Scenes;

/// <summary>
/// A bench of the engine's parts on one screen: lit meshes (one flashing), a label in Chinese and
/// English, an image button that plays a sound, a slider that sets the spin speed, a tween. Used by
/// --showcase and the desktop smoke test.
/// </summary>
public static class ShowcaseScene
{
    public static void Install(World world)
    {
        world.AddScene(new SceneDefinition(100, "Showcase", Build));
        world.LoadScene(100);
    }

    private sealed class Spin : Behaviour
    {
        public float Speed = 40f;
        protected override void OnFrame() => Transform.Rotate(new Vector3(0, Speed * Time.DeltaTime, 0), Space.World);
    }

    /// <summary>Pulses the flash shade of its renderer, like a hit.</summary>
    private sealed class Pulse : Behaviour
    {
        private MeshRenderer? _renderer;
        protected override void OnCreate() => _renderer = GetComponent<MeshRenderer>();
        protected override void OnFrame()
        {
            var k = MathF.Max(0, MathF.Sin(Time.GameTime * 5f));
            _renderer!.Material.FlashColor = new Color(0.6f + 0.4f * k, 0.6f + 0.4f * k, 0.6f + 0.4f * k);
        }
    }

    /// <summary>Receives the showcase buttons.</summary>
    private sealed class ShowcaseScreen : Behaviour
    {
        public AudioClip? Click;
        public UiLabel? Status;
        public int Clicks;

        public void ButtonMessage(SceneObject button)
        {
            if (button.Name != "PlayButton") return;
            Clicks++;
            if (Click != null) World.Audio.PlayOneShot(Click, 0.8f);
            if (Status != null) Status.Text = $"点击 {Clicks} 次 · clicked {Clicks}×";
        }
    }

    private static void Build(World world)
    {
        world.Graphics.Ambient = new Color(0.35f, 0.38f, 0.45f);
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.Background = new Color(0.12f, 0.16f, 0.24f);
        camera.CullingMask = ~(1 << UiRoot.UiLayer);
        cam.Transform.Position = new Vector3(0, 9, -13);
        cam.Transform.LookAt(new Vector3(0, 1, 0));

        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>().Intensity = 1.1f;
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);

        var white = new Material("Showcase") { Color = Color.White };
        var spinning = new List<SceneObject>();
        Add("Ground", MeshBuilder.Box(30, 0.2f, 30), new Color(0.32f, 0.5f, 0.32f), new Vector3(0, -0.1f, 0), null);
        var box = Add("Box", MeshBuilder.Box(2.2f, 2.2f, 2.2f), new Color(0.95f, 0.55f, 0.2f), new Vector3(-4, 1.1f, 0), 35f);
        Add("Cylinder", MeshBuilder.Cylinder(1.1f, 2.4f, 20), new Color(0.25f, 0.7f, 0.85f), new Vector3(0, 1.2f, 1.5f), -25f);
        var sphere = Add("Sphere", MeshBuilder.Sphere(1.3f, 20, 14), new Color(0.9f, 0.9f, 0.95f), new Vector3(4, 1.3f, 0), null);
        sphere.AddComponent<Pulse>();
        Add("Cone", MeshBuilder.Cone(1f, 2.2f, 16), new Color(0.85f, 0.3f, 0.35f), new Vector3(0, 1.1f, -3.5f), 60f);

        var root = UiRoot.CreateRig();
        var screen = UiFactory.Screen("Showcase");
        screen.Transform.SetParent(root.Transform, false);
        var receiver = screen.AddComponent<ShowcaseScreen>();
        receiver.Click = Synth.ToClip("click", Synth.Normalize(Synth.Mix(
            Synth.Note(Wave.Square, 880f, 0.03f, Adsr.Pluck(0.08f), 0.5f),
            Synth.Note(Wave.Sine, 1320f, 0.02f, Adsr.Pluck(0.06f), 0.4f)), 0.7f));

        var panel = UiFactory.Sprite(screen, "Panel", DefaultSprites.Panel, new Vector2(0, 230), new Vector2(760, 150), 0, UiSpriteType.Sliced,
            new Color(0.1f, 0.14f, 0.25f, 0.85f));
        UiFactory.Label(panel.SceneObject, "Title", "钢铁浪潮 IronTide", new Vector2(0, 28), 46f, depth: 3);
        UiFactory.Label(panel.SceneObject, "Subtitle", "中文与 English 同屏显示 — engine showcase", new Vector2(0, -32), 26f, UiFactory.MutedText, depth: 3);
        var pulse = panel.SceneObject.AddComponent<TweenScale>();
        pulse.From = Vector3.One;
        pulse.To = new Vector3(1.04f, 1.04f, 1f);
        pulse.Duration = 1.2f;
        pulse.Style = UiTweenStyle.PingPong;
        pulse.Method = UiTweenMethod.EaseInOut;
        pulse.PlayForward();

        var button = UiFactory.Sprite(screen, "PlayButton", DefaultSprites.Button, new Vector2(-250, -260), new Vector2(260, 72), 2, UiSpriteType.Sliced);
        var image = button.SceneObject.AddComponent<UiImageButton>();
        image.Target = button;
        image.NormalSprite = DefaultSprites.Button;
        image.HoverSprite = DefaultSprites.Button;
        image.PressedSprite = DefaultSprites.ButtonPressed;
        UiFactory.Label(button.SceneObject, "Label", "播放 Play", new Vector2(0, 2), 30f, depth: 3);

        var slider = UiFactory.Slider(screen, "SpeedSlider", new Vector2(200, -260), 360, 3, DefaultSprites.Rounded, DefaultSprites.Rounded, DefaultSprites.SliderThumb);
        slider.Foreground!.Color = new Color(0.3f, 0.75f, 1f);
        slider.Background!.Color = new Color(0.15f, 0.2f, 0.3f);
        receiver.Status = UiFactory.Label(screen, "Status", "拖动滑块改变转速 · drag to change the spin", new Vector2(200, -215), 22f, UiFactory.MutedText);
        var spins = new List<Spin>();
        foreach (var o in spinning) spins.Add(o.GetComponent<Spin>()!);
        slider.OnChange += v => { foreach (var s in spins) s.Speed = MathF.Sign(s.Speed) * (10f + 150f * v); };
        slider.Value = 0.3f;
        _ = box;

        SceneObject Add(string name, Mesh mesh, Color color, Vector3 pos, float? spin)
        {
            var o = new SceneObject(name);
            o.Transform.Position = pos;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = white;
            r.Material.Color = color;
            if (spin.HasValue) { o.AddComponent<Spin>().Speed = spin.Value; spinning.Add(o); }
            return o;
        }
    }
}
