/*
 * Drives the train round the stations and taps passengers to check the whole ride, from waiting
 * through walking and sitting down to leaving. Lap wraps one run and the train's parts: To moves
 * on by one stop, while Board and Alight tap a passenger and wait for the outcome. Stops come in
 * the order 2, 3, 4, 1, and the calls to To must follow it. Slots one and two board at 1 and leave
 * at 2, slots three and four the other way round.
 */
using Chuffwick.Game;
using Chuffwick.Platform;

namespace EndToEnd.Tests.Passengers;

/// <summary>Passengers board, ride and alight through taps at the stations, in the driving scene.</summary>
public class BoardingTests
{
    sealed class Lap
    {
        public readonly TestHost Run;
        public readonly speed Controller;
        public readonly StopTrain Stops;
        public readonly Transform Carriage;

        public Lap(TestHost run)
        {
            this.Run = run;
            var tracks = GameObject.Find("tracks")!;
            Controller = tracks.GetComponent<speed>()!;
            Stops = tracks.GetComponent<StopTrain>()!;
            Carriage = GameObject.Find("tracks/Torus_002")!.transform;
        }

        /// <summary>
        /// Drives on by one stop; stoppoint is the number expected there, not a destination to
        /// seek, so naming a later stop fails the check.
        /// </summary>
        public void To(int stoppoint)
        {
            Run.DriveToNextStop(Controller, Stops);
            Assert.Equal(stoppoint, Stops.stoppoint);
            Run.StepSeconds(6f);
        }

        public void Tap(GameObject passenger) => Run.TapWorld(passenger, new Vector3(0f, 5f, 0f));

        /// <summary>
        /// The train must be halted at the passenger's boarding station. The tap sets Pick at once,
        /// the lever is off two frames later, and by the time done is set the passenger is a child
        /// of the carriage, which is what makes it ride along.
        /// </summary>
        public void Board(GameObject passenger, PassengerBehaviour walk)
        {
            Tap(passenger);
            Assert.True(walk.Pick, $"{passenger.tag} starts its walk");
            Run.Step(2);
            Assert.False(Controller.Play, "the lever is off while a passenger walks");
            Run.StepUntil(() => walk.done, 40f, $"{passenger.tag} to sit down");
            Assert.True(Controller.Play, "the lever is back on");
            Assert.Same(Carriage, passenger.transform.parent);
            Assert.True(Vector3.Angle(passenger.transform.up, Vector3.up) < 1f, "it stands upright in the car");
        }

        /// <summary>
        /// The tap takes the passenger out of the carriage at once, before it walks away, so its
        /// parent is already null when the tap returns.
        /// </summary>
        public void Alight(GameObject passenger, PassengerBehaviour walk)
        {
            Tap(passenger);
            Assert.True(walk.Drop, $"{passenger.tag} starts climbing off");
            Assert.Null(passenger.transform.parent);
            // Waits for the object to be destroyed: the variable keeps its reference, but a
            // destroyed object counts as false.
            Run.StepUntil(() => !passenger, 60f, $"{passenger.tag} to walk away and go");
        }
    }

    [Fact]
    public void Slots_one_and_two_board_at_station_one_ride_round_and_leave_at_station_two_and_are_refilled()
    {
        using var run = GameSceneRun.Start();
        run.StartDriving();
        var lap = new Lap(run);
        Assert.Null(GameObject.FindWithTag("Passenger1"));
        lap.To(2);
        // The lap's first two spawns stocked all four slots before the first station.
        var one = GameObject.FindWithTag("Passenger1")!;
        var two = GameObject.FindWithTag("Passenger2")!;
        Assert.True(one.transform.position == new Vector3(1893.7f, 16f, 559.9f));
        Assert.True(two.transform.position == new Vector3(1918f, 16f, 558.5f));
        // The passengers found at stop 2 board at station 1, three stops further on, so the same
        // two objects have to last through stops 3 and 4.
        lap.To(3);
        lap.To(4);
        lap.To(1);

        lap.Board(one, one.GetComponent<passengerwalk>()!);
        Assert.Contains("Pick false", run.Log);
        lap.Board(two, two.GetComponent<Passenger2>()!);

        // A further tap shows the shared bubble for a second and a half.
        lap.Tap(one);
        Assert.Contains("Pick true", run.Log);
        var bubble = GameObject.Find("Talk-Ballon500")!.GetComponent<MeshRenderer>()!;
        Assert.True(bubble.enabled);
        run.StepSeconds(1.6f);
        Assert.False(bubble.enabled);

        lap.To(2);
        Assert.Same(lap.Carriage, one.transform.parent);
        lap.Alight(one, one.GetComponent<passengerwalk>()!);
        Assert.Contains("cheer finished", run.Log);
        lap.Alight(two, two.GetComponent<Passenger2>()!);
        Assert.Null(GameObject.FindWithTag("Passenger1"));
        Assert.Null(GameObject.FindWithTag("Passenger2"));

        // Driving on, the next spawns refill the slots.
        run.Lever(340f);
        // Both old passengers are gone by now, so finding the two tags again means that new ones
        // were spawned.
        run.StepUntil(() => GameObject.FindWithTag("Passenger1") && GameObject.FindWithTag("Passenger2"), 200f, "slots 1 and 2 refilled");
    }

    [Fact]
    public void Slots_three_and_four_board_at_station_two_even_while_another_walks_and_alight_at_station_one()
    {
        using var run = GameSceneRun.Start();
        run.StartDriving();
        var lap = new Lap(run);
        lap.To(2);
        var three = GameObject.FindWithTag("Passenger3")!;
        var four = GameObject.FindWithTag("Passenger4")!;
        var walk3 = three.GetComponent<Passenger3>()!;
        var walk4 = four.GetComponent<Passenger4>()!;

        // Slot 3's taps do not wait for the lever: a second tap while it walks shows the bubble.
        lap.Tap(three);
        // Slot 3 is walked through step by step here because Board leaves no room for a second tap
        // during the walk.
        Assert.True(walk3.Pick);
        run.Step(20);
        Assert.False(lap.Controller.Play);
        lap.Tap(three);
        Assert.True(GameObject.Find("Talk-Ballon500")!.GetComponent<MeshRenderer>()!.enabled, "the bubble shows for a walking slot-3 passenger");
        run.StepUntil(() => walk3.done, 40f, "slot 3 to sit down");
        lap.Board(four, walk4);
        Assert.Same(lap.Carriage, three.transform.parent);
        run.Step(2);
        Assert.True(lap.Controller.Play, $"lever after both boarded: 3 done={walk3.done} pick={walk3.Pick}, 4 done={walk4.done} pick={walk4.Pick}, levercam={GameObject.Find("Lever/levercam") is not null}");

        lap.To(3);
        lap.To(4);
        lap.To(1);
        lap.Alight(three, walk3);
        lap.Alight(four, walk4);
        Assert.Null(GameObject.FindWithTag("Passenger3"));
        Assert.Null(GameObject.FindWithTag("Passenger4"));
    }
}
