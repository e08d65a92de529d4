using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Enemies;
using Marrowfen.Game.Flow;
using Marrowfen.Game.Inventory;
using Marrowfen.Game.Save;
using InventoryHands = Marrowfen.Game.Inventory.Inventory;

namespace Marrowfen.Game.Tests.Save;

/// <summary>
/// A small game scene for the save slot: the hub (save store, game controller, headache), the player with a slot bar of
/// four and the hands, four items (a key, a card, pliers of kind 7 that go straight into the hands, a loose box), a keyed
/// door and a door with two screws, two notes (one the girl's), an event zone with its own sound, a scripted scream and
/// the flare gun. The same build serves build index 0 (first load) and 2 (the game scene a lost life reloads); the
/// properties hold the objects of the latest build. Build index 3 is the scene for a save with no days left.
/// </summary>
internal sealed class SaveScene : IDisposable
{
    public const int GameScene = 2;
    public const int KeyId = 1;
    public const int CardId = 2;
    public const int PliersId = 7;
    public const int BoxId = 4;

    public static readonly Vector3 BoxStart = new(3f, 0.5f, 4f);
    public static readonly Vector3 GirlNoteStart = new(-4f, 1f, 6f);

    private readonly Action<SaveScene>? _tweak;

    private SaveScene(Action<SaveScene>? tweak, string? storedDocument)
    {
        _tweak = tweak;
        StoredDocument = storedDocument;
        Fixture = new GameFixture(Build);
        Fixture.Engine.Scenes.Register(GameScene, "Game", Build);
        Fixture.Engine.Scenes.Register(Saver.NoDaysLeftScene, "NoDaysLeft", _ => new SceneObject("NoDaysLeftMarker"));
    }

    public GameFixture Fixture { get; }

    /// <summary>Written under the save key before the first build, so the first scene already loads it.</summary>
    public string? StoredDocument { get; }

    public int Builds { get; private set; }

    public Saver Saver { get; private set; } = null!;
    public GameControll Controll { get; private set; } = null!;
    public RecordingHeadache Headache { get; private set; } = null!;
    public CharacterController PlayerCollider { get; private set; } = null!;
    public InvSystem Slots { get; private set; } = null!;
    public InventoryHands Hands { get; private set; } = null!;
    public Image DropButton { get; private set; } = null!;
    public Item Key { get; private set; } = null!;
    public Item Card { get; private set; } = null!;
    public Item Pliers { get; private set; } = null!;
    public Item Box { get; private set; } = null!;
    public RecordingDoor KeyDoor { get; private set; } = null!;
    public RecordingDoor ScrewDoor { get; private set; } = null!;
    public RecordingLock ScrewA { get; private set; } = null!;
    public RecordingLock ScrewB { get; private set; } = null!;
    public Document Note { get; private set; } = null!;
    public Document GirlNote { get; private set; } = null!;
    public RecordingTrigger Zone { get; private set; } = null!;
    public AudioSource ZoneSound { get; private set; } = null!;
    public AudioSource Scream { get; private set; } = null!;
    public AudioSource Whisper { get; private set; } = null!;
    public Flaregun Flaregun { get; private set; } = null!;

    public static SaveScene Create(Action<SaveScene>? tweak = null, string? storedDocument = null) => new(tweak, storedDocument);

    /// <summary>The slot's text as stored now.</summary>
    public static string Stored => Marrowfen.Engine.Preferences.Prefs.GetString(Saver.SaveKey, "<absent>");

    /// <summary>Loads the game scene again, as a lost life does, and runs its first frame.</summary>
    public void Reload()
    {
        Fixture.Engine.Scenes.LoadScene(GameScene);
        Fixture.Frames(2);
    }

    public void Dispose() => Fixture.Dispose();

    private void Build(Scene scene)
    {
        if (Builds == 0 && StoredDocument is not null) Marrowfen.Engine.Preferences.Prefs.SetString(Saver.SaveKey, StoredDocument);
        Builds++;

        var hub = new SceneObject("GameControll");
        Saver = hub.AddComponent<Saver>();
        Controll = hub.AddComponent<GameControll>();
        Headache = hub.AddComponent<RecordingHeadache>();
        Controll.lifeCount = 3;

        BuildPlayer();
        Saver._invSystem = Slots;
        Controll.inventory = Hands;

        Key = NewItem("Key", KeyId, new Vector3(1f, 0.1f, 1f));
        Card = NewItem("Card", CardId, new Vector3(2f, 0.1f, 1f));
        Pliers = NewItem("Pliers", PliersId, new Vector3(3f, 0.1f, 1f));
        Box = NewItem("Box", BoxId, BoxStart);
        Saver._toSaveItems = new List<Item> { Key, Card, Pliers, Box };

        KeyDoor = NewDoor("KeyDoor", new Vector3(0f, 0f, 8f));
        KeyDoor.locked = true;
        KeyDoor.keyID = KeyId;
        ScrewDoor = NewDoor("ScrewDoor", new Vector3(6f, 0f, 8f));
        ScrewDoor.locksCount = 2;
        Saver._toSaveDoors = new List<Marrowfen.Game.World.Door> { KeyDoor, ScrewDoor };

        ScrewA = NewLock("ScrewA", new Vector3(6.4f, 1.2f, 8f));
        ScrewB = NewLock("ScrewB", new Vector3(6.4f, 0.8f, 8f));
        Saver._toSaveLocks = new List<Marrowfen.Game.World.Lock> { ScrewA, ScrewB };

        Note = new SceneObject("Note").AddComponent<Document>();
        GirlNote = new SceneObject("Girl Note").AddComponent<Document>();
        GirlNote.Transform.Position = GirlNoteStart;
        Controll.girlNote = GirlNote.SceneObject;
        Saver._toSaveDocuments = new List<Document> { Note, GirlNote };

        var zone = new SceneObject("ScareZone") { Layer = GameLayers.Trigger };
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 2f, 2f);
        zone.Transform.Position = new Vector3(0f, 1f, 20f);
        ZoneSound = zone.AddComponent<AudioSource>();
        ZoneSound.PlayOnAwake = false;
        ZoneSound.Clip = ClipSynth.Tone("Scare", 200f, 0.3f);
        ZoneSound.Volume = 0.8f;
        Zone = zone.AddComponent<RecordingTrigger>();
        Saver._toSaveTriggers = new List<Marrowfen.Game.World.TriggerEvent> { Zone };

        Scream = NewSource("Scream");
        Whisper = NewSource("Whisper");
        Saver._toSaveSources = new List<AudioSource> { Scream, Whisper };

        Flaregun = new SceneObject("Flaregun").AddComponent<Flaregun>();
        Saver._flaregun = Flaregun;
        Saver._gameControll = Controll;

        _tweak?.Invoke(this);
    }

    private void BuildPlayer()
    {
        (PlayerCollider, Hands, Slots, DropButton) = NewPlayer();
    }

    /// <summary>
    /// The player at (0, 1, 0): its "Player" collider, the hands with one hand position, a slot bar of
    /// <paramref name="slotCount"/> and the drop button.
    /// </summary>
    internal static (CharacterController Collider, InventoryHands Hands, InvSystem Slots, Image DropButton) NewPlayer(int slotCount = 4)
    {
        var player = new SceneObject("Player") { Tag = "Player", Layer = GameLayers.Player };
        player.Transform.Position = new Vector3(0f, 1f, 0f);
        var collider = player.AddComponent<CharacterController>();
        var hand = new SceneObject("Hand");
        hand.Transform.SetParent(player.Transform, false);
        hand.Transform.LocalPosition = new Vector3(0.3f, 0.5f, 0.5f);

        var hands = player.AddComponent<InventoryHands>();
        hands.handsPos = new[] { hand.Transform };
        hands.itemCameraLayerID = GameLayers.HeldItem;
        hands.itemLayerID = GameLayers.Interact;
        var dropButton = new SceneObject("DropButton").AddComponent<Image>();
        hands.DropButton = dropButton;

        var slots = player.AddComponent<InvSystem>();
        slots._playerInventory = hands;
        slots._slots = Enumerable.Range(0, slotCount).Select(_ => new InvSystem.Slot()).ToList();
        hands.invSystem = slots;
        return (collider, hands, slots, dropButton);
    }

    private static Item NewItem(string name, int id, Vector3 position)
    {
        var obj = new SceneObject(name) { Layer = GameLayers.Interact, Tag = "Interact" };
        obj.Transform.Position = position;
        var body = obj.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var item = obj.AddComponent<Item>();
        item.itemID = id;
        item.itemName = name;
        return item;
    }

    private static RecordingDoor NewDoor(string name, Vector3 position)
    {
        var obj = new SceneObject(name) { Layer = GameLayers.Interact, Tag = "Interact" };
        obj.Transform.Position = position;
        var door = obj.AddComponent<RecordingDoor>();
        door.openNameA = "OpenA";
        door.openNameB = "OpenB";
        return door;
    }

    private RecordingLock NewLock(string name, Vector3 position)
    {
        var obj = new SceneObject(name) { Layer = GameLayers.Interact, Tag = "Interact" };
        obj.Transform.Position = position;
        var lockPart = obj.AddComponent<RecordingLock>();
        lockPart.door = ScrewDoor;
        return lockPart;
    }

    private static AudioSource NewSource(string name)
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = ClipSynth.Tone(name, 440f, 0.2f);
        source.Volume = 1f;
        return source;
    }
}
