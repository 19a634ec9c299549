using System.Collections;
using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// What the four passenger slots share: finding the carriage, the train and the speech bubble; the walking, turning
/// and clip primitives; the tap check that boards, alights or shows the bubble; the bubble sequence. Each slot's
/// class supplies its stops, its tag and its boarding and alighting steps.
/// </summary>
public abstract class PassengerBehaviour : Behaviour
{
    public Transform? PassBogie;
    public Transform? traintrack;
    public bool Pick;
    public bool Drop;
    public bool done;
    public bool animcheer;
    public RaycastHit hit;
    public Ray ray;
    public GameObject? DialogueText;

    /// <summary>Degrees per second of every fixed-rate turn.</summary>
    public const float TurnRate = 250f;

    protected abstract string SlotTag { get; }
    protected abstract int BoardingStop { get; }
    protected abstract int AlightingStop { get; }
    /// <summary>Whether taps are answered only while the lever is on.</summary>
    protected abstract bool TapsNeedLever { get; }

    /// <summary>The stop at which a tap now makes this passenger walk: its boarding stop while it waits, its alighting
    /// stop while it rides; 0 while it is walking.</summary>
    public int WalksOnTapAt => !Pick && !Drop ? BoardingStop : Pick && done ? AlightingStop : 0;

    protected abstract void BoardingSteps();
    protected abstract void AlightingSteps();

    /// <summary>Lines written on the taps; slot 1 writes its "Pick" lines, the others none.</summary>
    protected virtual void OnPickTap(bool alreadyPicked) { }

    /// <summary>Extra work on an alighting tap, after detaching and before the Drop test.</summary>
    protected virtual void OnAlightingTap() { }

    public override void Start()
    {
        PassBogie = GameObject.Find("Torus_002")?.transform;
        traintrack = GameObject.Find("tracks")?.transform;
        DialogueText = GameObject.Find("Talk-Ballon500");
    }

    public override void Update()
    {
        if (!done && (Pick || Drop))
        {
            if (Drop) AlightingSteps();
            else BoardingSteps();
        }
        if (this) TapCheck();
    }

    speed? Controller => traintrack.IsAlive() ? traintrack.GetComponent<speed>() : null;

    int StopPoint => traintrack.IsAlive() ? traintrack.GetComponent<StopTrain>()?.stoppoint ?? 0 : 0;

    bool IsLeverOn => Controller?.Play ?? false;

    void TapCheck()
    {
        if (!Input.GetMouseButtonDown(0)) return;
        if (TapsNeedLever && !IsLeverOn) return;
        int stop = StopPoint;
        if (stop == BoardingStop)
        {
            if (!TapHitsMe()) return;
            if (!Pick)
            {
                OnPickTap(false);
                Pick = true;
            }
            else
            {
                OnPickTap(true);
                StartCoroutine(Text());
            }
        }
        else if (stop == AlightingStop)
        {
            if (!TapHitsMe()) return;
            transform.SetParent(null, true);
            OnAlightingTap();
            if (Drop)
            {
                Debug.Log("I dont want to get into the train");
                return;
            }
            Pick = false;
            Drop = true;
            done = false;
        }
    }

    bool TapHitsMe()
    {
        var cam = Camera.main;
        if (cam is null) return false;
        ray = cam.ScreenPointToRay(Input.mousePosition);
        return Physics.Raycast(ray, out hit) && hit.collider is not null && hit.collider.gameObject.CompareTag(SlotTag);
    }

    /// <summary>The speech bubble: shown for a second and a half.</summary>
    public IEnumerator Text()
    {
        SetBubble(true);
        yield return new WaitForSeconds(1.5f);
        SetBubble(false);
    }

    void SetBubble(bool on)
    {
        if (!DialogueText.IsAlive()) return;
        // The bubble picture is a flat renderer on the bubble itself; its words are a mesh on the child.
        var picture = DialogueText.GetComponent<MeshRenderer>();
        if (picture is not null) picture.enabled = on;
        var words = DialogueText.transform.Find("PassengerDialogue")?.GetComponent<MeshRenderer>();
        if (words is not null) words.enabled = on;
    }

    // ---- motion primitives ----

    protected void MoveToward(float x, float z, float speedPerSecond)
    {
        var p = transform.position;
        transform.position = Vector3.MoveTowards(p, new Vector3(x, p.y, z), speedPerSecond * Time.deltaTime);
    }

    protected bool IsAt(float x, float z)
    {
        var p = transform.position;
        return p == new Vector3(x, p.y, z);
    }

    protected void TurnToward(float heading) =>
        transform.rotation = Quaternion.RotateTowards(transform.rotation, Quaternion.Euler(0f, heading, 0f), TurnRate * Time.deltaTime);

    protected bool Faces(float heading) => transform.rotation == Quaternion.Euler(0f, heading, 0f);

    protected void BoardCarriage() => transform.SetParent(PassBogie, true);

    protected void LeverOff() { var c = Controller; if (c is not null) c.Play = false; }
    protected void LeverOn() { var c = Controller; if (c is not null) c.Play = true; }

    Animation? Clips => GetComponent<Animation>();

    protected void Walk()
    {
        var a = Clips;
        if (a is null) return;
        var walk = a["Walk"];
        if (walk is not null) walk.speed = 1.2f;
        if (!a.IsPlaying("Walk")) a.Play("Walk");
    }

    protected void Cheer()
    {
        var a = Clips;
        if (a is null) return;
        var cheer = a["Cheer"];
        if (cheer is not null)
        {
            cheer.speed = 1f;
            cheer.wrapMode = WrapMode.Once;
        }
        a.Play("Cheer");
    }

    protected bool Cheering => Clips?.IsPlaying("Cheer") ?? false;

    protected void Idle() => Clips?.Play("Idle");

    /// <summary>The cheer step shared by the alighting walks: cheer on arriving at the spot; false means "skip ahead".</summary>
    protected bool CheerStep(float x, float z)
    {
        if (animcheer) return true;
        if (!IsAt(x, z)) return false;
        Cheer();
        animcheer = true;
        return true;
    }

    /// <summary>The end of the walk away: the passenger removes itself.</summary>
    protected void Leave()
    {
        Destroy(gameObject);
        Drop = false;
        done = true;
    }
}
