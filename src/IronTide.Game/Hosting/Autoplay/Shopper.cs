using System.Globalization;
using IronTide.Engine.Ui;
using IronTide.Game.Progress;
using IronTide.Game.Shops;

namespace IronTide.Game.Hosting;

/// <summary>
/// Between battles: buys back repair kits, then spends what is left on upgrade levels, the most wanted
/// affordable one each time, reading levels and prices off the shops' labels as a player does.
/// </summary>
internal sealed class Shopper
{
    private readonly GameHost _host;
    private readonly bool _skilled;

    public Shopper(GameHost host, AutoplayPolicy policy)
    {
        _host = host;
        _skilled = policy == AutoplayPolicy.Skilled;
    }

    /// <summary>Gold paid this visit for upgrade levels and for props.</summary>
    public int GoldUpgrades { get; private set; }
    public int GoldProps { get; private set; }

    public void Spend()
    {
        GoldUpgrades = GoldProps = 0;
        var kits = UserData.Instance.GetUserProp(Config.MoneyPropConfig.FixBoxPropId)?.num ?? 0;
        if (kits < (_skilled ? 2 : 1))
        {
            _host.Press("MoneyShop");
            _host.RunFor(0.6);
            var shop = _host.World.FindObjectOfType<MoneyShop>();
            // The repair kit is the first row.
            var price = shop != null ? FirstNumber(Label(shop.price_labels, 0)) : null;
            // Kits are insurance, not a sink: bought only when they leave gold for upgrades.
            if (price is { } c && c * (_skilled ? 3 : 2) <= UserData.Instance.player_gold_num)
            {
                var before = UserData.Instance.player_gold_num;
                _host.Press("Button1");
                GoldProps += before - UserData.Instance.player_gold_num;
            }
            _host.Press("Close");
            _host.RunFor(0.6);
        }

        _host.Press("GoldShop");
        _host.RunFor(0.6);
        var gold = _host.World.FindObjectOfType<GoldShop>();
        for (var n = 0; gold != null && n < 60; n++)
        {
            var pick = -1;
            var best = float.MaxValue;
            for (var i = 0; i < 6; i++)
            {
                var lv = Label(gold.level_labels, i);
                var slash = lv?.IndexOf('/') ?? -1;
                if (lv == null || slash < 0) continue;
                if (!int.TryParse(lv[..slash], NumberStyles.Integer, CultureInfo.InvariantCulture, out var level)) continue;
                if (!int.TryParse(lv[(slash + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var max) || level >= max) continue;
                var price = FirstNumber(Label(gold.price_labels, i));
                if (price == null || price > UserData.Instance.player_gold_num) continue;
                var want = Want(i, level);
                if (want < best) { best = want; pick = i; }
            }
            if (pick < 0) break;
            var before = UserData.Instance.player_gold_num;
            _host.Press("Button" + (pick + 1));
            var paid = before - UserData.Instance.player_gold_num;
            if (paid <= 0) break;
            GoldUpgrades += paid;
        }
        _host.Press("Close");
        _host.RunFor(0.6);
    }

    /// <summary>
    /// How much the player wants the next level of shop row <paramref name="row"/> (0 pickup radius, 1 drive,
    /// 2 turret, 3 armour, 4 weapons, 5 fire interval); lower is sooner. Weapons, fire interval and armour
    /// come first; the skilled player keeps the rest only a level behind, because the tank's gear follows
    /// its weakest attribute, while the casual one lets them fall to half.
    /// </summary>
    private float Want(int row, int level)
    {
        float order = row switch { 4 => 0f, 5 => 0.1f, 3 => 0.2f, 1 => 0.3f, 2 => 0.4f, _ => 0.5f };
        var core = row is 3 or 4 or 5;
        if (core) return level + order;
        return _skilled ? level + 1f + order : level * 2f + 1f + order;
    }

    private static string? Label(UiLabel?[] labels, int i) => i < labels.Length ? labels[i]?.Text : null;

    private static int? FirstNumber(string? text)
    {
        if (text == null) return null;
        var i = 0;
        while (i < text.Length && !char.IsDigit(text[i])) i++;
        var j = i;
        while (j < text.Length && char.IsDigit(text[j])) j++;
        return j > i && int.TryParse(text[i..j], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null;
    }
}
