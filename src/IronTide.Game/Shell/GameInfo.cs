/*
 * Gives MenuPage a distinct type without adding or overriding anything.
 */
namespace IronTide.Game.Shell;

public class GameInfo : MenuPage { }
