namespace Marrowfen.Engine.Animation;

/// <summary>Time arithmetic shared by the clip player and the animator: wrapping and finding the events crossed.</summary>
internal static class MotionClock
{
    // A huge time step (a long stall, an absurd speed) fires at most this many events.
    private const int MaxEventsPerStep = 256;

    /// <summary>
    /// Times are sums of float frame steps: ten steps of 0.1 s fall a hair short of 1 s. A time this close
    /// to a mark counts as having reached it.
    /// </summary>
    public const double Tolerance = 1e-5;

    /// <summary>Maps an unwrapped playing time into the motion's 0..length.</summary>
    public static float Wrap(double time, float length, AnimationWrapMode mode)
    {
        if (length <= 0f) return 0f;
        switch (mode)
        {
            case AnimationWrapMode.Loop:
                double r = time % length;
                return (float)(r < 0 ? r + length : r);
            case AnimationWrapMode.PingPong:
                double p = time % (2.0 * length);
                if (p < 0) p += 2.0 * length;
                return (float)(p <= length ? p : 2.0 * length - p);
            default:
                return (float)Math.Clamp(time, 0.0, length);
        }
    }

    /// <summary>
    /// Adds the events whose time is passed going from <paramref name="from"/> to <paramref name="to"/>
    /// (unwrapped playing times): those in (from, to], or [from, to] when <paramref name="inclusive"/> (the first
    /// evaluation after a start or a seek). Loops pass each event once per cycle; ping-pong once per leg.
    /// </summary>
    public static void CollectEvents(Motion motion, AnimationWrapMode mode, double from, double to, bool inclusive, List<AnimationEvent> into)
    {
        var events = motion.Events;
        if (events.Count == 0) return;
        float length = motion.Length;
        double lo = Math.Min(from, to), hi = Math.Max(from, to);
        bool forward = to >= from;
        int added = 0;
        // Both ends shift by the tolerance, so consecutive steps still share no event.
        bool Passed(double g) => forward
            ? (g > from + Tolerance || (inclusive && g >= from - Tolerance)) && g <= to + Tolerance
            : (g < from - Tolerance || (inclusive && g <= from + Tolerance)) && g >= to - Tolerance;

        if (mode is AnimationWrapMode.Once or AnimationWrapMode.ClampForever || length <= 0f)
        {
            // Indexed: a foreach through the read-only list would box its enumerator every step of a clip with events.
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (Passed(e.Time) && added++ < MaxEventsPerStep) into.Add(e);
            }
            return;
        }
        double period = mode == AnimationWrapMode.Loop ? length : 2.0 * length;
        long kFirst = (long)Math.Floor(lo / period) - 1;
        long kLast = (long)Math.Floor(hi / period);
        for (long k = kFirst; k <= kLast && added < MaxEventsPerStep; k++)
        {
            double start = k * period;
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (e.Time < 0f || e.Time > length) continue;
                if (Passed(start + e.Time) && added++ < MaxEventsPerStep) into.Add(e);
                if (mode == AnimationWrapMode.PingPong && e.Time < length && e.Time > 0f)
                {
                    if (Passed(start + 2.0 * length - e.Time) && added++ < MaxEventsPerStep) into.Add(e);
                }
            }
        }
    }
}
