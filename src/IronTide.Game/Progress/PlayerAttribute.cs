using IronTide.Game.Config;

namespace IronTide.Game.Progress;

/// <summary>
/// The six upgradeable tank attributes: a level each, and the value the battle uses, looked up from the
/// upgrade table by level. Attribute prop ids: 11 pickup radius, 12 drive speed, 13 turret speed,
/// 14 armour, 15 weapon damage, 16 fire interval. Field order is part of the save file format.
/// </summary>
public sealed class PlayerAttribute
{
    public const int PropsAdsorptionId = 11;
    public const int MoveSpeedId = 12;
    public const int TurretSpeedId = 13;
    public const int ArmorId = 14;
    public const int WeaponsId = 15;
    public const int AttackSpeedId = 16;
    /// <summary>The level at which every attribute counts as fully upgraded, whatever the table's maximum.</summary>
    public const int TopLevel = 15;

    public int propsAdsorptionLevel;
    public int moveSpeedLevel;
    public int turretSpeedLevel;
    public int armorLevel;
    public int weaponsLevel;
    public int attackSpeedLevel;
    /// <summary>Distance within which pickups fly to the tank.</summary>
    public float propsAdsorption;
    /// <summary>The tank's drive speed.</summary>
    public float moveSpeed;
    /// <summary>Turret turning rate.</summary>
    public float turretSpeed;
    /// <summary>Subtracted from every enemy hit.</summary>
    public float armor;
    /// <summary>Damage of the player's shells and lightning.</summary>
    public float weapons;
    /// <summary>Seconds between the player's shots.</summary>
    public float attackSpeed;

    /// <summary>Sets level and value of an attribute; other ids are ignored.</summary>
    public void setAttributeByPropId(int prop_id, int level, float attr_value)
    {
        switch (prop_id)
        {
            case PropsAdsorptionId: propsAdsorptionLevel = level; propsAdsorption = attr_value; break;
            case MoveSpeedId: moveSpeedLevel = level; moveSpeed = attr_value; break;
            case TurretSpeedId: turretSpeedLevel = level; turretSpeed = attr_value; break;
            case ArmorId: armorLevel = level; armor = attr_value; break;
            case WeaponsId: weaponsLevel = level; weapons = attr_value; break;
            case AttackSpeedId: attackSpeedLevel = level; attackSpeed = attr_value; break;
        }
    }

    /// <summary>The level of an attribute; −1 for other ids.</summary>
    public int getAttributeLevelByPropId(int prop_id) => prop_id switch
    {
        PropsAdsorptionId => propsAdsorptionLevel,
        MoveSpeedId => moveSpeedLevel,
        TurretSpeedId => turretSpeedLevel,
        ArmorId => armorLevel,
        WeaponsId => weaponsLevel,
        AttackSpeedId => attackSpeedLevel,
        _ => -1,
    };

    /// <summary>The value of an attribute; −1 for other ids.</summary>
    public float getAttributeValueByPropId(int prop_id) => prop_id switch
    {
        PropsAdsorptionId => propsAdsorption,
        MoveSpeedId => moveSpeed,
        TurretSpeedId => turretSpeed,
        ArmorId => armor,
        WeaponsId => weapons,
        AttackSpeedId => attackSpeed,
        _ => -1,
    };

    public bool isAllReachMaxLevel(int max_level) =>
        propsAdsorptionLevel >= max_level && moveSpeedLevel >= max_level && turretSpeedLevel >= max_level
        && armorLevel >= max_level && weaponsLevel >= max_level && attackSpeedLevel >= max_level;

    /// <summary>The lowest of the six levels, never above 15: it picks the tank's model and tier.</summary>
    public int minReachedLevel()
    {
        var min = TopLevel;
        for (var id = PropsAdsorptionId; id <= AttackSpeedId; id++)
        {
            var level = getAttributeLevelByPropId(id);
            if (level < min) min = level;
        }
        return min;
    }

    /// <summary>
    /// Recomputes the six values from the levels through the upgrade table. Once all six reach 15 every
    /// attribute takes its row's max_ratio (and its level is set to 15); a level the row lacks keeps
    /// the value it had.
    /// </summary>
    public void RefreshAttributes()
    {
        var rows = GoldPropConfig.Instance.gold_prop_list;
        if (isAllReachMaxLevel(TopLevel))
        {
            foreach (var row in rows.Values)
                if (row.prop_id is >= PropsAdsorptionId and <= AttackSpeedId)
                    setAttributeByPropId(row.prop_id, TopLevel, row.max_ratio);
            return;
        }
        foreach (var row in rows.Values)
        {
            if (row.prop_id is < PropsAdsorptionId or > AttackSpeedId) continue;
            var level = getAttributeLevelByPropId(row.prop_id);
            if (row.prop_levels.TryGetValue(level, out var entry))
                setAttributeByPropId(row.prop_id, level, entry.ratio);
        }
    }
}
