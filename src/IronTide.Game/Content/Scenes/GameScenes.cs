/*
 * Registers the start-up, battle and menu scenes with the world under fixed numbers, each paired
 * with the method that builds it. Start-up does the wiring: it creates the UI rig, hands the UI
 * manager its parent, camera, music and page templates, then sets up ads and dialogs. The rig is
 * kept through later loads, so the other scenes rely on start-up having run. Start-up and menu
 * both end by building the backdrop, and the menu also clears the practice flags.
 */
using IronTide.Engine.Audio;
using IronTide.Engine.Core;
using IronTide.Engine.Ui;
using IronTide.Game.Ads;
using IronTide.Game.Content.Sound;
using IronTide.Game.Content.Templates;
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
        // BattleScene.Build has two overloads; the one taking just a World matches here, so the
        // battle gets BattleSetup.Default.
        world.AddScene(new SceneDefinition(Battle, "Battle", BattleScene.Build));
        world.AddScene(new SceneDefinition(Menu, "Menu", BuildMenu));
    }

    /// <summary>The manager with every screen template, the UI root, the ad manager, and the menu backdrop.</summary>
    private static void BuildStartup(World world)
    {
        var rig = UiRoot.CreateRig();
        // UIManager and the frame-time panel keep references to this rig, which would go dead if
        // it were unloaded with the start-up scene.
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
        ui.confirmDialog = static (message, ok) => CommonDialog.Confirm(message, ok);
        ui.dialogShowing = static () => CommonDialog.IsShowing;

        Backdrop.Build(world);
    }

    /// <summary>
    /// BattleScene.Build adds a PracticeFurnisher while active is true, so a flag left set here
    /// would turn the next battle into practice.
    /// </summary>
    private static void BuildMenu(World world)
    {
        // Back at the menus, practice is over.
        PracticeState.Current.active = false;
        PracticeState.Current.stress = false;
        Backdrop.Build(world);
    }
}
