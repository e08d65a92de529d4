using Marrowfen.Engine;
using Marrowfen.Game.Flow;
using Marrowfen.Game.World;

namespace Marrowfen.Content;

/// <summary>
/// Arms a scare's zone on the one day it fires on (1 to 3); on the other days the player walks through it unheard.
/// The zone itself stays as it is, so the save store does not take an unarmed zone for a spent one.
/// </summary>
public sealed class ScareOfTheDay : ScriptBehaviour
{
    private const float Always = 101f;
    private const float Never = 0f;

    public GameControll? Controll;
    public TriggerEvent? Trigger;
    public int Day = 1;

    /// <summary>The day of a run with <paramref name="lifeCount"/> days left, of three.</summary>
    public static int DayOf(int lifeCount) => 4 - lifeCount;

    // Every frame: the days left are the save store's to set, whenever its load lands.
    protected override void Update()
    {
        if (Controll is { IsAlive: true } gc && Trigger is { IsAlive: true } trigger)
            trigger._chanceToInvoke = DayOf(gc.lifeCount) == Day ? Always : Never;
    }
}
