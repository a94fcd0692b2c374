/*
 * Checks how obstacles react to being hit, how gates open and close, how obstacle templates get
 * their sizes, and how tappable street props limit their taps. Obstacle tests place copies through
 * VehicleFixture and step its runtime, reading colliders, arm positions and pending animator
 * triggers. Most prop tests go through Prop, which swaps in a bare Animator so that a trigger
 * stays set until the test resets it. They also script the runtime's random source or step in
 * quarter seconds where timing matters, so each tap falls at a known time.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.Rendering;
using Jamlot.Game.Tests.Harness;
using Korvane.Content;
using Korvane;

namespace Jamlot.Game.Tests.Vehicles;

public sealed class ObstacleAndPropTests
{
    /// <summary>
    /// The trigger follows the direction as seen from the turned obstacle, while the debris yaw
    /// follows the world direction alone. A hit towards +x on an obstacle at yaw 90 runs along its
    /// own forward axis, so it picks the same trigger as +z at yaw 0, yet the debris yaw is 90
    /// instead of 0.
    /// </summary>
    public static TheoryData<int, float, float, string, float> HitSides => new()
    {
        // obstacle yaw, car direction x, z → trigger, hit yaw
        { 0, 0f, 1f, "Collided 180 Degrees Trigger", 0f },
        { 0, 0f, -1f, "Collided Trigger", 180f },
        { 0, 1f, 0f, "Collided 90 Degrees Trigger", 90f },
        { 0, -1f, 0f, "Collided 270 Degrees Trigger", 270f },
        { 90, 1f, 0f, "Collided 180 Degrees Trigger", 90f },
        { 180, 0f, 1f, "Collided Trigger", 0f },
        { 270, 0f, 1f, "Collided 90 Degrees Trigger", 0f },
    };

    [Theory]
    [MemberData(nameof(HitSides))]
    public void AHitPlaysTheAnimationOfTheSideThatWasHitAndThrowsDebrisAlongTheHit(int angle, float dx, float dz, string trigger, float hitYaw)
    {
        using var f = new VehicleFixture();
        var cone = f.AddObstacle(VehicleFixture.Cone, 2, 2, angle);
        cone.Collide(new Vector3(dx, 0f, dz));
        var animator = cone.collisionAnimation!.animator!;
        // No frame runs between the hit and this check, so the trigger is still pending on the
        // animator.
        Assert.True(animator.IsTriggerSet(Animator.StringToHash(trigger)));
        var particle = cone.collisionParticle!.particle!;
        Assert.True(particle.IsPlaying);
        var euler = particle.Transform.EulerAnglesWorld;
        // The expected yaw goes through the same wrapping as the engine's angles, so equal
        // headings compare equal.
        Assert.Equal(EulerAngles.Wrap(hitYaw), euler.Y, 2);
        Assert.True(cone.IsTilting);
    }

    [Fact]
    public void SideVectorsOtherThanTheFourSetNoTrigger()
    {
        // A diagonal matches none of the four sides and gives 0, while a vector off by about a
        // millionth still counts as its side, which leaves room for rounding from rotation.
        Assert.Equal(0, ObstacleCollisionAnimation.TriggerFor(new Vector3(0.7f, 0f, 0.7f)));
        Assert.Equal(ObstacleCollisionAnimation.collidedId, ObstacleCollisionAnimation.TriggerFor(new Vector3(0f, 0f, 1f + 1e-6f)));
    }

    [Fact]
    public void TheGateWaitsInTenthsOfASecondWhileACarStandsInItsBoxBeforeItCloses()
    {
        using var f = new VehicleFixture(columns: 5, rows: 6);
        var gate = f.AddObstacle(VehicleFixture.Gate, 2, 1);
        var collider = gate.blockingCollider!;
        var arm = gate.movablePart!.Transform;
        Assert.True(collider.Enabled);
        // Long enough for the arm to be up and the blocking collider off, and short enough that
        // the gate has not begun to close; the other gate tests use the same time.
        f.Run(3.3);
        Assert.False(collider.Enabled); // lifted
        var lifted = arm.LocalPosition;

        // A car parks across the open gate: the gate must not come down on it.
        var car = f.AddCar(VehicleFixture.Sedan, 3, 2, 90); // covers cells (3, 2) and (2, 2)
        // Both the collider and the arm are checked on each frame, so even a brief attempt to
        // close under the car would fail.
        for (var frame = 0; frame < 360; frame++)
        {
            f.Step();
            Assert.False(collider.Enabled);
            Assert.Equal(lifted, arm.LocalPosition);
        }

        car.Disable();
        // Slightly more than one tenth of a second, so at least one new look at the box falls
        // after the car is gone.
        f.Run(0.12);
        Assert.True(collider.Enabled);
        f.Run(1);
        Assert.True(arm.LocalPosition.Y < lifted.Y);
    }

    [Fact]
    public void AGatePutAwayWithItsArmUpComesBackClosedAndStartsItsLoopAfresh()
    {
        using var f = new VehicleFixture(columns: 5, rows: 6);
        var gate = f.AddObstacle(VehicleFixture.Gate, 2, 1);
        var arm = gate.movablePart!.Transform;
        // Read before the first frame, so it is the closed position that Init has to restore.
        var rest = arm.LocalPosition;
        f.Run(3.3);
        Assert.False(gate.blockingCollider!.Enabled); // lifted

        // What its pool does: the copy is put away as it stands, then handed out and placed again.
        gate.SceneObject.SetActive(false);
        gate.SceneObject.SetActive(true);
        gate.Init(gate.Data);

        Assert.Equal(rest, arm.LocalPosition);
        Assert.True(gate.blockingCollider.Enabled);
        // The same 3.3 seconds as after the first placement: the lift has to come at its usual
        // time, not at one left over from the earlier run.
        f.Run(3.3);
        Assert.False(gate.blockingCollider.Enabled); // one loop, from its first step
    }

    [Fact]
    public void AGateThatIsNotSetToMoveNeverMoves()
    {
        using var f = new VehicleFixture();
        var gateObject = f.Runtime.Templates.Instantiate(VehicleFixture.Gate)!;
        var gate = gateObject.GetComponent<ObstacleController>()!;
        // Set before Init and on the copy itself, so the template keeps its own setting.
        gate.isMoving = false;
        gate.Init(new Korvane.ObstacleData
        {
            element = new Korvane.Obstacle { fieldElement = new Korvane.FieldElement { size = new Vector2Int(1, 3) } },
            position = new Vector2Int(1, 1),
        });
        var rest = gate.movablePart!.Transform.LocalPosition;
        // More than twice the 3.3 seconds after which a moving gate is open, so a late start would
        // show as well.
        f.Run(8);
        Assert.Equal(rest, gate.movablePart.Transform.LocalPosition);
        Assert.True(gate.blockingCollider!.Enabled);
    }

    /// <summary>
    /// Registers the templates twice, from the shipped element types and from a swapped set, and
    /// compares each obstacle with its type. A footprint of 1 by 3 must give a collider of 0.9 by
    /// 2.9, and a movable part must exist exactly when the type opens for cars.
    /// </summary>
    [Fact]
    public void EveryObstacleTemplateTakesItsFootprintAndItsArmFromTheElementTypeOfItsSlot()
    {
        using var f = new VehicleFixture();
        var shipped = f.Levels;
        // The cone's and the gate's slots with their footprints and their opening swapped: the models stay, the rest follows the types.
        var swapped = new LevelDatabase
        {
            obstacles =
            [
                new Obstacle { shopIndex = 0, fieldElement = new FieldElement { size = new Vector2Int(1, 3) }, opensForCars = true },
                new Obstacle { shopIndex = 3, fieldElement = new FieldElement { size = new Vector2Int(2, 1) } },
            ],
        };
        var skins = f.Store.Products.OfType<EnvironmentSkinProduct>().ToList();
        foreach (var levels in new[] { shipped, swapped })
        {
            // A new capture for each set keeps the warnings of one registration out of the count
            // of the other.
            using var logs = Log.Capture();
            VehicleTemplates.Register(f.Runtime, f.Store, levels);
            // A model that does not match its type's opening is worth a word; the shipped ones all match.
            Assert.Equal(levels == shipped ? 0 : 2 * skins.Count, logs.Messages.Count(m => m.Contains("model of slot", StringComparison.Ordinal)));
            foreach (var skin in skins)
            {
                foreach (var type in levels.obstacles)
                {
                    var obstacle = f.Runtime.Templates.Instantiate(skin.ObstacleTemplates[type.ShopIndex])!.GetComponent<ObstacleController>()!;
                    var collider = obstacle.blockingCollider!.Size;
                    Assert.Equal((type.Size.X - 0.1f, type.Size.Y - 0.1f), (collider.X, collider.Z));
                    Assert.Equal(type.OpensForCars, obstacle.isMoving);
                    Assert.Equal(type.OpensForCars, obstacle.movablePart != null);
                }
            }
        }
    }

    /// <summary>A prop whose animator has no states, so the triggers it sets stay pending where the test can see them.</summary>
    private static T Prop<T>(VehicleFixture f, string template) where T : Component
    {
        // The animator is replaced by reflection, as T is only known to be a Component. This needs
        // a public field named "animator" on the prop; renaming it compiles but makes GetField
        // return null and the helper throw.
        var prop = f.Runtime.Templates.Instantiate(template)!.GetComponent<T>()!;
        var probe = new SceneObject(f.Runtime, "Probe").AddComponent<Animator>();
        typeof(T).GetField("animator")!.SetValue(prop, probe);
        return prop;
    }

    /// <summary>
    /// Reads the same field by name and returns whatever animator the prop now uses, which after
    /// Prop is the probe.
    /// </summary>
    private static Animator AnimatorOf(Component prop) => (Animator)prop.GetType().GetField("animator")!.GetValue(prop)!;

    [Fact]
    public void ATrafficLightTappedTwiceWithinTwoSecondsTurnsOnceAndDoesNotSwaySoonAfter()
    {
        using var f = new VehicleFixture();
        var light = Prop<TrafficLight>(f, VehicleTemplates.TRAFFIC_LIGHT);
        // Fixes the draws the light makes, so the sway falls due at a known time.
        f.Runtime.Random = ScriptedRandom.Always(0f);
        var animator = AnimatorOf(light);
        // Quarter seconds are exact in binary, so the times add up without drift and a limit of
        // exactly two seconds can be tested.
        f.Run(2, 0.25f);
        light.Tap();
        Assert.True(animator.IsTriggerSet(light.tapRotationTriggerId));
        // Reset by hand, because the probe consumes no triggers and the first tap would otherwise
        // look like a second one.
        animator.ResetTrigger(light.tapRotationTriggerId);
        // The second tap comes at 3.5 s, only 1.5 s after the accepted one, and has to be ignored.
        f.Run(1.5, 0.25f);
        light.Tap();
        Assert.False(animator.IsTriggerSet(light.tapRotationTriggerId));

        // Tapped at 9 s: the sway due at 10 s waits until two seconds have passed since the tap.
        f.Run(5.5, 0.25f);
        light.Tap();
        // Now 10.5 s: past the due time but only 1.5 s after the tap. The next half second reaches
        // 11 s, when the two seconds are over and the sway starts.
        f.Run(1.5, 0.25f);
        Assert.False(animator.IsTriggerSet(light.slightRotationTriggerId));
        f.Run(0.5, 0.25f);
        Assert.True(animator.IsTriggerSet(light.slightRotationTriggerId));
    }

    [Fact]
    public void AFlickeringLampGoesGreyForASecond()
    {
        using var f = new VehicleFixture();
        var light = Prop<TrafficLight>(f, VehicleTemplates.TRAFFIC_LIGHT);
        f.Runtime.Random = ScriptedRandom.Always(1f); // a flicker is due only when a draw is at most 0.5
        f.Run(5.5, 0.25f);
        Assert.True(light.topColoredLight!.ActiveSelf);
        // Replaced only after the quiet stretch, so the lamp has been shown to stay lit before the
        // scripted draws let a flicker through; 0.2 is under the 0.5 limit.
        f.Runtime.Random = new ScriptedRandom(fractions: [0.2f, 0.9f, 1f]);
        f.Run(5, 0.25f);
        Assert.False(light.topColoredLight.ActiveSelf);
        Assert.True(light.topGrayLight!.ActiveSelf);
        f.Run(1, 0.25f);
        Assert.True(light.topColoredLight.ActiveSelf);
        Assert.False(light.topGrayLight.ActiveSelf);
    }

    [Fact]
    public void TheArrowSignNeedsTwoSecondsAtTheEndsOfItsTurnAndOneInTheMiddle()
    {
        using var f = new VehicleFixture();
        var sign = Prop<ArrowSign>(f, VehicleTemplates.ARROW_SIGN);
        var animator = AnimatorOf(sign);
        int[] expected = [sign.topArrowFirstTriggerId, sign.topArrowSecondTriggerId, sign.topArrowThirdTriggerId, sign.topArrowFourthTriggerId];
        // Seconds after creation of each tap, and whether it is accepted.
        (double At, bool Accepted)[] taps = [(1.75, false), (2, true), (2.75, false), (3, true), (4, true), (5.5, false), (6, true)];
        var accepted = 0;
        var created = f.Runtime.Time.Time;
        foreach (var (at, ok) in taps)
        {
            // Runs only the time still missing up to this tap, so the table can hold times since
            // creation rather than gaps.
            f.Run(created + at - f.Runtime.Time.Time, 0.25f);
            sign.Tap();
            // The trigger expected is the one next in order, so a tap accepted out of turn fails
            // too. The bound comes first to keep the index inside the four triggers.
            var set = accepted < 4 && animator.IsTriggerSet(expected[accepted]);
            Assert.True(ok == set, "tap at " + at);
            if (set)
                animator.ResetTrigger(expected[accepted++]);
        }
        Assert.Equal(4, accepted);
        // After the fourth turn the sign is back in its first state, ready to repeat the cycle.
        Assert.Equal(0, sign.arrowState);
    }

    [Fact]
    public void TheBuildingSignFallsOnce()
    {
        using var f = new VehicleFixture();
        var sign = Prop<BuildingSign>(f, VehicleTemplates.BUILDING_SIGN);
        var animator = AnimatorOf(sign);
        sign.Tap();
        Assert.True(sign.hasFallen);
        Assert.True(animator.IsTriggerSet(sign.hasFallenTriggerId));
        animator.ResetTrigger(sign.hasFallenTriggerId);
        // Longer than the two seconds that the other props wait between taps, so a mere tap
        // interval would not explain the refusal.
        f.Run(3, 0.25f);
        sign.Tap();
        Assert.False(animator.IsTriggerSet(sign.hasFallenTriggerId));
    }

    [Fact]
    public void EverySkinRegistersItsCarAndObstacleTemplatesAndThePropsPlayTheirClips()
    {
        using var f = new VehicleFixture();
        foreach (var product in f.Store.Products)
        {
            var names = product switch
            {
                Korvane.CarSkinProduct cars => cars.MovableTemplates,
                Korvane.EnvironmentSkinProduct environment => environment.ObstacleTemplates,
                _ => Array.Empty<string>(),
            };
            foreach (var name in names)
                Assert.True(f.Runtime.Templates.Contains(name), name);
        }
        // Instantiated directly rather than through Prop, so the template's own animator plays its
        // clip and really turns the board.
        var sign = f.Runtime.Templates.Instantiate(VehicleTemplates.BUILDING_SIGN)!;
        sign.GetComponent<BuildingSign>()!.Tap();
        f.Run(1);
        var board = sign.FindChild("Board")!.Transform.LocalEulerAngles;
        // Angles here are read as 0 to 360, so this range means a tilt between 50 and 90 degrees
        // to the negative side.
        Assert.True(board.Z is > 270f and < 310f, board.ToString());
    }
}
