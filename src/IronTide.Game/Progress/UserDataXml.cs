/*
 * Turns a UserData record into save-file bytes and back. Write walks the record field by field
 * through an XmlWriter, while Read loads the bytes into an XDocument under Limits and hands the
 * child elements to one small reader per record type. Those readers share Children and Items to
 * pick elements, and Int and Float to convert text. Element names are literals on both sides, so a
 * new field needs a line in Write and a case in its reader; with only the first, the value is
 * saved and then silently dropped on load. Nothing is kept between calls.
 */
using System.Text;
using System.Xml;
using System.Xml.Linq;
using IronTide.Engine.Platform;

namespace IronTide.Game.Progress;

/// <summary>
/// The save file's XML: every record an element named after its field, its fields as child elements in
/// declaration order, list items named after their record class, values in XML Schema's lexical forms.
/// Reading matches elements by name, ignores unknown ones and keeps the constructed value for missing
/// ones, so files of other versions read too.
/// </summary>
internal static class UserDataXml
{
    /// <summary>
    /// The two schema namespaces are only declared on the root. No element or attribute written
    /// here uses their prefixes, and Read looks at no attributes.
    /// </summary>
    private const string XsiNamespace = "http://www.w3.org/2001/XMLSchema-instance";
    private const string XsdNamespace = "http://www.w3.org/2001/XMLSchema";

    /// <summary>
    /// Size, depth and element count a save may have. A save nests nine levels; a long campaign with
    /// every kill recorded stays far below the element count and the size.
    /// </summary>
    public static readonly XmlLimits Limits = new(MaxBytes: 4 << 20, MaxDepth: 16, MaxElements: 100_000);

    /// <summary>UTF-8 bytes: byte-order mark, declaration, then the root, all on one line.</summary>
    public static byte[] Write(UserData d)
    {
        var ms = new MemoryStream();
        var settings = new XmlWriterSettings
        {
            Encoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: true),
            Indent = false,
            NewLineHandling = NewLineHandling.Entitize,
        };
        // The writer buffers its output, so it has to be disposed before the stream's bytes are
        // taken. Disposing it flushes the rest into the stream.
        using (var w = XmlWriter.Create(ms, settings))
        {
            w.WriteStartDocument();
            // The root is in no namespace, which Read insists on: it compares the full name, not
            // just the local part.
            w.WriteStartElement("UserData");
            w.WriteAttributeString("xmlns", "xsi", null, XsiNamespace);
            w.WriteAttributeString("xmlns", "xsd", null, XsdNamespace);
            Value(w, "max_passed_level_id", d.max_passed_level_id);
            Value(w, "max_passed_sub_level_id", d.max_passed_sub_level_id);

            // The list element is written even when the list is empty. On reading, an empty
            // element yields no items and leaves the constructed list as it was.
            w.WriteStartElement("user_items_info");
            foreach (var item in d.user_items_info)
            {
                w.WriteStartElement("UserItemInfo");
                Value(w, "item_id", item.item_id);
                Value(w, "num", item.num);
                w.WriteEndElement();
            }
            w.WriteEndElement();

            w.WriteStartElement("user_levels_info");
            // The extra layer comes from passed_levels being a field of the user_levels_info
            // record, whereas user_items_info is itself a list. ReadLevels expects the same two
            // layers.
            w.WriteStartElement("passed_levels");
            foreach (var level in d.user_levels_info.passed_levels)
            {
                w.WriteStartElement("UserLevelInfo");
                Value(w, "level_id", level.level_id);
                w.WriteStartElement("passed_sub_levels");
                foreach (var sub in level.passed_sub_levels)
                {
                    w.WriteStartElement("UserSubLevelInfo");
                    Value(w, "level_id", sub.level_id);
                    Value(w, "sub_level_id", sub.sub_level_id);
                    w.WriteStartElement("killed_npcs");
                    foreach (var npc in sub.killed_npcs)
                    {
                        w.WriteStartElement("UserNpcInfo");
                        // The deepest point of the file: UserData, user_levels_info,
                        // passed_levels, UserLevelInfo, passed_sub_levels, UserSubLevelInfo,
                        // killed_npcs, UserNpcInfo, npc_id makes nine levels. Another layer of
                        // nesting counts against MaxDepth in Limits.
                        Value(w, "npc_id", npc.npc_id);
                        Value(w, "npc_num", npc.npc_num);
                        w.WriteEndElement();
                    }
                    w.WriteEndElement();
                    Value(w, "stars", sub.stars);
                    w.WriteEndElement();
                }
                w.WriteEndElement();
                w.WriteEndElement();
            }
            w.WriteEndElement();
            w.WriteEndElement();

            // The looked-up values are saved along with the levels. RefreshAttributes leaves a
            // value alone when the upgrade table's row has no entry for the level, and then the
            // saved value is the one that stays in use.
            var a = d.player_attribute;
            w.WriteStartElement("player_attribute");
            Value(w, "propsAdsorptionLevel", a.propsAdsorptionLevel);
            Value(w, "moveSpeedLevel", a.moveSpeedLevel);
            Value(w, "turretSpeedLevel", a.turretSpeedLevel);
            Value(w, "armorLevel", a.armorLevel);
            Value(w, "weaponsLevel", a.weaponsLevel);
            Value(w, "attackSpeedLevel", a.attackSpeedLevel);
            Value(w, "propsAdsorption", a.propsAdsorption);
            Value(w, "moveSpeed", a.moveSpeed);
            Value(w, "turretSpeed", a.turretSpeed);
            Value(w, "armor", a.armor);
            Value(w, "weapons", a.weapons);
            Value(w, "attackSpeed", a.attackSpeed);
            w.WriteEndElement();

            Value(w, "player_gold_num", d.player_gold_num);
            Value(w, "player_money_num", d.player_money_num);

            w.WriteStartElement("user_setting");
            Value(w, "sound_volume", d.user_setting.sound_volume);
            Value(w, "music_volume", d.user_setting.music_volume);
            w.WriteEndElement();

            w.WriteStartElement("user_props_list");
            foreach (var p in d.user_props_list)
            {
                w.WriteStartElement("UserProp");
                Value(w, "prop_id", p.prop_id);
                Value(w, "num", p.num);
                Value(w, "ratio", p.ratio);
                w.WriteEndElement();
            }
            w.WriteEndElement();

            w.WriteStartElement("user_locked_level_info");
            foreach (var l in d.user_locked_level_info)
            {
                w.WriteStartElement("UserLockedLevelInfo");
                Value(w, "level_id", l.level_id);
                Value(w, "sub_level_id", l.sub_level_id);
                // XmlConvert gives lower-case "true" or "false". Plain bool.ToString gives "True",
                // which XmlConvert.ToBoolean rejects on reading.
                w.WriteElementString("isLocked", XmlConvert.ToString(l.isLocked));
                w.WriteEndElement();
            }
            w.WriteEndElement();

            w.WriteEndElement();
            w.WriteEndDocument();
        }
        return ms.ToArray();
    }

    /// <summary>
    /// The field's type picks between this overload and the float one. XmlConvert ignores the
    /// machine's culture, so a save written where the decimal sign is a comma still reads
    /// elsewhere.
    /// </summary>
    private static void Value(XmlWriter w, string name, int value) => w.WriteElementString(name, XmlConvert.ToString(value));

    // XmlConvert writes the shortest text that reads back to the same float (1 → "1", 0.1 → "0.1").
    private static void Value(XmlWriter w, string name, float value) => w.WriteElementString(name, XmlConvert.ToString(value));

    /// <summary>
    /// Parses UTF-8 bytes (with or without a byte-order mark). Throws <see cref="XmlException"/>,
    /// <see cref="FormatException"/> or <see cref="OverflowException"/> for a file it cannot read.
    /// </summary>
    public static UserData Read(byte[] bytes)
    {
        var settings = Limits.Settings();
        // Comments, processing instructions and layout whitespace carry no data for the readers,
        // which look only at child elements, so an indented file gives the same record as the
        // single-line form.
        settings.IgnoreComments = true;
        settings.IgnoreProcessingInstructions = true;
        settings.IgnoreWhitespace = true;
        var doc = Limits.LoadXDocument(bytes, settings);
        var root = doc.Root ?? throw new FormatException("the save file has no root element");
        if (root.Name != XName.Get("UserData"))
            throw new FormatException($"the save file's root is <{root.Name.LocalName}>, not <UserData>");

        // Reading fills a fresh record and returns it without touching UserData.Instance;
        // installing it is up to the caller. An exception from any reader below abandons the whole
        // record, so a half-filled one is never returned.
        var d = new UserData();
        foreach (var e in Children(root))
        {
            // Elements may come in any order. If one is repeated, a plain number takes the last
            // value, while list entries add up: gold of 5 and then 9 gives 9, but two
            // user_props_list elements contribute the entries of both.
            switch (e.Name.LocalName)
            {
                // The position is taken as the file has it. Checking it against the campaign needs
                // the level table and is done by ClampPassedTo.
                case "max_passed_level_id": d.max_passed_level_id = Int(e); break;
                case "max_passed_sub_level_id": d.max_passed_sub_level_id = Int(e); break;
                case "user_items_info":
                    foreach (var item in Items(e, "UserItemInfo")) d.user_items_info.Add(ReadItem(item));
                    break;
                // Levels, attributes and settings are filled into the objects the constructor
                // made, so a field absent from the file keeps its constructed value. List entries
                // are instead built new and appended.
                case "user_levels_info": ReadLevels(e, d.user_levels_info); break;
                case "player_attribute": ReadAttribute(e, d.player_attribute); break;
                case "player_gold_num": d.player_gold_num = Int(e); break;
                case "player_money_num": d.player_money_num = Int(e); break;
                case "user_setting": ReadSetting(e, d.user_setting); break;
                case "user_props_list":
                    foreach (var p in Items(e, "UserProp")) d.user_props_list.Add(ReadProp(p));
                    break;
                case "user_locked_level_info":
                    foreach (var l in Items(e, "UserLockedLevelInfo")) d.user_locked_level_info.Add(ReadLock(l));
                    break;
            }
        }
        return d;
    }

    private static UserItemInfo ReadItem(XElement e)
    {
        var r = new UserItemInfo();
        foreach (var c in Children(e))
        {
            switch (c.Name.LocalName)
            {
                case "item_id": r.item_id = Int(c); break;
                case "num": r.num = Int(c); break;
            }
        }
        return r;
    }

    private static void ReadLevels(XElement e, UserLevelsInfo into)
    {
        foreach (var c in Children(e))
        {
            if (c.Name.LocalName != "passed_levels") continue;
            foreach (var le in Items(c, "UserLevelInfo"))
            {
                // The level is appended whatever fields were found, so an entry without a level_id
                // keeps the constructed one.
                var level = new UserLevelInfo();
                foreach (var f in Children(le))
                {
                    switch (f.Name.LocalName)
                    {
                        case "level_id": level.level_id = Int(f); break;
                        case "passed_sub_levels":
                            foreach (var se in Items(f, "UserSubLevelInfo")) level.passed_sub_levels.Add(ReadSubLevel(se));
                            break;
                    }
                }
                into.passed_levels.Add(level);
            }
        }
    }

    private static UserSubLevelInfo ReadSubLevel(XElement e)
    {
        var r = new UserSubLevelInfo();
        foreach (var c in Children(e))
        {
            switch (c.Name.LocalName)
            {
                // Read from the sub-level's own element, not copied from the enclosing
                // UserLevelInfo, because the format stores the id at both layers.
                case "level_id": r.level_id = Int(c); break;
                case "sub_level_id": r.sub_level_id = Int(c); break;
                case "stars": r.stars = Int(c); break;
                case "killed_npcs":
                    foreach (var ne in Items(c, "UserNpcInfo"))
                    {
                        var npc = new UserNpcInfo();
                        foreach (var f in Children(ne))
                        {
                            switch (f.Name.LocalName)
                            {
                                case "npc_id": npc.npc_id = Int(f); break;
                                case "npc_num": npc.npc_num = Int(f); break;
                            }
                        }
                        r.killed_npcs.Add(npc);
                    }
                    break;
            }
        }
        return r;
    }

    private static void ReadAttribute(XElement e, PlayerAttribute a)
    {
        // Levels go through Int and values through Float. The values are not recomputed here; they
        // stay as saved until RefreshAttributes runs.
        foreach (var c in Children(e))
        {
            switch (c.Name.LocalName)
            {
                case "propsAdsorptionLevel": a.propsAdsorptionLevel = Int(c); break;
                case "moveSpeedLevel": a.moveSpeedLevel = Int(c); break;
                case "turretSpeedLevel": a.turretSpeedLevel = Int(c); break;
                case "armorLevel": a.armorLevel = Int(c); break;
                case "weaponsLevel": a.weaponsLevel = Int(c); break;
                case "attackSpeedLevel": a.attackSpeedLevel = Int(c); break;
                case "propsAdsorption": a.propsAdsorption = Float(c); break;
                case "moveSpeed": a.moveSpeed = Float(c); break;
                case "turretSpeed": a.turretSpeed = Float(c); break;
                case "armor": a.armor = Float(c); break;
                case "weapons": a.weapons = Float(c); break;
                case "attackSpeed": a.attackSpeed = Float(c); break;
            }
        }
    }

    private static void ReadSetting(XElement e, UserSetting s)
    {
        foreach (var c in Children(e))
        {
            switch (c.Name.LocalName)
            {
                case "sound_volume": s.sound_volume = Float(c); break;
                case "music_volume": s.music_volume = Float(c); break;
            }
        }
    }

    private static UserProp ReadProp(XElement e)
    {
        var r = new UserProp();
        foreach (var c in Children(e))
        {
            switch (c.Name.LocalName)
            {
                case "prop_id": r.prop_id = Int(c); break;
                case "num": r.num = Int(c); break;
                case "ratio": r.ratio = Float(c); break;
            }
        }
        // Checked after the loop because prop_id and num may come in either order and the warning
        // names both. A num of -3000000000 is first held to int.MinValue by Int, then set to 0
        // here, with a warning from each step.
        if (r.num < 0)
        {
            // The HUD and the shops count stock from 0.
            Log.Warn($"save file {GameData.FileName}: stock {r.num} of prop {r.prop_id} is negative; taken as 0");
            r.num = 0;
        }
        return r;
    }

    private static UserLockedLevelInfo ReadLock(XElement e)
    {
        var r = new UserLockedLevelInfo();
        foreach (var c in Children(e))
        {
            switch (c.Name.LocalName)
            {
                case "level_id": r.level_id = Int(c); break;
                case "sub_level_id": r.sub_level_id = Int(c); break;
                // Accepts "true", "false", "1" and "0". Other text throws FormatException, which
                // makes the whole file unreadable.
                case "isLocked": r.isLocked = XmlConvert.ToBoolean(c.Value); break;
            }
        }
        return r;
    }

    // Elements in no namespace only: that is all the format uses.
    private static IEnumerable<XElement> Children(XElement e)
    {
        // Direct children only, so the level_id inside a UserSubLevelInfo is never mistaken for
        // that of the UserLevelInfo around it.
        foreach (var c in e.Elements())
            if (c.Name.Namespace == XNamespace.None) yield return c;
    }

    private static IEnumerable<XElement> Items(XElement list, string itemName)
    {
        // Entries with another name are skipped without a warning, and the rest keep their file
        // order.
        foreach (var c in Children(list))
            if (c.Name.LocalName == itemName) yield return c;
    }

    /// <summary>
    /// An int; a whole number beyond the int range is held to it with a warning, so that one such value
    /// does not cost the rest of the save. Other text still makes the file unreadable.
    /// </summary>
    private static int Int(XElement e)
    {
        var text = e.Value;
        // Only overflow is caught. An empty element or text such as "12a" throws FormatException,
        // which passes through to the caller of Read.
        try { return XmlConvert.ToInt32(text); }
        catch (OverflowException)
        {
            // The overflow does not tell the direction, so the first character after XML
            // whitespace decides: "3000000000" becomes 2147483647 and "-3000000000" becomes
            // -2147483648.
            var held = text.TrimStart(' ', '\t', '\r', '\n').StartsWith('-') ? int.MinValue : int.MaxValue;
            Log.Warn($"save file {GameData.FileName}: {e.Name.LocalName} {Clip(text.Trim())} is out of range; taken as {held}");
            return held;
        }
    }

    /// <summary>
    /// Keeps a warning short however long the text in the file is: 30 digits are logged as the
    /// first 24 followed by three dots.
    /// </summary>
    private static string Clip(string v) => v.Length <= 24 ? v : v[..24] + "...";

    /// <summary>
    /// Unlike Int, this has no fallback, so malformed text ends the read. "INF", "-INF" and "NaN"
    /// are valid forms and come through as those float values.
    /// </summary>
    private static float Float(XElement e) => XmlConvert.ToSingle(e.Value);
}
