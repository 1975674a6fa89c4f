using IronTide.Engine.Backends;
using IronTide.Tests.Shared;

namespace IronTide.Engine.Tests.Backends;

/// <summary>
/// <see cref="EngineStatics.ResetAll"/> puts every process-wide static of the engine back at its start, so
/// a test or tool can run one host after another. Nothing but this test notices a static it forgets.
/// </summary>
[Collection(ProcessStatics.Name)]
public class EngineStaticResetTests
{
    /// <summary>Statics kept on purpose across a reset, each with its reason.</summary>
    private static readonly Dictionary<string, string> Exempt = new()
    {
        ["IronTide.Engine.Painting.FontSystem._regular"] = "the shared fonts, loaded once from the shipped files, the same for every host",
        ["IronTide.Engine.Painting.FontSystem._bold"] = "the shared fonts, loaded once from the shipped files, the same for every host",
        ["IronTide.Engine.Painting.IconFiles.IcnsTypes"] = "a fixed table of icon chunk types, filled by its initializer and only read",
        ["IronTide.Engine.Ui.UiWidget._serialCounter"] = "breaks draw-order ties by creation; only the order counts, never the number",
    };

    [Fact]
    public void Every_mutable_static_of_the_engine_is_back_at_its_start_value_after_the_reset()
    {
        var escaped = StaticGuard.Escapes(typeof(EngineStatics).Assembly, Exempt, EngineStatics.ResetAll);
        Assert.True(escaped.Count == 0, "not reset by EngineStatics.ResetAll:\n" + string.Join("\n", escaped));
    }

    [Fact]
    public void The_exempt_list_names_only_statics_that_exist()
    {
        var stale = StaticGuard.StaleExempt(typeof(EngineStatics).Assembly, Exempt);
        Assert.True(stale.Count == 0, "no such static: " + string.Join(", ", stale));
    }
}
