using System.Collections.Frozen;

namespace IronTide.Game.Content.Art;

/// <summary>
/// One enemy kind: its id in the level tables, its slot in the battle's pool, its place in the HUD's
/// units row, its icon sprite, its short description (showroom labels, logs), its showcase names and
/// whether it comes as a boss (the showcase also shows it at boss size). Its look (<see cref="EnemyArt"/>), icon drawing and driving and gun
/// tuning are keyed by <see cref="Id"/>; the consistency tests hold those tables to this one.
/// </summary>
public sealed record EnemyKind(int Id, int Slot, int HudIndex, string Name, string Chinese, string English, bool Boss = false)
{
    /// <summary>Kinds from 101 on are the heavy line: a brighter rim on their icon.</summary>
    public bool Heavy => Id > 100;

    public string Icon => "npc_icon_" + Id;
}

/// <summary>
/// Every enemy kind, in the HUD's order. The table sits with the art so every folder, the art
/// included, can read it; a kind missing here has no pool slot, template, icon or HUD counter.
/// </summary>
public static class EnemyKinds
{
    public static IReadOnlyList<EnemyKind> All { get; } =
    [
        new(1, 0, 0, "light scout car", "侦察车", "light scout car"),
        new(2, 1, 1, "medium tank", "中型坦克", "medium tank"),
        new(3, 2, 2, "twin-gun tank", "双管坦克", "twin-gun tank"),
        new(4, 3, 3, "bomb layer with crate rack", "布雷车", "bomb layer"),
        new(5, 4, 4, "walking bomb", "自爆机器人", "walking bomb"),
        new(101, 36, 5, "heavy tank", "重型坦克", "heavy tank"),
        new(102, 37, 6, "long-gun artillery", "远程火炮", "long-gun artillery"),
        new(103, 38, 7, "rocket carrier", "火箭车", "rocket carrier"),
        new(104, 39, 8, "gatling tank with radar", "加特林坦克", "gatling tank"),
        new(105, 40, 9, "super-heavy siege tank", "超重型攻城坦克", "super-heavy siege tank"),
        new(106, 41, 10, "hover gunship", "悬浮炮艇", "hover gunship", Boss: true),
        new(107, 42, 11, "sky fortress", "空中堡垒", "sky fortress", Boss: true),
    ];

    /// <summary>The kinds' ids in table order.</summary>
    public static IReadOnlyList<int> Ids { get; } = All.Select(k => k.Id).ToArray();

    private static readonly FrozenDictionary<int, EnemyKind> ById = All.ToFrozenDictionary(k => k.Id);

    public static int Count => All.Count;

    /// <summary>The kind with id <paramref name="id"/>, or null for an id no table row has.</summary>
    public static EnemyKind? Find(int id) => ById.GetValueOrDefault(id);

    public static EnemyKind Of(int id)
        => Find(id) ?? throw new ArgumentOutOfRangeException(nameof(id), id, "no such enemy kind");

    /// <summary>The pool slot of kind <paramref name="id"/>; −1 for an unknown kind (the pool spawns nothing there).</summary>
    public static int SlotOf(int id) => Find(id)?.Slot ?? -1;

    /// <summary>The HUD counter of kind <paramref name="id"/>; −1 for an unknown kind.</summary>
    public static int HudIndexOf(int id) => Find(id)?.HudIndex ?? -1;
}
