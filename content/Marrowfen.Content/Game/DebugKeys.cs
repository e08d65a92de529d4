using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Game.Flow;

namespace Marrowfen.Content;

/// <summary>
/// Development keys of the sandbox: F5 runs the lost-life cycle as if the player had been struck, F6 wakes the
/// stunned enemy, F7 carries the player to the next spot of the tour (for looking at every part of the building).
/// </summary>
public sealed class DebugKeys : ScriptBehaviour
{
    public GameControll? Controll;

    /// <summary>Switched on by the sandbox's debug key (F6) until the cutscene that wakes it exists.</summary>
    public Behaviour? MobWakeUp;

    /// <summary>Where F7 goes, in order: a place to stand and the direction to look.</summary>
    public List<TourStop> Tour = new();

    public Marrowfen.Game.Player.PlayerController? Player;

    private int _tourStop = -1;

    protected override void Update()
    {
        if (!EngineObject.Alive(Controll)) return;
        if (Input.GetKeyDown(KeyCode.F7) && Tour.Count > 0 && EngineObject.Alive(Player)) NextStop();
        if (Input.GetKeyDown(KeyCode.F5)) Controll.ScreenFade(2);
        if (Input.GetKeyDown(KeyCode.F6) && EngineObject.Alive(MobWakeUp)) MobWakeUp.Enabled = true;
    }

    private void NextStop()
    {
        _tourStop = (_tourStop + 1) % Tour.Count;
        var (name, position, yaw, pitch) = Tour[_tourStop];
        var p = Player!;
        p.Transform.Position = position;
        p.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
        if (EngineObject.Alive(p.cameraTransform)) p.cameraTransform.LocalRotation = Rotations.Euler(pitch, 0f, 0f);
        p.clampX = -pitch;
        p.clampY = yaw;
        Log.Debug($"tour: {name}");
    }
}
