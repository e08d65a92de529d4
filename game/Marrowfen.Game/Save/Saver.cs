using System.Globalization;
using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Preferences;
using Marrowfen.Engine.Serialization;
using Vorrel;
using EngineInstance = Marrowfen.Engine.Engine;

namespace Marrowfen.Game.Save;

using Marrowfen.Game.Enemies;
using Marrowfen.Game.Flow;
using Marrowfen.Game.Inventory;
using Marrowfen.Game.Player;
using Marrowfen.Game.World;

/// <summary>The one save slot: writes the run's state at a day change or revive, applies it when the game scene starts, resets it.</summary>
/// <remarks>
/// Sits on the game controller's object and starts before it. Scene values: the lists of objects whose state a day
/// carries over (an object is known only by its place in its list, so a save fits only the layout that wrote it),
/// <see cref="_invSystem"/> (a fired zone replays with a collider on its object, else with the game controller's
/// player's), <see cref="_gameControll"/>, <see cref="_gameEnd"/> (the evidence count and the earlier days' time) and
/// <see cref="_flaregun"/> and <see cref="_level"/>. A <see cref="Headache"/> on the same object is started after a load that
/// follows a death.
/// </remarks>
public class Saver : TamrixBehaviour
{
    /// <summary>Preference key of the save document.</summary>
    public const string SaveKey = "Marrowfen_Settings";

    /// <summary>The empty slot.</summary>
    public const string EmptySave = "{}";

    internal const string HasShownRewardKey = "HasShownReward";
    internal const string MobCutsceneKey = "MobCutscene";
    internal const string ResetLogLine = "Index not match, reset save";
    internal const string UnreadableCopyPrefix = "unreadable-save-";
    internal const string OtherLevelCopyPrefix = "other-level-save-";
    internal const int NoDaysLeftScene = 3;
    internal const float HeadacheDelay = 12f;
    internal const float HeadacheTime = 60f;
    private const string GirlNoteName = "Girl Note";
    // Door.state: closed, open towards side A, open towards side B.
    private const int DoorClosed = 0;
    private const int DoorOpenB = 2;

    internal List<Item> _toSaveItems = new();
    internal List<Lock> _toSaveLocks = new();
    internal List<Door> _toSaveDoors = new();
    internal List<Document> _toSaveDocuments = new();
    internal List<Trap> _toSaveTraps = new();
    internal List<TriggerEvent> _toSaveTriggers = new();
    internal List<AudioSource> _toSaveSources = new();
    internal List<HorrorGirl> _toSaveGirls = new();
    internal InvSystem? _invSystem;
    internal Puzzle? _puzzle;
    internal GameEnd? _gameEnd;
    internal GameControll? _gameControll;
    internal Flaregun? _flaregun;
    // Removes itself when used: a tub that no longer exists was used.
    internal TubTrigger? _tub;
    // The level the scene plays. Every level shares the one slot, and a document names its objects only by their place
    // in the lists, so another level's document would put this level's objects in its places.
    internal string _level = "";

    // Game time when this scene instance started: a save adds only the time played since then, because the
    // time of earlier days is already in the restored total.
    private float _sceneStartTime;

    /// <summary>Applies the stored document; ordered before the game controller's start-up.</summary>
    protected override void Start()
    {
        _sceneStartTime = Time.CurrentTime;
        Load();
    }

    /// <summary>Writes the run's state; <paramref name="afterDeath"/> makes the next day start with a headache.</summary>
    public virtual void Save(bool afterDeath)
    {
        var data = new SaveData();

        // The held object is hidden first, so it is saved as inactive and in its slot.
        if (EngineObject.Alive(_invSystem)) _invSystem.SelectItem(-1);

        foreach (var item in _toSaveItems)
        {
            if (!EngineObject.Alive(item)) continue;
            data.ItemDatas.Add(new ItemData
            {
                Index = IndexOf(_toSaveItems, item),
                Position = item.Transform.Position,
                Rotation = item.Transform.EulerAngles,
                IsSceneObjectActive = item.SceneObject.ActiveInHierarchy,
                IsInInventory = IsInSlot(item),
                IsPickedUp = item.wasPickedUp,
            });
        }

        foreach (var door in _toSaveDoors)
        {
            if (!EngineObject.Alive(door)) continue;
            data.DoorDatas.Add(new DoorData
            {
                Index = IndexOf(_toSaveDoors, door),
                LocksCount = door.locksCount,
                State = door.state,
                IsLocked = door.locked,
            });
        }

        foreach (var lockPart in _toSaveLocks)
        {
            if (!EngineObject.Alive(lockPart)) continue;
            data.LockDatas.Add(new LockData
            {
                Index = IndexOf(_toSaveLocks, lockPart),
                Position = lockPart.Transform.Position,
                Rotation = lockPart.Transform.EulerAngles,
                IsOpen = lockPart.isOpen,
            });
        }

        foreach (var document in _toSaveDocuments)
        {
            if (!EngineObject.Alive(document)) continue;
            data.DocumentDatas.Add(new DocumentData
            {
                Index = IndexOf(_toSaveDocuments, document),
                IsActive = document.SceneObject.ActiveInHierarchy,
            });
        }

        foreach (var trap in _toSaveTraps)
        {
            if (!EngineObject.Alive(trap)) continue;
            data.TrapDatas.Add(new TrapData { Index = IndexOf(_toSaveTraps, trap), IsActivated = trap.IsActivated });
        }

        foreach (var trigger in _toSaveTriggers)
        {
            if (!EngineObject.Alive(trigger)) continue;
            data.TriggerDatas.Add(new TriggerData
            {
                Index = IndexOf(_toSaveTriggers, trigger),
                IsSceneObjectActive = trigger.SceneObject.ActiveInHierarchy,
                IsTriggerScriptActive = trigger.Enabled,
            });
        }

        foreach (var source in _toSaveSources)
        {
            if (!EngineObject.Alive(source)) continue;
            data.SourceDatas.Add(new SourceData
            {
                Index = IndexOf(_toSaveSources, source),
                IsActive = source.Enabled,
            });
        }

        foreach (var girl in _toSaveGirls)
        {
            if (!EngineObject.Alive(girl)) continue;
            data.GirlDatas.Add(new GirlData { Index = IndexOf(_toSaveGirls, girl), IsInvoked = girl.IsInvoked });
        }

        var gameEnd = EngineObject.Alive(_gameEnd) ? _gameEnd : null;
        data.EvidenceCollected = gameEnd?.EvidenceCollected ?? 0;
        data.DaysLeft = EngineObject.Alive(_gameControll) ? _gameControll.lifeCount : 0;
        data.TimeSpent = (gameEnd?.TimeSpent ?? 0f) + Time.CurrentTime - _sceneStartTime;
        data.IsPuzzleSolved = EngineObject.Alive(_puzzle) && _puzzle.activated;
        data.EnableHeadache = afterDeath;
        data.IsFlaregunLoaded = EngineObject.Alive(_flaregun) && _flaregun._hasAmmo;
        data.IsTubActivated = _tub is not null && !_tub.IsAlive;
        data.Level = _level;

        Prefs.SetString(SaveKey, JsonRecord.ToJson(data));
    }

    /// <summary>Applies the stored document to the scene, or resets the slot when it does not fit the scene.</summary>
    public virtual void Load()
    {
        string text = Prefs.GetString(SaveKey, EmptySave);

        // A number under the key reads as the empty slot, but it is no more a save than any other unreadable text.
        if (StoredNumber() is string number)
        {
            KeepUnreadable(number, "the slot holds a number, not text");
            StartNewRun();
            return;
        }

        // No save: a new run. (Taken before the count check, so a scene without doors, items and locks does not
        // read the empty slot as a run with no days left.)
        if (text == EmptySave)
        {
            ResetSave();
            return;
        }

        if (!TryRead(text, out var data, out string? error))
        {
            // Its own error line says what happened; the mismatch line would only mislead.
            KeepUnreadable(text, error);
            StartNewRun();
            return;
        }

        // A document from before levels were named is judged by its lists alone, as it always was.
        if (data.Level.Length > 0 && _level.Length > 0 && data.Level != _level)
        {
            SetAside(text, data.Level);
            StartNewRun();
            return;
        }

        if (data.DoorDatas.Count != _toSaveDoors.Count
            || data.ItemDatas.Count != _toSaveItems.Count
            || data.LockDatas.Count != _toSaveLocks.Count)
        {
            ResetSave();
            return;
        }

        if (data.DaysLeft <= 0)
        {
            Delete();
            EngineInstance.Current.Scenes.LoadScene(NoDaysLeftScene);
            return;
        }

        var controll = EngineObject.Alive(_gameControll) ? _gameControll : null;
        if (controll is not null) controll.lifeCount = data.DaysLeft;

        RestoreDoors(data);
        RestoreItems(data);
        if (EngineObject.Alive(_invSystem) && IsHardcore()) _invSystem.SelectNothing();
        RestoreLocks(data);
        RestoreDocuments(data);
        CloseTraps(data);
        ReplayTriggers(data);
        SilenceSources(data);
        RemoveGirls(data);

        var hands = PlayerInventory();
        if (hands is not null && EngineObject.Alive(hands.DropButton)) hands.DropButton.Enabled = false;

        if (data.IsPuzzleSolved && EngineObject.Alive(_puzzle))
        {
            _puzzle.randomize = false;
            _puzzle.activated = true;
        }
        if (data.IsTubActivated && EngineObject.Alive(_tub)) _tub.SaveActivate();
        if (EngineObject.Alive(_flaregun)) _flaregun._hasAmmo = data.IsFlaregunLoaded;
        // After its flags, so the puzzle starts with them.
        ActivatePuzzle();
        if (EngineObject.Alive(_gameEnd)) _gameEnd.Restore(data.TimeSpent, data.EvidenceCollected);

        if (data.EnableHeadache) Invoke(StartHeadache, HeadacheDelay);
    }

    /// <summary>Empties the slot and resets the revive offer and the intro cutscene.</summary>
    public static void Delete()
    {
        Prefs.SetString(SaveKey, EmptySave);
        Prefs.SetInt(HasShownRewardKey, 0);
        TamrixPrefs.SetInt(MobCutsceneKey, 0);
    }

    /// <summary>True when the slot holds anything but the empty document.</summary>
    public static bool IsSaveExists() => Prefs.GetString(SaveKey, EmptySave) != EmptySave;

    private void RestoreDoors(SaveData data)
    {
        foreach (var record in data.DoorDatas)
        {
            var door = Entry(_toSaveDoors, record.Index);
            if (door is null) continue;
            door.locked = record.IsLocked;
            door.state = record.State;
            door.locksCount = record.LocksCount;
            door.LoadState();
        }
    }

    private void RestoreItems(SaveData data)
    {
        var slots = EngineObject.Alive(_invSystem) ? _invSystem : null;
        foreach (var record in data.ItemDatas)
        {
            var item = Entry(_toSaveItems, record.Index);
            if (item is null) continue;
            var itemObject = item.SceneObject;
            itemObject.SetActive(record.IsSceneObjectActive);
            var body = itemObject.GetComponent<Rigidbody>();
            if (EngineObject.Alive(body)) body.IsKinematic = true;
            if (!EngineObject.Alive(item)) continue;
            item.wasPickedUp = record.IsPickedUp;
            // A slot is filled in list order; kind 7 goes straight into the hands.
            if (record.IsInInventory && slots is not null) slots.PickupItem(item);
            if (!EngineObject.Alive(itemObject)) continue;
            itemObject.Transform.Position = record.Position;
            itemObject.Transform.EulerAngles = record.Rotation;
        }
    }

    private void RestoreLocks(SaveData data)
    {
        foreach (var record in data.LockDatas)
        {
            var lockPart = Entry(_toSaveLocks, record.Index);
            if (lockPart is null) continue;
            lockPart.Transform.Position = record.Position;
            lockPart.Transform.EulerAngles = record.Rotation;
            lockPart.isOpen = record.IsOpen;
            // The lock may remove itself while replaying its opening; its door is known before.
            var door = lockPart.door;
            lockPart.LoadState();
            // The door's remaining-lock count was restored with the door: it is only refreshed here.
            if (record.IsOpen && EngineObject.Alive(door)) door.UpdateState();
        }
    }

    private void RestoreDocuments(SaveData data)
    {
        var controll = EngineObject.Alive(_gameControll) ? _gameControll : null;
        foreach (var record in data.DocumentDatas)
        {
            var document = Entry(_toSaveDocuments, record.Index);
            if (document is null) continue;
            var note = document.SceneObject;
            note.SetActive(record.IsActive);
            if (note.Name == GirlNoteName && note.ActiveSelf && controll is not null && controll.lifeCount >= 3)
                note.SetActive(false);
        }
    }

    private void CloseTraps(SaveData data)
    {
        foreach (var record in data.TrapDatas)
        {
            if (!record.IsActivated) continue;
            Entry(_toSaveTraps, record.Index)?.ActivateSilent();
        }
    }

    private void RemoveGirls(SaveData data)
    {
        foreach (var record in data.GirlDatas)
        {
            if (!record.IsInvoked) continue;
            Entry(_toSaveGirls, record.Index)?.InvokeSave();
        }
    }

    private void ReplayTriggers(SaveData data)
    {
        var player = PlayerCollider();
        foreach (var record in data.TriggerDatas)
        {
            if (!record.IsActivated) continue;
            var trigger = Entry(_toSaveTriggers, record.Index);
            if (trigger is null) continue;
            var zone = trigger.SceneObject;
            var sound = zone.GetComponent<AudioSource>();
            if (EngineObject.Alive(sound)) sound.Volume = 0f;
            // The zone's effects again, through its own filter and chance, as if the player had just walked in.
            if (player is not null) trigger.ZoneEnter(player);
            if (EngineObject.Alive(trigger)) trigger.Enabled = record.IsTriggerScriptActive;
            if (EngineObject.Alive(zone)) zone.SetActive(record.IsSceneObjectActive);
        }
    }

    private void SilenceSources(SaveData data)
    {
        foreach (var record in data.SourceDatas)
        {
            if (!record.IsActive) continue;
            var source = Entry(_toSaveSources, record.Index);
            if (source is null) continue;
            source.Clip = null;
            source.Volume = 0f;
        }
    }

    /// <summary>The reset path: the scene stays as authored and the run starts as new.</summary>
    private void ResetSave()
    {
        Log.Debug(ResetLogLine);
        StartNewRun();
    }

    /// <summary>Empties the slot; on the first day the girl's note is moved to the world origin.</summary>
    private void StartNewRun()
    {
        ActivatePuzzle();
        Delete();
        var controll = EngineObject.Alive(_gameControll) ? _gameControll : null;
        if (controll is not null && controll.lifeCount >= 3 && EngineObject.Alive(controll.girlNote))
            controll.girlNote.Transform.Position = Vector3.Zero;
    }

    private void ActivatePuzzle()
    {
        if (EngineObject.Alive(_puzzle)) _puzzle.SceneObject.SetActive(true);
    }

    private void StartHeadache()
    {
        var headache = GetComponent<Headache>();
        if (EngineObject.Alive(headache)) headache.ActivateHeadache(HeadacheTime);
    }

    // The controller reads its difficulty in its own start-up, which runs after this load; until then the
    // preference it reads it from tells.
    private bool IsHardcore()
    {
        if (EngineObject.Alive(_gameControll) && _gameControll.IsHardcoreMode) return true;
        return Prefs.GetInt("Hardcore", 0) == 1;
    }

    // The slot bar may sit on another object than the player (the game scene keeps it on the hub); the player's own
    // character controller is the collider a zone sees when the player walks in.
    private Collider? PlayerCollider()
    {
        var onSlots = EngineObject.Alive(_invSystem) ? _invSystem.GetComponent<Collider>() : null;
        if (EngineObject.Alive(onSlots)) return onSlots;
        var player = EngineObject.Alive(_gameControll) ? _gameControll.player : null;
        if (!EngineObject.Alive(player)) return null;
        var controller = player.characterController ?? player.GetComponent<CharacterController>();
        return EngineObject.Alive(controller) ? controller : null;
    }

    private Inventory? PlayerInventory()
    {
        if (EngineObject.Alive(_gameControll) && EngineObject.Alive(_gameControll.inventory)) return _gameControll.inventory;
        if (EngineObject.Alive(_invSystem) && EngineObject.Alive(_invSystem._playerInventory)) return _invSystem._playerInventory;
        return null;
    }

    private bool IsInSlot(Item item)
    {
        if (!EngineObject.Alive(_invSystem)) return false;
        foreach (var slot in _invSystem.Slots)
        {
            if (slot is not null && ReferenceEquals(slot.CurrentItem, item)) return true;
        }
        return false;
    }

    /// <summary>
    /// Reads a document; a text that is not JSON, does not fit the record, holds a number that is not finite or has
    /// null lists or records is refused.
    /// </summary>
    internal static bool TryRead(string text, out SaveData data, out string? error)
    {
        // A NaN or an infinity placed in the world breaks the physics and the player for good, and would be saved again.
        if (!JsonRecord.TryFromJson<SaveData>(text, out var parsed, out error, finiteOnly: true))
        {
            data = new SaveData();
            return false;
        }
        error = FindNull(parsed) ?? FindDoorOutOfRange(parsed) ?? (parsed.Level is null ? "Level is null." : null);
        data = error is null ? parsed : new SaveData();
        return error is null;
    }

    private static string? FindNull(SaveData data)
    {
        if (HasNull(data.ItemDatas)) return "ItemDatas is null or holds a null record.";
        if (HasNull(data.LockDatas)) return "LockDatas is null or holds a null record.";
        if (HasNull(data.DoorDatas)) return "DoorDatas is null or holds a null record.";
        if (HasNull(data.DocumentDatas)) return "DocumentDatas is null or holds a null record.";
        if (HasNull(data.TrapDatas)) return "TrapDatas is null or holds a null record.";
        if (HasNull(data.TriggerDatas)) return "TriggerDatas is null or holds a null record.";
        if (HasNull(data.SourceDatas)) return "SourceDatas is null or holds a null record.";
        if (HasNull(data.GirlDatas)) return "GirlDatas is null or holds a null record.";
        return null;
    }

    // Values no play can write: a negative count keeps its door shut for good, an unknown state shows it closed.
    private static string? FindDoorOutOfRange(SaveData data)
    {
        for (int i = 0; i < data.DoorDatas.Count; i++)
        {
            var door = data.DoorDatas[i];
            if (door.State is < DoorClosed or > DoorOpenB)
                return $"DoorDatas[{i}].State is {door.State}, not {DoorClosed} to {DoorOpenB}.";
            if (door.LocksCount < 0) return $"DoorDatas[{i}].LocksCount is {door.LocksCount}, below 0.";
        }
        return null;
    }

    private static bool HasNull<T>(List<T>? records)
        where T : class
    {
        if (records is null) return true;
        foreach (var record in records)
        {
            if (record is null) return true;
        }
        return false;
    }

    /// <summary>The slot's value as text when it was stored as a number, else null.</summary>
    private static string? StoredNumber() => Prefs.KindOf(SaveKey) switch
    {
        PreferenceKind.Int => Prefs.GetInt(SaveKey).ToString(CultureInfo.InvariantCulture),
        PreferenceKind.Float => Prefs.GetFloat(SaveKey).ToString("R", CultureInfo.InvariantCulture),
        _ => null,
    };

    /// <summary>Keeps the unreadable text beside the player's data, for a bug report, and says so in one line.</summary>
    private static void KeepUnreadable(string text, string? error)
    {
        string why = OneLine(error);
        Log.Error(KeepCopy(UnreadableCopyPrefix, text, out string? copyError) is { } copy
            ? $"The save could not be read ({why}); a copy is kept at {copy}. Starting a new run."
            : $"The save could not be read ({why}); no copy could be kept ({copyError}). Starting a new run.");
    }

    /// <summary>Keeps another level's document beside the player's data, where it is not loaded, and says so in one line.</summary>
    private void SetAside(string text, string level)
    {
        string from = OneLine(level);
        Log.Error(KeepCopy(OtherLevelCopyPrefix, text, out string? copyError) is { } copy
            ? $"The save belongs to the level {from}, not {_level}: it is set aside at {copy} and not loaded. Starting a new run."
            : $"The save belongs to the level {from}, not {_level}: it is not loaded, and no copy could be kept ({copyError}). Starting a new run.");
    }

    /// <summary>Writes <paramref name="text"/> to a new file in the data folder named by <paramref name="prefix"/> and the time; null when it cannot.</summary>
    private static string? KeepCopy(string prefix, string text, out string? copyError)
    {
        copyError = null;
        string folder = Application.PersistentDataPath;
        if (string.IsNullOrEmpty(folder))
        {
            copyError = "there is no data folder";
            return null;
        }

        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            for (int n = 0; ; n++)
            {
                string name = prefix + stamp + (n == 0 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture)) + ".txt";
                string path = Path.Combine(folder, name);
                try
                {
                    using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                    using var writer = new StreamWriter(stream);
                    writer.Write(text);
                    return path;
                }
                catch (IOException) when (File.Exists(path) && n < 100)
                {
                    // Another copy of the same second: take the next name.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            copyError = OneLine(e.Message);
            return null;
        }
    }

    private static string OneLine(string? text)
    {
        string line = (text ?? "unknown error").ReplaceLineEndings(" ");
        return line.Length > 300 ? line[..300] : line;
    }

    /// <summary>The first position of <paramref name="entry"/> in <paramref name="list"/>.</summary>
    private static int IndexOf<T>(List<T> list, T entry)
        where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], entry)) return i;
        }
        return -1;
    }

    /// <summary>The live entry at <paramref name="index"/>, or null for an index outside the list or a destroyed object.</summary>
    private static T? Entry<T>(List<T> list, int index)
        where T : EngineObject
    {
        if (index < 0 || index >= list.Count) return null;
        var entry = list[index];
        return EngineObject.Alive(entry) ? entry : null;
    }
}
