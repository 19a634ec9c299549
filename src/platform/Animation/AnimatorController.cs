namespace Chuffwick.Platform;

public enum AnimatorControllerParameterType { Float = 1, Int = 3, Bool = 4, Trigger = 9 }

/// <summary>A named value that transitions test; triggers are bools that a transition using them clears.</summary>
public sealed class AnimatorControllerParameter
{
    public string name = "";
    public AnimatorControllerParameterType type;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;
}

public enum AnimatorConditionMode
{
    /// <summary>Bool or trigger is set.</summary>
    If,
    /// <summary>Bool is clear.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public sealed class AnimatorCondition
{
    public AnimatorConditionMode mode;
    public string parameter = "";
    public float threshold;
}

/// <summary>
/// A move to another state when all conditions hold and, with an exit time, once the source state's normalized time
/// has reached it. A duration above 0 blends over that many seconds; 0 switches at once.
/// </summary>
public sealed class AnimatorStateTransition
{
    public AnimatorState? destinationState;
    public readonly List<AnimatorCondition> conditions = new();
    public bool hasExitTime;
    /// <summary>Normalized time of the source state; below 1 on a looping state it is met in every loop from that point on.</summary>
    public float exitTime = 1f;
    /// <summary>Blend length in seconds (0: instant).</summary>
    public float duration;
    /// <summary>Normalized time the destination starts at.</summary>
    public float offset;
    /// <summary>For transitions from any state: may it restart the state that already plays.</summary>
    public bool canTransitionToSelf;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        conditions.Add(new AnimatorCondition { mode = mode, threshold = threshold, parameter = parameter });
        return this;
    }

    /// <summary>Adds a condition (fluent form).</summary>
    public AnimatorStateTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f) =>
        AddCondition(mode, threshold, parameter);

    public AnimatorStateTransition ExitTime(float normalized)
    {
        hasExitTime = true;
        exitTime = normalized;
        return this;
    }

    public AnimatorStateTransition Blend(float seconds)
    {
        duration = Math.Max(0f, seconds);
        return this;
    }
}

/// <summary>A state of a controller: the clip it plays, its speed, whether it loops, and its outgoing transitions.</summary>
public sealed class AnimatorState
{
    public string name = "";
    public AnimationClip? motion;
    public float speed = 1f;
    /// <summary>Whether the clip loops; made from the clip's wrap mode when the state is added.</summary>
    public bool loop;
    public readonly List<AnimatorStateTransition> transitions = new();

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition { destinationState = destination };
        transitions.Add(t);
        return t;
    }

    public override string ToString() => $"AnimatorState '{name}'";
}

/// <summary>A state machine asset: parameters, states with clips, transitions, the state it starts in.</summary>
public sealed class AnimatorController
{
    public string name;
    public readonly List<AnimatorControllerParameter> parameters = new();
    public readonly List<AnimatorState> states = new();
    public readonly List<AnimatorStateTransition> anyStateTransitions = new();
    AnimatorState? defaultStateField;

    public AnimatorController(string name = "") { this.name = name; }

    /// <summary>The state entered first (the first state added, unless set).</summary>
    public AnimatorState? defaultState
    {
        get => defaultStateField ?? (states.Count > 0 ? states[0] : null);
        set => defaultStateField = value;
    }

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        var existing = parameters.Find(p => p.name == name);
        if (existing is not null) { existing.type = type; return existing; }
        var p = new AnimatorControllerParameter { name = name, type = type };
        parameters.Add(p);
        return p;
    }

    /// <summary>Adds a state; loop defaults to whether the clip's wrap mode is Loop.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f, bool? loop = null)
    {
        var s = new AnimatorState
        {
            name = name, motion = clip, speed = speed,
            loop = loop ?? (clip is not null && clip.wrapMode is WrapMode.Loop or WrapMode.PingPong),
        };
        states.Add(s);
        return s;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in states) if (s.name == name) return s;
        return null;
    }

    /// <summary>Adds a transition between two states named in this controller (null and a log line when one is missing).</summary>
    public AnimatorStateTransition? AddTransition(string from, string to)
    {
        var a = FindState(from);
        var b = FindState(to);
        if (a is null || b is null)
        {
            Debug.LogWarning($"Animator controller '{name}': no state '{(a is null ? from : to)}' for a transition");
            return null;
        }
        return a.AddTransition(b);
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition { destinationState = destination };
        anyStateTransitions.Add(t);
        return t;
    }

    public AnimatorStateTransition? AddAnyStateTransition(string to)
    {
        var b = FindState(to);
        if (b is null)
        {
            Debug.LogWarning($"Animator controller '{name}': no state '{to}' for a transition");
            return null;
        }
        return AddAnyStateTransition(b);
    }

    public override string ToString() => $"AnimatorController '{name}'";
}
