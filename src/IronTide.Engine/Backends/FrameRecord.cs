using System.Numerics;
using IronTide.Engine.Audio;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;

namespace IronTide.Engine.Backends;

/// <summary>
/// What one headless frame would have shown and played: the frame's draw list, built the way a window
/// backend would build it, and the sounds that started in it (from <see cref="Audio.AudioWorld.History"/>).
/// </summary>
public sealed class FrameRecord
{
    private World? _world;

    public Rendering.FrameDrawList DrawList { get; } = new();
    public long Frame { get; private set; }

    internal void Capture(World world, Vector2 screen)
    {
        _world = world;
        Frame = world.Clock.FrameCount;
        world.Graphics.BuildFrame(DrawList, screen);
        world.Ui.BuildQuads(DrawList, screen);
    }

    public int PassCount => DrawList.Passes.Count;

    /// <summary>True when some pass drew a mesh of an object with this name.</summary>
    public bool WasMeshDrawn(string objectName) => CountDrawn(objectName) > 0;

    /// <summary>True when the pass of the named camera drew a mesh of the named object.</summary>
    public bool WasMeshDrawn(string objectName, string cameraName)
    {
        foreach (var pass in DrawList.Passes)
            if (pass.Name == cameraName && CountIn(pass, objectName) > 0) return true;
        return false;
    }

    /// <summary>How many mesh draws, over all passes, came from objects with this name.</summary>
    public int CountDrawn(string objectName)
    {
        var n = 0;
        foreach (var pass in DrawList.Passes) n += CountIn(pass, objectName);
        return n;
    }

    /// <summary>The names of the objects whose meshes one pass drew, in draw order.</summary>
    public List<string> DrawnObjectNames(int pass)
    {
        var list = new List<string>();
        foreach (var d in DrawList.Passes[pass].Meshes) list.Add(d.Object?.Name ?? "");
        return list;
    }

    /// <summary>The names of the objects drawn, pass by pass.</summary>
    public List<List<string>> DrawnObjectNamesPerPass()
    {
        var all = new List<List<string>>(DrawList.Passes.Count);
        for (var i = 0; i < DrawList.Passes.Count; i++) all.Add(DrawnObjectNames(i));
        return all;
    }

    /// <summary>The sounds that started in this frame.</summary>
    public List<Audio.AudioPlayRecord> SoundsStarted()
    {
        var list = new List<Audio.AudioPlayRecord>();
        if (_world == null) return list;
        var h = _world.Audio.History;
        for (var i = h.Count - 1; i >= 0 && h[i].Frame >= Frame; i--)
            if (h[i].Frame == Frame) list.Insert(0, h[i]);
        return list;
    }

    /// <summary>True when a sound of the named clip started in this frame.</summary>
    public bool WasSoundStarted(string clipName)
    {
        foreach (var r in SoundsStarted()) if (r.ClipName == clipName) return true;
        return false;
    }

    private static int CountIn(Rendering.CameraPass pass, string objectName)
    {
        var n = 0;
        foreach (var d in pass.Meshes) if (d.Object?.Name == objectName) n++;
        return n;
    }
}
