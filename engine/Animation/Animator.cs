namespace Engine;

public enum AnimatorUpdateMode
{
    Normal,
    UnscaledTime,
}

/// <summary>
/// Runs a controller on one object: parameter values by name or hash, and per layer the current state and how far
/// it has played. Each late frame (or <see cref="Update"/>) a layer's state advances by its clip's length and the
/// animator's speed, its clip's events fire once per pass they are crossed in, its clip samples the object, and the
/// first transition whose conditions hold is taken. Changing state calls the attached scripts: state exit, machine
/// exits of the machines left, machine enters of the machines entered, then state enter (scripts on the state,
/// then on its machines from the innermost out). A state without a clip keeps time as if its clip lasted a second.
/// </summary>
public sealed class Animator : Behaviour
{
    const float NO_CLIP_LENGTH = 1f;

    // The parameters side by side, looked up by a walk: a controller has a handful, and a crowd's animators are cold
    // by the time the late frame comes round, so one short array costs fewer misses than two dictionaries.
    [NonSerialized] Parameter[] parameters = Array.Empty<Parameter>();
    [NonSerialized] int parameterCount;
    [NonSerialized] readonly Dictionary<object, StateMachineBehaviour[]> scripts = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] RuntimeAnimatorController? bound;
    [NonSerialized] AnimatorState?[] current = Array.Empty<AnimatorState?>();
    [NonSerialized] float[] normalized = Array.Empty<float>();
    [NonSerialized] readonly List<AnimatorStateMachine> entering = new();
    [NonSerialized] readonly List<IAnimationEventHandler> receivers = new();
    // A bit per layer (the first 32) whose last look found no transition holding, with no parameter set since and
    // its state unchanged: a transition without exit time depends on the parameters alone, so it still does not
    // hold, and a crowd's animators need not read their parameters every frame to learn that.
    [NonSerialized] uint settledLayers;

    RuntimeAnimatorController? controller;

    struct Parameter
    {
        public int Hash;
        public AnimatorParameterType Type;
        public float Value;
    }

    /// <summary>
    /// Whatever the game's clip samplers pose through this animator (a creature's rig), kept here so a sampler called
    /// every frame need not look it up among the object's components.
    /// </summary>
    [NonSerialized] public object? SamplerState;
    float speed = 1f;
    AnimatorUpdateMode updateMode;

    public static int StringToHash(string name)
    {
        // FNV-1a over UTF-16 code units: stable across runs and platforms.
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name)
            {
                h ^= c;
                h *= 16777619;
            }
            return (int)h;
        }
    }

    public RuntimeAnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            if (Created)
                Bind();
        }
    }

    /// <summary>Multiplies every layer's advance.</summary>
    public float Speed
    {
        get => speed;
        set => speed = value;
    }

    public AnimatorUpdateMode UpdateMode
    {
        get => updateMode;
        set => updateMode = value;
    }

    public int LayerCount
    {
        get
        {
            Bind();
            return current.Length;
        }
    }

    /// <summary>Layer 0's current state.</summary>
    public AnimatorState? CurrentState
    {
        get
        {
            Bind();
            return current.Length > 0 ? current[0] : null;
        }
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layerIndex)
    {
        Bind();
        if ((uint)layerIndex >= (uint)current.Length || current[layerIndex] is not { } s)
            return new AnimatorStateInfo(0, 0f);
        return new AnimatorStateInfo(s.NameHash, normalized[layerIndex], LengthOf(s));
    }

    protected override void OnCreate() => Bind();

    protected override void OnEnable() => AnimatorSystem.Instance.Add(this);

    protected override void OnDisable() => AnimatorSystem.Instance.Remove(this);

    void Bind()
    {
        if (ReferenceEquals(bound, controller))
            return;
        bound = controller;
        settledLayers = 0;
        parameterCount = 0;
        scripts.Clear();
        current = Array.Empty<AnimatorState?>();
        normalized = Array.Empty<float>();
        if (controller is null)
            return;
        var source = controller.Source;
        parameters = new Parameter[source.Parameters.Count];
        foreach (var p in source.Parameters)
        {
            // A name given twice keeps its last type and default.
            int at = Find(p.NameHash);
            if (at < 0)
                at = parameterCount++;
            parameters[at] = new Parameter { Hash = p.NameHash, Type = p.Type, Value = p.DefaultValue };
        }
        // Every state's and machine's scripts are copied now, so a state first entered in play copies nothing.
        foreach (var layer in source.Layers)
            CopyScripts(layer);
        int n = source.Layers.Count;
        current = new AnimatorState?[n];
        normalized = new float[n];
        for (int l = 0; l < n; l++)
        {
            var entry = source.Layers[l].EntryState();
            current[l] = entry;
            if (entry is not null)
                Enter(null, entry, l);
        }
    }

    // ---- parameters ----------------------------------------------------------------------

    public void SetFloat(string name, float value) => Set(StringToHash(name), name, AnimatorParameterType.Float, value);

    public void SetFloat(int hash, float value) => Set(hash, null, AnimatorParameterType.Float, value);

    public void SetInteger(string name, int value) => Set(StringToHash(name), name, AnimatorParameterType.Int, value);

    public void SetInteger(int hash, int value) => Set(hash, null, AnimatorParameterType.Int, value);

    public void SetBool(string name, bool value) => Set(StringToHash(name), name, AnimatorParameterType.Bool, value ? 1f : 0f);

    public void SetBool(int hash, bool value) => Set(hash, null, AnimatorParameterType.Bool, value ? 1f : 0f);

    public void SetTrigger(string name) => Set(StringToHash(name), name, AnimatorParameterType.Trigger, 1f);

    public void SetTrigger(int hash) => Set(hash, null, AnimatorParameterType.Trigger, 1f);

    public void ResetTrigger(string name) => Set(StringToHash(name), name, AnimatorParameterType.Trigger, 0f);

    public void ResetTrigger(int hash) => Set(hash, null, AnimatorParameterType.Trigger, 0f);

    public float GetFloat(string name) => Get(StringToHash(name), name, AnimatorParameterType.Float);

    public float GetFloat(int hash) => Get(hash, null, AnimatorParameterType.Float);

    public int GetInteger(string name) => (int)Get(StringToHash(name), name, AnimatorParameterType.Int);

    public int GetInteger(int hash) => (int)Get(hash, null, AnimatorParameterType.Int);

    public bool GetBool(string name) => Get(StringToHash(name), name, AnimatorParameterType.Bool) != 0f;

    public bool GetBool(int hash) => Get(hash, null, AnimatorParameterType.Bool) != 0f;

    void Set(int hash, string? name, AnimatorParameterType type, float value)
    {
        Bind();
        int at = Check(hash, name, type);
        if (at >= 0)
        {
            parameters[at].Value = value;
            settledLayers = 0;
        }
    }

    float Get(int hash, string? name, AnimatorParameterType type)
    {
        Bind();
        int at = Check(hash, name, type);
        return at >= 0 ? parameters[at].Value : 0f;
    }

    // The parameter's slot, or -1 (logged) when there is none of that type.
    int Check(int hash, string? name, AnimatorParameterType type)
    {
        int at = Find(hash);
        if (at >= 0 && parameters[at].Type is var t && (t == type || t == AnimatorParameterType.Trigger && type == AnimatorParameterType.Bool))
            return at;
        Log.Warning($"Parameter '{name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}' of type {type} does not exist.", this);
        return -1;
    }

    int Find(int hash)
    {
        var ps = parameters;
        for (int i = 0; i < parameterCount; i++)
            if (ps[i].Hash == hash)
                return i;
        return -1;
    }

    // ---- states --------------------------------------------------------------------------

    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>
    /// Goes to the state now, at a normalized time (a layer of -1 is the first layer that has the state); an unknown
    /// state is logged and nothing changes. Playing the current state again only moves its time.
    /// </summary>
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = 0f)
    {
        Bind();
        AnimatorState? next = null;
        if (controller is not null)
        {
            var layers = controller.Source.Layers;
            if (layer >= 0 && layer < layers.Count)
                next = layers[layer].Find(stateNameHash);
            else if (layer < 0)
                for (int l = 0; l < layers.Count && next is null; l++)
                    if (layers[l].Find(stateNameHash) is { } found)
                    {
                        next = found;
                        layer = l;
                    }
        }
        if (next is null)
        {
            Log.Warning($"Animator.Play: state {stateNameHash} could not be found.", this);
            return;
        }
        if (float.IsNaN(normalizedTime) || float.IsInfinity(normalizedTime))
            normalizedTime = 0f;
        if (current[layer] == next)
        {
            normalized[layer] = normalizedTime;
            return;
        }
        Change(layer, next, normalizedTime);
    }

    void Change(int layer, AnimatorState next, float normalizedTime)
    {
        settledLayers &= ~LayerBit(layer);
        var previous = current[layer];
        current[layer] = next;
        normalized[layer] = normalizedTime;
        if (previous is not null)
            Exit(previous, next, layer);
        Enter(previous, next, layer);
    }

    /// <summary>Advances every layer by <paramref name="deltaTime"/> seconds (before the speed).</summary>
    public void Update(float deltaTime)
    {
        Bind();
        if (controller is null)
            return;
        for (int l = 0; l < current.Length; l++)
        {
            if (current[l] is not { } state)
                continue;
            var clip = controller.ClipOf(state);
            float length = clip is null ? NO_CLIP_LENGTH : clip.Length;
            float before = normalized[l];
            float after = length > 0f ? before + deltaTime * speed * state.Speed / length : MathF.Max(before, 1f);
            normalized[l] = after;
            if (clip is not null)
            {
                FireEvents(clip, before, after);
                if (current[l] != state)
                    continue;
                clip.Sample?.Invoke(this, clip.Loop ? after - MathF.Floor(after) : Math.Clamp(after, 0f, 1f));
            }
            TakeTransition(l, state);
        }
    }

    void FireEvents(AnimationClip clip, float before, float after)
    {
        if (clip.Events.Count == 0 || after <= before)
            return;
        int firstPass = clip.Loop ? (int)MathF.Floor(before) : 0;
        int lastPass = clip.Loop ? (int)MathF.Floor(after) : 0;
        for (int pass = firstPass; pass <= lastPass; pass++)
            foreach (var e in clip.Events)
            {
                float at = pass + e.NormalizedTime;
                if (at > before && at <= after || at == 0f && before == 0f)
                    Dispatch(e.FunctionName);
            }
    }

    void Dispatch(string function)
    {
        receivers.Clear();
        SceneObject.GetComponents(receivers);
        foreach (var r in receivers)
            if (r is not Behaviour b || b.IsActiveAndEnabled)
                r.OnAnimationEvent(this, function);
        receivers.Clear();
    }

    static uint LayerBit(int layer) => layer < 32 ? 1u << layer : 0u;

    void TakeTransition(int layer, AnimatorState state)
    {
        bool settled = (settledLayers & LayerBit(layer)) != 0;
        for (var m = state.Machine; m is not null; m = m.Parent)
            foreach (var t in m.AnyStateTransitions)
                if ((!settled || t.HasExitTime) && t.Destination != state && Holds(t, layer))
                {
                    Take(t, layer);
                    return;
                }
        foreach (var t in state.Transitions)
            if ((!settled || t.HasExitTime) && Holds(t, layer))
            {
                Take(t, layer);
                return;
            }
        settledLayers |= LayerBit(layer);
    }

    bool Holds(AnimatorTransition t, int layer)
    {
        if (t.HasExitTime && normalized[layer] < t.ExitTime)
            return false;
        foreach (var c in t.Conditions)
        {
            int at = Find(c.ParameterHash);
            float v = at >= 0 ? parameters[at].Value : 0f;
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok)
                return false;
        }
        return t.HasExitTime || t.Conditions.Count > 0;
    }

    void Take(AnimatorTransition t, int layer)
    {
        foreach (var c in t.Conditions)
            if (Find(c.ParameterHash) is var at && at >= 0 && parameters[at].Type == AnimatorParameterType.Trigger)
                parameters[at].Value = 0f;
        // A trigger used up may let another layer's transition hold.
        settledLayers = 0;
        Change(layer, t.Destination, 0f);
    }

    float LengthOf(AnimatorState s) => controller?.ClipOf(s)?.Length ?? NO_CLIP_LENGTH;

    void Exit(AnimatorState state, AnimatorState next, int layer)
    {
        var info = new AnimatorStateInfo(state.NameHash, 1f, LengthOf(state));
        foreach (var s in ScriptsOf(state))
            s.OnStateExit(this, info, layer);
        for (var m = state.Machine; m is not null; m = m.Parent)
            foreach (var s in ScriptsOf(m))
                s.OnStateExit(this, info, layer);
        for (var m = state.Machine; m.Parent is not null && !Contains(m, next); m = m.Parent)
            foreach (var s in ScriptsOf(m))
                s.OnStateMachineExit(this, m.NameHash);
    }

    void Enter(AnimatorState? previous, AnimatorState state, int layer)
    {
        var entered = entering;
        entered.Clear();
        for (var m = state.Machine; m.Parent is not null && (previous is null || !Contains(m, previous)); m = m.Parent)
            entered.Add(m);
        for (int i = entered.Count - 1; i >= 0; i--)
            foreach (var s in ScriptsOf(entered[i]))
                s.OnStateMachineEnter(this, entered[i].NameHash);
        var info = new AnimatorStateInfo(state.NameHash, 0f, LengthOf(state));
        foreach (var s in ScriptsOf(state))
            s.OnStateEnter(this, info, layer);
        for (var m = state.Machine; m is not null; m = m.Parent)
            foreach (var s in ScriptsOf(m))
                s.OnStateEnter(this, info, layer);
    }

    static bool Contains(AnimatorStateMachine machine, AnimatorState state)
    {
        for (var m = state.Machine; m is not null; m = m.Parent)
            if (m == machine)
                return true;
        return false;
    }

    void CopyScripts(AnimatorStateMachine machine)
    {
        ScriptsOf(machine);
        foreach (var state in machine.States)
            ScriptsOf(state);
        foreach (var sub in machine.StateMachines)
            CopyScripts(sub);
    }

    StateMachineBehaviour[] ScriptsOf(object owner)
    {
        if (scripts.TryGetValue(owner, out var copies))
            return copies;
        var source = owner is AnimatorState s ? s.Behaviours : ((AnimatorStateMachine)owner).Behaviours;
        copies = source.Select(b => b.Copy()).ToArray();
        scripts[owner] = copies;
        return copies;
    }

    /// <summary>This animator's copy of a script attached to the controller (for tests and tools).</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        Bind();
        if (controller is null)
            return null;
        foreach (var layer in controller.Source.Layers)
            if (Walk(layer) is { } found)
                return found;
        return null;

        T? Walk(AnimatorStateMachine m)
        {
            foreach (var b in ScriptsOf(m))
                if (b is T t)
                    return t;
            foreach (var st in m.States)
                foreach (var b in ScriptsOf(st))
                    if (b is T t)
                        return t;
            foreach (var sub in m.StateMachines)
                if (Walk(sub) is { } found)
                    return found;
            return null;
        }
    }
}

/// <summary>Advances the enabled animators in the late frame, in the order they were enabled.</summary>
internal sealed class AnimatorSystem : EngineSystem
{
    public static readonly AnimatorSystem Instance = EngineLoop.AddSystem(new AnimatorSystem());

    readonly List<Animator> animators = new();

    public override int Order => 110;

    public void Add(Animator a)
    {
        if (!animators.Contains(a))
            animators.Add(a);
    }

    public void Remove(Animator a) => animators.Remove(a);

    protected internal override void LateFrame()
    {
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (!a.IsActiveAndEnabled)
                continue;
            a.Update(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDelta : Time.Delta);
        }
    }

    protected internal override void Reset() => animators.Clear();
}
