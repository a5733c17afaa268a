using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Engine.Scenes;

namespace Busway.Desktop;

/// <summary>
/// What the host does for a built scene while the loading screen still shows, a slice per frame:
/// compiles the code its components run (the first frames after loading otherwise spend tens of
/// milliseconds compiling the first Update of every kind of object), runs the physics, a delayed
/// call and a scene search once on a few objects of its own, lets the renderer upload, and
/// sweeps the loading's garbage in a frame of its own, so the frame that activates the scene does
/// only the activating.
/// </summary>
public sealed class BehindLoading(Func<Scene, bool>? render)
{
    /// <summary>Milliseconds of compiling per loading frame, so the bar keeps moving.</summary>
    public const double CompileBudgetMs = 30;

    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    // Types compiled once stay compiled for the rest of the process.
    static readonly HashSet<Type> Compiled = new();

    // The rehearsal runs once per process too: what it compiles stays compiled.
    static bool s_rehearsed;

    Scene? _scene;
    readonly Queue<MethodBase> _methods = new();
    readonly Rehearsal _rehearsal = new();
    bool _compiled;
    bool _rendered;
    bool _swept;

    public bool Prepare(Scene scene)
    {
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _compiled = _rendered = _swept = false;
            _methods.Clear();
            Collect(scene);
        }
        if (!_compiled)
        {
            _compiled = CompileSome();
            return false;
        }
        if (!s_rehearsed)
        {
            s_rehearsed = _rehearsal.Step();
            return false;
        }
        // Asked again once done, the renderer would take the scene for a new one and build it all over.
        if (!_rendered && render is not null && !render(scene))
            return false;
        _rendered = true;
        if (!_swept)
        {
            _swept = true;
            Sweep();
            return false;
        }
        _scene = null;
        return true;
    }

    void Collect(Scene scene)
    {
        var types = new HashSet<Type>();
        var controllers = new HashSet<AnimatorController>();
        foreach (var root in scene.RootObjects)
            foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
            {
                types.Add(c.GetType());
                // Poses computed in code run from the first frame on, for every person at once.
                if (c is Animator { Controller: { } controller } && controllers.Add(controller))
                    foreach (var state in controller.States)
                        if (state.Motion is ProceduralMotion { Sampler.DeclaringType: { } sampler })
                            types.Add(sampler.DeclaringType ?? sampler);
            }
        foreach (var t in types)
            Enqueue(t);
        // What the objects were handed to call (a camera's occlusion test, a builder's closure) runs from the first frame too.
        foreach (var root in scene.RootObjects)
            foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
                EnqueueCalls(c, depth: 1);
        // The host's own code (drawing, uploading, its input and audio) runs from the first frame on, all of it.
        foreach (var t in typeof(BehindLoading).Assembly.GetTypes())
            Enqueue(t);
        // What the loop holds (input, physics, audio systems), and the helpers everything calls.
        if (GameLoop.Current is { } loop)
        {
            Enqueue(loop.GetType());
            foreach (var system in loop.Systems)
                Enqueue(system.GetType());
        }
        foreach (var asm in new[] { typeof(GameLoop).Assembly, typeof(Jitter2.World).Assembly, typeof(Busway.Kit.Traffic.TrafficDriver).Assembly })
            foreach (var t in asm.GetTypes())
                // Helpers, and the systems a scene brings in as it starts (animation, tweens).
                if ((t.IsAbstract && t.IsSealed) || (!t.IsAbstract && typeof(IEngineSystem).IsAssignableFrom(t)))
                    Enqueue(t);
    }

    static readonly Dictionary<Type, (FieldInfo[] Calls, FieldInfo[] Held)> FieldsOf = new();

    /// <summary>
    /// Enqueues the code behind the delegates an object holds, and behind those of the plain objects it
    /// holds (a camera rig's views), <paramref name="depth"/> levels down.
    /// </summary>
    void EnqueueCalls(object owner, int depth)
    {
        var (calls, held) = Fields(owner.GetType());
        foreach (var field in calls)
            if (field.GetValue(owner) is Delegate d)
                foreach (var call in d.GetInvocationList())
                    if (call.Method.DeclaringType is { } type)
                        Enqueue(type);
        if (depth > 0)
            foreach (var field in held)
                if (field.GetValue(owner) is { } inner)
                    EnqueueCalls(inner, depth - 1);
    }

    /// <summary>A type's delegate fields, and its fields holding plain objects of ours (base types' included).</summary>
    static (FieldInfo[] Calls, FieldInfo[] Held) Fields(Type type)
    {
        if (FieldsOf.TryGetValue(type, out var fields))
            return fields;
        var calls = new List<FieldInfo>();
        var held = new List<FieldInfo>();
        for (var t = type; t is not null && Ours(t); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (typeof(Delegate).IsAssignableFrom(f.FieldType))
                    calls.Add(f);
                else if (f.FieldType.IsClass && Ours(f.FieldType) && !typeof(EngineObject).IsAssignableFrom(f.FieldType))
                    held.Add(f);
        return FieldsOf[type] = ([.. calls], [.. held]);
    }

    /// <summary>Code of the game and its physics; the framework's own is mostly compiled ahead already.</summary>
    static bool Ours(Type t) => t.Assembly.GetName().Name is { } n && (n.StartsWith("Busway", StringComparison.Ordinal) || n == "Jitter2");

    void Enqueue(Type type)
    {
        if (type.IsGenericType && !type.IsGenericTypeDefinition)
        {
            // The types a collection holds are what its owner works with.
            foreach (var arg in type.GetGenericArguments())
                Enqueue(arg);
            return;
        }
        if (type.IsArray)
        {
            Enqueue(type.GetElementType()!);
            return;
        }
        if (type.ContainsGenericParameters || !Ours(type) || !Compiled.Add(type))
            return;
        foreach (var m in type.GetMethods(Declared))
            if (!m.IsAbstract && !m.ContainsGenericParameters && m.GetMethodBody() is not null)
                _methods.Enqueue(m);
        foreach (var ctor in type.GetConstructors(Declared))
            if (ctor.GetMethodBody() is not null)
                _methods.Enqueue(ctor);
        // Lambdas, iterators and routines live in nested compiler-made types; what the object holds it calls.
        foreach (var nested in type.GetNestedTypes(Declared))
            Enqueue(nested);
        foreach (var field in type.GetFields(Declared))
            Enqueue(field.FieldType);
        if (type.BaseType is { } b)
            Enqueue(b);
    }

    bool CompileSome()
    {
        var start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < CompileBudgetMs)
        {
            try
            {
                if (!_methods.TryDequeue(out var m))
                    return true;
                // A method that implements an interface gets its entry point only when first asked for
                // one; until then preparing it compiles nothing (a system's frame hooks, a routine's step).
                _ = m.MethodHandle.GetFunctionPointer();
                RuntimeHelpers.PrepareMethod(m.MethodHandle);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or BadImageFormatException or TypeLoadException)
            {
                // A method the runtime cannot compile ahead is simply compiled when first called.
            }
        }
        return false;
    }

    /// <summary>
    /// A full collection, the large-object heap compacted too: the loading's big buffers that grew by
    /// doubling (the physics tree's nodes, mesh arrays) would otherwise stay behind as committed holes.
    /// </summary>
    public static void Sweep()
    {
        // First: reading the memory map makes garbage the collection then takes with the rest.
        LetCompilerPagesGo();
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        TrimNativeHeap();
    }

    /// <summary>
    /// Tells the system the software GL's shader compiler (LLVM, some 50 MB of code that loading ran
    /// through while it compiled every shader) need not stay resident: its pages are the library
    /// file's own, unchanged, so they stay in the file cache and come back at the cost of a page-in
    /// should a shader compile later. Only mappings holding no page of our own are touched.
    /// </summary>
    static void LetCompilerPagesGo()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            foreach (var (start, length) in CleanMappings("/proc/self/smaps", "libLLVM"))
                _ = Madvise((nint)start, (nuint)length, DontNeed);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            // No such view of our own memory: nothing to hand back.
        }
    }

    const int DontNeed = 4;

    /// <summary>Address ranges of a library's read-only mappings with no private or anonymous page, from an smaps listing.</summary>
    public static List<(ulong Start, ulong Length)> CleanMappings(string smaps, string library)
    {
        var found = new List<(ulong, ulong)>();
        ulong start = 0, end = 0;
        var candidate = false;
        var dirty = false;
        void Close()
        {
            if (candidate && !dirty)
                found.Add((start, end - start));
            candidate = false;
        }
        foreach (var line in File.ReadLines(smaps))
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 5 && parts[0].Contains('-') && !parts[0].EndsWith(':'))
            {
                Close();
                var range = parts[0].Split('-');
                start = Convert.ToUInt64(range[0], 16);
                end = Convert.ToUInt64(range[1], 16);
                candidate = parts.Length >= 6 && parts[1].Length == 4 && parts[1][1] == '-' && Path.GetFileName(parts[5]).StartsWith(library, StringComparison.Ordinal);
                dirty = false;
            }
            else if (candidate && parts.Length >= 2 && parts[0] is "Private_Dirty:" or "Anonymous:" or "Swap:" && parts[1] != "0")
            {
                dirty = true;
            }
        }
        Close();
        return found;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "madvise")]
    static extern int Madvise(nint address, nuint length, int advice);

    /// <summary>
    /// Gives the C heap's free pages back to the system: uploading frees every vertex copy the
    /// loading made, and glibc keeps that space (resident) until asked.
    /// </summary>
    static void TrimNativeHeap()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: nothing to trim.
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int MallocTrim(nuint pad);
}
