using System.Numerics;
using Marrowfen.Content.Items;
using Marrowfen.Content.World;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Flow;
using Marrowfen.Game.Inventory;
using Marrowfen.Game.Player;
using Marrowfen.Game.Save;
using Marrowfen.Game.World;
using InventoryHands = Marrowfen.Game.Inventory.Inventory;
using Lock = Marrowfen.Game.World.Lock;

namespace Marrowfen.Game.Tests.Save;

/// <summary>
/// A game scene built from the game's own world pieces, for a day carried over by the save slot: the hub (save store,
/// game controller, headache), the player with a slot bar of four, four items (screwdriver, key card, ward key, pliers;
/// listed in that order), four doors (hall, office, a door with two screwed plates, the padlocked ward door) and a
/// one-shot scare zone. Each build is the same layout, as each day's reload of the game scene is; the properties hold
/// the objects of the latest build and the hook counters count from that build.
/// </summary>
internal sealed class DayScene : IDisposable
{
    public const int GameScene = 2;

    private static readonly WorldKit Kit = WorldKit.Create();

    public static readonly Vector3 PliersStart = new(2f, 0f, 2f);

    private readonly Action<DayScene>? _tweak;

    private DayScene(Action<DayScene>? tweak)
    {
        _tweak = tweak;
        Fixture = new GameFixture(Build);
        Fixture.Engine.Scenes.Register(GameScene, "Game", Build);
        Fixture.Frames(2);
    }

    public GameFixture Fixture { get; }

    public int Builds { get; private set; }

    public Saver Saver { get; private set; } = null!;
    public GameControll Controll { get; private set; } = null!;
    public RecordingHeadache Headache { get; private set; } = null!;
    public CharacterController PlayerCollider { get; private set; } = null!;
    public InvSystem Slots { get; private set; } = null!;
    public InventoryHands Hands { get; private set; } = null!;
    public Image DropButton { get; private set; } = null!;

    public Item Screwdriver { get; private set; } = null!;
    public Item Card { get; private set; } = null!;
    public Item Key { get; private set; } = null!;
    public Item Pliers { get; private set; } = null!;

    public BuiltDoor Hall { get; private set; } = null!;
    public BuiltDoor Office { get; private set; } = null!;
    public BuiltDoor Plated { get; private set; } = null!;
    public BuiltDoor Ward { get; private set; } = null!;
    public Lock PlateA { get; private set; } = null!;
    public Lock PlateB { get; private set; } = null!;
    public TryUnlockDoor Padlock { get; private set; } = null!;

    public TriggerEvent Zone { get; private set; } = null!;
    public AudioSource ZoneSound { get; private set; } = null!;

    /// <summary>How often either plate's opening hook fired in this build.</summary>
    public int PlateHooks { get; private set; }

    /// <summary>How often the zone's enter hook fired in this build.</summary>
    public int ZoneHooks { get; private set; }

    public static WorldKit Sounds => Kit;

    /// <summary>A new scene; <paramref name="tweak"/> runs at the end of every build (<see cref="Builds"/> tells which).</summary>
    public static DayScene Create(Action<DayScene>? tweak = null) => new(tweak);

    /// <summary>One more door of the same make, hung at <paramref name="x"/> on the doors' line.</summary>
    public static BuiltDoor NewDoor(string name, float x) =>
        DoorFactory.Build(null, new Vector3(x, 0f, 8f), Quaternion.Identity, 1f, 2.1f, 0.2f, hingeLeft: true,
            new DoorOptions { Name = name, Kit = Kit });

    /// <summary>Pushes a door from a side and lets its clip run out.</summary>
    public void Push(BuiltDoor door, int side)
    {
        door.Door.InteractDoor(side);
        Fixture.Seconds(1.2f);
    }

    /// <summary>Puts the slot's item in the hands, as a slot button does.</summary>
    public void Hold(Item item)
    {
        int index = Slots.Slots.FindIndex(s => ReferenceEquals(s.CurrentItem, item));
        Assert.True(index >= 0, item.Name + " is not in a slot");
        Slots.SelectItem(index);
        Fixture.Frames(2);
    }

    /// <summary>The slot bar's items in display order, by name (null for an empty slot).</summary>
    public string?[] SlotNames() => Slots.Slots.Select(s => s.HasItem() ? s.CurrentItem!.Name : null).ToArray();

    /// <summary>A day lost: one life fewer, saved after the death, and the game scene loaded again.</summary>
    public void LoseLifeAndReload()
    {
        Controll.lifeCount -= 1;
        Saver.Save(true);
        Fixture.Engine.Scenes.LoadScene(GameScene);
        Fixture.Frames(2);
    }

    public void Dispose() => Fixture.Dispose();

    private void Build(Scene scene)
    {
        Builds++;
        PlateHooks = 0;
        ZoneHooks = 0;

        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);

        var hub = new SceneObject("GameControll");
        Saver = hub.AddComponent<Saver>();
        Controll = hub.AddComponent<GameControll>();
        Headache = hub.AddComponent<RecordingHeadache>();
        Controll.lifeCount = 3;

        (PlayerCollider, Hands, Slots, DropButton) = SaveScene.NewPlayer();
        Controll.inventory = Hands;
        Saver._invSystem = Slots;
        // The padlock reaches the hands through a player controller; this one only points at them.
        var controllerHost = new SceneObject("Controller");
        controllerHost.SetActive(false);
        var controller = controllerHost.AddComponent<PlayerController>();
        controller.inventory = Hands;

        Screwdriver = ItemFactory.Screwdriver(new Vector3(-2f, 0f, 2f));
        Card = ItemFactory.KeyCard("Key Card", new Vector3(-1f, 0f, 2f));
        Key = ItemFactory.Key("Ward Key", ItemKinds.WardKey, new Color(0.8f, 0.1f, 0.1f), new Vector3(0f, 0f, 2f));
        Pliers = ItemFactory.Pliers(PliersStart);
        Saver._toSaveItems = new List<Item> { Screwdriver, Card, Key, Pliers };

        Hall = NewDoor("Hall Door", -6f);
        Office = NewDoor("Office Door", -3f);
        Plated = NewDoor("Plated Door", 0f);
        PlateA = LockFactory.ScrewedPlate(Plated, heightFraction: 0.6f, name: "Plate A");
        PlateB = LockFactory.ScrewedPlate(Plated, heightFraction: 0.3f, name: "Plate B");
        PlateA.OnLockOpened.AddListener(() => PlateHooks++);
        PlateB.OnLockOpened.AddListener(() => PlateHooks++);
        Ward = NewDoor("Ward Door", 3f);
        Padlock = LockFactory.Padlock(Ward, controller, ItemKinds.WardKey);
        Saver._toSaveDoors = new List<Door> { Hall.Door, Office.Door, Plated.Door, Ward.Door };
        Saver._toSaveLocks = new List<Lock> { PlateA, PlateB };

        Zone = ScareZoneFactory.Build(new Vector3(0f, 1f, 20f), new Vector3(2f, 2f, 2f), kit: Kit);
        Zone._onZoneEnter.AddListener(_ => ZoneHooks++);
        ZoneSound = Zone.GetComponent<AudioSource>()!;
        Saver._toSaveTriggers = new List<TriggerEvent> { Zone };

        Saver._gameControll = Controll;

        _tweak?.Invoke(this);
    }
}
