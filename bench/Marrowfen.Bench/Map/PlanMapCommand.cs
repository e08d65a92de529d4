/*
 * Loads the plan and draws its storeys one after another, printing each path written; the exit
 * code is 0 on success, 1 if the plan cannot be loaded and 2 for a wrong argument count.
 */
using Marrowfen.Content.Level;

namespace Marrowfen.Bench.Map;

/// <summary>"map PLAN OUTDIR": one PNG per storey of a plan, named after the plan and the storey.</summary>
internal static class PlanMapCommand
{
    public static int Run(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: map PLAN OUTDIR   (PLAN is a .plan file; OUTDIR gets one PNG per storey)");
            return 2;
        }
        FloorPlan plan;
        try
        {
            plan = FloorPlanParser.Load(args[0]);
        }
        catch (Exception e) when (e is FloorPlanException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        // Runs only after the plan has loaded, so a bad plan creates no directory; an existing one
        // is kept.
        Directory.CreateDirectory(args[1]);
        string stem = Path.GetFileNameWithoutExtension(args[0]);
        foreach (var level in plan.Levels)
        {
            // For example, house.plan with a storey "Ground" gives house-ground.png.
            string path = Path.Combine(args[1], $"{stem}-{level.Name.ToLowerInvariant()}.png");
            PlanMap.Draw(plan, level, path);
            Console.WriteLine(path);
        }
        return 0;
    }
}
