using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Ui;
using IronTide.Game.Content.Practice;
using IronTide.Game.Content.Scenes;
using IronTide.Game.Enemies;
using IronTide.Game.Hosting;
using IronTide.Game.Player;
using IronTide.Game.Progress;
using IronTide.Game.Shell;
using IronTide.Game.Tests.Progress;
using Buffer = IronTide.Game.Enemies.Buffer;

namespace IronTide.Game.Tests.Player;

/// <summary>
/// A battle scene on its own world, with the shipped tables, a UI root, and the game running; the tank is
/// spawned by the player manager as in a battle. Levels are set before the tank appears.
/// </summary>
internal sealed class BattleFixture : IDisposable
{
    public const float Frame = FrameDriver.Frame;
    public readonly World World;
    public readonly FrameDriver Frames;

    public BattleFixture(int minLevel = 0, int? weaponsLevel = null, int? attackSpeedLevel = null, bool spawn = true, int seed = 5)
    {
        GameStatics.ResetAll();
        World = new World(seed) { ThrowOnError = true };
        Frames = FrameDriver.Of(World);
        DataScope.LoadAllTables();
        SetLevels(minLevel, weaponsLevel, attackSpeedLevel);
        UiRoot.CreateRig();
        World.Build(() => { BattleScene.Build(World); return 0; });
        UIManager.gameState = UIManager.GameState.run;
        if (spawn) Step(2);
    }

    public static PlayerAttribute Attr => UserData.Instance.player_attribute;

    public static void SetLevels(int level, int? weaponsLevel = null, int? attackSpeedLevel = null)
    {
        var a = Attr;
        a.propsAdsorptionLevel = a.moveSpeedLevel = a.turretSpeedLevel = a.armorLevel = level;
        a.weaponsLevel = weaponsLevel ?? level;
        a.attackSpeedLevel = attackSpeedLevel ?? level;
        a.RefreshAttributes();
    }

    public SceneObject Tank => PlayerManager.playerTransform!.SceneObject;
    public Weapons Weapons => PlayerManager.WeaponsScript!;

    public void Step(int frames = 1) => Frames.Step(frames);

    public void Run(float seconds) => Frames.Run(seconds);

    /// <summary>Runs frame by frame until the condition holds; false after the timeout.</summary>
    public bool RunUntil(Func<bool> condition, float timeout) => Frames.RunUntil(condition, timeout);

    /// <summary>A practice dummy (tag "Enemy", layer 15) standing at a point.</summary>
    public PracticeDummy Dummy(Vector3 at, float hp = 1000f)
    {
        var d = World.Build(() => PracticeMode.BuildDummy(1)).GetComponent<PracticeDummy>()!;
        d.maxHP = d.hp = hp;
        d.Transform.Position = at;
        return d;
    }

    public Buffer Slot(int index) => ObjectBuffer.objectBuffer!.buffer[index]!;

    /// <summary>Ring objects of a slot that are in play.</summary>
    public List<SceneObject> Active(int slot)
    {
        var list = new List<SceneObject>();
        foreach (var o in Slot(slot).objects) if (o.ActiveSelf) list.Add(o);
        return list;
    }

    public void Touch(int finger, Vector2 at, TouchPhase phase) =>
        World.Input.AddTouch(new Touch { FingerId = finger, Position = at, Phase = phase, TapCount = 1 });

    public void Dispose() => GameStatics.ResetAll();
}

/// <summary>Records every object a pool slot hands out, with the game time and where it appeared.</summary>
internal sealed class SpawnLog
{
    private readonly BattleFixture _fx;
    private readonly int[] _slots;
    private readonly HashSet<SceneObject> _seen = new();
    public readonly List<(float Time, int Slot, SceneObject Obj, Vector3 At)> Spawns = new();

    public SpawnLog(BattleFixture fx, params int[] slots)
    {
        _fx = fx;
        _slots = slots;
        Sample();
        Spawns.Clear();
    }

    /// <summary>Steps frame by frame, noting objects that became active since the last frame.</summary>
    public void Run(float seconds)
    {
        for (var i = 0; i < FrameDriver.FramesIn(seconds); i++)
        {
            _fx.Step();
            Sample();
        }
    }

    private void Sample()
    {
        foreach (var slot in _slots)
            foreach (var o in _fx.Slot(slot).objects)
            {
                if (!o.ActiveSelf) { _seen.Remove(o); continue; }
                if (_seen.Add(o)) Spawns.Add((Engine.Timing.Time.GameTime, slot, o, o.Transform.Position));
            }
    }
}
