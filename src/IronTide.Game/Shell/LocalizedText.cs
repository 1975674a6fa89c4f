using IronTide.Engine.Core;
using IronTide.Engine.Ui;

namespace IronTide.Game.Shell;

/// <summary>A label whose text comes in both languages; it follows a change of language while it is shown.</summary>
public sealed class LocalizedText : Behaviour
{
    public string cn = "";
    public string en = "";
    private UiLabel? _label;

    public void Set(string chinese, string english)
    {
        cn = chinese;
        en = english;
        Apply();
    }

    protected override void OnCreate() => _label = GetComponent<UiLabel>();

    protected override void OnActivate()
    {
        Apply();
        Lang.Changed += Apply;
    }

    protected override void OnDeactivate() => Lang.Changed -= Apply;

    private void Apply()
    {
        _label ??= GetComponent<UiLabel>();
        if (_label != null) _label.Text = Lang.T(cn, en);
    }
}
