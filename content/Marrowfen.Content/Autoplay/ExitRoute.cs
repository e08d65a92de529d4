using System.Numerics;
using Marrowfen.Content.Level;

namespace Marrowfen.Content.Autoplay;

/// <summary>
/// The order in which the bot works the building's locks to reach one exit, read from the built level: the plan's
/// <c>lock ... by ...</c> lines say what opens what, and the rooms joined by doorways and stairs say which locked
/// doors stand between the waking room and each thing. A step is a mark to take or work, or a locked door to open.
/// </summary>
public sealed class ExitRoute
{
    private readonly BuiltLevel _level;
    private readonly Dictionary<string, List<(string Room, string? Door)>> _links = new(StringComparer.Ordinal);

    private ExitRoute(BuiltLevel level, string exit, IReadOnlyList<string> steps)
    {
        _level = level;
        Exit = exit;
        Steps = steps;
    }

    /// <summary>The exit door the route leads to.</summary>
    public string Exit { get; }

    /// <summary>Marks and locked doors in the order they are to be worked; the exit is last.</summary>
    public IReadOnlyList<string> Steps { get; }

    /// <summary>
    /// Plans the way from <paramref name="startRoom"/> to <paramref name="exit"/>; throws when the plan's locks never
    /// open it (an item behind its own door), which is a fault of the level, not of the bot.
    /// </summary>
    public static ExitRoute Plan(BuiltLevel level, string startRoom, string exit)
    {
        var links = Links(level);
        var plan = level.Plan;
        var locked = plan.Locks.Where(l => l.Door is not null).Select(l => l.Target).ToHashSet(StringComparer.Ordinal);
        var reached = new Dictionary<string, int>(StringComparer.Ordinal);
        // The order things were had in: a door comes after the key that opened it in the same round.
        var order = new List<string>();
        var opened = new HashSet<string>(StringComparer.Ordinal);
        bool Unlocked(string name) => plan.LockOf(name) is not { } l || l.By.All(m => reached.ContainsKey(m.Name));

        // Grows what can be had round by round, as a player with every key in hand would.
        for (int round = 0; !opened.Contains(exit); round++)
        {
            var rooms = Reachable(links, startRoom, d => d is null || !locked.Contains(d) || opened.Contains(d)).Keys;
            bool grew = false;
            foreach (var mark in level.Marks.Where(m => m.Room is not null && !reached.ContainsKey(m.Name) && rooms.Contains(m.Room) && Unlocked(m.Name)))
            {
                reached[mark.Name] = round;
                order.Add(mark.Name);
                grew = true;
            }
            foreach (var door in locked.Where(d => !opened.Contains(d) && Unlocked(d) && SidesOf(level, d).Any(rooms.Contains)))
            {
                opened.Add(door);
                reached[door] = round;
                order.Add(door);
                grew = true;
            }
            if (!grew) throw new InvalidOperationException($"{exit} cannot be reached from {startRoom}: its locks never open");
        }

        // What the exit needs: its openers, theirs, and the locked doors on the way to each, recursively.
        var needed = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<string>([exit]);
        while (queue.TryDequeue(out var step))
        {
            if (!needed.Add(step)) continue;
            foreach (var by in plan.LockOf(step)?.By ?? []) queue.Enqueue(by.Name);
            int at = reached[step];
            var open = new Func<string?, bool>(d => d is null || !locked.Contains(d) || (opened.Contains(d) && reached[d] < at));
            var way = Reachable(links, startRoom, open);
            var rooms = plan.FindMark(step) is { Room: { } room } ? [room.Name] : SidesOf(level, step);
            var target = rooms.FirstOrDefault(way.ContainsKey);
            for (var r = target; r is not null && way[r] is { } back;)
            {
                if (back.Door is { } d && locked.Contains(d)) queue.Enqueue(d);
                r = back.From;
            }
        }
        var steps = order.Where(s => needed.Contains(s) && s != exit).Append(exit).ToArray();
        var route = new ExitRoute(level, exit, steps);
        foreach (var (k, v) in links) route._links[k] = v;
        return route;
    }

    /// <summary>The notes in the rooms the route's steps lie in: read on the way, they cost a few steps.</summary>
    public IReadOnlyList<string> NotesOnTheWay()
    {
        var rooms = Steps.Select(s => _level.FindMark(s)?.Room).OfType<string>().ToHashSet(StringComparer.Ordinal);
        return _level.MarksOfKind("note").Where(n => n.Room is not null && rooms.Contains(n.Room) && !Steps.Contains(n.Name)).Select(n => n.Name).ToArray();
    }

    /// <summary>The rooms on either side of a door (the outside left out).</summary>
    private static string[] SidesOf(BuiltLevel level, string door)
    {
        var d = level.Door(door);
        return new[] { d.SideA, d.SideB }.OfType<string>().ToArray();
    }

    /// <summary>Rooms reachable from <paramref name="start"/> through the doors <paramref name="open"/> lets through, each with the step it was entered by.</summary>
    private static Dictionary<string, (string From, string? Door)?> Reachable(Dictionary<string, List<(string Room, string? Door)>> links, string start,
        Func<string?, bool> open)
    {
        var seen = new Dictionary<string, (string, string?)?>(StringComparer.Ordinal) { [start] = null };
        var queue = new Queue<string>([start]);
        while (queue.TryDequeue(out var room))
        {
            foreach (var (next, door) in links.GetValueOrDefault(room) ?? [])
            {
                if (seen.ContainsKey(next) || !open(door)) continue;
                seen[next] = (room, door);
                queue.Enqueue(next);
            }
        }
        return seen;
    }

    /// <summary>Which rooms join which: by each doorway (named by its door) and each flight of stairs (no door).</summary>
    private static Dictionary<string, List<(string Room, string? Door)>> Links(BuiltLevel level)
    {
        var links = new Dictionary<string, List<(string, string?)>>(StringComparer.Ordinal);
        void Join(string a, string b, string? door)
        {
            if (a == b) return;
            (links.TryGetValue(a, out var la) ? la : links[a] = new()).Add((b, door));
            (links.TryGetValue(b, out var lb) ? lb : links[b] = new()).Add((a, door));
        }
        foreach (var d in level.Doors)
        {
            if (d.SideA is { } a && d.SideB is { } b) Join(a, b, d.HasLeaf ? d.Name : null);
        }
        var plan = level.Plan;
        foreach (var flight in plan.Stairs)
        {
            var area = flight.Area;
            var centre = (plan.CellCenter(flight.Level, area.X, area.Y) + plan.CellCenter(flight.Level, area.Right - 1, area.Bottom - 1)) / 2f + level.Origin;
            var up = flight.Up.ToVector();
            // The cell just past each end, a little off the middle line so no point falls on a cell's edge.
            float reach = (flight.Run / 2f + 0.5f) * plan.CellSize;
            centre += new Vector3(up.Z, 0f, -up.X) * (0.25f * plan.CellSize);
            var head = (centre + up * reach) with { Y = flight.Level.Elevation + flight.To + 0.1f };
            var foot = (centre - up * reach) with { Y = flight.Level.Elevation + flight.From + 0.1f };
            if (level.RoomAt(head) is { } top && level.RoomAt(foot) is { } bottom) Join(top, bottom, null);
        }
        return links;
    }

    public override string ToString() => $"{Exit}: {string.Join(" > ", Steps)}";
}
