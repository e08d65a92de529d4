using Marrowfen.Engine;
using Marrowfen.Game.Flow;

namespace Marrowfen.Content;

/// <summary>Keeps a scare's zone for the one day it fires on (1 to 3); on the other days it is switched off.</summary>
public sealed class ScareOfTheDay : ScriptBehaviour
{
    public GameControll? Controll;
    public SceneObject? Zone;
    public int Day = 1;

    /// <summary>The day of a run with <paramref name="lifeCount"/> days left, of three.</summary>
    public static int DayOf(int lifeCount) => 4 - lifeCount;

    // On the first frame, once the save store has set the days left.
    protected override void Update()
    {
        if (Controll is { IsAlive: true } gc && Zone is { IsAlive: true } zone) zone.SetActive(DayOf(gc.lifeCount) == Day);
        Enabled = false;
    }
}
