/*
 * Carries an ad failure's message to event handlers, fixed at construction.
 */
namespace IronTide.Game.Ads.Sim;

public sealed class AdErrorEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
