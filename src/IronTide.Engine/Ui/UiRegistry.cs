namespace IronTide.Engine.Ui;

/// <summary>
/// What a world's UI is made of: its widgets, roots, buttons and layouts, and an epoch that moves on
/// whenever the set or the hierarchy changes, so cached lookups know to look again.
/// </summary>
internal sealed class UiRegistry
{
    internal readonly List<UiWidget> Widgets = new(256);
    internal readonly List<UiRoot> Roots = new(2);
    internal readonly List<UiButtonBase> Buttons = new(64);
    internal readonly List<UiLayout> Layouts = new(8);
    internal int Epoch;
    internal bool OrderDirty;

    internal void AddWidget(UiWidget w)
    {
        if (w._registered) return;
        w._registered = true;
        Widgets.Add(w);
        OrderDirty = true;
        Epoch++;
    }

    internal void RemoveWidget(UiWidget w)
    {
        if (!w._registered) return;
        w._registered = false;
        w._visible = false;
        Widgets.Remove(w);
        Epoch++;
    }

    internal void AddRoot(UiRoot r) { if (!Roots.Contains(r)) Roots.Add(r); Epoch++; }
    internal void RemoveRoot(UiRoot r) { Roots.Remove(r); Epoch++; }
    internal void AddButton(UiButtonBase b) { if (!Buttons.Contains(b)) Buttons.Add(b); }
    internal void RemoveButton(UiButtonBase b) => Buttons.Remove(b);
    internal void AddLayout(UiLayout a) { if (!Layouts.Contains(a)) Layouts.Add(a); }
    internal void RemoveLayout(UiLayout a) => Layouts.Remove(a);
}
