using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// Shows a child without words what there is to tap at a halt, until the first tap there: a soft glow under each
/// waiting passenger who would walk on board and over each rider who would climb off, and the suitcases bouncing at
/// luggage station 1.
/// </summary>
public class StationHints : Behaviour
{
    /// <summary>The train ("tracks", with its controller and stops).</summary>
    public GameObject? Tracks;
    /// <summary>Glows to place: flat ones lying under waiting passengers' feet, upright ones over riders' heads.</summary>
    public GameObject[] floorGlows = Array.Empty<GameObject>(), riderGlows = Array.Empty<GameObject>();
    /// <summary>The suitcases' container; each suitcase's first child is the case drawn, which bounces.</summary>
    public Transform? AllLuggage;
    /// <summary>The toy at luggage station 2, rocked now and then as its hint.</summary>
    public TapWobble? stationToy;
    /// <summary>How high over a rider's feet its glow floats (over the carriage roof), and how high a suitcase hops.</summary>
    public float overHead = 19f, hop = 2.4f;

    static readonly string[] Slots = { "Passenger1", "Passenger2", "Passenger3", "Passenger4" };

    int halt;
    bool tapped;
    float shown;

    /// <summary>Whether any hint is showing.</summary>
    public bool showing { get; private set; }

    public override void Update()
    {
        var stops = Tracks.IsAlive() ? Tracks.GetComponent<StopTrain>() : null;
        var controller = Tracks.IsAlive() ? Tracks.GetComponent<speed>() : null;
        int now = stops?.stoppoint ?? 0;
        if (now != halt) { halt = now; tapped = false; shown = 0f; }
        if (Input.GetMouseButtonDown(0) && halt != 0) tapped = true;
        shown += Time.deltaTime;
        bool active = halt != 0 && !tapped && controller is not null;
        int floor = 0, over = 0;
        if (active && (halt == 1 || halt == 2))
        {
            foreach (var tag in Slots)
            {
                var p = GameObject.FindWithTag(tag);
                var walk = p.IsAlive() ? p.GetComponent<PassengerBehaviour>() : null;
                if (walk is null || walk.WalksOnTapAt != halt) continue;
                if (!walk.Pick && floor < floorGlows.Length) Place(floorGlows[floor++], p!.transform.position + new Vector3(0f, 0.15f, 0f), false);
                else if (walk.Pick && over < riderGlows.Length) Place(riderGlows[over++], p!.transform.position + new Vector3(0f, overHead, 0f), true);
            }
        }
        bool bounce = active && halt == 3 && controller!.stopbool && stops!.slowpoint == 1;
        bool rock = active && halt == 4 && stationToy is not null;
        // Every two seconds, a little swing.
        if (rock && Mathf.Repeat(shown, 2f) < Time.deltaTime) stationToy!.Nudge(0.35f);
        showing = floor + over > 0 || bounce || rock;
        for (int i = floor; i < floorGlows.Length; i++) if (floorGlows[i].IsAlive()) floorGlows[i].SetActive(false);
        for (int i = over; i < riderGlows.Length; i++) if (riderGlows[i].IsAlive()) riderGlows[i].SetActive(false);
        Bounce(bounce);
    }

    void Place(GameObject glow, Vector3 at, bool facingCamera)
    {
        if (!glow.IsAlive()) return;
        glow.SetActive(true);
        glow.transform.position = at;
        float pulse = 1f + 0.12f * MathF.Sin(shown * 2f * MathF.PI * 1.3f);
        glow.transform.localScale = Vector3.one * pulse;
        var cam = Camera.main;
        if (facingCamera && cam is not null)
            glow.transform.rotation = Quaternion.LookRotation(glow.transform.position - cam.transform.position, Vector3.up);
    }

    void Bounce(bool on)
    {
        if (AllLuggage is null) return;
        for (int i = 0; i < AllLuggage.childCount; i++)
        {
            var suitcase = AllLuggage.GetChild(i);
            if (suitcase.childCount == 0) continue;
            var body = suitcase.GetChild(0);
            float h = 0f;
            if (on)
            {
                // Each case hops in turn, a short hop with a rest, one after the other along the row.
                float u = Mathf.Repeat(shown * 1.2f - i * 0.18f, 1f);
                h = u < 0.4f ? hop * MathF.Sin(u / 0.4f * MathF.PI) : 0f;
            }
            body.localPosition = new Vector3(0f, h, 0f);
        }
    }
}
