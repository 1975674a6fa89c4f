using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Rendering;
using IronTide.Engine.Timing;
using IronTide.Game.Content.Scenes;
using IronTide.Game.Enemies;
using IronTide.Game.Player;
using IronTide.Game.Shell;
using InputState = IronTide.Engine.Input.Input;

namespace IronTide.Game.Content.Practice;

/// <summary>
/// Keeps the range going: brings destroyed dummies back after a few seconds, points the turret at the
/// nearest dummy on screen (the wave director's job in a real battle), and leaves on Escape.
/// </summary>
public class PracticeRange : Behaviour
{
    public PracticeDummy[] dummies = [];
    public float respawnDelay = 4f;
    private bool _leaving;

    protected override void OnFrame()
    {
        if (UIManager.gameState != UIManager.GameState.run) return;
        var now = Time.GameTime;
        for (var i = 0; i < dummies.Length; i++)
        {
            var d = dummies[i];
            if (d.IsAlive() && !d.SceneObject.ActiveSelf && now >= d.diedAt + respawnDelay) d.Respawn();
        }
        PlayerManager.playerTarget = Target();
        if (!_leaving && InputState.GetKeyUp(KeyCode.Escape)) Leave();
    }

    private NPCManager? _director;

    /// <summary>A tapped dummy, as in a battle (the director's tap lock and marker); else the nearest on screen.</summary>
    private Transform? Target()
    {
        _director ??= World.FindObjectOfType<NPCManager>();
        var input = World.Input;
        if (_director != null && input.TouchCount > 0)
        {
            var touch = input.GetTouch(input.TouchCount >= 2 ? 1 : 0);
            if (touch.Phase == TouchPhase.Began) _director.SelectByTap(touch.Position);
        }
        var selected = UIManager.selectPlayerTarget;
        if (selected != null && (!selected.IsAlive() || !selected.SceneObject.ActiveInHierarchy))
        {
            _director?.ClearSelection();
            selected = null;
        }
        return selected ?? Nearest();
    }

    private Transform? Nearest()
    {
        var tank = PlayerManager.playerTransform;
        var cam = Camera.Main;
        if (!tank.IsAlive() || cam == null) return null;
        var from = tank.Position;
        Transform? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < dummies.Length; i++)
        {
            var d = dummies[i];
            if (!d.IsAlive() || !d.SceneObject.ActiveInHierarchy) continue;
            var p = d.Transform.Position;
            var v = cam.WorldToViewportPoint(p);
            if (v.Z <= 0 || v.X < 0 || v.X > 1 || v.Y < 0 || v.Y > 1) continue;
            var distance = Vector3.DistanceSquared(p, from);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = d.Transform;
            }
        }
        return best;
    }

    /// <summary>Back to the main menu: this object goes with the battle scene, so the menu opens first.</summary>
    private void Leave()
    {
        _leaving = true;
        var ui = UIManager.UIManagerScript;
        _director?.ClearSelection();
        ui?.CloseGameScene();
        ui?.ShowBackGround(0, 0);
        ui?.ShowGameMenu();
        World.LoadSceneAsync(GameScenes.Menu);
    }
}
