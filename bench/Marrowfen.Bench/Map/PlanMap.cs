/*
 * Renders a single storey to an in-memory canvas and saves it as a PNG. Draw creates an instance
 * for one storey, DrawAll paints the layers in a fixed order, and the canvas is then written out.
 * Later layers overwrite earlier ones, so the order of calls decides what stays visible. X and Y
 * turn plan cells into pixels for all the layers, and the lock, route and stair lookups go through
 * the whole plan because they can refer to other storeys.
 */
using Marrowfen.Content.Level;
using Marrowfen.Engine;

namespace Marrowfen.Bench.Map;

/// <summary>
/// Draws one storey of a floor plan from above for whoever designs levels: walls, floors, doors (locked ones in
/// red), stairs with the way up, rooms by name, marks by kind and name, and the patrol routes as lines between
/// their waypoints (dashed where a leg leaves the storey).
/// </summary>
internal sealed class PlanMap
{
    /// <summary>
    /// Pixels per plan cell. Insets and label offsets elsewhere, such as the 4 px around a mark,
    /// are plain pixel counts chosen beside this size and do not scale with it.
    /// </summary>
    public const int Cell = 20;
    private const int Margin = 12;
    private const int TitleHeight = 26;
    private const int LegendRow = 14;

    private static readonly Color32 Background = Rgb(22, 22, 28);
    private static readonly Color32 Floor = Rgb(196, 190, 172);
    private static readonly Color32 DarkFloor = Rgb(150, 146, 132);
    private static readonly Color32 Wall = Rgb(62, 62, 70);
    private static readonly Color32 Leaf = Rgb(150, 92, 42);
    private static readonly Color32 Locked = Rgb(200, 40, 40);
    private static readonly Color32 Opening = Rgb(214, 208, 190);
    private static readonly Color32 StairStep = Rgb(170, 140, 100);
    private static readonly Color32 StairEdge = Rgb(110, 84, 54);
    private static readonly Color32 Ledge = Rgb(130, 150, 170);
    private static readonly Color32 Beam = Rgb(120, 90, 60);
    /// <summary>
    /// Text comes in two pairings: Ink with a Shadow edge on pale floors, and Paper with an Ink
    /// edge on the dark background.
    /// </summary>
    private static readonly Color32 Ink = Rgb(20, 20, 24);
    private static readonly Color32 Paper = Rgb(240, 236, 224);
    private static readonly Color32 Shadow = Rgb(250, 248, 240);

    private static readonly Color32[] RouteColours = [Rgb(40, 110, 220), Rgb(30, 150, 70), Rgb(190, 60, 180), Rgb(220, 130, 20)];

    // Kinds in the legend's order; anything else is drawn grey.
    private static readonly (string Kind, Color32 Colour)[] KindColours =
    [
        ("player", Rgb(30, 200, 60)), ("enemy", Rgb(220, 30, 30)), ("waypoint", Rgb(40, 110, 220)),
        ("bed", Rgb(90, 160, 230)), ("chest", Rgb(60, 130, 200)), ("key", Rgb(240, 200, 0)), ("item", Rgb(240, 140, 0)),
        ("note", Rgb(250, 250, 250)), ("puzzle", Rgb(160, 60, 220)), ("scare", Rgb(140, 0, 0)), ("trap", Rgb(255, 70, 120)),
        ("dormant", Rgb(150, 40, 40)), ("mechanic", Rgb(150, 40, 40)), ("mob", Rgb(150, 40, 40)), ("hatman", Rgb(90, 20, 20)),
    ];

    private readonly FloorPlan _plan;
    private readonly PlanLevel _level;
    private readonly MapCanvas _canvas;

    private PlanMap(FloorPlan plan, PlanLevel level)
    {
        _plan = plan;
        _level = level;
        // The size comes from the largest storey in the plan, not the one being drawn, so all
        // storeys of a plan give images of equal size with cells at the same pixels.
        int columns = plan.Levels.Max(l => l.Columns), rows = plan.Levels.Max(l => l.Rows);
        // Rounds up to rows of five kinds, plus one row for the lock and route keys: 15 kinds give
        // 3 + 1 = 4 rows, or 56 px. DrawLegend lays its entries out by the same sum.
        int legendRows = (KindColours.Length + 4) / 5 + 1;
        _canvas = new MapCanvas(Margin * 2 + columns * Cell, TitleHeight + Margin * 2 + rows * Cell + legendRows * LegendRow, Background);
    }

    /// <summary>Draws <paramref name="level"/> of <paramref name="plan"/> into a PNG at <paramref name="path"/>.</summary>
    public static void Draw(FloorPlan plan, PlanLevel level, string path)
    {
        var map = new PlanMap(plan, level);
        map.DrawAll();
        map._canvas.Save(path);
    }

    /// <summary>
    /// Floors go first because they fill whole cells; room names come after marks and routes so
    /// that they stay readable.
    /// </summary>
    private void DrawAll()
    {
        _canvas.Text(Margin, 8, $"{_plan.Name}: {_level.Name} ({_level.Elevation:0.##} m)", Paper, Ink, 2);
        DrawCells();
        DrawStairs();
        DrawDoors();
        DrawRoutes();
        DrawMarks();
        DrawRoomNames();
        DrawLegend();
    }

    /// <summary>
    /// Left edge of a column in pixels; add Cell / 2 for its centre. Column 0 starts at 12.
    /// </summary>
    private int X(int column) => Margin + column * Cell;

    /// <summary>
    /// Top edge of a row; rows grow downwards and row 0 starts at 38, below the title.
    /// </summary>
    private int Y(int row) => TitleHeight + Margin + row * Cell;

    private void DrawCells()
    {
        for (int y = 0; y < _level.Rows; y++)
        {
            for (int x = 0; x < _level.Columns; x++)
            {
                var cell = _level.Cell(x, y);
                var room = _level.RoomAt(x, y);
                // Null leaves the background showing. A cell outside any room fails the Lit
                // pattern and gets the normal floor colour, as does a beam cell, which is hatched
                // afterwards.
                Color32? c = cell.Kind switch
                {
                    CellKind.Wall => Wall,
                    CellKind.Ledge => Ledge,
                    CellKind.Door or CellKind.Doorway => Opening,
                    CellKind.Void => null,
                    _ => room is { Lit: false } ? DarkFloor : Floor,
                };
                if (c is null) continue;
                _canvas.Fill(X(x), Y(y), Cell, Cell, c.Value);
                if (cell.Kind == CellKind.Beam)
                {
                    // Diagonals 5 px apart over the upper left half of the cell, so the floor
                    // still shows between them.
                    for (int k = 0; k < Cell; k += 5) _canvas.Line(X(x) + k, Y(y), X(x), Y(y) + k, Beam, 1);
                }
            }
        }
    }

    private void DrawStairs()
    {
        foreach (var s in _plan.Stairs.Where(s => s.Level == _level))
        {
            var a = s.Area;
            _canvas.Fill(X(a.X), Y(a.Y), a.Width * Cell, a.Height * Cell, StairStep);
            bool northSouth = s.Up is Compass.North or Compass.South;
            float length = (northSouth ? a.Height : a.Width) * Cell;
            // Starts at 1 because the area's own edge already marks the first step: 6 steps over
            // 60 px give lines at 10, 20, 30, 40 and 50.
            for (int i = 1; i < s.Steps; i++)
            {
                int off = (int)(length * i / s.Steps);
                if (northSouth) _canvas.Fill(X(a.X), Y(a.Y) + off, a.Width * Cell, 1, StairEdge);
                else _canvas.Fill(X(a.X) + off, Y(a.Y), 1, a.Height * Cell, StairEdge);
            }
            // The arrow points the way up.
            float cx = X(a.X) + a.Width * Cell / 2f, cy = Y(a.Y) + a.Height * Cell / 2f;
            // Pixel rows grow downwards, so north is negative y. West is the default case.
            var d = s.Up switch { Compass.North => (0f, -1f), Compass.South => (0f, 1f), Compass.East => (1f, 0f), _ => (-1f, 0f) };
            // Keeps both arrow ends 4 px inside the flight.
            float half = length / 2f - 4f;
            float tx = cx + d.Item1 * half, ty = cy + d.Item2 * half;
            _canvas.Line(cx - d.Item1 * half, cy - d.Item2 * half, tx, ty, Ink, 2);
            // Each barb goes 6 px back along the shaft and 5 px to one side; for north they end at
            // (tx + 5, ty + 6) and (tx - 5, ty + 6).
            _canvas.Line(tx, ty, tx - d.Item1 * 6 - d.Item2 * 5, ty - d.Item2 * 6 + d.Item1 * 5, Ink, 2);
            _canvas.Line(tx, ty, tx - d.Item1 * 6 + d.Item2 * 5, ty - d.Item2 * 6 - d.Item1 * 5, Ink, 2);
            // To is a height above the flight's own storey, so the sum is compared with
            // elevations, within 1 cm to absorb float rounding. Where no storey matches, the label
            // gives the climb in metres instead.
            var top = _plan.Levels.FirstOrDefault(l => MathF.Abs(l.Elevation - (s.Level.Elevation + s.To)) < 0.01f && l != s.Level);
            string label = top is null ? $"UP {s.To:0.#} M" : $"UP TO {top.Name}";
            // On an east-west flight the label moves up 11 px, clear of the horizontal shaft.
            _canvas.TextCentred((int)cx, (int)cy + (northSouth ? 0 : -Cell / 2 - 1), label, Ink, Shadow);
        }
        // Holes where a flight from the storey below comes up through this floor.
        foreach (var s in _plan.Stairs.Where(s => s.Level != _level && MathF.Abs(s.Level.Elevation + s.To - _level.Elevation) < 0.01f))
        {
            var a = s.Area;
            _canvas.Frame(X(a.X), Y(a.Y), a.Width * Cell, a.Height * Cell, StairStep);
            _canvas.TextCentred(X(a.X) + a.Width * Cell / 2, Y(a.Y) + a.Height * Cell / 2, $"DOWN TO {s.Level.Name}", StairStep, Ink);
        }
    }

    private void DrawDoors()
    {
        foreach (var d in _plan.Doors.Where(d => d.Level == _level))
        {
            var r = d.Cells;
            bool horizontal = d.Run == WallRun.Horizontal;
            var lockOn = _plan.LockOf(d.Name);
            if (d.HasLeaf)
            {
                // The leaf is a 6 px strip through the middle of the cells, along the wall's run;
                // openings without a leaf keep only their floor colour.
                var colour = lockOn is null ? Leaf : Locked;
                if (horizontal) _canvas.Fill(X(r.X), Y(r.Y) + Cell / 2 - 3, r.Width * Cell, 6, colour);
                else _canvas.Fill(X(r.X) + Cell / 2 - 3, Y(r.Y), 6, r.Height * Cell, colour);
            }
            // Names starting with "Door" are shown only if locked, and those starting with
            // "Doorway" not at all: "Door3" appears once it has a lock, "Cellar" appears either
            // way.
            bool named = !d.Name.StartsWith("Door", StringComparison.Ordinal) || lockOn is not null;
            if (named && !d.Name.StartsWith("Doorway", StringComparison.Ordinal))
            {
                int cx = X(r.X) + r.Width * Cell / 2, cy = Y(r.Y) + r.Height * Cell / 2;
                _canvas.TextCentred(cx, cy + (horizontal ? -Cell / 2 - 4 : 0) , d.Name, lockOn is null ? Paper : Rgb(255, 180, 180), Ink);
            }
        }
    }

    private void DrawRoutes()
    {
        for (int i = 0; i < _plan.Routes.Count; i++)
        {
            var route = _plan.Routes[i];
            var colour = RouteColours[i % RouteColours.Length];
            var points = route.Points;
            for (int p = 0; p < points.Count; p++)
            {
                var a = points[p];
                // The modulo closes the route, joining the last waypoint to the first. A route of
                // one point becomes a single dot.
                var b = points[(p + 1) % points.Count];
                // A leg with one end here is still drawn, dashed, using the other end's column and
                // row as if it lay on this storey.
                if (a.Level != _level && b.Level != _level) continue;
                bool here = a.Level == _level && b.Level == _level;
                _canvas.Line(X(a.Cell.X) + Cell / 2f, Y(a.Cell.Y) + Cell / 2f, X(b.Cell.X) + Cell / 2f, Y(b.Cell.Y) + Cell / 2f, colour, 3, here ? 0 : 6);
            }
            // The name stands beside the first waypoint on this storey; a route without one here
            // gets no name.
            var first = points.FirstOrDefault(m => m.Level == _level);
            if (first is not null) _canvas.Text(X(first.Cell.X) + Cell, Y(first.Cell.Y) - 9, route.Name, colour, Ink);
        }
    }

    private void DrawMarks()
    {
        foreach (var m in _plan.Marks.Where(m => m.Level == _level))
        {
            var colour = KindColours.FirstOrDefault(k => k.Kind == m.Kind).Colour;
            // An unlisted kind yields the default tuple, whose colour has zero alpha. Rgb sets
            // alpha to 255, so zero can only mean that no entry was found.
            if (colour.a == 0) colour = Rgb(120, 120, 120);
            int x = X(m.Cell.X), y = Y(m.Cell.Y);
            _canvas.Fill(x + 4, y + 4, Cell - 8, Cell - 8, colour);
            _canvas.Frame(x + 3, y + 3, Cell - 6, Cell - 6, Ink);
            // The lock frame lies outside the ink frame and is drawn before the skip below, so a
            // locked chest is still framed though its name is left out.
            if (_plan.LockOf(m.Name) is not null) _canvas.Frame(x + 1, y + 1, Cell - 2, Cell - 2, Locked);
            if (m.Kind is "bed" or "chest" or "waypoint") continue;
            _canvas.Text(x + 2, y + Cell - 3, m.Name, Ink, Shadow);
        }
    }

    private void DrawRoomNames()
    {
        foreach (var room in _level.Rooms)
        {
            // On the room's own floor nearest the middle of its extent: a ring corridor's middle is another room.
            var e = room.Extent;
            // Aims at the middle column and the second row of the extent. The half is taken off
            // because cells are indexed by their corner: X 10 and width 5 give column 12.
            float mx = e.X + e.Width / 2f - 0.5f, my = e.Y + 1f;
            // Squared distance with rows weighted by 4, so one row away costs as much as two
            // columns and the name prefers to slide sideways.
            var at = room.Cells.MinBy(c => (c.X - mx) * (c.X - mx) + (c.Y - my) * (c.Y - my) * 4f);
            int cx = X(at.X) + Cell / 2, cy = Y(at.Y) + 10;
            // Double size only if it fits the extent with 4 px to spare: 5 cells are 100 px, so
            // the name may measure at most 48 at scale 1.
            int scale = PixelFont.Measure(room.Name) * 2 <= e.Width * Cell - 4 ? 2 : 1;
            _canvas.TextCentred(cx, cy, room.Name, Ink, Shadow, scale);
        }
    }

    private void DrawLegend()
    {
        int top = Y(_plan.Levels.Max(l => l.Rows)) + Margin;
        int columnWidth = (_canvas.Width - Margin * 2) / 5;
        for (int i = 0; i < KindColours.Length; i++)
        {
            // Fills row by row, five to a row: entry 7 lands in column 2 of row 1.
            int x = Margin + i % 5 * columnWidth, y = top + i / 5 * LegendRow;
            _canvas.Fill(x, y, 10, 10, KindColours[i].Colour);
            _canvas.Text(x + 14, y + 2, KindColours[i].Kind, Paper, Ink);
        }
        int last = top + (KindColours.Length + 4) / 5 * LegendRow;
        _canvas.Fill(Margin, last, 16, 6, Locked);
        _canvas.Text(Margin + 20, last, "locked door (framed: locked mark)", Paper, Ink);
        // Route keys start at the third column, leaving the first two to the lock text.
        int x2 = Margin + columnWidth * 2;
        for (int i = 0; i < _plan.Routes.Count; i++)
        {
            _canvas.Fill(x2, last + 2, 16, 3, RouteColours[i % RouteColours.Length]);
            _canvas.Text(x2 + 20, last, _plan.Routes[i].Name, Paper, Ink);
            // 36 is the 20 px taken by the swatch and its gap, plus 16 px before the next key.
            x2 += PixelFont.Measure(_plan.Routes[i].Name) + 36;
        }
    }

    private static Color32 Rgb(byte r, byte g, byte b) => new(r, g, b, 255);
}
