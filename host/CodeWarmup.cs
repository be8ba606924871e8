using System.Linq.Expressions;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Grimhold.Host;

/// <summary>
/// Readies the game's code on a thread of its own while the player is still in the menus: every method of the
/// game's assemblies is compiled (or its ahead-of-time code bound), and so are the library generics the code
/// calls over value types (a list of positions, a span of vertices), which ahead-of-time images mostly lack and
/// which would otherwise be compiled in the frame that first runs them: the frame that loads a world, the first
/// frame of play. It runs nothing of the game and touches no state, so it may be cut short at any point.
/// </summary>
public static class CodeWarmup
{
    const BindingFlags DECLARED = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    // How far calls are followed into library code from the game's own (a library generic calling its helpers).
    const int LIBRARY_DEPTH = 3;

    static readonly Dictionary<short, OpCode> opCodes = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    /// <summary>Starts the warm-up on a background thread below the game's own priority.</summary>
    public static Thread Start(IReadOnlyList<Assembly> pAssemblies, Action? pFirst = null)
    {
        var thread = new Thread(() =>
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            int readied = Run(pAssemblies, pFirst);
            Engine.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"The game's code was readied on another core: {readied} methods in {clock.ElapsedMilliseconds} ms"));
        }) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "code warm-up" };
        thread.Start();
        return thread;
    }

    /// <summary>The methods readied, on this thread.</summary>
    public static int Run(IReadOnlyList<Assembly> pAssemblies, Action? pFirst = null)
    {
        try
        {
            pFirst?.Invoke();
        }
        catch (Exception e)
        {
            Engine.Log.Warning("The warm-up of the saved records failed: " + e.Message);
        }
        var seen = new HashSet<MethodBase>();
        var generics = new List<(MethodBase method, int depth)>();
        var owners = new HashSet<Type>();
        int readied = 0;
        foreach (var assembly in pAssemblies)
            foreach (var open in Types(assembly))
            {
                // A generic of the game's own is readied in its shared form, which serves every class argument.
                if (Shared(open) is not { } type)
                    continue;
                foreach (var method in Methods(type))
                {
                    if (!seen.Add(method))
                        continue;
                    readied += Prepare(method);
                    Calls(method, 0, seen, generics, owners);
                }
            }
        // The closed generics found, and those they call in turn.
        var libraryTypes = new HashSet<Type>();
        for (int i = 0; i < generics.Count; i++)
        {
            var (method, depth) = generics[i];
            readied += Prepare(method);
            if (depth < LIBRARY_DEPTH)
                Calls(method, depth + 1, seen, generics, owners);
            if (method.DeclaringType is { IsGenericType: true } owner && !pAssemblies.Contains(owner.Assembly))
                libraryTypes.Add(owner);
        }
        foreach (var type in libraryTypes)
            readied += Initialise(type);
        // A library generic over the game's classes (a list of bodies) makes the comparer of its class the first
        // time it searches: by reflection, in the frame that first removes an item.
        foreach (var owner in owners)
            if (!pAssemblies.Contains(owner.Assembly) && !libraryTypes.Contains(owner))
                foreach (var arg in owner.GetGenericArguments())
                    if (!arg.IsValueType)
                        readied += Comparer(arg);
        return readied;
    }

    /// <summary>
    /// Runs a library generic's type initialiser, and readies the comparer of each type it is closed over (a
    /// dictionary's keys): they make only the library's own empty arrays and comparers, and each is otherwise compiled
    /// and run on the window's thread by the first frame that touches the type.
    /// </summary>
    static int Initialise(Type type)
    {
        int readied = 0;
        try
        {
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            readied++;
        }
        catch (Exception)
        {
            // A type the runtime will not initialise here: it does so at its first use, as before.
            return 0;
        }
        foreach (var arg in type.GetGenericArguments())
            readied += Comparer(arg);
        return readied;
    }

    // The type's default equality comparer is made, and for a value type its own code readied too.
    static int Comparer(Type arg)
    {
        if (arg.ContainsGenericParameters || arg.IsByRefLike || arg.IsPointer)
            return 0;
        int readied = 0;
        try
        {
            var comparer = typeof(EqualityComparer<>).MakeGenericType(arg);
            RuntimeHelpers.RunClassConstructor(comparer.TypeHandle);
            if (comparer.GetProperty(nameof(EqualityComparer<int>.Default))?.GetValue(null) is { } made && arg.IsValueType)
                foreach (var m in made.GetType().GetMethods(DECLARED))
                    if (m.Name is nameof(Equals) or nameof(GetHashCode) && HasBody(m) && !m.IsGenericMethodDefinition)
                        readied += Prepare(m);
            readied++;
        }
        catch (Exception)
        {
            // A comparer the runtime will not make here: it is made at its first use, as before.
        }
        return readied;
    }

    static Type[] Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>().ToArray();
        }
    }

    static IEnumerable<MethodBase> Methods(Type type)
    {
        foreach (var m in type.GetMethods(DECLARED))
        {
            if (!HasBody(m))
                continue;
            if (!m.IsGenericMethodDefinition)
                yield return m;
            else if (Shared(m.GetGenericArguments()) is { } args && Closed(m, args) is { } closed)
                yield return closed;
        }
        // Type initialisers too: readying one compiles it and runs nothing.
        foreach (var c in type.GetConstructors(DECLARED))
            if (HasBody(c))
                yield return c;
    }

    // The type with each parameter taken by its class constraint (or object): none for a parameter that needs a
    // value type or an interface of its own, whose code is not shared.
    static Type? Shared(Type type)
    {
        if (!type.IsGenericTypeDefinition)
            return type.ContainsGenericParameters ? null : type;
        if (Shared(type.GetGenericArguments()) is not { } args)
            return null;
        try
        {
            return type.MakeGenericType(args);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    static Type[]? Shared(Type[] parameters)
    {
        var args = new Type[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            if ((p.GenericParameterAttributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0)
                return null;
            var constraints = p.GetGenericParameterConstraints();
            var cls = constraints.FirstOrDefault(c => c.IsClass && !c.ContainsGenericParameters);
            if (constraints.Any(c => c.IsInterface || c.ContainsGenericParameters) && cls is null)
                return null;
            args[i] = cls ?? typeof(object);
        }
        return args;
    }

    static MethodInfo? Closed(MethodInfo m, Type[] args)
    {
        try
        {
            return m.MakeGenericMethod(args);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    static bool HasBody(MethodBase m) =>
        !m.IsAbstract && (m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0
        && (m.Attributes & MethodAttributes.PinvokeImpl) == 0;

    /// <summary>Readies one method: 1 when the runtime took it, 0 when it compiles at its first call instead.</summary>
    public static int Prepare(MethodBase method)
    {
        try
        {
            // Asked for by its handle, a library generic's method that implements an interface (a list's Count or
            // indexer, a dictionary's ContainsKey) over one of the game's value types finds ahead-of-time code in the
            // game's image but is not bound to it: the first frame that called it compiled it again. Asked for
            // through a delegate, it is bound.
            if (method is MethodInfo { IsVirtual: true, IsStatic: false } virtualMethod && method.DeclaringType is { IsInterface: false } owner
                && owner.IsGenericType && owner.GetGenericArguments().Any(a => a.Assembly != owner.Assembly)
                && PrepareThroughDelegate(virtualMethod))
                return 1;
            var instantiation = Instantiation(method);
            if (instantiation.Length == 0)
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            else
                RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
            return 1;
        }
        catch (Exception)
        {
            // A method the runtime will not ready ahead (a vararg, an interop stub): it compiles when first called.
            return 0;
        }
    }

    /// <summary>
    /// Readies an instance method through an open delegate, which names it without an object to call it on and is
    /// never called. False where no delegate can name the method: it is then asked for by its handle.
    /// </summary>
    public static bool PrepareThroughDelegate(MethodInfo method)
    {
        var owner = method.DeclaringType!;
        var self = owner.IsValueType ? owner.MakeByRefType() : owner;
        try
        {
            var signature = Expression.GetDelegateType([self, .. method.GetParameters().Select(p => p.ParameterType), method.ReturnType]);
            RuntimeHelpers.PrepareDelegate(method.CreateDelegate(signature));
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    static RuntimeTypeHandle[] Instantiation(MethodBase method)
    {
        var own = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : Type.EmptyTypes;
        var args = method.IsGenericMethod ? method.GetGenericArguments() : Type.EmptyTypes;
        return own.Concat(args).Select(a => a.TypeHandle).ToArray();
    }

    // Every method the body calls (or makes a delegate of) that is a generic closed over a value type, and into
    // owners every generic type it calls into.
    static void Calls(MethodBase method, int depth, HashSet<MethodBase> seen, List<(MethodBase, int)> into, HashSet<Type> owners)
    {
        byte[]? il;
        try
        {
            il = method.GetMethodBody()?.GetILAsByteArray();
        }
        catch (Exception)
        {
            return;
        }
        if (il is null)
            return;
        var typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int at = 0; at < il.Length;)
        {
            short value = il[at] == 0xFE && at + 1 < il.Length ? (short)(0xFE00 | il[at + 1]) : il[at];
            if (!opCodes.TryGetValue(value, out var op))
                return;
            at += op.Size;
            if (op.OperandType == OperandType.InlineMethod && at + 4 <= il.Length)
            {
                int token = BitConverter.ToInt32(il, at);
                try
                {
                    if (method.Module.ResolveMethod(token, typeArgs, methodArgs) is { } called && !called.ContainsGenericParameters)
                    {
                        if (called.DeclaringType is { IsGenericType: true } owner)
                            owners.Add(owner);
                        if (OverValueType(called) && HasBody(called) && seen.Add(called))
                            into.Add((called, depth));
                    }
                }
                catch (Exception)
                {
                    // A token the reflection cannot resolve here is left to the compiler at its first call.
                }
            }
            at += OperandSize(op, il, at);
        }
    }

    static bool OverValueType(MethodBase m) =>
        (m.IsGenericMethod && m.GetGenericArguments().Any(a => a.IsValueType))
        || (m.DeclaringType is { IsGenericType: true } t && t.GetGenericArguments().Any(a => a.IsValueType));

    static int OperandSize(OpCode op, byte[] il, int at) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + 4 * BitConverter.ToInt32(il, at) : il.Length,
        _ => 4,
    };
}
