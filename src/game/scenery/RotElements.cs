using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// The swing element of a rainbow arc or a ring: swings its object up to a fixed pose and back to where it was.
/// A rainbow ("Rainbow") stands at Euler (0, 90, 0); a ring ("Ring") at Euler x 270. Sparkles may play while it swings.
/// </summary>
public class RotElements : Behaviour
{
    public const string RainbowTag = "Rainbow", RingTag = "Ring";

    public float rotSpeed = 100f;
    public bool StartRot;
    public bool StopRot;
    Quaternion initialRot = Quaternion.identity;
    GameObject? objToRot;
    public GameObject? particleWalaGm;
    Quaternion newRot = Quaternion.identity;
    bool hasTarget;

    /// <summary>A swing up or back is pending.</summary>
    public bool pending => objToRot is not null;

    public override void Start()
    {
        Particles()?.Stop();
        if (CompareTag(RainbowTag))
        {
            newRot = Quaternion.Euler(0f, 90f, 0f);
            hasTarget = true;
        }
        else if (CompareTag(RingTag))
        {
            // The ring's y and z angles are its starting rotation's quaternion components, taken as degrees.
            var q = transform.rotation;
            newRot = Quaternion.Euler(270f, q.y, q.z);
            hasTarget = true;
        }
    }

    /// <summary>Swings <paramref name="rotobj"/> (the element's own object) up.</summary>
    public void RotObj(GameObject rotobj)
    {
        if (rotobj is null || !rotobj) return;
        initialRot = rotobj.transform.rotation;
        objToRot = rotobj;
        StartRot = true;
        Particles()?.Play();
        GetComponent<AudioSource>()?.Play();
    }

    /// <summary>Swings back to the rotation recorded by the last <see cref="RotObj"/>.</summary>
    public void ResetObj(GameObject rotobj)
    {
        Particles()?.Stop();
        StopRot = true;
    }

    public override void Update()
    {
        if (objToRot is null) return;
        Debug.Log("Not null");
        if (StartRot)
        {
            if (hasTarget) transform.rotation = Quaternion.RotateTowards(transform.rotation, newRot, rotSpeed * Time.deltaTime);
            if (!hasTarget || Close(transform.rotation, newRot))
            {
                if (CompareTag(RingTag)) GetComponent<AudioSource>()?.Play();
                StartRot = false;
                Particles()?.Stop();
            }
        }
        if (StopRot)
        {
            transform.rotation = Quaternion.RotateTowards(transform.rotation, initialRot, rotSpeed * Time.deltaTime);
            if (Close(transform.rotation, initialRot))
            {
                StopRot = false;
                objToRot = null;
            }
        }
    }

    /// <summary>Within 0.3 of each other as Euler angle triples.</summary>
    static bool Close(Quaternion a, Quaternion b) => (a.eulerAngles - b.eulerAngles).magnitude < 0.3f;

    ParticleSystem? Particles() => particleWalaGm is not null && particleWalaGm ? particleWalaGm.GetComponent<ParticleSystem>() : null;
}
