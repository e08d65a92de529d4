namespace Marrowfen.Engine;

/// <summary>Runs an engine without a window: a fixed frame time, no drawing, no devices.</summary>
public static class HeadlessRunner
{
    /// <summary>Steps until <paramref name="frames"/> frames have run or the application asked to quit.</summary>
    public static int Run(Engine engine, int frames, float frameTime = 1f / 60f, Func<bool>? quit = null)
    {
        int ran = 0;
        while (ran < frames && !(quit?.Invoke() ?? false))
        {
            engine.Step(frameTime);
            ran++;
        }
        return ran;
    }
}
