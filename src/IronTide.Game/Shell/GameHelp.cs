/*
 * Adds no members of its own; its behaviour comes from MenuPage.
 */
namespace IronTide.Game.Shell;

public class GameHelp : MenuPage { }
