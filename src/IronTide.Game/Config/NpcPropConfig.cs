using IronTide.Engine.Core;

namespace IronTide.Game.Config;

/// <summary>The drop table (NpcProps.xml): weighted drops per enemy kind.</summary>
public sealed class NpcPropConfig
{
    public static NpcPropConfig Instance => GameSession.Current.Part<ConfigState>().npcProps;

    public const string FileName = "NpcProps.xml";

    public Dictionary<int, NpcProp> npc_prop_list = new();

    // Weights stay small enough that a kind's sum cannot overflow.
    private static readonly TableReader.IntColumn NpcIdColumn = new("NpcId", 1, 999);
    private static readonly TableReader.IntColumn PropIdColumn = new("PropId", 0, 99);
    private static readonly TableReader.TextColumn NameColumn = new("Name", 32);
    private static readonly TableReader.IntColumn NumColumn = new("Num", 0, 200);
    private static readonly TableReader.IntColumn RatioColumn = new("Ratio", 0, 10_000);

    public bool Load()
    {
        var t = TableReader.Open(FileName);
        var table = new Dictionary<int, NpcProp>();
        foreach (var ke in t.Elements(t.Root))
        {
            var kind = new NpcProp { npc_id = t.Int(ke, NpcIdColumn) };
            foreach (var pe in t.Elements(ke))
            {
                kind.prop_list.Add(new Prop
                {
                    prop_id = t.Int(pe, PropIdColumn),
                    name = t.Text(pe, NameColumn),
                    num = t.Int(pe, NumColumn),
                    ratio = t.Int(pe, RatioColumn),
                });
            }
            t.Add(table, kind.npc_id, kind, ke, "NpcId");
        }
        npc_prop_list = table;
        return true;
    }

    /// <summary>One weighted drop for an enemy kind, drawn with the running world's generator; null for none.</summary>
    public Prop? RandomNpcProp(int npc_id)
    {
        if (!npc_prop_list.TryGetValue(npc_id, out var kind)) return null;
        var total = TotalWeight(kind.prop_list);
        return PickByDraw(kind.prop_list, total > 0 ? Rand.Range(0, total) : 0);
    }

    /// <summary>The same draw with an explicit generator.</summary>
    public Prop? RandomNpcProp(int npc_id, Random random)
    {
        if (!npc_prop_list.TryGetValue(npc_id, out var kind)) return null;
        var total = TotalWeight(kind.prop_list);
        return PickByDraw(kind.prop_list, total > 0 ? random.Next(0, total) : 0);
    }

    private static int TotalWeight(List<Prop> list)
    {
        var w = 0;
        for (var i = 0; i < list.Count; i++) w += list[i].ratio;
        return w;
    }

    /// <summary>The row that draw <paramref name="r"/> (0 to total weight − 1) lands on, walking in table order.</summary>
    internal static Prop? PickByDraw(List<Prop> list, int r)
    {
        for (var i = 0; i < list.Count; i++)
        {
            r -= list[i].ratio;
            if (r < 0) return list[i];
        }
        return null;
    }

}
