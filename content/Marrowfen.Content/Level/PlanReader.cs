/*
 * Turns the text of a floor plan into a checked FloorPlan, or stops at the first mistake with a
 * FloorPlanException that gives source, line and column. Read is the way in: ReadLines splits the
 * text into settings, declared map characters, levels with raw rows, and pending locks and routes,
 * all held in fields. BuildLevel then makes cells, and the Find, Name, Check and Resolve methods
 * derive rooms, doors, stairs, areas, marks, locks and routes from them. Their order matters,
 * because later steps read room indexes, ceilings and use counts that earlier ones store. The
 * fields fill up as the text is read, so an instance serves one call of Read.
 */
using System.Globalization;

namespace Marrowfen.Content.Level;

/// <summary>
/// Reads one plan text. Directives are collected first and the grids resolved afterwards, so a legend may sit
/// above or below the map it explains.
/// </summary>
internal sealed class PlanReader
{
    /// <summary>
    /// Bounds both the length of a row and the number of rows. Length is measured on the raw line,
    /// so trailing spaces count towards it although BuildLevel later ignores them.
    /// </summary>
    private const int MaxGridSide = 1024;

    /// <summary>
    /// Goes into each error, and its file name becomes the plan's name when no 'plan' line gives
    /// one.
    /// </summary>
    private readonly string _source;
    private readonly string[] _lines;
    /// <summary>
    /// Characters that hold on every level, with the built-in door, doorway and beam among them. A
    /// character sits both here and in _scoped only when the entry here is built in and comes from
    /// the same directive; Declare refuses other overlaps.
    /// </summary>
    private readonly Dictionary<char, PlanSymbol> _symbols = new();
    // Characters declared 'in <level>': the same character may mean one thing on each storey.
    private readonly Dictionary<(string Level, char Symbol), PlanSymbol> _scoped = new();
    /// <summary>
    /// Routes and locks keep the names they refer to as tokens, because the marks and doors get
    /// their final names only after the grids are built.
    /// </summary>
    private readonly List<PendingRoute> _routes = new();
    /// <summary>
    /// Levels in the order the text declares them. That order gives each level its index and
    /// decides which level comes first when doors, rooms and marks are numbered.
    /// </summary>
    private readonly List<PendingLevel> _levels = new();
    /// <summary>
    /// The line on which each setting was given, keyed by the lower-case directive word. It serves
    /// to refuse a second setting and to place the error when two settings conflict.
    /// </summary>
    private readonly Dictionary<string, int> _settingLines = new(StringComparer.Ordinal);
    private readonly List<PendingLock> _locks = new();

    private string? _name;
    /// <summary>
    /// The defaults below stand when the plan leaves a setting out. They are read only after the
    /// last line, so a setting may come after the things it affects.
    /// </summary>
    private float _cell = 1f;
    private float _ceiling = 3f;
    private float _doorHeight = 2.1f;
    /// <summary>
    /// Greatest rise of one stair step, in metres. FindStairs uses it only for flights that give no
    /// step count of their own.
    /// </summary>
    private float _step = 0.25f;
    /// <summary>
    /// The level whose 'level' line has been read but whose 'grid' has not begun, otherwise null.
    /// At most one level waits at a time.
    /// </summary>
    private PendingLevel? _awaitingGrid;
    /// <summary>
    /// The level name from a trailing 'in &lt;level&gt;' on the directive being read, or null.
    /// ReadLines sets it and Declare uses it, so it must be cleared for each new directive.
    /// </summary>
    private PlanToken? _scope;

    public PlanReader(string text, string source)
    {
        _source = source;
        // Windows line ends are replaced first; turning the lone '\r' into a line end before that
        // would make two lines out of one and shift the line numbers in errors.
        _lines = text.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        // The built-in characters must be in place before any line is read, because Declare looks
        // them up to decide whether a directive may replace them.
        AddBuiltIn('D', CellKind.Door);
        AddBuiltIn('O', CellKind.Doorway);
        _symbols['='] = new PlanSymbol("beam", '=', CellKind.Beam, 0, 0) { BuiltIn = true, Height = 1.2f };
    }

    public FloorPlan Read()
    {
        ReadLines();
        if (_levels.Count == 0) throw Fail(1, 1, "the plan has no map: add a 'grid' line, the rows of the map and an 'end' line");
        foreach (var l in _levels)
        {
            if (l.Rows is null) throw Fail(l.Line, 1, $"level '{l.Name}' has no grid");
        }
        // A scoped character may be declared above the 'level' line it names, so the name can be
        // checked only now. A lone grid without a 'level' line is called "Ground", and 'in Ground'
        // matches it.
        foreach (var s in _scoped.Values)
        {
            if (!_levels.Any(l => l.Name == s.Scope))
                throw Fail(s.Line, s.ScopeColumn, $"'{s.Symbol}' is declared in level '{s.Scope}', which the plan does not have");
        }
        if (_doorHeight > _ceiling) throw Fail(Math.Max(SettingLine("door-height"), SettingLine("ceiling")), 1, $"doors of {F(_doorHeight)} m do not fit under the {F(_ceiling)} m ceiling");

        // ToArray makes BuildLevel run here, once for each level. That matters because Resolve
        // counts the uses of each character as it goes, and FindMarks and the last check below
        // rely on those counts.
        var levels = _levels.Select(BuildLevel).ToArray();
        // Rooms come first, then their names and ceilings, because CheckHeights, FindDoors,
        // FindStairs and FindMarks ask which room a cell belongs to, and the height checks need
        // its ceiling.
        foreach (var level in levels) FindRooms(level);
        NameRooms(levels);
        foreach (var level in levels) CheckHeights(level);
        var doors = FindDoors(levels);
        var stairs = FindStairs(levels);
        var ledges = FindAreas(levels, CellKind.Ledge);
        var beams = FindAreas(levels, CellKind.Beam);
        var marks = FindMarks(levels);
        // Locks need the final names of both doors and marks, and routes those of the marks,
        // including the numbers added when something is drawn more than once.
        var locks = ResolveLocks(doors, marks);
        var routes = ResolveRoutes(marks);

        // A declared character that no cell uses is treated as a mistake in the plan. Sorting by
        // line makes the error name the earliest such declaration, whichever dictionary holds it.
        foreach (var s in AllSymbols.OrderBy(s => s.Line))
        {
            if (!s.BuiltIn && s.Uses == 0)
                throw Fail(s.Line, s.Column, $"'{s.Symbol}' is declared by '{s.Directive}' but drawn nowhere on the map");
        }

        return new FloorPlan(_name ?? Path.GetFileNameWithoutExtension(_source), _cell, _ceiling, _doorHeight, _step,
            levels, marks, doors, stairs, ledges, beams, locks, routes);
    }

    // ---- lines and directives ----

    private void ReadLines()
    {
        // Set while the lines between 'grid' and 'end' are being read. Such lines are map rows
        // taken as they stand: blank lines count as rows and '//' is drawn, not skipped.
        PendingLevel? inGrid = null;
        for (int i = 0; i < _lines.Length; i++)
        {
            int line = i + 1;
            string text = _lines[i];
            if (inGrid is not null)
            {
                // Spaces around the word are allowed, but it must be lower case, unlike directive
                // words, which are matched in any case. A line holding "END" is taken as a map
                // row.
                if (text.Trim() == "end")
                {
                    // GridLine is the line of the first row, so one less is the 'grid' line
                    // itself.
                    if (inGrid.Rows!.Count == 0) throw Fail(inGrid.GridLine - 1, 1, "the grid has no rows");
                    inGrid = null;
                    continue;
                }
                // A tab is one character but looks like several, so the columns seen in an editor
                // would no longer match the cells.
                int tab = text.IndexOf('\t');
                if (tab >= 0) throw Fail(line, tab + 1, "tab in the map: use spaces, one character per cell");
                if (text.Length > MaxGridSide) throw Fail(line, MaxGridSide + 1, $"map rows are at most {MaxGridSide} cells");
                if (inGrid.Rows!.Count >= MaxGridSide) throw Fail(line, 1, $"maps are at most {MaxGridSide} rows");
                inGrid.Rows.Add(text);
                continue;
            }

            // Blank lines and lines with only a '//' comment give no tokens and are passed over,
            // though they still count in line numbers.
            var tokens = Tokenize(text, line);
            if (tokens.Count == 0) continue;
            var head = tokens[0];
            if (head.Quoted) throw Fail(line, head.Column, "a line starts with a directive word, not a quoted name");
            _scope = null;
            // Takes a trailing 'in <level>' off, so the methods below see only the directive's own
            // words. 'mark B bed in Upper' leaves 'mark B bed' with the scope Upper. Four tokens
            // are the least that can hold directive, character, 'in' and level. Locks and routes
            // take no scope, as they refer to names and declare no character.
            if (head.Text.ToLowerInvariant() is "mark" or "room" or "ledge" or "beam" or "stairs" or "door"
                && tokens.Count >= 4 && tokens[^2].Is("in"))
            {
                _scope = tokens[^1];
                tokens.RemoveRange(tokens.Count - 2, 2);
            }
            switch (head.Text.ToLowerInvariant())
            {
                case "plan":
                    Setting(tokens, line);
                    _name = Name(tokens, 1, line);
                    NoMore(tokens, 2, line);
                    break;
                case "cell":
                    Setting(tokens, line);
                    _cell = Number(tokens, 1, line, 0.1f, 10f);
                    NoMore(tokens, 2, line);
                    break;
                case "ceiling":
                    Setting(tokens, line);
                    _ceiling = Number(tokens, 1, line, 1f, 100f);
                    NoMore(tokens, 2, line);
                    break;
                case "door-height":
                    Setting(tokens, line);
                    _doorHeight = Number(tokens, 1, line, 0.5f, 100f);
                    NoMore(tokens, 2, line);
                    break;
                case "step":
                    Setting(tokens, line);
                    _step = Number(tokens, 1, line, 0.05f, 1f);
                    NoMore(tokens, 2, line);
                    break;
                case "level":
                    ReadLevel(tokens, line);
                    break;
                case "grid":
                    NoMore(tokens, 1, line);
                    // From the next line on, text goes into this level's rows until 'end'.
                    inGrid = StartGrid(line);
                    break;
                case "end":
                    throw Fail(line, head.Column, "'end' without a 'grid' before it");
                case "mark":
                    ReadMark(tokens, line);
                    break;
                case "room":
                    ReadRoom(tokens, line);
                    break;
                case "ledge":
                {
                    char c = Symbol(tokens, 1, line, "ledge");
                    float h = Number(tokens, 2, line, 0.05f, 100f);
                    NoMore(tokens, 3, line);
                    Declare(new PlanSymbol("ledge", c, CellKind.Ledge, line, tokens[1].Column) { Height = h });
                    break;
                }
                case "beam":
                {
                    char c = Symbol(tokens, 1, line, "beam");
                    float h = Number(tokens, 2, line, 0.3f, 100f);
                    NoMore(tokens, 3, line);
                    Declare(new PlanSymbol("beam", c, CellKind.Beam, line, tokens[1].Column) { Height = h });
                    break;
                }
                case "stairs":
                    ReadStairs(tokens, line);
                    break;
                case "door":
                    ReadDoor(tokens, line);
                    break;
                case "lock":
                    ReadLock(tokens, line);
                    break;
                case "route":
                    ReadRoute(tokens, line);
                    break;
                default:
                    throw Fail(line, head.Column, $"unknown directive '{head.Text}' (expected plan, cell, ceiling, door-height, step, level, grid, mark, room, ledge, beam, stairs, door, lock or route)");
            }
        }
        // The text ran out inside a map. Everything after 'grid' was read as rows, so the error
        // points back at the 'grid' line instead of the last line.
        if (inGrid is not null) throw Fail(inGrid.GridLine - 1, 1, "the grid starting here has no 'end' line");
        if (_awaitingGrid is not null) throw Fail(_awaitingGrid.Line, 1, $"level '{_awaitingGrid.Name}' has no grid");
    }

    /// <summary>
    /// Opens a level that the next 'grid' line will fill. A second 'level' line before that grid is
    /// refused, and the error points at the level left waiting. Names are compared with case, and
    /// must differ because scoped characters find their level by name.
    /// </summary>
    private void ReadLevel(List<PlanToken> tokens, int line)
    {
        if (_awaitingGrid is not null) throw Fail(_awaitingGrid.Line, 1, $"level '{_awaitingGrid.Name}' has no grid");
        string name = Name(tokens, 1, line);
        float elevation = Number(tokens, 2, line, -1000f, 1000f);
        NoMore(tokens, 3, line);
        foreach (var l in _levels)
        {
            if (l.Name == name) throw Fail(line, tokens[1].Column, $"level '{name}' is already declared on line {l.Line}");
        }
        _awaitingGrid = new PendingLevel(name, elevation, line);
        _levels.Add(_awaitingGrid);
    }

    /// <summary>
    /// Picks the level a 'grid' line belongs to: the one waiting for its map, or, when the plan has
    /// no level yet, a new one named "Ground" at elevation 0. Any other grid is refused, since its
    /// height would be unknown.
    /// </summary>
    private PendingLevel StartGrid(int line)
    {
        PendingLevel level;
        if (_awaitingGrid is not null)
        {
            level = _awaitingGrid;
            _awaitingGrid = null;
        }
        else if (_levels.Count == 0)
        {
            level = new PendingLevel("Ground", 0f, line);
            _levels.Add(level);
        }
        else
        {
            throw Fail(line, 1, "a second grid needs its own 'level <name> <elevation>' line above it");
        }
        level.GridLine = line + 1;
        level.Rows = new List<string>();
        return level;
    }

    /// <summary>
    /// After the character and the kind, a name and 'facing &lt;direction&gt;' may come in either
    /// order. Without a name the kind is used as it was written: 'mark E Enemy' gives the kind
    /// "enemy" and the name "Enemy". The cell itself counts as floor, so a mark does not split the
    /// room it stands in.
    /// </summary>
    private void ReadMark(List<PlanToken> tokens, int line)
    {
        char c = Symbol(tokens, 1, line, "mark");
        string kind = Word(tokens, 2, line, "a kind (player, enemy, waypoint, bed, chest, item...)");
        if (!kind.All(ch => char.IsLetterOrDigit(ch) || ch is '-' or '_'))
            throw Fail(line, tokens[2].Column, $"mark kind '{kind}' must be one word of letters, digits, '-' or '_'");
        string? name = null;
        Compass? facing = null;
        for (int i = 3; i < tokens.Count; i++)
        {
            if (tokens[i].Is("facing"))
            {
                // The increment steps over the direction word, so the loop does not take it for
                // the mark's name.
                facing = Direction(tokens, ++i, line);
            }
            else if (name is null)
            {
                name = Name(tokens, i, line);
            }
            else
            {
                throw Fail(line, tokens[i].Column, $"unexpected '{tokens[i].Text}' (a mark takes a kind, a name and 'facing <direction>')");
            }
        }
        Declare(new PlanSymbol("mark", c, CellKind.Floor, line, tokens[1].Column)
        {
            MarkKind = kind.ToLowerInvariant(),
            Name = name ?? kind,
            Facing = facing,
        });
    }

    /// <summary>
    /// Options may come in any order, but a second 'floor' is refused because that branch needs
    /// floor to be null still. A ceiling left out stays null and is filled in by NameRooms, since
    /// the plan's own 'ceiling' line may come further down.
    /// </summary>
    private void ReadRoom(List<PlanToken> tokens, int line)
    {
        char c = Symbol(tokens, 1, line, "room");
        string name = Name(tokens, 2, line);
        float? ceiling = null;
        bool dark = false, outdoor = false;
        FloorKind? floor = null;
        for (int i = 3; i < tokens.Count; i++)
        {
            if (tokens[i].Is("ceiling")) ceiling = Number(tokens, ++i, line, 1f, 100f);
            else if (tokens[i].Is("dark")) dark = true;
            else if (tokens[i].Is("outdoor")) outdoor = true;
            else if (tokens[i].Is("floor") && floor is null) floor = Floor(tokens, ++i, line);
            else throw Fail(line, tokens[i].Column, $"unexpected '{tokens[i].Text}' (a room takes 'ceiling <metres>', 'dark', 'outdoor' and 'floor <kind>')");
        }
        foreach (var s in _symbols.Values)
        {
            if (s.Directive == "room" && s.Name == name) throw Fail(line, tokens[2].Column, $"room '{name}' is already declared on line {s.Line}");
        }
        Declare(new PlanSymbol("room", c, CellKind.Floor, line, tokens[1].Column) { Name = name, Ceiling = ceiling, Dark = dark, Outdoor = outdoor, Floor = floor ?? FloorKind.Concrete });
    }

    /// <summary>
    /// Both heights are measured from the floor of the flight's level. The direction is the way one
    /// walks when climbing, and the optional step count overrides the one FindStairs would work
    /// out.
    /// </summary>
    private void ReadStairs(List<PlanToken> tokens, int line)
    {
        char c = Symbol(tokens, 1, line, "stairs");
        float from = Number(tokens, 2, line, 0f, 100f);
        float to = Number(tokens, 3, line, 0f, 100f);
        // Guarantees a rise above zero, which the step count in FindStairs depends on.
        if (to <= from) throw Fail(line, tokens[3].Column, $"stairs must climb: the top ({F(to)} m) is not above the start ({F(from)} m)");
        Compass up = Direction(tokens, 4, line);
        int? steps = null;
        if (tokens.Count > 5)
        {
            if (!tokens[5].Is("steps")) throw Fail(line, tokens[5].Column, $"unexpected '{tokens[5].Text}' (stairs take 'steps <count>' last)");
            float n = Number(tokens, 6, line, 1f, 200f);
            // The count is read as a decimal number like the others, so 12.5 must be refused here;
            // the cast below would quietly make it 12.
            if (n != MathF.Floor(n)) throw Fail(line, tokens[6].Column, "the step count is a whole number");
            steps = (int)n;
            NoMore(tokens, 7, line);
        }
        Declare(new PlanSymbol("stairs", c, CellKind.Stairs, line, tokens[1].Column) { From = from, To = to, Up = up, Steps = steps });
    }

    /// <summary>
    /// The cell kind comes from this line alone, not from the built-in it may replace: 'door O name
    /// Gate' without 'open' turns O into a door with a leaf. Whether the hinge suits the wall is
    /// known only once the map is read, so FindDoors checks that.
    /// </summary>
    private void ReadDoor(List<PlanToken> tokens, int line)
    {
        char c = Symbol(tokens, 1, line, "door");
        string? name = null;
        Compass? hinge = null;
        bool open = false;
        for (int i = 2; i < tokens.Count; i++)
        {
            if (tokens[i].Is("name")) name = Name(tokens, ++i, line);
            else if (tokens[i].Is("hinge")) hinge = Direction(tokens, ++i, line);
            else if (tokens[i].Is("open")) open = true;
            else throw Fail(line, tokens[i].Column, $"unexpected '{tokens[i].Text}' (a door takes 'name <name>', 'hinge <direction>' and 'open')");
        }
        if (open && hinge is not null) throw Fail(line, tokens[1].Column, "an open doorway has no leaf to hinge");
        Declare(new PlanSymbol("door", c, open ? CellKind.Doorway : CellKind.Door, line, tokens[1].Column) { Name = name, Hinge = hinge });
    }

    /// <summary>
    /// Only the form of the line is checked here; ResolveLocks looks up the names. One lock per
    /// target is enforced now, which also keeps the keys unique when ResolveLocks builds its
    /// dictionary by mark.
    /// </summary>
    private void ReadLock(List<PlanToken> tokens, int line)
    {
        var target = At(tokens, 1, line, "the door or mark it locks");
        string name = Name(tokens, 1, line);
        var by = At(tokens, 2, line, "'by' and the marks that open it");
        if (!by.Is("by")) throw Fail(line, by.Column, $"expected 'by', got '{by.Text}' (a lock reads 'lock <door or mark> by <mark>...')");
        // The result is not needed: the call is there to fail when nothing follows 'by'.
        At(tokens, 3, line, "the marks that open it");
        foreach (var other in _locks)
        {
            if (other.Target.Text == name) throw Fail(line, target.Column, $"'{name}' is already locked on line {other.Line}");
        }
        _locks.Add(new PendingLock(target, tokens.Skip(3).ToArray(), line));
    }

    private void AddBuiltIn(char c, CellKind kind) =>
        _symbols[c] = new PlanSymbol("door", c, kind, 0, 0) { BuiltIn = true };

    /// <summary>
    /// Stores a character for one level when _scope is set, otherwise for the whole plan. Clashes
    /// are refused in both directions, so the outcome does not depend on which of two lines comes
    /// first.
    /// </summary>
    private void Declare(PlanSymbol symbol)
    {
        if (_scope is { } scope)
        {
            symbol.Scope = scope.Text;
            symbol.ScopeColumn = scope.Column;
            if (_scoped.TryGetValue((scope.Text, symbol.Symbol), out var same))
                throw Fail(symbol.Line, symbol.Column, $"'{symbol.Symbol}' is already declared in level '{scope.Text}' on line {same.Line}");
            // A built-in character may get a meaning of its own on one level, but only through its
            // own directive. 'door D hinge east in Upper' passes and leaves D as it was elsewhere,
            // while 'mark D bed in Upper' fails.
            if (_symbols.TryGetValue(symbol.Symbol, out var everywhere) && !(everywhere.BuiltIn && everywhere.Directive == symbol.Directive))
            {
                string where = everywhere.BuiltIn ? "a built-in cell" : $"declared for every level on line {everywhere.Line}";
                throw Fail(symbol.Line, symbol.Column, $"'{symbol.Symbol}' is already {where}");
            }
            _scoped[(scope.Text, symbol.Symbol)] = symbol;
            return;
        }
        // The counterpart of the check above: once a character is declared for one level, a later
        // line cannot claim it for the whole plan.
        if (_scoped.Values.FirstOrDefault(v => v.Symbol == symbol.Symbol) is { } one)
            throw Fail(symbol.Line, symbol.Column, $"'{symbol.Symbol}' is already declared in level '{one.Scope}' on line {one.Line}: declare it 'in <level>' here too");
        if (_symbols.TryGetValue(symbol.Symbol, out var old))
        {
            // The built-in door, doorway and beam characters may be given new settings by their own directive.
            if (!(old.BuiltIn && old.Directive == symbol.Directive))
            {
                string where = old.BuiltIn ? "a built-in cell" : $"declared on line {old.Line}";
                throw Fail(symbol.Line, symbol.Column, $"'{symbol.Symbol}' is already {where}");
            }
        }
        _symbols[symbol.Symbol] = symbol;
    }

    private IEnumerable<PlanSymbol> AllSymbols => _symbols.Values.Concat(_scoped.Values);

    // What a character drawn on a level means: its declaration in that level, else the one for every level.
    private PlanSymbol? SymbolOn(PlanLevel level, char c) => SymbolOn(level.Name, c);

    /// <summary>
    /// Gives null for space, '#' and '.', which Resolve handles itself and which cannot be
    /// declared. Callers that look up a door, doorway or stairs character drawn on the map can
    /// count on a result, because Resolve has already refused unknown ones.
    /// </summary>
    private PlanSymbol? SymbolOn(string level, char c) =>
        _scoped.GetValueOrDefault((level, c)) ?? _symbols.GetValueOrDefault(c);

    private void ReadRoute(List<PlanToken> tokens, int line)
    {
        var name = At(tokens, 1, line, "the route's name");
        foreach (var other in _routes)
        {
            if (other.Name.Text == name.Text) throw Fail(line, name.Column, $"route '{name.Text}' is already declared on line {other.Line}");
        }
        // Index 3 is the second point, after 'route', the name and the first point, so asking for
        // it enforces two points at least.
        At(tokens, 3, line, "its points: at least two marks, in the order they are walked");
        _routes.Add(new PendingRoute(name, tokens.Skip(2).ToArray(), line));
    }

    /// <summary>
    /// Allows each setting once in a plan and remembers its line. It runs before the value is read,
    /// so a repeated setting is reported as such even when its value is bad.
    /// </summary>
    private void Setting(List<PlanToken> tokens, int line)
    {
        string key = tokens[0].Text.ToLowerInvariant();
        if (_settingLines.TryGetValue(key, out int first)) throw Fail(line, tokens[0].Column, $"'{key}' is already set on line {first}");
        _settingLines[key] = line;
    }

    private int SettingLine(string key) => _settingLines.GetValueOrDefault(key, 1);

    // ---- grids ----

    private PlanLevel BuildLevel(PendingLevel pending, int index)
    {
        // The width is that of the longest row without its trailing spaces, and shorter rows are
        // filled up with void. For rows "###" and "#####" the width is 5 and the first row gets
        // two void cells at x = 3 and 4. Nothing drawn is lost, as only blanks can lie past the
        // width.
        var rows = pending.Rows!;
        int columns = rows.Max(r => r.TrimEnd().Length);
        if (columns == 0) throw Fail(pending.GridLine, 1, "the grid is empty");
        var level = new PlanLevel(pending.Name, index, pending.Elevation, columns, rows.Count, pending.GridLine, pending.Line);
        for (int y = 0; y < rows.Count; y++)
        {
            string row = rows[y];
            for (int x = 0; x < columns; x++)
            {
                char c = x < row.Length ? row[x] : ' ';
                level.SetCell(x, y, Resolve(pending.Name, c, pending.GridLine + y, x + 1));
            }
        }
        return level;
    }

    /// <summary>
    /// Maps one drawn character to a cell and adds to its declaration's use count. It must run once
    /// per cell: FindMarks takes the count as the number of times a mark is drawn, and Read takes
    /// zero as never drawn.
    /// </summary>
    private PlanCell Resolve(string levelName, char c, int line, int column)
    {
        switch (c)
        {
            case ' ': return new PlanCell(CellKind.Void, c);
            case '#': return new PlanCell(CellKind.Wall, c);
            case '.': return new PlanCell(CellKind.Floor, c);
        }
        if (SymbolOn(levelName, c) is not { } s)
        {
            string hint = char.IsLetterOrDigit(c)
                ? $"declare it with 'mark {c} <kind>' or 'room {c} <name>'"
                : $"declare it with 'mark', 'ledge', 'beam', 'stairs' or 'door'";
            throw Fail(line, column, $"unknown cell '{c}': {hint}");
        }
        s.Uses++;
        return new PlanCell(s.Kind, c, s.Height);
    }

    // ---- rooms ----

    private static void FindRooms(PlanLevel level)
    {
        // A flood fill gives each connected group of room cells one index. A negative index means
        // not visited yet. The queue is empty again whenever a room is done, so one serves them
        // all.
        var queue = new Queue<GridPoint>();
        for (int y = 0; y < level.Rows; y++)
        {
            for (int x = 0; x < level.Columns; x++)
            {
                if (!level.Cell(x, y).IsRoomCell || level.RoomIndexAt(x, y) >= 0) continue;
                var room = new PlanRoom("", level, level.RoomList.Count);
                level.RoomList.Add(room);
                level.SetRoomIndex(x, y, room.Index);
                queue.Enqueue(new GridPoint(x, y));
                var cells = new List<GridPoint>();
                while (queue.Count > 0)
                {
                    var p = queue.Dequeue();
                    cells.Add(p);
                    // At the edge of the map these neighbours lie outside the grid, so
                    // PlanLevel.Cell has to answer for such points with a cell that is not a room
                    // cell.
                    foreach (var (dx, dy) in Steps4)
                    {
                        int nx = p.X + dx, ny = p.Y + dy;
                        if (!level.Cell(nx, ny).IsRoomCell || level.RoomIndexAt(nx, ny) >= 0) continue;
                        // The index is set when a cell is queued, not when it is taken out;
                        // otherwise two neighbours could queue the same cell and it would be added
                        // twice.
                        level.SetRoomIndex(nx, ny, room.Index);
                        queue.Enqueue(new GridPoint(nx, ny));
                    }
                }
                // The fill spreads outwards from its start, so the cells are put back into reading
                // order, row by row. NameRooms then meets them in that order and reports the first
                // conflict a reader would come to.
                cells.Sort((a, b) => a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.X.CompareTo(b.X));
                foreach (var p in cells) room.Add(p);
            }
        }
    }

    /// <summary>
    /// Gives each room its declared settings by looking for room characters among its cells. One
    /// character anywhere in the room is enough. Two different ones in one open space, or the same
    /// one in two separate spaces, are errors, so a declaration and its room match one to one.
    /// </summary>
    private void NameRooms(PlanLevel[] levels)
    {
        // Shared by all levels on purpose: a room character declared for the whole plan and drawn
        // on two storeys is refused as two separate places.
        var claimed = new Dictionary<PlanSymbol, (PlanRoom Room, int Line, int Column)>();
        foreach (var level in levels)
        {
            foreach (var room in level.Rooms)
            {
                PlanSymbol? named = null;
                foreach (var p in room.Cells)
                {
                    var s = SymbolOn(level, level.Cell(p).Symbol);
                    if (s is null || s.Directive != "room") continue;
                    int line = level.GridLine + p.Y, column = p.X + 1;
                    if (named is not null && named != s)
                        throw Fail(line, column, $"rooms '{named.Name}' and '{s.Name}' are one open space; put a wall or a door between them");
                    if (claimed.TryGetValue(s, out var first) && first.Room != room)
                        throw Fail(line, column, $"room '{s.Name}' is drawn in two separate places (also line {first.Line}, column {first.Column})");
                    named = s;
                    claimed.TryAdd(s, (room, line, column));
                }
                // A space without a room character takes the plan's ceiling now and gets its
                // number in the last loop, once the declared names are known.
                if (named is null)
                {
                    room.Ceiling = _ceiling;
                    continue;
                }
                room.Name = named.Name!;
                room.Symbol = named.Symbol;
                room.Ceiling = named.Ceiling ?? _ceiling;
                // Outdoor spaces are not lit either, whether or not they are marked dark.
                room.Lit = !named.Dark && !named.Outdoor;
                room.Outdoor = named.Outdoor;
                room.Floor = named.Floor;
            }
        }

        // Declared names are set aside first, so a numbered name cannot repeat one. If a room is
        // declared as "Room1", the first unnamed one becomes "Room2". The count runs on across
        // levels.
        var taken = new HashSet<string>(claimed.Keys.Select(s => s.Name!), StringComparer.Ordinal);
        int next = 1;
        foreach (var room in levels.SelectMany(l => l.Rooms))
        {
            if (room.Name.Length > 0) continue;
            string name;
            do name = "Room" + next++; while (taken.Contains(name));
            room.Name = name;
            taken.Add(name);
        }
    }

    /// <summary>
    /// Needs the ceilings that NameRooms sets. Openings are tested against the rooms on their four
    /// sides, with outdoor ones left out, and a ceiling exactly as high as the door passes. Ledges
    /// and beams must stay strictly below the ceiling: a 3 m ledge under 3 m is refused.
    /// </summary>
    private void CheckHeights(PlanLevel level)
    {
        for (int y = 0; y < level.Rows; y++)
        {
            for (int x = 0; x < level.Columns; x++)
            {
                var cell = level.Cell(x, y);
                int line = level.GridLine + y, column = x + 1;
                if (cell.IsOpening)
                {
                    foreach (var (dx, dy) in Steps4)
                    {
                        var next = level.RoomAt(x + dx, y + dy);
                        if (next is { Outdoor: false } && next.Ceiling < _doorHeight)
                            throw Fail(line, column, $"doors are {F(_doorHeight)} m high but room '{next.Name}' beside this one has a {F(next.Ceiling)} m ceiling");
                    }
                }
                var room = level.RoomAt(x, y);
                if (room is null) continue;
                if (cell.Kind == CellKind.Ledge && cell.Height >= room.Ceiling)
                    throw Fail(line, column, $"a ledge of {F(cell.Height)} m does not fit under the {F(room.Ceiling)} m ceiling of room '{room.Name}'");
                if (cell.Kind == CellKind.Beam && cell.Height >= room.Ceiling)
                    throw Fail(line, column, $"a beam {F(cell.Height)} m above the floor is not below the {F(room.Ceiling)} m ceiling of room '{room.Name}'");
            }
        }
    }

    // ---- doors ----

    private List<PlanDoor> FindDoors(PlanLevel[] levels)
    {
        // Works in three passes: find the direction of each opening cell and join neighbours into
        // whole openings, hand out the declared names, then number the rest and build the doors.
        // The list called order keeps openings in reading order, level by level, which fixes the
        // numbering.
        var doors = new List<PlanDoor>();
        // The openings drawn with each declaration, needed to tell whether a declared name must be
        // numbered.
        var bySymbol = new Dictionary<PlanSymbol, List<(PlanLevel Level, GridRect Cells, WallRun Run)>>();
        var order = new List<(PlanLevel Level, GridRect Cells, WallRun Run, char Symbol)>();
        foreach (var level in levels)
        {
            // Null where the cell is no opening. The whole table is filled before any joining,
            // because joining compares the directions of neighbouring cells.
            var runs = new WallRun?[level.Columns, level.Rows];
            for (int y = 0; y < level.Rows; y++)
            {
                for (int x = 0; x < level.Columns; x++)
                {
                    if (level.Cell(x, y).IsOpening) runs[x, y] = DetectRun(level, x, y);
                }
            }
            var done = new bool[level.Columns, level.Rows];
            for (int y = 0; y < level.Rows; y++)
            {
                for (int x = 0; x < level.Columns; x++)
                {
                    if (runs[x, y] is not { } run || done[x, y]) continue;
                    char symbol = level.Cell(x, y).Symbol;
                    var (dx, dy) = run == WallRun.Horizontal ? (1, 0) : (0, 1);
                    int n = 0;
                    // Joins cells with the same character and direction into one opening. In
                    // "#DDD#" with the first D at x = 1, n ends at 3 and the cells at x = 0 and x
                    // = 4 must be wall. The character is compared first, so runs is not indexed
                    // with a point past the edge.
                    while (level.Cell(x + dx * n, y + dy * n).Symbol == symbol && runs[x + dx * n, y + dy * n] == run)
                    {
                        done[x + dx * n, y + dy * n] = true;
                        n++;
                    }
                    // DetectRun lets another opening pass as wall, so a row like "#DO#" gets this
                    // far. Here the two form separate openings, and the first fails because its
                    // far end is not a wall.
                    if (level.Cell(x - dx, y - dy).Kind != CellKind.Wall)
                        throw Fail(level.GridLine + y, x + 1, $"the doorway '{symbol}' must end against a wall");
                    int ex = x + dx * n, ey = y + dy * n;
                    // The end lies one cell past the opening, so the error steps back by (dx, dy)
                    // to point at its last cell.
                    if (level.Cell(ex, ey).Kind != CellKind.Wall)
                        throw Fail(level.GridLine + ey - dy, ex - dx + 1, $"the doorway '{symbol}' must end against a wall");
                    var rect = run == WallRun.Horizontal ? new GridRect(x, y, n, 1) : new GridRect(x, y, 1, n);
                    order.Add((level, rect, run, symbol));
                    var declared = SymbolOn(level, symbol)!;
                    if (!bySymbol.TryGetValue(declared, out var list)) bySymbol[declared] = list = new();
                    list.Add((level, rect, run));
                }
            }
        }

        // Declared names first, so the numbered defaults never take one of them.
        var names = new string?[order.Count];
        // Holds names across all levels, so door names are unique in the whole plan. ResolveLocks
        // finds a door by name alone and depends on that.
        var usedNames = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < order.Count; i++)
        {
            var (level, rect, _, symbol) = order[i];
            var s = SymbolOn(level, symbol)!;
            if (s.Name is null) continue;
            var groups = bySymbol[s];
            // A name used once stays as it is; a declaration drawn several times is numbered in
            // reading order. With the name Gate and two openings, they become "Gate1" and "Gate2".
            // That can collide with another door declared as "Gate1", which the next line refuses.
            string name = groups.Count == 1 ? s.Name : s.Name + (groups.FindIndex(g => g.Level == level && g.Cells == rect) + 1);
            if (!usedNames.Add(name)) throw Fail(s.Line, s.Column, $"a second door is named '{name}'");
            names[i] = name;
        }
        // Doors with a leaf and open doorways are counted apart, giving "Door1" and "Doorway1".
        // The loop below steps over numbers that a declared name already uses.
        int doorCount = 0, doorwayCount = 0;
        for (int i = 0; i < order.Count; i++)
        {
            var (level, rect, run, symbol) = order[i];
            var s = SymbolOn(level, symbol)!;
            bool leaf = s.Kind == CellKind.Door;
            int line = level.GridLine + rect.Y, column = rect.X + 1;
            string? name = names[i];
            if (name is null)
            {
                do name = leaf ? "Door" + ++doorCount : "Doorway" + ++doorwayCount; while (usedNames.Contains(name));
                usedNames.Add(name);
            }

            Compass hinge = s.Hinge ?? (run == WallRun.Horizontal ? Compass.West : Compass.North);
            // A hinge sits at one end of the opening, so it must lie along the wall. The defaults
            // above satisfy this, so only a declared hinge can fail, for instance 'hinge north' in
            // a wall that runs west to east.
            bool along = run == WallRun.Horizontal ? hinge is Compass.West or Compass.East : hinge is Compass.North or Compass.South;
            if (!along)
            {
                string ends = run == WallRun.Horizontal ? "west or east" : "north or south";
                throw Fail(s.Line, s.Column, $"door '{symbol}' at line {line}, column {column} sits in a {run.ToString().ToLowerInvariant()} wall: its hinge is {ends}");
            }

            // Side A is south of a horizontal opening or west of a vertical one, and side B is
            // opposite. Each takes the first room found along the opening, so a wide one whose
            // first cell borders void still gets the room beside a later cell. A side stays null
            // when only the outside lies there.
            PlanRoom? sideA = null, sideB = null;
            for (int k = 0; k < (run == WallRun.Horizontal ? rect.Width : rect.Height); k++)
            {
                if (run == WallRun.Horizontal)
                {
                    sideA ??= level.RoomAt(rect.X + k, rect.Y + 1);
                    sideB ??= level.RoomAt(rect.X + k, rect.Y - 1);
                }
                else
                {
                    sideA ??= level.RoomAt(rect.X - 1, rect.Y + k);
                    sideB ??= level.RoomAt(rect.X + 1, rect.Y + k);
                }
            }
            doors.Add(new PlanDoor(name, symbol, level, rect, run, leaf, hinge, sideA, sideB, line, column));
        }
        return doors;
    }

    /// <summary>
    /// Tells the direction of the wall an opening sits in from its four neighbours: solid on two
    /// opposite sides, room or void on the other two. With wall to the west and east and floor to
    /// the north and south it is horizontal. An outer door may have void on one side, but not on
    /// both.
    /// </summary>
    private WallRun DetectRun(PlanLevel level, int x, int y)
    {
        var self = level.Cell(x, y);
        // Another opening beside this one counts as wall here; the grouping below rejects runs that end on one.
        bool Solid(int cx, int cy)
        {
            var c = level.Cell(cx, cy);
            return c.Kind == CellKind.Wall || c.IsOpening;
        }
        bool Open(int cx, int cy)
        {
            var c = level.Cell(cx, cy);
            return c.IsRoomCell || c.Kind == CellKind.Void;
        }
        bool Void(int cx, int cy) => level.Cell(cx, cy).Kind == CellKind.Void;

        bool horizontal = Solid(x - 1, y) && Solid(x + 1, y) && Open(x, y - 1) && Open(x, y + 1);
        bool vertical = Solid(x, y - 1) && Solid(x, y + 1) && Open(x - 1, y) && Open(x + 1, y);
        int line = level.GridLine + y, column = x + 1;
        if (horizontal && Void(x, y - 1) && Void(x, y + 1) || vertical && Void(x - 1, y) && Void(x + 1, y))
            throw Fail(line, column, $"the doorway '{self.Symbol}' leads from nowhere to nowhere: both sides are outside");
        // Equal flags mean that neither direction fits or that both do, for instance at a corner
        // or in the middle of a room, and neither case gives an answer.
        if (horizontal == vertical)
            throw Fail(line, column, $"cannot tell which way the doorway '{self.Symbol}' faces: it needs wall on two opposite sides and floor on the other two");
        return horizontal ? WallRun.Horizontal : WallRun.Vertical;
    }

    // ---- stairs, ledges, beams ----

    private List<PlanStairs> FindStairs(PlanLevel[] levels)
    {
        // Each connected group of one stairs character becomes a flight. Two flights side by side
        // need different characters, or they are read as one wide flight.
        var result = new List<PlanStairs>();
        foreach (var level in levels)
        {
            foreach (var (symbol, cells) in Components(level, c => c.Kind == CellKind.Stairs))
            {
                var s = SymbolOn(level, symbol)!;
                int x0 = cells.Min(p => p.X), y0 = cells.Min(p => p.Y), x1 = cells.Max(p => p.X), y1 = cells.Max(p => p.Y);
                var area = new GridRect(x0, y0, x1 - x0 + 1, y1 - y0 + 1);
                // The box around the cells must be full. Three cells in an L have a box of four,
                // so the counts differ and the error points at the first missing cell in reading
                // order.
                if (cells.Count != area.Area)
                {
                    var set = cells.ToHashSet();
                    var hole = Enumerable.Range(y0, area.Height).SelectMany(y => Enumerable.Range(x0, area.Width).Select(x => new GridPoint(x, y))).First(p => !set.Contains(p));
                    throw Fail(level.GridLine + hole.Y, hole.X + 1, $"stairs '{symbol}' must fill a rectangle; this cell is missing");
                }
                // The cells of a flight are connected, so they lie in one room and the corner cell
                // can answer for the rest.
                var room = level.RoomAt(x0, y0)!;
                // A flight may rise above its room's ceiling only when a level starts at its top.
                // From a level at 0 m under a 3 m ceiling, stairs to 3.2 m need a level at 3.2 m.
                if (s.To > room.Ceiling && !ReachesLevelAbove(level, levels, s.To))
                    throw Fail(level.GridLine + y0, x0 + 1, $"stairs '{symbol}' climb to {F(s.To)} m, above the {F(room.Ceiling)} m ceiling of room '{room.Name}', and no level starts there");
                // A level found at the top must have room for the flight even if the ceiling was
                // not exceeded. A climb of less than 0.01 m would match the flight's own level,
                // which is left out.
                if (LevelAt(levels, level.Elevation + s.To) is { } above && above != level) CheckLanding(symbol, level, area, s.Up, above);
                // Rounds up so that no step is higher than _step: a rise of 1.1 m at 0.25 m gives
                // 4.4 and so 5 steps. The small amount taken off absorbs float error, so a
                // quotient of 12.00001 stays 12 instead of becoming 13.
                int steps = s.Steps ?? Math.Max(1, (int)MathF.Ceiling((s.To - s.From) / _step - 1e-4f));
                result.Add(new PlanStairs(symbol, level, area, s.From, s.To, s.Up, steps));
            }
        }
        return result;
    }

    private static bool ReachesLevelAbove(PlanLevel level, PlanLevel[] levels, float top) =>
        LevelAt(levels, level.Elevation + top) is not null;

    /// <summary>
    /// Elevations are sums of floats, so they are compared with a margin of one centimetre. When
    /// several levels fit, the first in plan order is taken.
    /// </summary>
    private static PlanLevel? LevelAt(PlanLevel[] levels, float elevation) =>
        levels.FirstOrDefault(l => MathF.Abs(l.Elevation - elevation) < 0.01f);

    // Stairs up to another storey climb through a hole in its floor and step off onto its floor.
    private void CheckLanding(char symbol, PlanLevel level, GridRect area, Compass up, PlanLevel above)
    {
        // The same x and y mean the same spot on each level, so the upper map must be drawn in
        // line with the lower one. Errors point into the upper level's grid, where the cells have
        // to change.
        for (int y = area.Y; y < area.Bottom; y++)
        {
            for (int x = area.X; x < area.Right; x++)
            {
                if (above.Cell(x, y).Kind != CellKind.Void)
                    throw Fail(above.GridLine + y, x + 1, $"stairs '{symbol}' from level '{level.Name}' climb through here: leave the cells over a flight outside (space) on level '{above.Name}'");
            }
        }
        var (dx, dy) = up switch
        {
            Compass.North => (0, -1),
            Compass.South => (0, 1),
            Compass.East => (1, 0),
            _ => (-1, 0),
        };
        bool northSouth = dy != 0;
        // The landing is as wide as the flight, measured at right angles to the climb.
        int across = northSouth ? area.Width : area.Height;
        for (int k = 0; k < across; k++)
        {
            // Walks the line of cells just past the top. For a flight over x 2 to 3 and y 4 to 6
            // that climbs north, these are (2, 3) and (3, 3). Right and Bottom are already one
            // past the area, so only west and north need the -1.
            int x = northSouth ? area.X + k : dx > 0 ? area.Right : area.X - 1;
            int y = northSouth ? (dy > 0 ? area.Bottom : area.Y - 1) : area.Y + k;
            var cell = above.Cell(x, y);
            // Stairs and ledges are ruled out as well, since the flight ends at floor height and
            // would run into something raised.
            if (!cell.IsRoomCell || cell.Kind is CellKind.Stairs or CellKind.Ledge)
                throw Fail(above.GridLine + y, x + 1, $"stairs '{symbol}' from level '{level.Name}' arrive here on level '{above.Name}': the cells past their top must be floor");
        }
    }

    private static List<PlanArea> FindAreas(PlanLevel[] levels, CellKind kind)
    {
        var result = new List<PlanArea>();
        foreach (var level in levels)
        {
            foreach (var (symbol, cells) in Components(level, c => c.Kind == kind))
            {
                // All cells of a group share one character on one level and so one declaration,
                // which is why the first cell's height holds for the group.
                var area = new PlanArea(kind, symbol, level, level.Cell(cells[0]).Height);
                foreach (var p in cells) area.Add(p);
                result.Add(area);
            }
        }
        return result;
    }

    // Connected groups of cells drawn with the same character, in reading order of their first cell.
    private static List<(char Symbol, List<GridPoint> Cells)> Components(PlanLevel level, Func<PlanCell, bool> include)
    {
        // Cells are joined by their sides only. The include test is needed just for the first
        // cell, since the same character on the same level has the same kind.
        var result = new List<(char, List<GridPoint>)>();
        var seen = new bool[level.Columns, level.Rows];
        var queue = new Queue<GridPoint>();
        for (int y = 0; y < level.Rows; y++)
        {
            for (int x = 0; x < level.Columns; x++)
            {
                var cell = level.Cell(x, y);
                if (seen[x, y] || !include(cell)) continue;
                var cells = new List<GridPoint>();
                seen[x, y] = true;
                queue.Enqueue(new GridPoint(x, y));
                while (queue.Count > 0)
                {
                    var p = queue.Dequeue();
                    cells.Add(p);
                    foreach (var (dx, dy) in Steps4)
                    {
                        int nx = p.X + dx, ny = p.Y + dy;
                        // The bounds test has to come first, because seen covers only the grid and
                        // would throw for a point outside it.
                        if (!level.InGrid(nx, ny) || seen[nx, ny] || level.Cell(nx, ny).Symbol != cell.Symbol) continue;
                        seen[nx, ny] = true;
                        queue.Enqueue(new GridPoint(nx, ny));
                    }
                }
                cells.Sort((a, b) => a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.X.CompareTo(b.X));
                result.Add((cell.Symbol, cells));
            }
        }
        return result;
    }

    // ---- marks ----

    private List<PlanMark> FindMarks(PlanLevel[] levels)
    {
        // Collects drawn marks level by level in reading order, checks the declared names against
        // each other, then gives each drawn mark its final name.
        var found = new List<(PlanSymbol Symbol, PlanLevel Level, GridPoint Cell)>();
        foreach (var level in levels)
        {
            for (int y = 0; y < level.Rows; y++)
            {
                for (int x = 0; x < level.Columns; x++)
                {
                    var s = SymbolOn(level, level.Cell(x, y).Symbol);
                    if (s is { Directive: "mark" }) found.Add((s, level, new GridPoint(x, y)));
                }
            }
        }

        var marks = new List<PlanMark>();
        var names = new Dictionary<string, PlanSymbol>(StringComparer.Ordinal);
        foreach (var s in AllSymbols.Where(s => s.Directive == "mark").OrderBy(s => s.Line))
        {
            // Two declarations may not share a name, even when they belong to different levels. As
            // the name falls back to the kind, 'mark P waypoint' and 'mark Q waypoint' clash here
            // until one of them is named.
            if (names.TryGetValue(s.Name!, out var other))
                throw Fail(s.Line, s.Column, $"marks '{other.Symbol}' and '{s.Symbol}' have the same name '{s.Name}'");
            names[s.Name!] = s;
        }
        var taken = new HashSet<string>(StringComparer.Ordinal);
        var counters = new Dictionary<PlanSymbol, int>();
        foreach (var (s, level, cell) in found)
        {
            int total = s.Uses;
            // Counts how many marks of this declaration have been met so far, starting at 1.
            // "Patrol" drawn three times becomes "Patrol1" to "Patrol3"; drawn once, it stays
            // "Patrol".
            int n = counters[s] = counters.GetValueOrDefault(s) + 1;
            string name = total == 1 ? s.Name! : s.Name + n;
            // Catches a numbered name that equals a declared one, such as "Patrol1". The
            // dictionaries in ResolveLocks and ResolveRoutes would throw on a repeated name, so
            // this check must stay ahead of them.
            if (!taken.Add(name)) throw Fail(s.Line, s.Column, $"mark '{s.Symbol}' makes the name '{name}', which another mark already has");
            marks.Add(new PlanMark(s.Symbol, s.MarkKind!, name, level, cell, s.Facing, level.RoomAt(cell), level.GridLine + cell.Y, cell.X + 1));
        }
        return marks;
    }

    // ---- locks ----

    private List<PlanLock> ResolveLocks(List<PlanDoor> doors, List<PlanMark> marks)
    {
        // Turns pending locks into doors and marks. Names are the final ones, so a mark drawn
        // twice has to be named with its number, and names are matched with case.
        var marksByName = marks.ToDictionary(m => m.Name, StringComparer.Ordinal);
        var result = new List<PlanLock>();
        foreach (var pending in _locks)
        {
            string name = pending.Target.Text;
            var door = doors.FirstOrDefault(d => d.Name == name);
            var mark = marksByName.GetValueOrDefault(name);
            if (door is null && mark is null) throw Fail(pending.Line, pending.Target.Column, $"'{name}' is the name of no door or mark");
            if (door is { HasLeaf: false }) throw Fail(pending.Line, pending.Target.Column, $"'{name}' is an open doorway: it has no leaf to lock");
            var by = new List<PlanMark>();
            foreach (var t in pending.By)
            {
                if (!marksByName.TryGetValue(t.Text, out var opener)) throw Fail(pending.Line, t.Column, $"'{t.Text}' is the name of no mark");
                // When the target is a door, mark is null and this cannot match.
                if (opener == mark) throw Fail(pending.Line, t.Column, $"'{name}' cannot be opened by itself");
                if (by.Contains(opener)) throw Fail(pending.Line, t.Column, $"'{t.Text}' is named twice");
                by.Add(opener);
            }
            result.Add(new PlanLock(name, door, mark, by, pending.Line));
        }

        // A mark that waits, through other marks, on itself can never be had.
        var byMark = result.Where(l => l.Mark is not null).ToDictionary(l => l.Mark!, l => l);
        // Shared by all the walks below, so a mark already known to end is not followed again from
        // another lock.
        var state = new Dictionary<PlanMark, int>();
        // Only locked marks can take part in a circle, because doors open nothing. If Key needs
        // Lever and Lever needs Key, the loop is Key, Lever, and appending its first mark makes
        // the message "Key needs Lever needs Key".
        foreach (var l in result.Where(l => l.Mark is not null))
        {
            var loop = FindLoop(l.Mark!, byMark, state, new List<PlanMark>());
            if (loop is not null)
                throw Fail(byMark[loop[0]].Line, 1, $"the locks go round in a circle: {string.Join(" needs ", loop.Append(loop[0]).Select(m => m.Name))}");
        }
        return result;
    }

    // Depth-first walk along "is opened by"; 1 = on the current way, 2 = known to end.
    private static List<PlanMark>? FindLoop(PlanMark mark, Dictionary<PlanMark, PlanLock> byMark, Dictionary<PlanMark, int> state, List<PlanMark> way)
    {
        // Returns the marks of a circle, or null when each chain from this mark ends at something
        // that is not locked.
        if (state.GetValueOrDefault(mark) == 2) return null;
        // Drops the marks that only lead into the circle: walking A, B, C and meeting B again
        // gives B, C. Each of these has a lock, so the caller can look up the line of the first.
        if (state.GetValueOrDefault(mark) == 1) return way.SkipWhile(m => m != mark).ToList();
        state[mark] = 1;
        way.Add(mark);
        if (byMark.TryGetValue(mark, out var l))
        {
            foreach (var next in l.By)
            {
                var loop = FindLoop(next, byMark, state, way);
                if (loop is not null) return loop;
            }
        }
        // Reached only when no opener led into a circle. The mark must leave the way here, or a
        // later branch would show it as part of its own path.
        way.RemoveAt(way.Count - 1);
        state[mark] = 2;
        return null;
    }

    /// <summary>
    /// Looks up the points of each route by final mark name. A mark may come back later in a route,
    /// as in P1 P2 P1, but not twice in a row, which would make a leg of no length.
    /// </summary>
    private List<PlanRoute> ResolveRoutes(List<PlanMark> marks)
    {
        var byName = marks.ToDictionary(m => m.Name, StringComparer.Ordinal);
        var result = new List<PlanRoute>();
        foreach (var r in _routes)
        {
            var points = new List<PlanMark>();
            foreach (var t in r.Points)
            {
                if (!byName.TryGetValue(t.Text, out var m)) throw Fail(r.Line, t.Column, $"'{t.Text}' is the name of no mark");
                if (points.Count > 0 && points[^1] == m) throw Fail(r.Line, t.Column, $"'{t.Text}' follows itself: a route goes from one point to another");
                points.Add(m);
            }
            result.Add(new PlanRoute(r.Name.Text, points, r.Line));
        }
        return result;
    }

    // ---- words ----

    private List<PlanToken> Tokenize(string text, int line)
    {
        // Splits a directive line into words and quoted names. Columns count from 1 and point at
        // the opening quote: 'room K "Cold Store"' gives room at 1, K at 6 and Cold Store at 8.
        var tokens = new List<PlanToken>();
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (char.IsWhiteSpace(c))
            {
                i++;
                continue;
            }
            // Two slashes start a comment; a single one is an ordinary character and can even be
            // declared for the map. Slashes inside quotes never get here, because the quoted
            // branch jumps past the closing quote.
            if (c == '/' && i + 1 < text.Length && text[i + 1] == '/') break;
            if (c == '"')
            {
                int close = text.IndexOf('"', i + 1);
                if (close < 0) throw Fail(line, i + 1, "this quote is never closed");
                // The text is taken without its quotes and there is no escape, so a name cannot
                // contain a quote character. The flag tells later checks that a name was quoted,
                // not a bare word.
                tokens.Add(new PlanToken(text.Substring(i + 1, close - i - 1), i + 1, true));
                i = close + 1;
                continue;
            }
            int start = i;
            while (i < text.Length && !char.IsWhiteSpace(text[i]) && text[i] != '"' && !(text[i] == '/' && i + 1 < text.Length && text[i + 1] == '/')) i++;
            tokens.Add(new PlanToken(text[start..i], start + 1, false));
        }
        return tokens;
    }

    /// <summary>
    /// Fetches a required token, or fails just past the end of the last one, where the missing word
    /// belongs. For 'mark B' the last token is at column 6 with length 1, so the error is at column
    /// 7. A quoted token adds 2 for its quotes. The list must not be empty.
    /// </summary>
    private PlanToken At(List<PlanToken> tokens, int index, int line, string what)
    {
        if (index < tokens.Count) return tokens[index];
        var last = tokens[^1];
        int column = last.Column + last.Text.Length + (last.Quoted ? 2 : 0);
        throw Fail(line, column, $"'{tokens[0].Text}' is missing {what}");
    }

    private char Symbol(List<PlanToken> tokens, int index, int line, string directive)
    {
        var t = At(tokens, index, line, "the map character it declares");
        if (t.Quoted || t.Text.Length != 1)
            throw Fail(line, t.Column, $"'{directive}' declares one map character, not '{t.Text}'");
        char c = t.Text[0];
        // '#' and '.' are refused because Resolve settles them before it looks at declarations, so
        // a new meaning would have no effect.
        if (c is '#' or '.' || char.IsControl(c) || c > '~')
            throw Fail(line, t.Column, c is '#' or '.' ? $"'{c}' is a built-in cell" : $"'{c}' cannot be a map character: use printable ASCII");
        return c;
    }

    private string Name(List<PlanToken> tokens, int index, int line)
    {
        var t = At(tokens, index, line, "a name");
        // A quoted name may consist of blanks only, which is refused here. Other names are
        // returned as written, with any blanks inside the quotes kept.
        if (t.Text.Trim().Length == 0) throw Fail(line, t.Column, "a name cannot be empty");
        return t.Text;
    }

    private string Word(List<PlanToken> tokens, int index, int line, string what) => At(tokens, index, line, what).Text;

    /// <summary>
    /// Reads a number with '.' as the decimal sign whatever the machine's language, and accepts
    /// both limits of the range.
    /// </summary>
    private float Number(List<PlanToken> tokens, int index, int line, float min, float max)
    {
        var t = At(tokens, index, line, "a number");
        // The finite test matters: comparisons with NaN are false, so it would otherwise slip
        // through the range check below.
        if (t.Quoted || !float.TryParse(t.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw Fail(line, t.Column, $"expected a number, got '{t.Text}'");
        if (v < min || v > max) throw Fail(line, t.Column, $"{t.Text} is out of range ({F(min)} to {F(max)})");
        return v;
    }

    private Compass Direction(List<PlanToken> tokens, int index, int line)
    {
        var t = At(tokens, index, line, "a direction (north, east, south or west)");
        return t.Text.ToLowerInvariant() switch
        {
            "north" or "n" => Compass.North,
            "east" or "e" => Compass.East,
            "south" or "s" => Compass.South,
            "west" or "w" => Compass.West,
            _ => throw Fail(line, t.Column, $"expected north, east, south or west, got '{t.Text}'"),
        };
    }

    private FloorKind Floor(List<PlanToken> tokens, int index, int line)
    {
        var t = At(tokens, index, line, "a floor (concrete, tiles, wood or metal)");
        return t.Text.ToLowerInvariant() switch
        {
            "concrete" => FloorKind.Concrete,
            "tiles" => FloorKind.Tiles,
            "wood" => FloorKind.Wood,
            "metal" => FloorKind.Metal,
            _ => throw Fail(line, t.Column, $"expected concrete, tiles, wood or metal, got '{t.Text}'"),
        };
    }

    /// <summary>
    /// Here count includes the directive word, so it equals the index of the first token that
    /// should not be there.
    /// </summary>
    private void NoMore(List<PlanToken> tokens, int count, int line)
    {
        if (tokens.Count > count) throw Fail(line, tokens[count].Column, $"unexpected '{tokens[count].Text}'");
    }

    /// <summary>
    /// Builds the exception but does not throw it. Callers write 'throw Fail(...)', which lets the
    /// compiler see that the path ends there.
    /// </summary>
    private FloorPlanException Fail(int line, int column, string problem) => new(_source, line, column, problem);

    /// <summary>
    /// Writes at most two decimals and no trailing zeros, the same in any language setting: 2.1
    /// gives "2.1" and 3 gives "3".
    /// </summary>
    private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// The four side neighbours. Diagonals are left out, so spaces that touch only at a corner are
    /// separate rooms or areas.
    /// </summary>
    private static readonly (int Dx, int Dy)[] Steps4 = { (1, 0), (-1, 0), (0, 1), (0, -1) };

    /// <summary>
    /// The names stay tokens, so an unknown one can be reported at its own column once the marks
    /// are known.
    /// </summary>
    private sealed record PendingRoute(PlanToken Name, PlanToken[] Points, int Line);

    private sealed record PendingLock(PlanToken Target, PlanToken[] By, int Line);

    private sealed class PendingLevel
    {
        public PendingLevel(string name, float elevation, int line)
        {
            Name = name;
            Elevation = elevation;
            Line = line;
        }

        public string Name { get; }

        public float Elevation { get; }

        public int Line { get; }

        /// <summary>
        /// Line of the first map row, not of the word 'grid'; StartGrid sets it together with Rows.
        /// </summary>
        public int GridLine { get; set; }

        /// <summary>
        /// Null until the level's grid starts. Read checks that no level is left that way before
        /// BuildLevel uses the rows.
        /// </summary>
        public List<string>? Rows { get; set; }
    }
}
