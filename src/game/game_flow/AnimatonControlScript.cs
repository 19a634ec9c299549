using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// Starts and stops a scenery show through a named boolean parameter of the object's state-machine animation, and
/// counts the show's loops. The loop count is never reset: the first run plays one loop more than asked.
/// </summary>
public class AnimatonControlScript : Behaviour
{
    public string parameterName = "";
    public int numbOfLoops = 1;
    public int currentLoop;
    [NonSerializedField] public Animator? myCurrentAnim;

    public override void Start()
    {
        myCurrentAnim = GetComponent<Animator>();
        if (parameterName is { Length: >= 2 }) SetParameter(parameterName, true);
    }

    public void StartAnim(string name)
    {
        parameterName = name;
        SetParameter(name, true);
    }

    /// <summary>Animation event at the end of each loop.</summary>
    public void FinishedAnimLoop()
    {
        currentLoop++;
        if (currentLoop > numbOfLoops) SetParameter(parameterName, false);
    }

    /// <summary>Animation event of the ring show.</summary>
    public void FinishedSplRing()
    {
        SetParameter("Scale", false);
        SetParameter("Descale", false);
    }

    void SetParameter(string name, bool value)
    {
        // A show started by the game manager before this object's start finds its animation here.
        myCurrentAnim ??= GetComponent<Animator>();
        if (myCurrentAnim is null)
        {
            Debug.Log($"AnimatonControlScript: {this.name} has no state-machine animation for '{name}'");
            return;
        }
        myCurrentAnim.SetBool(name, value);
    }
}
