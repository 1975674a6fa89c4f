using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Ui;

namespace IronTide.Game.Ads;

/// <summary>
/// A generic dialog with a message and up to three buttons. <see cref="showDialog"/> reuses the dialog in
/// use, else one found in the loaded scenes, else builds the "Dialog" template under the UI root. With
/// <see cref="AdManager.UseToast"/> set the message becomes a toast and no action is ever called.
/// </summary>
public class CommonDialog : Behaviour
{
    /// <summary>Where a dialog built on demand sits: in front of every screen, behind the ad overlay.</summary>
    public const float DialogZ = -400f;

    public UiLabel? messageContent;
    public UiButtonBase? cancel, yes, no;

    /// <summary>The current game's dialog, once one was shown.</summary>
    public static CommonDialog? instance
    {
        get => AdRuntime.Current.Dialog;
        set => AdRuntime.Current.Dialog = value;
    }

    private Action? _cancelHandler, _yesHandler, _noHandler;
    private Action? _onBack;
    private long _openedFrame = -1;

    /// <summary>True while a dialog is showing: the screens under it leave the back key to it.</summary>
    public static bool IsShowing => instance.IsAlive() && instance.SceneObject.ActiveInHierarchy;

    public static void showDialog(string message, Action? ok, Action? no, Action? cancel)
    {
        if (AdManager.Instance?.UseToast == true)
        {
            AdUtils.MakeToast(message);
            return;
        }
        if (!instance.IsAlive()) instance = SceneObject.FindObjectOfType<CommonDialog>() ?? Build();
        var dialog = instance!;
        dialog.SceneObject.SetActive(true);
        dialog.no?.SceneObject.SetActive(true);
        dialog._onBack = null;
        dialog.Attach(dialog.cancel, ref dialog._cancelHandler, cancel);
        dialog.Attach(dialog.yes, ref dialog._yesHandler, ok);
        dialog.Attach(dialog.no, ref dialog._noHandler, no);
        if (dialog.messageContent != null) dialog.messageContent.Text = message;
    }

    /// <summary>
    /// Asks before something that cannot be undone (quitting): OK and Cancel only, OK focused so Return
    /// confirms, and the back key cancels. Unlike <see cref="showDialog"/> it never turns into a toast,
    /// which could not be answered.
    /// </summary>
    public static void Confirm(string message, Action ok, Action? cancel = null)
    {
        if (!instance.IsAlive()) instance = SceneObject.FindObjectOfType<CommonDialog>() ?? Build();
        var dialog = instance!;
        dialog.SceneObject.SetActive(true);
        dialog.no?.SceneObject.SetActive(false);
        dialog.Attach(dialog.cancel, ref dialog._cancelHandler, cancel);
        dialog.Attach(dialog.yes, ref dialog._yesHandler, ok);
        dialog._onBack = () =>
        {
            dialog.SceneObject.SetActive(false);
            cancel?.Invoke();
        };
        dialog._openedFrame = dialog.World.Clock.FrameCount;
        if (dialog.messageContent != null) dialog.messageContent.Text = message;
    }

    protected override void OnFrame()
    {
        // The release that opened the dialog is not also its answer.
        if (_onBack == null || World.Clock.FrameCount == _openedFrame) return;
        if (World.Input.TakeKeyUp(Engine.Input.KeyCode.Escape)) _onBack();
    }

    private static CommonDialog Build()
    {
        var world = World.Require;
        var root = world.Ui.Root;
        var template = AdManager.Instance?.dialogTemplate ?? throw new InvalidOperationException("no dialog template: the ad layer is not set up");
        var obj = world.Instantiate(template, root?.Transform);
        obj.Transform.LocalPosition = new Vector3(0, 0, DialogZ);
        return obj.GetComponent<CommonDialog>()
            ?? throw new InvalidOperationException("the \"Dialog\" template has no CommonDialog");
    }

    // Drops the button's previous handler and attaches one that closes the dialog, then runs the action.
    private void Attach(UiButtonBase? button, ref Action? handler, Action? action)
    {
        if (button == null) return;
        if (handler != null) button.OnClick -= handler;
        handler = () =>
        {
            SceneObject.SetActive(false);
            action?.Invoke();
        };
        button.OnClick += handler;
    }

    protected override void OnDestroyed()
    {
        var ads = AdRuntime.Of(World);
        if (ads.Dialog == this) ads.Dialog = null;
    }
}
