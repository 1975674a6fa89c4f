using IronTide.Engine.Core;
using IronTide.Engine.Ui;

namespace IronTide.Game.Ads;

/// <summary>
/// Toasts and the log of the ad layer. Toasts go to the engine's toast overlay, which stands in for the
/// phone's toasts; the log writes only while the game's ads are in debug mode (<see cref="AdRuntime.Debug"/>),
/// so a player's log holds no ad traffic. Unit ids are masked wherever the ad layer writes them. These
/// calls reach the current game and belong to the main thread; a network's thread logs through the
/// runtime it was handed.
/// </summary>
public static class AdUtils
{
    /// <summary>A long toast, as the phone shows it.</summary>
    public const float LongToastSeconds = 3.5f;

    public static bool debug
    {
        get => AdRuntime.Current.Debug;
        set => AdRuntime.Current.Debug = value;
    }

    public static void SetDebug(bool value) => debug = value;

    /// <summary>Shows a long toast; from another thread it is handed to the main thread first.</summary>
    public static void MakeToast(string info)
    {
        if (!EventManager.IsMainThread)
        {
            EventManager.QueueRunMainThread(() => MakeToast(info));
            return;
        }
        World.Current?.Ui.ShowToast(info, LongToastSeconds);
    }

    public static void Log(string message) => AdRuntime.Current.Log(message);

    public static void Log(string message, Component? context)
    {
        if (!debug) return;
        Engine.Platform.Log.Info($"[ads] {context?.GetType().Name ?? "?"}: {message}");
    }

    /// <summary>An id as it may appear in a log: its last four characters.</summary>
    public static string Mask(string? id)
    {
        if (string.IsNullOrEmpty(id)) return "(none)";
        return id.Length <= 4 ? "****" : "****" + id[^4..];
    }
}
