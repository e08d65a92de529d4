/*
 * Checks two ways of freeing a locked door: a padlock that needs its key in hand, and a card
 * reader that has to be enabled. Each half has a builder that wires the door, the opener and a
 * player's hands together, runs one frame and returns the scene with a holder for the parts. A
 * test then puts an item in the hands, calls the opener directly and reads the door's lock, state
 * and clip. The caller owns the returned scene and disposes it with a using block.
 */
using Marrowfen.Engine;
using Marrowfen.Engine.Physics;
using Marrowfen.Game.Flow;
using Marrowfen.Game.Player;
using Marrowfen.Game.Tests.Inventory;
using Marrowfen.Game.World;

namespace Marrowfen.Game.Tests.World;

/// <summary>The padlock that drops when its key opens it, and the card reader.</summary>
public class DoorOpenerTests
{
    private const int Key = 3;
    private const int Card = 4;

    private sealed class Padlock
    {
        public Door Door = null!;
        public TryUnlockDoor Unlocker = null!;
        public Rigidbody Body = null!;
        public RaycastCallEvent Hover = null!;
        public BoxCollider Box = null!;
        public Hands Hands = null!;
    }

    /// <summary>
    /// The lock values go to the door, not to the padlock, so a test can start with a door that is
    /// already free while its padlock still hangs there.
    /// </summary>
    private static (WorldScene, Padlock) PadlockScene(bool locked = true, int locksCount = 0)
    {
        var p = new Padlock();
        var scene = new WorldScene(_ =>
        {
            p.Hands = new Hands();
            p.Door = WorldScene.Door(locked: locked, locksCount: locksCount, keyID: Key);
            var obj = new SceneObject("Padlock");
            p.Box = obj.AddComponent<BoxCollider>();
            p.Body = obj.AddComponent<Rigidbody>();
            // A kinematic body holds the padlock in place; the tests read the loss of this flag as
            // the padlock having dropped.
            p.Body.IsKinematic = true;
            p.Hover = obj.AddComponent<RaycastCallEvent>();
            p.Unlocker = obj.AddComponent<TryUnlockDoor>();
            p.Unlocker._controller = p.Hands.Player;
            p.Unlocker._door = p.Door;
            p.Unlocker._event = p.Hover;
            p.Unlocker._lockRb = p.Body;
            p.Unlocker._keyID = Key;
        });
        scene.Frames(1);
        return (scene, p);
    }

    [Fact]
    public void ThePadlockKey_UnlocksTheDoor_DropsThePadlock_AndStaysInHand()
    {
        var (scene, p) = PadlockScene();
        using (scene)
        {
            int unlocked = 0;
            p.Unlocker._onDoorUnlocked.AddListener(() => unlocked++);
            var key = p.Hands.Hold(Key);
            p.Unlocker.TryUnlock();
            scene.Frames(1);

            Assert.False(p.Door.locked);
            Assert.Equal(1, unlocked);
            Assert.False(p.Body.IsKinematic);
            // One frame has run since the unlock, and by then the collider, the hover target and
            // the unlocker are gone while the body remains to fall.
            Assert.False(p.Box.IsAlive || p.Hover.IsAlive || p.Unlocker.IsAlive);
            Assert.Same(key, p.Hands.Inventory.CurrentItem);
            // Unlocking does not open: the door is still in its closed state and waits for a push.
            Assert.Equal(0, p.Door.state);
        }
    }

    [Theory]
    [InlineData(7)]
    [InlineData(null)]
    public void AnythingButThePadlockKey_RattlesTheDoor(int? held)
    {
        var (scene, p) = PadlockScene();
        using (scene)
        {
            // The pattern matches only a non-null value, so the null case leaves the hands empty
            // and tests a try without any item.
            if (held is { } id) p.Hands.Hold(id);
            p.Unlocker.TryUnlock();
            scene.Frames(1);
            Assert.True(p.Door.locked);
            Assert.Equal("TryOpen", WorldScene.Playing(p.Door));
            Assert.True(p.Body.IsKinematic && p.Unlocker.IsAlive);
        }
    }

    /// <summary>
    /// The padlock drops by itself only when the door has neither a key lock nor separate locks
    /// left. Either one alone, as in the second and third cases, keeps it hanging.
    /// </summary>
    [Theory]
    [InlineData(false, 0, true)]
    [InlineData(true, 0, false)]
    [InlineData(false, 1, false)]
    public void ADoorRestoredUnlocked_DropsItsPadlockOneSecondIntoTheScene(bool locked, int locksCount, bool drops)
    {
        var (scene, p) = PadlockScene(locked, locksCount);
        using (scene)
        {
            // The two checks bracket the one-second delay: at about 0.9 seconds nothing has
            // dropped yet, and at about 1.2 seconds a free door has lost its padlock and played
            // its unlock sound once.
            scene.Seconds(0.9f);
            Assert.True(p.Body.IsKinematic);
            scene.Seconds(0.3f);
            Assert.Equal(drops, !p.Body.IsKinematic);
            Assert.Equal(drops, !p.Unlocker.IsAlive);
            Assert.Equal(drops ? 1 : 0, WorldScene.Played(p.Door.unlockSound));
        }
    }

    /// <summary>
    /// Forces spirit mode on, so the reader can be tested in that mode without any game flow behind
    /// it.
    /// </summary>
    private sealed class SpiritControll : GameControll
    {
        public override bool IsSpiritMode => true;
    }

    private sealed class Reader
    {
        public Door Door = null!;
        public CardReader Card = null!;
        public RecordingHints Hints = null!;
        public SceneObject Mechanic = null!;
        public RaycastCallEvent Hover = null!;
        public Hands Hands = null!;
    }

    /// <summary>
    /// The hub with the hints and the game control stays inactive; the reader reaches both through
    /// the references assigned here. The mechanic also starts inactive, so a test can tell whether
    /// the reader brought it in.
    /// </summary>
    private static (WorldScene, Reader) ReaderScene(bool enabled, bool spirit = false)
    {
        var r = new Reader();
        var scene = new WorldScene(_ =>
        {
            r.Hands = new Hands();
            var hub = new SceneObject("Hub");
            hub.SetActive(false);
            r.Hints = hub.AddComponent<RecordingHints>();
            GameControll controll = spirit ? hub.AddComponent<SpiritControll>() : hub.AddComponent<GameControll>();
            r.Door = WorldScene.Door(locked: true);
            // The door gets a tag and a layer other than the defaults, so that their reset to
            // "Untagged" and the default layer is visible once the card has opened it.
            r.Door.SceneObject.Tag = "Interact";
            r.Door.SceneObject.Layer = 8;
            r.Hover = r.Door.SceneObject.AddComponent<RaycastCallEvent>();
            r.Mechanic = new SceneObject("Mechanic");
            r.Mechanic.SetActive(false);
            r.Card = new SceneObject("Reader").AddComponent<CardReader>();
            r.Card._controller = r.Hands.Player;
            r.Card._door = r.Door;
            r.Card._text = r.Hints;
            r.Card._cardItemID = Card;
            r.Card._controll = controll;
            r.Card._mechanic = r.Mechanic;
            r.Card.Enabled = enabled;
        });
        scene.Frames(1);
        return (scene, r);
    }

    /// <summary>
    /// Spirit mode changes only one expected result: the door opens either way, but the mechanic is
    /// activated only outside that mode.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheCardAtAnEnabledReader_OpensTheDoorForGood(bool spirit, bool mechanicComes)
    {
        var (scene, r) = ReaderScene(enabled: true, spirit);
        using (scene)
        {
            int allowed = 0;
            r.Card._onCardReaderAllow.AddListener(() => allowed++);
            var card = r.Hands.Hold(Card);
            r.Card.OnInteract();
            scene.Frames(1);

            // Unlike the padlock, the reader both unlocks and opens: state 1 goes with the "OpenA"
            // clip.
            Assert.Equal((false, 1, "OpenA"), (r.Door.locked, r.Door.state, WorldScene.Playing(r.Door)));
            Assert.Equal(1, WorldScene.Played(r.Door.openSound));
            Assert.Equal(("Untagged", Layers.Default), (r.Door.SceneObject.Tag, r.Door.SceneObject.Layer));
            Assert.Equal(1, allowed);
            Assert.Equal(mechanicComes, r.Mechanic.ActiveSelf);
            // The reader and the door's hover target are removed after use, which together with
            // the reset tag and layer ends interaction with this door.
            Assert.False(r.Hover.IsAlive || r.Card.IsAlive);
            Assert.Same(card, r.Hands.Inventory.CurrentItem);
        }
    }

    /// <summary>
    /// The last case holds the right card at a disabled reader, so the refusal there comes from the
    /// reader being off and not from the item.
    /// </summary>
    [Theory]
    [InlineData(true, 9)]
    [InlineData(true, null)]
    [InlineData(false, Card)]
    public void TheReader_RefusesTheWrongCardOrWhileDisabled(bool enabled, int? held)
    {
        var (scene, r) = ReaderScene(enabled);
        using (scene)
        {
            if (held is { } id) r.Hands.Hold(id);
            r.Card.OnInteract();
            scene.Frames(1);
            Assert.Equal((true, 0), (r.Door.locked, r.Door.state));
            Assert.True(r.Card.IsAlive);
            Assert.False(r.Mechanic.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(false, Card, true)]
    [InlineData(true, Card, false)]
    [InlineData(false, 9, false)]
    public void LookingAtTheDoorWithTheCard_HintsOnlyWhileTheReaderIsOff(bool enabled, int held, bool hints)
    {
        var (scene, r) = ReaderScene(enabled);
        using (scene)
        {
            r.Hands.Hold(held);
            r.Card.OnRaycast();
            // Comparing the whole list also catches a hint that was asked for twice or under
            // another key.
            Assert.Equal(hints ? new[] { "popup5" } : [], r.Hints.Asked);
        }
    }

    /// <summary>
    /// The refused first try must leave the reader usable: the same card works as soon as the
    /// component is enabled, with no frame in between.
    /// </summary>
    [Fact]
    public void ADisabledReaderSwitchedOn_LetsTheCardIn()
    {
        var (scene, r) = ReaderScene(enabled: false);
        using (scene)
        {
            r.Hands.Hold(Card);
            r.Card.OnInteract();
            Assert.True(r.Door.locked);
            r.Card.Enabled = true;
            r.Card.OnInteract();
            scene.Frames(1);
            Assert.Equal((false, 1), (r.Door.locked, r.Door.state));
        }
    }
}
