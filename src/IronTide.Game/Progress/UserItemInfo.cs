/*
 * Pairs an item id with a count for the user_items_info list.
 */
namespace IronTide.Game.Progress;

public sealed class UserItemInfo
{
    public int item_id;
    public int num;
}
