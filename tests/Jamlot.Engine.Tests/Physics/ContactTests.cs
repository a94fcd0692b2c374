/*
 * Checks when physics contacts are reported, to whom, and with what data. Each test places unit
 * boxes in a physics scene, some standing alone and some with a kinematic rigid body, attaches
 * recorders and advances whole steps. Bodies are moved by setting their transform, so a change is
 * noticed only in the next step. A contact is reported on entering, to both sides, and again only
 * after the two have been apart or one of them was switched off for a step.
 */
using System.Numerics;
using Jamlot.Engine.Physics;

namespace Jamlot.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void ContactEnterFiresOnceWhileTouchingAndAgainAfterSeparating()
    {
        using var scene = new PhysicsScene();
        var wall = scene.Box("wall", new Vector3(0, 0, 5), Vector3.One);
        var car = scene.Body("car", Vector3.Zero, Vector3.One, kinematic: true);
        var carLog = PhysicsScene.Listen(car);
        var wallLog = PhysicsScene.Listen(wall);

        // The wall's near face is at 4.5 and the car now reaches 5.0. The overlap lasts through
        // five steps but must give one event per side.
        car.Transform.Position = new Vector3(0, 0, 4.5f);
        scene.Steps(5);
        Assert.Single(carLog.Contacts);
        Assert.Single(wallLog.Contacts);

        car.Transform.Position = new Vector3(0, 0, 4.4f); // still touching, moved deeper
        // The car reaches 4.9 here, so 0.4 of overlap remains; moving while in touch is not a new
        // contact.
        scene.Steps(3);
        Assert.Single(carLog.Contacts);

        car.Transform.Position = Vector3.Zero;
        // This step is needed for the separation to be seen. Without it the car would be back in
        // place before the physics looked again, and no second event would be due.
        scene.Steps(1);
        car.Transform.Position = new Vector3(0, 0, 4.5f);
        scene.Steps(1);
        Assert.Equal(2, carLog.Contacts.Count);
        Assert.Equal(2, wallLog.Contacts.Count);
    }

    [Fact]
    public void ContactNamesBothSidesAndANormalPointingAwayFromTheOther()
    {
        using var scene = new PhysicsScene();
        var wall = scene.Box("wall", new Vector3(0, 0, 5), Vector3.One);
        var car = scene.Body("car", new Vector3(0, 0, 4.2f), Vector3.One, kinematic: true);
        var carLog = PhysicsScene.Listen(car);
        var wallLog = PhysicsScene.Listen(wall);

        scene.Steps(1);

        var seenByCar = Assert.Single(carLog.Contacts);
        Assert.Same(car.SceneObject.GetComponent<BoxCollider>(), seenByCar.This);
        Assert.Same(wall, seenByCar.Other);
        Assert.Same(car, seenByCar.ThisBody);
        // The wall is a bare collider, so there is no body to name on its side; the wall's own
        // report does name the car's body.
        Assert.Null(seenByCar.OtherBody);
        Assert.Same(wall.SceneObject, seenByCar.OtherObject);
        // Each side gets the normal that points from the other towards itself: the car lies at
        // lower Z, so it sees -Z and the wall sees +Z.
        Assert.Equal(-Vector3.UnitZ, Round(seenByCar.Normal));
        // The car spans 3.7 to 4.7 and the wall starts at 4.5, so the point must lie in the shared
        // stretch.
        Assert.InRange(seenByCar.Point.Z, 4.5f, 4.7f);

        var seenByWall = Assert.Single(wallLog.Contacts);
        Assert.Same(wall, seenByWall.This);
        Assert.Same(car, seenByWall.OtherBody);
        Assert.Equal(Vector3.UnitZ, Round(seenByWall.Normal));
    }

    [Fact]
    public void AColliderOnAChildReportsToItsOwnObjectAndToTheBodyObject()
    {
        using var scene = new PhysicsScene();
        var wall = scene.Box("wall", new Vector3(0, 0, 1), Vector3.One);
        var car = new Jamlot.Engine.Core.SceneObject(scene.Runtime, "car");
        var body = car.AddComponent<RigidBody>();
        body.IsKinematic = true;
        // The body's object has no collider of its own, so its contacts can only come from this
        // child, which reaches 0.7 while the wall starts at 0.5.
        var part = scene.Box("part", new Vector3(0, 0, 0.2f), Vector3.One, parent: car);
        var carLog = car.AddComponent<Recorder>();
        var partLog = PhysicsScene.Listen(part);

        scene.Steps(1);

        // The collider finds the body on its parent, and that link is why one contact is heard on
        // both objects.
        Assert.Same(body, part.AttachedRigidBody);
        Assert.Same(wall, Assert.Single(carLog.Contacts).Other);
        Assert.Same(body, Assert.Single(partLog.Contacts).ThisBody);
    }

    [Fact]
    public void TwoCollidersWithoutBodiesNeverTouch()
    {
        using var scene = new PhysicsScene();
        var a = scene.Box("a", Vector3.Zero, Vector3.One);
        // The boxes overlap by half a unit, so only the missing rigid body explains the silence.
        scene.Box("b", new Vector3(0.5f, 0, 0), Vector3.One);
        var log = PhysicsScene.Listen(a);

        scene.Steps(2);

        Assert.Empty(log.Contacts);
    }

    [Fact]
    public void DisablingAColliderEndsItsContactsAndEnablingItStartsThemAnew()
    {
        using var scene = new PhysicsScene();
        var wall = scene.Box("wall", new Vector3(0, 0, 0.5f), Vector3.One);
        var car = scene.Body("car", Vector3.Zero, Vector3.One, kinematic: true);
        var log = PhysicsScene.Listen(car);

        scene.Steps(1);
        // The recorder notes entries only, so the end of a contact adds nothing; it shows when
        // enabling the collider again brings a second entry.
        wall.Enabled = false;
        scene.Steps(1);
        Assert.Single(log.Contacts);

        wall.Enabled = true;
        scene.Steps(1);
        Assert.Equal(2, log.Contacts.Count);

        // Deactivating the whole object has the same effect as disabling its collider, giving a
        // third entry.
        wall.SceneObject.SetActive(false);
        scene.Steps(1);
        wall.SceneObject.SetActive(true);
        scene.Steps(1);
        Assert.Equal(3, log.Contacts.Count);
    }

    /// <summary>
    /// Centres one unit apart make unit boxes share a face exactly. The quarter turns bring
    /// rounding into the box axes, which must not turn that shared face into a contact.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(270f)]
    public void CellSizedBoxesOnNeighbouringCellsDoNotTouch(float yaw)
    {
        using var scene = new PhysicsScene();
        var standing = scene.Box("standing", new Vector3(3, 0, 7), Vector3.One, yawDegrees: yaw);
        var car = scene.Body("car", new Vector3(4, 0, 7), Vector3.One, kinematic: true);
        car.Transform.Rotation = PhysicsScene.Yaw(yaw);
        var log = PhysicsScene.Listen(car);

        scene.Steps(2);
        Assert.Empty(log.Contacts);

        // An overlap of only 0.01 does count, which limits how much slack the touch test may
        // allow.
        car.Transform.Position = new Vector3(3.99f, 0, 7);
        scene.Steps(1);
        Assert.Same(standing, Assert.Single(log.Contacts).Other);
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndTheOthersStillHearOfTheContact()
    {
        using var logs = Jamlot.Engine.Platform.Log.Capture();
        using var scene = new PhysicsScene();
        var wall = scene.Box("wall", new Vector3(0, 0, 0.5f), Vector3.One);
        var car = scene.Body("car", Vector3.Zero, Vector3.One, kinematic: true);
        // Added before the recorder on the same object, so the throw must stop neither that
        // recorder nor the one on the wall.
        car.SceneObject.AddComponent<Thrower>();
        var carLog = PhysicsScene.Listen(car);
        var wallLog = PhysicsScene.Listen(wall);

        scene.Steps(1);

        Assert.Single(carLog.Contacts);
        Assert.Single(wallLog.Contacts);
        // The message names the component type, the hook and the object, which is what leads a
        // reader to the failing callback.
        Assert.Contains(logs.Messages, m => m.StartsWith("Thrower.OnContactEnter on 'car'", StringComparison.Ordinal));
    }

    [Fact]
    public void CallbacksMayDisableCollidersAndAddNewOnesWhileContactsAreDelivered()
    {
        using var logs = Jamlot.Engine.Platform.Log.Capture();
        using var scene = new PhysicsScene();
        var coin = scene.Body("coin", Vector3.Zero, Vector3.One, kinematic: true);
        scene.Box("first", new Vector3(0.5f, 0, 0), Vector3.One);
        var second = scene.Box("second", new Vector3(-0.5f, 0, 0), Vector3.One);
        // The coin overlaps two boxes at once, so this callback changes the scene while another
        // contact of the same step is still waiting to be delivered.
        var collector = coin.SceneObject.AddComponent<Collector>();
        collector.Scene = scene;
        var secondLog = PhysicsScene.Listen(second);

        scene.Steps(1); // the first contact deactivates the coin and lays a new box over the origin
        Assert.DoesNotContain(logs.Lines.Lines, l => l.Level == Jamlot.Engine.Platform.LogLevel.Error);
        Assert.Single(collector.Spawned);
        Assert.Single(secondLog.Contacts); // already found in this step, so still delivered

        coin.SceneObject.SetActive(true);
        scene.Steps(1);
        // The coin touches several boxes again but spawns only one more, as the collector ignores
        // contacts once it has deactivated itself. The spawned boxes have no body, so they add no
        // contacts to the second box's log.
        Assert.Equal(2, collector.Spawned.Count);
        Assert.Equal(2, secondLog.Contacts.Count);
    }

    /// <summary>
    /// Removes small solver errors so that normals can be compared exactly with unit axes.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    private sealed class Collector : Jamlot.Engine.Core.Component
    {
        public PhysicsScene Scene { get; set; } = null!;

        public List<BoxCollider> Spawned { get; } = new();

        protected internal override void OnContactEnter(in Contact contact)
        {
            // Contacts found earlier in the step still arrive after the object is switched off;
            // without this check each of them would spawn a box.
            if (!SceneObject.ActiveSelf)
                return;
            SceneObject.SetActive(false);
            Spawned.Add(Scene.Box("spawned", Vector3.Zero, Vector3.One));
        }
    }

    private sealed class Thrower : Jamlot.Engine.Core.Component
    {
        protected internal override void OnContactEnter(in Contact contact) => throw new InvalidOperationException("boom");
    }
}
