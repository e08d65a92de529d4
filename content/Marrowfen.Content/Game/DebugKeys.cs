using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Game.Flow;

namespace Marrowfen.Content;

/// <summary>Development keys of the sandbox: F5 runs the lost-life cycle as if the player had been struck.</summary>
public sealed class DebugKeys : ScriptBehaviour
{
    public GameControll? Controll;

    /// <summary>Switched on by the sandbox's debug key (F6) until the cutscene that wakes it exists.</summary>
    public Behaviour? MobWakeUp;

    protected override void Update()
    {
        if (!EngineObject.Alive(Controll)) return;
        if (Input.GetKeyDown(KeyCode.F5)) Controll!.ScreenFade(2);
        if (Input.GetKeyDown(KeyCode.F6) && EngineObject.Alive(MobWakeUp)) MobWakeUp!.Enabled = true;
    }
}
