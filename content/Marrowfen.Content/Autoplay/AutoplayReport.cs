using System.Globalization;

namespace Marrowfen.Content.Autoplay;

/// <summary>What an autoplay run came to: the day it ended on, the exit, the evidence, the game time, the catches.</summary>
public sealed class AutoplayReport
{
    /// <summary>The day of the run (1 to 3) the bot last played.</summary>
    public int Day { get; set; } = 1;

    /// <summary>The exit walked out of, or null.</summary>
    public string? ExitTaken { get; set; }

    public int Evidence { get; set; }

    /// <summary>Game time spent in the building over all days, in seconds, as the end scene counts it.</summary>
    public float GameTime { get; set; }

    public int Catches { get; set; }

    public bool Escaped { get; set; }

    public bool GameOver { get; set; }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"autoplay summary: day {Day}, exit {ExitTaken ?? "none"}, evidence {Evidence} of 10, game time {GameTime:0.0} s, catches {Catches}{(GameOver ? ", game over" : "")}");
}
