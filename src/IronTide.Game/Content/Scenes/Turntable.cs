using System.Numerics;
using IronTide.Engine.Audio;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Rendering;
using IronTide.Engine.Timing;
using IronTide.Engine.Ui;
using InputState = IronTide.Engine.Input.Input;

namespace IronTide.Game.Content.Scenes;

/// <summary>
/// The stand of the showcase: turns, holds one exhibit at a time, frames it with the camera and shows
/// its name; moves on by itself unless stepped by hand.
/// </summary>
public class Turntable : Behaviour
{
    public Transform? camera;
    public UiLabel? Name, Group, Counter;
    public AudioClip? Click;
    public float spin = 34f;
    public bool auto = true;
    public int index = -1;
    public SceneObject? current;

    private float _shownAt;
    private float _distance = 24f, _targetDistance = 24f;
    private float _height = 2f, _targetHeight = 2f;

    public IReadOnlyList<ShowcaseScene.Exhibit> Exhibits => ShowcaseScene.Exhibits;

    protected override void OnFirstFrame()
    {
        Show(0);
        _distance = _targetDistance;
        _height = _targetHeight;
    }

    /// <summary>The previous or next exhibit; by hand stops the automatic turn.</summary>
    public void Step(int by, bool byHand)
    {
        if (byHand)
        {
            auto = false;
            if (Click != null) World.Audio.PlayOneShot(Click, 0.8f);
        }
        var n = Exhibits.Count;
        Show(((index + by) % n + n) % n);
    }

    public void Show(int i)
    {
        if (current.IsAlive()) SceneObject.Destroy(current!);
        index = i;
        var e = Exhibits[i];
        current = e.Make();
        current.Transform.SetParent(Transform, false);
        current.Transform.LocalPosition = new Vector3(0, 0.34f, 0);
        current.Transform.LocalEulerAngles = Vector3.Zero;
        _shownAt = Time.RealTime;
        if (Name != null) Name.Text = e.Name;
        if (Group != null) Group.Text = e.Group;
        if (Counter != null) Counter.Text = (i + 1) + " / " + Exhibits.Count;
        if (e.Distance is { } d)
        {
            _targetDistance = d;
            _targetHeight = 3f;
        }
        else Frame(current);
    }

    /// <summary>Sets the camera's distance from the exhibit's size, so a coin and a sky fortress both fill the view.</summary>
    private void Frame(SceneObject o)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var any = false;
        foreach (var r in o.GetComponentsInChildren<MeshRenderer>(includeInactive: false))
        {
            if (!r.Enabled || r.Mesh == null) continue;
            var m = r.Transform.LocalToWorld;
            foreach (var v in r.Mesh.Vertices)
            {
                var p = Vector3.Transform(v, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            any = true;
        }
        if (!any) return;
        var size = (max - min).Length();
        _targetDistance = Math.Clamp(size * 1.9f, 9f, 90f);
        _targetHeight = Math.Clamp((min.Y + max.Y) * 0.5f, 0.5f, 12f);
    }

    protected override void OnFrame()
    {
        var dt = Time.UnscaledDeltaTime;
        Transform.Rotate(new Vector3(0, spin * dt, 0), Space.World);
        // The showcase is a program of its own: the back key ends it.
        if (InputState.GetKeyUp(KeyCode.Escape)) World.Quit();
        if (InputState.GetKeyUp(KeyCode.Right)) Step(1, byHand: true);
        if (InputState.GetKeyUp(KeyCode.Left)) Step(-1, byHand: true);
        if (InputState.GetKeyUp(KeyCode.Space))
        {
            auto = !auto;
            _shownAt = Time.RealTime;
        }
        if (auto && Time.RealTime - _shownAt >= ShowcaseScene.AutoSeconds) Step(1, byHand: false);

        var k = 1f - MathF.Exp(-6f * dt);
        _distance += (_targetDistance - _distance) * k;
        _height += (_targetHeight - _height) * k;
        if (camera == null) return;
        // Looking down at about 30°, a little off the axis so the exhibit shows its side as it turns.
        var dir = Vector3.Normalize(new Vector3(0.25f, 0.55f, -1f));
        var focus = new Vector3(0, _height, 0);
        // Raised so that the exhibit sits between the title and the caption.
        camera.Position = focus + dir * _distance + new Vector3(0, -_distance * 0.04f, 0);
        camera.LookAt(focus + new Vector3(0, -_distance * 0.04f, 0));
    }
}
