using System.Collections;
using System.Globalization;
using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Navigation;

namespace Marrowfen.Content.Autoplay;

/// <summary>
/// A bot that plays the game through the same devices a player's keys and mouse drive: from the main menu it starts
/// a new game, skips the opening, and on the building follows the plan's locks to its exit, walking the navigation
/// grid's paths with W and the mouse look, opening doors, taking items and notes, working locks and puzzles with E,
/// hiding from an enemy it sees. It runs before the input is polled each frame, as an input script does.
/// </summary>
public sealed partial class AutoplayBot : EngineSystem
{
    private readonly IBotControls _devices;
    private readonly string _exit;
    private readonly bool _driveMenus;
    private readonly NavigationPath _path = new();
    private IEnumerator? _play;
    private GameScene.Built? _day;
    private int _sceneSeen = -1;
    private Scene? _scene;
    private bool _declining;

    /// <param name="devices">the hands on the scripted devices: keys and mouse, or the touch layout's finger</param>
    /// <param name="exit">the exit door to head for: <see cref="BuildingPlacements.MainExit"/> or <see cref="BuildingPlacements.FireExit"/></param>
    /// <param name="driveMenus">whether the bot works the menus itself; off when an input script does</param>
    public AutoplayBot(IBotControls devices, string exit, bool driveMenus = true)
    {
        _devices = devices;
        _exit = exit;
        _driveMenus = driveMenus;
    }

    /// <summary>What the run came to so far.</summary>
    public AutoplayReport Report { get; } = new();

    /// <summary>The exit the bot heads for.</summary>
    public string Exit => _exit;

    public override void OnFrameStart()
    {
        var scene = Engine.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, _scene) || !ReferenceEquals(GameScene.Last, _day) && scene.BuildIndex is ContentScenes.Game or ContentScenes.Building or ContentScenes.Sandbox)
        {
            _scene = scene;
            OnScene(scene);
        }
        if (!_declining && _day is not null && ReferenceEquals(GameScene.Last, _day) && ReviveOffered(_day))
        {
            // The last day lost: the offer of a rewarded card stands over the building, and the bot declines it.
            _declining = true;
            Report.Catches++;
            ReleaseAll();
            _play = DeclineRevive().GetEnumerator();
        }
        if (_play is not null && !_play.MoveNext()) _play = null;
    }

    private static bool ReviveOffered(GameScene.Built day)
    {
        var offer = day.Hud.ReviveOffer.Group;
        return offer.IsAlive && offer.SceneObject.ActiveInHierarchy && offer.Alpha >= 1f;
    }

    private IEnumerable DeclineRevive()
    {
        Say("game over: the last day is lost; the revive is declined");
        foreach (var f in ClickOn("Decline")) yield return f;
    }

    /// <summary>A scene came: a day of the game, or a screen between days.</summary>
    private void OnScene(Scene scene)
    {
        ReleaseAll();
        _sceneSeen = scene.BuildIndex;
        switch (scene.BuildIndex)
        {
            case ContentScenes.Game or ContentScenes.Building or ContentScenes.Sandbox when GameScene.Last is { } day:
                if (_day is not null && !ReferenceEquals(_day, day) && !Report.Escaped) Report.Catches++;
                _day = day;
                _play = PlayDay(day);
                break;
            case ContentScenes.Menu when _day is not null:
                // Back at the menu after a day: a practice run's escape, or a run that is over.
                Report.Escaped |= Report.ExitTaken is not null;
                if (!Report.Escaped && !_declining)
                {
                    // Without advertisements the last day's loss offers no revive: the run ends with that catch.
                    Report.Catches++;
                    Say("game over: the last day is lost; no revive without advertisements");
                }
                Report.GameOver |= !Report.Escaped;
                Say(Report.Escaped ? "goal: escaped, back at the menu" : "game over: back at the menu");
                _play = Finish().GetEnumerator();
                break;
            case ContentScenes.Menu:
                _play = _driveMenus ? StartFromMenu() : null;
                break;
            case ContentScenes.Opening:
                _play = _driveMenus ? SkipOpening() : null;
                break;
            case ContentScenes.End:
                Report.Escaped = true;
                _play = Finish().GetEnumerator();
                break;
            case ContentScenes.NoDaysLeft:
                Report.GameOver = true;
                Say("game over: no days left");
                _play = Finish().GetEnumerator();
                break;
            default:
                _play = null;
                break;
        }
    }

    /// <summary>Logs the summary, prints it and ends the run.</summary>
    private IEnumerable Finish()
    {
        // The end scene and the menu settle a moment, so their own saving is done before the quit.
        for (int i = 0; i < 30; i++) yield return null;
        if (Engine.Scenes.ActiveScene.BuildIndex == ContentScenes.End && EndResultsScene.Last is { } end)
            Say($"results: {end.Day.Text} | {end.Exit.Text} | {end.Evidence.Text} | {end.Time.Text}");
        Say("finished: " + Report);
        Console.WriteLine(Report.ToString());
        Application.Quit();
    }

    private IEnumerator StartFromMenu()
    {
        for (int i = 0; i < 30; i++) yield return null;
        Say("goal: a new game from the main menu");
        foreach (var f in ClickOn("New Game")) yield return f;
    }

    private IEnumerator SkipOpening()
    {
        for (int i = 0; i < 60; i++) yield return null;
        foreach (var f in TapKey(KeyCode.Space)) yield return f;
    }

    /// <summary>Puts the pointer on the middle of the shown UI element named <paramref name="name"/> and clicks.</summary>
    private IEnumerable ClickOn(string name)
    {
        for (int tries = 0; tries < 300; tries++)
        {
            if (ShownUi.Find(name) is { } target)
            {
                _devices.MoveMouse(target.ScreenRect.Center);
                yield return null;
                _devices.SetMouseButton(0, true);
                yield return null;
                _devices.SetMouseButton(0, false);
                yield return null;
                Say($"interaction: clicked {name}");
                yield break;
            }
            yield return null;
        }
        Say($"interaction: no {name} shown");
    }

    private static IEnumerable<SceneObject> Descendants(SceneObject root)
    {
        yield return root;
        foreach (var child in root.Transform.Children)
        {
            foreach (var o in Descendants(child.SceneObject)) yield return o;
        }
    }

    private IEnumerable TapKey(KeyCode key)
    {
        _devices.KeyDown(key);
        yield return null;
        _devices.KeyUp(key);
        yield return null;
        // A finger on the touch layout may still be on its way to the key's button.
        while (_devices.Busy) yield return null;
    }

    private void ReleaseAll()
    {
        _devices.ReleaseAll();
    }

    /// <summary>A line in the game's log: what the bot is after and what it did.</summary>
    private void Say(string line) =>
        Log.Debug(string.Create(CultureInfo.InvariantCulture, $"autoplay [{Engine.Time.CurrentTime:0.0} s, scene {_sceneSeen}]: {line}"));
}
