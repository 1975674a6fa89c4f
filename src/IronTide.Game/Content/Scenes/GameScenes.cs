using System.Numerics;
using IronTide.Engine.Audio;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Engine.Timing;
using IronTide.Engine.Ui;
using IronTide.Game.Ads;
using IronTide.Game.Content.Sound;
using IronTide.Game.Content.Templates;
using IronTide.Game.Hosting;
using IronTide.Game.Shell;

namespace IronTide.Game.Content.Scenes;

/// <summary>The game's three scenes: 0 start-up (the manager), 1 battle, 2 menu.</summary>
public static class GameScenes
{
    public const int Startup = 0;
    public const int Battle = 1;
    public const int Menu = 2;

    public static void Register(World world)
    {
        world.AddScene(new SceneDefinition(Startup, "Startup", BuildStartup));
        world.AddScene(new SceneDefinition(Battle, "Battle", BattleScene.Build));
        world.AddScene(new SceneDefinition(Menu, "Menu", BuildMenu));
    }

    /// <summary>The manager with every screen template, the UI root, the ad manager, and the menu backdrop.</summary>
    private static void BuildStartup(World world)
    {
        var rig = UiRoot.CreateRig();
        rig.SceneObject.SurviveLoads();

        var managerObject = new SceneObject("UIManager");
        managerObject.AddComponent<AudioSource>();
        var ui = managerObject.AddComponent<UIManager>();
        ui.UIParent = rig.SceneObject;
        ui.uiCamera = rig.Camera;
        managerObject.AddComponent<FrameTimeOverlay>().uiParent = rig.SceneObject;
        for (var i = 0; i < ui.backClip.Length; i++) ui.backClip[i] = SoundBank.Music(i);
        ui.backGroundTemplate = ShellTemplates.BackGround;
        ui.gameMenuTemplate = ShellTemplates.GameMenuPage;
        ui.gameSettingTemplate = ShellTemplates.GameSettingPage;
        ui.infoTemplate = ShellTemplates.InformationPage;
        ui.GameHelpTemplate = ShellTemplates.GameHelpPage;
        ui.GameInfoTemplate = ShellTemplates.GameInfoPage;
        ui.loadingTemplate = ShellTemplates.LoadingPage;
        ui.errorPanelTemplate = ShellTemplates.BuildErrorPanel;
        ui.GameLevelTemplate = AdTemplates.WithPlacement(ScreenTemplates.GameLevelPage, ADType.Banner, SubScenePortal.GameBottomAlwaysBanner);
        HudTemplates.Assign(ui);
        ShopTemplates.Assign(ui);

        AdSetup.Build(managerObject, rig, AdTemplates.Overlay, AdTemplates.DebugPanel, AdTemplates.Dialog);

        Backdrop.Build(world);
    }

    private static void BuildMenu(World world)
    {
        // Back at the menus, practice is over.
        PracticeMode.Active = false;
        PracticeMode.Stress = false;
        Backdrop.Build(world);
    }
}

/// <summary>The living menu backdrop: the battlefield ground, a few idle tanks, a slowly drifting camera.</summary>
public static class Backdrop
{
    public static void Build(World world)
    {
        world.Graphics.Ambient = new Color(0.36f, 0.38f, 0.46f);
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 42f;
        camera.FarClip = 300f;
        camera.CullingMask = ~(1 << UiRoot.UiLayer);
        camera.Background = new Color(0.1f, 0.13f, 0.2f);
        cam.AddComponent<CameraDrift>();
        var sun = new SceneObject("Directional Light");
        sun.AddComponent<Light>().Intensity = 1f;
        sun.Transform.EulerAngles = new Vector3(40, -40, 0);
        Ground(Vector3.Zero, 200f);
        var rng = new Random(7);
        for (var i = 0; i < 6; i++)
        {
            var angle = i * MathF.Tau / 6f + 0.4f;
            var r = 14f + (float)rng.NextDouble() * 16f;
            var tank = BackdropArt.Tank(i);
            tank.Transform.Position = new Vector3(MathF.Cos(angle) * r, 0, MathF.Sin(angle) * r);
            tank.Transform.EulerAngles = new Vector3(0, (float)rng.NextDouble() * 360f, 0);
            tank.AddComponent<IdleTank>().phase = (float)rng.NextDouble() * 10f;
        }
        for (var i = 0; i < 14; i++)
        {
            var prop = BackdropArt.Prop(i);
            var angle = (float)rng.NextDouble() * MathF.Tau;
            var r = 10f + (float)rng.NextDouble() * 45f;
            prop.Transform.Position = new Vector3(MathF.Cos(angle) * r, 0, MathF.Sin(angle) * r);
            prop.Transform.EulerAngles = new Vector3(0, (float)rng.NextDouble() * 360f, 0);
        }
    }

    /// <summary>The battlefield ground.</summary>
    public static SceneObject Ground(Vector3 center, float size)
    {
        var o = BackdropArt.Ground();
        o.Transform.Position = center;
        _ = size;
        return o;
    }
}

/// <summary>Circles the camera slowly around the field, looking at its centre.</summary>
public class CameraDrift : Behaviour
{
    public float radius = 46f, height = 30f, speed = 2.2f;
    private float _angle = 200f;

    protected override void OnFrame()
    {
        _angle += speed * Time.UnscaledDeltaTime;
        var a = _angle * MathX.Deg2Rad;
        Transform.Position = new Vector3(MathF.Cos(a) * radius, height + MathF.Sin(a * 0.7f) * 2f, MathF.Sin(a) * radius);
        Transform.LookAt(new Vector3(0, 2f, 0));
    }
}

/// <summary>A parked tank that turns its turret now and then.</summary>
public class IdleTank : Behaviour
{
    public float phase;
    private Transform? _turret;

    protected override void OnCreate() => _turret = Transform.FindDeep("Turret");

    protected override void OnFrame()
    {
        if (_turret == null) return;
        var t = Time.RealTime * 0.35f + phase;
        _turret.LocalEulerAngles = new Vector3(0, MathF.Sin(t) * 70f, 0);
    }
}
